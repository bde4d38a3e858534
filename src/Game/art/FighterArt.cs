using System;
using System.Collections.Generic;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Ragdoll fighter pictures. Paths: "Art/Fighter/{look}/{part}" with the part in lower case
    /// (torso, head, upperarm, lowerarm, hand, upperleg, lowerleg, foot); heroes 0 and 1 have one
    /// look ("hero0", "hero1") and ten hair pictures "Art/Fighter/hero0/hair_N"; heroes 2 and 3
    /// have a look per tier ("hero2_t0" .. "hero2_t9"). Portraits: "Art/Avatar/{look}".
    /// </summary>
    public static partial class FighterArt
    {
        public const int HairStyles = 10;
        public const int Tiers = 10;

        static readonly string[] PartNames = { "torso", "head", "upperarm", "lowerarm", "hand", "upperleg", "lowerleg", "foot" };

        /// <summary>Keys of the enemy looks, first family then second; bosses included.</summary>
        public static IReadOnlyList<string> EnemyKeys
        {
            get
            {
                var l = new List<string>();
                for (int i = 0; i < FighterLook.Enemies.Count; i++) l.Add(FighterLook.Enemies[i].Key);
                return l;
            }
        }

        /// <summary>An enemy look by key (a base look or a template's look), or null.</summary>
        public static FighterLook Enemy(string key)
        {
            for (int i = 0; i < FighterLook.Enemies.Count; i++)
                if (FighterLook.Enemies[i].Key == key) return FighterLook.Enemies[i];
            var t = TemplateLooks();
            for (int i = 0; i < t.Count; i++)
                if (t[i].Key == key) return t[i];
            return null;
        }

        /// <summary>
        /// The look of an enemy template: family 1 (<see cref="EnemyName"/>) or 2
        /// (<see cref="EnemyNameMarvel"/>). Templates of a family cycle through its base looks, each
        /// round in other colours, so every template has a look of its own. Key "e{family}_{name}".
        /// </summary>
        public static string EnemyLookKey(int family, string templateName) => "e" + (family == 2 ? 2 : 1) + "_" + templateName;

        static List<FighterLook> _templateLooks;

        internal static List<FighterLook> TemplateLooks()
        {
            if (_templateLooks != null) return _templateLooks;
            var list = new List<FighterLook>();
            for (int fam = 1; fam <= 2; fam++)
            {
                var names = fam == 1 ? Enum.GetNames(typeof(EnemyName)) : Enum.GetNames(typeof(EnemyNameMarvel));
                var bases = new List<FighterLook>();
                for (int i = 0; i < FighterLook.Enemies.Count; i++)
                    if (FighterLook.Enemies[i].Family == fam) bases.Add(FighterLook.Enemies[i]);
                for (int i = 0; i < names.Length; i++)
                {
                    var b = bases[i % bases.Count];
                    int round = i / bases.Count;
                    var l = b.Clone();
                    l.Key = EnemyLookKey(fam, names[i]);
                    float hue = round == 0 ? 0 : round == 1 ? 48 : round == 2 ? -62 : 125;
                    l.Primary = Pal.Shift(b.Primary, hue);
                    l.Secondary = Pal.Shift(b.Secondary, hue * 0.5f);
                    l.Accent = Pal.Shift(b.Accent, -hue);
                    if (b.Face == FaceKind.Goblin || b.Face == FaceKind.Imp || b.Face == FaceKind.Orc) l.Skin = Pal.Shift(b.Skin, hue * 0.6f);
                    if (b.Face == FaceKind.Human && round > 0)
                    {
                        // Later rounds of the raiders change skin, beard and headgear as well.
                        uint[] skins = { 0xc98b62, 0x8a5a3a, 0xf0c8a8 };
                        Headgear[] gear = { Headgear.Cap, Headgear.Helmet, Headgear.Bandana, Headgear.Hood, Headgear.None };
                        l.Skin = Pal.Rgb(skins[(round + i) % skins.Length]);
                        l.Beard = b.Beard ^ (round % 2 == 1);
                        if (!b.IsBoss) l.Headgear = gear[(i + round) % gear.Length];
                        l.Hair = Pal.Shift(b.Hair, hue * 0.3f, 0, round * 6);
                    }
                    list.Add(l);
                }
            }
            _templateLooks = list;
            return list;
        }

        /// <summary>The look key of a hero at a tier (heroes 0 and 1 have one look).</summary>
        public static string HeroKey(int heroId, int tier) =>
            heroId <= 0 ? "hero0" : heroId == 1 ? "hero1" : "hero" + Math.Min(heroId, 3) + "_t" + Math.Clamp(tier, 0, Tiers - 1);

        /// <summary>How many parts a fighter picture set has (the values of <see cref="FighterPart"/>).</summary>
        public static int PartCount => PartNames.Length;

        public static string PartPath(string lookKey, FighterPart part) => "Art/Fighter/" + lookKey + "/" + PartNames[(int)part];
        /// <summary>A hero's body-part picture at a tier (one tier per ten levels; heroes 0 and 1 have one).</summary>
        public static string HeroPartPath(int heroId, int tier, FighterPart part) => PartPath(HeroKey(heroId, tier), part);

        public static string HairPath(int heroId, int index) => "Art/Fighter/hero" + (heroId == 1 ? 1 : 0) + "/hair_" + Math.Clamp(index, 0, HairStyles - 1);
        public static string AvatarPath(string lookKey) => "Art/Avatar/" + lookKey;
        /// <summary>The avatar of an enemy template; its sprite is named after the template, as the pool looks it up.</summary>
        public static string TemplateAvatarPath(int family, string templateName) => AvatarPath(EnemyLookKey(family, templateName));
        /// <summary>The whole fighter standing with its bow, for screens (pivot at the feet).</summary>
        public static string PreviewPath(string lookKey) => "Art/Fighter/" + lookKey + "/preview";
        /// <summary>Hero 0 or 1 standing with its bow and the hair of a band (0 to 9), for the hero page.</summary>
        public static string PreviewHairPath(int heroId, int hair) => "Art/Fighter/hero" + (heroId == 1 ? 1 : 0) + "/preview_hair_" + Math.Clamp(hair, 0, HairStyles - 1);

        internal static void Register(ArtRegistry.Entries c)
        {
            var looks = new List<FighterLook>();
            looks.Add(FighterLook.Hero(0, 0));
            looks.Add(FighterLook.Hero(1, 0));
            for (int t = 0; t < Tiers; t++) { looks.Add(FighterLook.Hero(2, t)); looks.Add(FighterLook.Hero(3, t)); }
            looks.AddRange(FighterLook.Enemies);
            looks.AddRange(TemplateLooks());
            foreach (var look in looks)
            {
                var l = look;
                for (int p = 0; p < PartNames.Length; p++)
                {
                    var part = (FighterPart)p;
                    c.Image(PartPath(l.Key, part), () => Part(l, part));
                }
                c.Image(AvatarPath(l.Key), () => Avatar(l, null));
                c.Image(PreviewPath(l.Key), () => Assembled(l, null));
            }
            for (int h = 0; h < 2; h++)
                for (int i = 0; i < HairStyles; i++)
                {
                    int hero = h, idx = i;
                    c.Image(HairPath(hero, idx), () => HairPicture(hero, idx));
                    c.Image(PreviewHairPath(hero, idx), () => Assembled(FighterLook.Hero(hero, 0), idx));
                }
            // Portraits of heroes 0 and 1 wear their first hair.
            c.Image(AvatarPath("hero0"), () => Avatar(FighterLook.Hero(0, 0), 0));
            c.Image(AvatarPath("hero1"), () => Avatar(FighterLook.Hero(1, 0), 0));
            c.Image(PreviewPath("hero0"), () => Assembled(FighterLook.Hero(0, 0), 0));
            c.Image(PreviewPath("hero1"), () => Assembled(FighterLook.Hero(1, 0), 0));
        }

        internal static ArtImage Part(FighterLook l, FighterPart part)
        {
            switch (part)
            {
                case FighterPart.Torso: return Torso(l);
                case FighterPart.Head: return Head(l);
                case FighterPart.UpperArm: return Limb(l, part, 1.2f, 0.19f, 0.15f);
                case FighterPart.LowerArm: return Limb(l, part, 1.05f, 0.15f, 0.13f);
                case FighterPart.Hand: return Hand(l);
                case FighterPart.UpperLeg: return Limb(l, part, 1.5f, 0.23f, 0.19f);
                case FighterPart.LowerLeg: return Limb(l, part, 1.4f, 0.19f, 0.16f);
                default: return Foot(l);
            }
        }

        static bool Bony(FighterLook l) => l.Key == "skeleton";
        static bool Wrapped(FighterLook l) => l.Face == FaceKind.Wrapped;
        const float Line = 3f;
    }
}
