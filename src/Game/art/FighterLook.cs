/*
 * Describes how each fighter looks, as plain data that FighterArt reads while drawing. Enemy looks
 * are built once into the Enemies list, through E for common fighters and B for bosses, which
 * calls E and then adds the boss traits. FighterArt clones and recolours these entries to make the
 * template looks, so the shared ones must stay unchanged. Hero instead builds a fresh look on
 * every call, and for heroes 2 and 3 it derives colours and features from the tier.
 */
using System.Collections.Generic;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>Headgear drawn on a fighter's head picture.</summary>
    public enum Headgear { None, Headband, Hood, Helmet, Crown, HornHelmet, JesterHat, Cap, Bandana, Visor }

    /// <summary>Face drawn on a fighter's head picture.</summary>
    public enum FaceKind { Human, Goblin, Skull, Orc, Imp, Mask, Wrapped }

    /// <summary>The colours and features of one fighter look.</summary>
    public sealed class FighterLook
    {
        /// <summary>
        /// Part of the picture paths, so it must be unique. Drawing code also tests it: "skeleton"
        /// selects bare bones and a "hero2" prefix the diamonds on the legs, so renaming a key can
        /// change the picture.
        /// </summary>
        public string Key;
        /// <summary>0 the hero, 1 the first enemy family (human raiders), 2 the second (monsters).</summary>
        public int Family;
        public bool IsBoss;
        public Headgear Headgear;
        public FaceKind Face;
        /// <summary>Width factor of the body: 1 normal, bosses are broader.</summary>
        public float Build = 1f;
        /// <summary>Suggested scale of the fighter object relative to a normal fighter.</summary>
        public float SuggestedScale = 1f;
        /// <summary>Armour level 0..9: more plates, trims and glow.</summary>
        public int Tier;
        public bool Armoured;
        public bool Cape;
        public bool Beard;
        internal SKColor Skin, Primary, Secondary, Accent, Hair, Boots, Gear, Eye;
        /// <summary>
        /// Bosses from B have tier 6 and do not reach this, so code that wants them to glow tests
        /// IsBoss as well.
        /// </summary>
        internal bool Glowing => Tier >= 8;

        /// <summary>
        /// A shallow copy is enough while the fields are strings and values; a mutable reference
        /// field added later would be shared between the base look and its clones.
        /// </summary>
        internal FighterLook Clone() => (FighterLook)MemberwiseClone();

        /// <summary>
        /// The order matters: FighterArt.TemplateLooks gives template i of a family the base look
        /// at i modulo the family's count. With seven looks per family, template 7 is the first
        /// look again in other colours, so inserting or moving an entry changes the look of many
        /// templates. A family without entries would make that modulo divide by zero.
        /// </summary>
        internal static readonly List<FighterLook> Enemies = new List<FighterLook>
        {
            // Raiders: the first enemy family.
            E("bandit", 1, FaceKind.Human, Headgear.Bandana, 0xe0a57e, 0x7a4b2a, 0x3d5a3a, 0xc23b2e, 0x2e1d14, 0x3a2a20, 0xc23b2e),
            E("poacher", 1, FaceKind.Human, Headgear.Cap, 0xc98b62, 0x5b6e3a, 0x8a6a3a, 0xe0c050, 0x4a2c1a, 0x2d2a22, 0x6d7f45),
            E("brute", 1, FaceKind.Human, Headgear.None, 0xb57a55, 0x6a3a2c, 0x4a4f5e, 0xd9a441, 0x1b1410, 0x2b2626, 0x8a8f9a, build: 1.2f, beard: true),
            E("sniper", 1, FaceKind.Mask, Headgear.Hood, 0xe8b896, 0x2f3b4f, 0x202838, 0x58c0d8, 0x15151c, 0x1c1e26, 0x2f3b4f),
            E("mercenary", 1, FaceKind.Human, Headgear.Helmet, 0xd9a07a, 0x8a2c2c, 0x5a5e6a, 0xe8c25a, 0x3a2418, 0x2e2a2a, 0x9aa3b0, armoured: true),
            B("warlord", 1, FaceKind.Human, Headgear.HornHelmet, 0xc98b62, 0x5a1e1e, 0x3a3a44, 0xf0c040, 0x6a3a1a, 0x241c1c, 0x7a808e, beard: true),
            B("shadow_king", 1, FaceKind.Mask, Headgear.Crown, 0xd8b49a, 0x2a1f3d, 0x121018, 0xe84a4a, 0x0c0a10, 0x141018, 0xf0c040),
            // Monsters: the second enemy family.
            E("goblin", 2, FaceKind.Goblin, Headgear.None, 0x7fbf4a, 0x7a5a32, 0x5a3e22, 0xd8c040, 0x2a2a18, 0x3a2a18, 0x7a5a32),
            E("skeleton", 2, FaceKind.Skull, Headgear.None, 0xeee6d0, 0x4a4a58, 0x30303c, 0x58e0ff, 0xeee6d0, 0x2a2a30, 0x8890a0),
            E("orc", 2, FaceKind.Orc, Headgear.Helmet, 0x6f9a5a, 0x5a4632, 0x7a2e22, 0xe0b040, 0x1e1a14, 0x2a2018, 0x8a8f9a, build: 1.2f),
            E("imp", 2, FaceKind.Imp, Headgear.None, 0xd8503a, 0x3a2a44, 0x24182c, 0xffd040, 0x2a1018, 0x1e1420, 0x3a2a44),
            E("mummy", 2, FaceKind.Wrapped, Headgear.None, 0xdccfa8, 0xc8b98e, 0x9a8a62, 0x40e0a0, 0x8a7a5a, 0x7a6a4a, 0xc8b98e),
            B("goblin_king", 2, FaceKind.Goblin, Headgear.Crown, 0x6fae3a, 0x6a1e6a, 0x3a1440, 0xf0c040, 0x2a2a18, 0x2a1a24, 0xf0c040, cape: true),
            B("lich", 2, FaceKind.Skull, Headgear.Hood, 0xe6e0cc, 0x3a2458, 0x1e1430, 0x7aff8a, 0xe6e0cc, 0x161020, 0x3a2458, cape: true),
        };

        /// <summary>
        /// Tier stays 0 and IsBoss false, so common enemies get none of the extras tied to a tier;
        /// armour and cape have to be asked for.
        /// </summary>
        static FighterLook E(string key, int fam, FaceKind face, Headgear gear, uint skin, uint prim, uint sec, uint acc, uint hair, uint boots, uint gearCol,
            float build = 1f, bool beard = false, bool armoured = false, bool cape = false) => new FighterLook
        {
            Key = key, Family = fam, Face = face, Headgear = gear, Skin = Pal.Rgb(skin), Primary = Pal.Rgb(prim), Secondary = Pal.Rgb(sec),
            Accent = Pal.Rgb(acc), Hair = Pal.Rgb(hair), Boots = Pal.Rgb(boots), Gear = Pal.Rgb(gearCol), Build = build, Beard = beard,
            Armoured = armoured, Cape = cape, Eye = Pal.Rgb(0x1a1420),
        };

        /// <summary>
        /// Unlike in E, the cape is on by default, and build and armour are not parameters because
        /// every boss gets 1.25 and armour.
        /// </summary>
        static FighterLook B(string key, int fam, FaceKind face, Headgear gear, uint skin, uint prim, uint sec, uint acc, uint hair, uint boots, uint gearCol,
            bool beard = false, bool cape = true)
        {
            var l = E(key, fam, face, gear, skin, prim, sec, acc, hair, boots, gearCol, 1.25f, beard, true, cape);
            l.IsBoss = true;
            l.SuggestedScale = 1.3f;
            // High enough for the shoulder spikes (6) and the chest gem (5).
            l.Tier = 6;
            // Skull and mask bosses have eyes in their accent, red for the shadow king and green
            // for the lich; the others keep the dark eye colour E sets.
            l.Eye = face == FaceKind.Skull || face == FaceKind.Mask ? Pal.Rgb(acc) : Pal.Rgb(0x1a1420);
            return l;
        }

        /// <summary>The four heroes; heroes 2 and 3 change with their tier (one per ten levels).</summary>
        internal static FighterLook Hero(int id, int tier)
        {
            // Runs from 0 at tier 0 to 1 at tier 9 and blends the jester's accent; the float
            // divisor matters, as whole-number division would give 0 up to tier 8.
            float t = tier / 9f;
            switch (id)
            {
                case 0: // ranger: green tunic, headband; the hair is a separate picture
                    return new FighterLook
                    {
                        Key = "hero0", Face = FaceKind.Human, Headgear = Headgear.Headband, Skin = Pal.Rgb(0xf0b88e),
                        Primary = Pal.Rgb(0x3f8f4a), Secondary = Pal.Rgb(0x6a4a2c), Accent = Pal.Rgb(0xf2c94c), Hair = Pal.Rgb(0x5a3520),
                        Boots = Pal.Rgb(0x4a3020), Gear = Pal.Rgb(0xd8443a), Eye = Pal.Rgb(0x1a1420),
                    };
                case 1: // duelist: crimson coat, dark trousers
                    return new FighterLook
                    {
                        Key = "hero1", Face = FaceKind.Human, Headgear = Headgear.None, Skin = Pal.Rgb(0xe8a97e),
                        Primary = Pal.Rgb(0xb8283a), Secondary = Pal.Rgb(0x2a2c3c), Accent = Pal.Rgb(0xf0d070), Hair = Pal.Rgb(0xc8ccd8),
                        Boots = Pal.Rgb(0x1e1c24), Gear = Pal.Rgb(0xf0d070), Eye = Pal.Rgb(0x1a1420), Cape = true,
                    };
                case 2: // jester: two-tone motley and a mask, brighter with every tier
                    return new FighterLook
                    {
                        Key = "hero2_t" + tier, Face = FaceKind.Mask, Headgear = Headgear.JesterHat, Skin = Pal.Rgb(0xf2c29a), Tier = tier,
                        Primary = Pal.Shift(Pal.Rgb(0x7a3aa8), -tier * 14f, tier * 2f, tier * 1.5f),
                        Secondary = Pal.Shift(Pal.Rgb(0x2a9a8a), tier * 11f),
                        Accent = Pal.Mix(Pal.Rgb(0xd8d0c0), Pal.Rgb(0xffd040), t), Hair = Pal.Rgb(0x2a1a30),
                        Boots = Pal.Darken(Pal.Shift(Pal.Rgb(0x7a3aa8), -tier * 14f), 0.35f), Gear = Pal.Mix(Pal.Rgb(0xd8d0c0), Pal.Rgb(0xffd040), t),
                        Eye = Pal.Rgb(0x1a1420),
                    };
                default: // sentinel: plate armour from iron to gold and crystal
                    // The last arm serves tier 9. The literals make metal an int, hence the casts
                    // to uint for Pal.Rgb.
                    var metal = tier switch
                    {
                        0 => 0x8a8f98, 1 => 0x9aa2ae, 2 => 0xb07a48, 3 => 0xc0c8d4, 4 => 0x5a7ab0,
                        5 => 0xd4a640, 6 => 0x3a3644, 7 => 0xc84a3a, 8 => 0xf0c848, _ => 0x8ae8ff,
                    };
                    return new FighterLook
                    {
                        Key = "hero3_t" + tier, Face = FaceKind.Human, Headgear = Headgear.Visor, Skin = Pal.Rgb(0xe0a882), Tier = tier,
                        Primary = Pal.Rgb((uint)metal), Secondary = Pal.Darken(Pal.Rgb((uint)metal), 0.3f),
                        Accent = tier >= 5 ? Pal.Rgb(0x58d8ff) : Pal.Rgb(0xd84040), Hair = Pal.Rgb(0x3a2a1a),
                        Boots = Pal.Darken(Pal.Rgb((uint)metal), 0.4f), Gear = Pal.Rgb((uint)metal), Eye = Pal.Rgb(0x1a1420),
                        Armoured = true, Cape = tier >= 3, Build = 1.08f,
                    };
            }
        }
    }
}
