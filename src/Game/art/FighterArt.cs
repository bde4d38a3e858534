using System;
using System.Collections.Generic;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Ragdoll fighter pictures. Paths: "Art/Fighter/{look}/{part}" with the part in lower case
    /// (torso, head, upperarm, lowerarm, hand, upperleg, lowerleg, foot); heroes 0 and 1 have one
    /// look ("hero0", "hero1") and ten hair pictures "Art/Fighter/hero0/hair_N"; heroes 2 and 3
    /// have a look per tier ("hero2_t0" .. "hero2_t9"). Portraits: "Art/Avatar/{look}".
    /// </summary>
    public static class FighterArt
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

        // ---- torso -------------------------------------------------------------------------

        static ArtImage Torso(FighterLook l)
        {
            float b = l.Build;
            using var s = Sketch.Begin(-1.3f, -1.6f, 2.5f, 4.1f, FighterRig.Ppu);
            if (l.Cape)
            {
                using var cape = new SKPathBuilder();
                cape.MoveTo(-0.35f * b, 1.85f);
                cape.CubicTo(-1.0f * b, 1.2f, -1.15f * b, -0.4f, -1.05f * b, -1.2f);
                cape.LineTo(-0.75f * b, -1.05f); cape.LineTo(-0.5f * b, -1.25f); cape.LineTo(-0.25f * b, -1.0f);
                cape.CubicTo(-0.3f, 0.2f, -0.1f, 1.2f, 0.2f * b, 1.8f);
                cape.Close();
                s.Shape(cape, l.IsBoss ? l.Accent == default ? l.Secondary : Pal.Darken(l.Primary, 0.2f) : Pal.Darken(l.Primary, 0.25f), Line);
            }
            if (Bony(l))
            {
                // Spine, ribs and pelvis.
                using var spine = Shapes.RoundRect(-0.09f, 0f, 0.18f, 1.85f, 0.08f);
                s.Shape(spine, l.Skin, Line, false);
                for (int i = 0; i < 4; i++)
                {
                    float y = 1.55f - i * 0.3f, w = 0.5f - i * 0.05f;
                    using var rib = new SKPathBuilder();
                    rib.MoveTo(-w, y - 0.12f); rib.QuadTo(0, y + 0.15f, w, y - 0.12f);
                    s.Stroke(rib, Pal.Outline(l.Skin), s.Px(11));
                    s.Stroke(rib, l.Skin, s.Px(6));
                }
                using var pelvis = Shapes.Ellipse(0, 0.1f, 0.42f, 0.2f);
                s.Shape(pelvis, l.Skin, Line);
                return s.End("torso");
            }
            using var body = new SKPathBuilder();
            body.MoveTo(-0.4f * b, 0f);
            body.LineTo(0.42f * b, 0f);
            body.CubicTo(0.5f * b, 0.7f, 0.6f * b, 1.4f, 0.52f * b, 1.8f);
            body.QuadTo(0.45f * b, 2.02f, 0.2f, 2.02f);
            body.LineTo(-0.2f, 2.02f);
            body.QuadTo(-0.47f * b, 2.02f, -0.52f * b, 1.8f);
            body.CubicTo(-0.58f * b, 1.4f, -0.48f * b, 0.7f, -0.4f * b, 0f);
            body.Close();
            s.Shape(body, l.Primary, Line);
            s.C.Save();
            s.C.ClipPath(body, SKClipOperation.Intersect, true);
            if (Wrapped(l))
            {
                for (int i = 0; i < 8; i++)
                    s.Line(-0.7f, 0.1f + i * 0.26f, 0.7f, 0.22f + i * 0.26f - (i % 2) * 0.1f, Pal.Darken(l.Primary, 0.18f), s.Px(2.5f));
            }
            else
            {
                // Collar opening at the front, showing skin.
                using var collar = Shapes.Poly(0.02f, 2.05f, 0.42f * b, 2.05f, 0.22f, 1.55f);
                s.Fill(collar, l.Face == FaceKind.Skull ? Pal.Darken(l.Primary, 0.3f) : l.Skin);
                s.Stroke(collar, Pal.Outline(l.Primary), s.Px(2));
                // Front seam.
                s.Line(0.26f * b, 1.5f, 0.3f * b, 0.3f, Pal.Darken(l.Primary, 0.25f), s.Px(2.5f));
            }
            if (l.Armoured)
            {
                using var plate = new SKPathBuilder();
                plate.MoveTo(-0.3f * b, 1.75f);
                plate.QuadTo(0.2f, 1.95f, 0.56f * b, 1.7f);
                plate.QuadTo(0.62f * b, 1.0f, 0.38f * b, 0.5f);
                plate.QuadTo(0.0f, 0.4f, -0.32f * b, 0.55f);
                plate.Close();
                s.Shape(plate, l.Gear, Line);
                s.Line(0.12f, 1.78f, 0.16f, 0.5f, Pal.Lighten(l.Gear, 0.35f), s.Px(2.5f));
                for (int i = 0; i < 3; i++)
                {
                    using var rivet = Shapes.Circle(-0.18f * b + i * 0.28f * b, 0.62f, 0.035f);
                    s.Fill(rivet, Pal.Lighten(l.Gear, 0.5f));
                }
            }
            // Sash or belt.
            using var belt = Shapes.Rect(-0.7f, 0.02f, 1.4f, 0.28f);
            s.Shape(belt, l.Secondary, Line, false);
            using var buckle = Shapes.RoundRect(0.18f * b, 0.04f, 0.22f, 0.24f, 0.04f);
            s.Shape(buckle, l.Accent, 2.5f, false);
            s.C.Restore();
            s.Stroke(body, Pal.Outline(l.Primary), s.Px(Line));
            if (l.Tier >= 5 || l.IsBoss)
            {
                using var gem = Shapes.Ngon(0.25f * b, 1.2f, l.IsBoss ? 5 : 4, 0.14f + 0.01f * l.Tier, 90);
                if (l.Glowing || l.IsBoss) s.Glow(gem, Pal.A(l.Accent, 150), 8);
                s.Shape(gem, l.Accent, 2.5f);
            }
            if (l.Armoured || l.IsBoss)
            {
                // Shoulder plate over the near shoulder.
                using var pad = new SKPathBuilder();
                pad.AddArc(new SKRect(-0.05f - 0.42f * b, 1.35f, -0.05f + 0.42f * b, 2.15f), 200, 140);
                pad.Close();
                s.Shape(pad, l.IsBoss ? l.Gear : Pal.Lighten(l.Gear, 0.05f), Line);
            }
            return s.End("torso");
        }

        // ---- head --------------------------------------------------------------------------

        const float HX = 0.05f, HY = 0.95f;

        static SKPath HeadShape(FighterLook l)
        {
            switch (l.Face)
            {
                case FaceKind.Goblin:
                    return Shapes.Ellipse(HX + 0.05f, HY - 0.05f, 0.78f, 0.66f);
                case FaceKind.Skull:
                {
                    SKPath p;
                    using (var b = new SKPathBuilder())
                    {
                        b.AddOval(new SKRect(HX - 0.7f, HY - 0.45f, HX + 0.72f, HY + 0.8f));
                        p = b.Detach();
                    }
                    using var jaw = Shapes.RoundRect(HX - 0.1f, HY - 0.78f, 0.72f, 0.55f, 0.18f);
                    var u = p.Op(jaw, SKPathOp.Union);
                    if (u == null) return p;
                    p.Dispose();
                    return u;
                }
                case FaceKind.Orc:
                    return Shapes.RoundRect(HX - 0.72f, HY - 0.8f, 1.5f, 1.55f, 0.55f);
                default:
                    return Shapes.Ellipse(HX, HY, 0.74f, 0.8f);
            }
        }

        static ArtImage Head(FighterLook l)
        {
            using var s = Sketch.Begin(-1.5f, -0.4f, 3.0f, 3.2f, FighterRig.Ppu);
            DrawHead(s, l, true);
            return s.End("head");
        }

        internal static void DrawHead(Sketch s, FighterLook l, bool neck)
        {
            var skin = l.Skin;
            if (neck)
            {
                using var n = Shapes.Rect(-0.16f, -0.1f, 0.32f, 0.45f);
                s.Shape(n, Pal.Darken(skin, 0.12f), Line, false);
            }
            if (l.Headgear == Headgear.Hood) HoodBack(s, l);
            if (l.Headgear == Headgear.JesterHat) JesterHat(s, l, true);
            if (l.Face == FaceKind.Goblin)
            {
                using var ear = Shapes.Poly(HX - 0.45f, HY + 0.2f, HX - 1.35f, HY + 0.55f, HX - 0.5f, HY - 0.25f);
                s.Shape(ear, skin, Line);
            }
            using var head = HeadShape(l);
            s.Shape(head, skin, Line);
            s.C.Save();
            s.C.ClipPath(head, SKClipOperation.Intersect, true);
            if (l.Face == FaceKind.Wrapped)
                for (int i = 0; i < 7; i++)
                    s.Line(HX - 0.9f, HY - 0.7f + i * 0.25f, HX + 0.9f, HY - 0.62f + i * 0.25f - (i % 2) * 0.12f, Pal.Darken(skin, 0.22f), s.Px(2.5f));
            // Cheek blush for the living.
            if (l.Face == FaceKind.Human || l.Face == FaceKind.Goblin || l.Face == FaceKind.Imp)
            {
                using var cheek = Shapes.Ellipse(HX + 0.38f, HY - 0.2f, 0.16f, 0.1f);
                s.Fill(cheek, Pal.A(Pal.Rgb(0xff6060), 50));
            }
            s.C.Restore();
            // Ear (humans and the like).
            if (l.Face == FaceKind.Human || l.Face == FaceKind.Mask || l.Face == FaceKind.Imp || l.Face == FaceKind.Orc)
            {
                using var ear = Shapes.Ellipse(HX - 0.12f, HY - 0.02f, 0.13f, 0.19f);
                s.Shape(ear, Pal.Darken(skin, 0.06f), 2.5f, false);
            }
            if (l.Face != FaceKind.Skull && l.Face != FaceKind.Wrapped)
            {
                // Nose on the front edge.
                float nx = l.Face == FaceKind.Goblin ? HX + 0.95f : HX + 0.78f;
                using var nose = l.Face == FaceKind.Goblin
                    ? Shapes.Poly(HX + 0.55f, HY + 0.05f, nx + 0.15f, HY - 0.2f, HX + 0.55f, HY - 0.25f)
                    : Shapes.Ellipse(nx - 0.04f, HY - 0.02f, 0.11f, 0.12f);
                s.Shape(nose, Pal.Darken(skin, 0.05f), 2.5f, false);
            }
            if (l.Beard)
            {
                using var beard = new SKPathBuilder();
                beard.MoveTo(HX - 0.2f, HY - 0.1f);
                beard.QuadTo(HX + 0.2f, HY - 0.35f, HX + 0.78f, HY - 0.2f);
                beard.QuadTo(HX + 0.7f, HY - 1.15f, HX + 0.15f, HY - 1.05f);
                beard.QuadTo(HX - 0.35f, HY - 0.8f, HX - 0.2f, HY - 0.1f);
                beard.Close();
                s.Shape(beard, l.Hair, Line);
            }
            Face(s, l);
            if (l.Face == FaceKind.Human && l.Family != 0 && l.Headgear != Headgear.Hood && l.Headgear != Headgear.Visor)
                EnemyHair(s, l);
            Gear(s, l);
        }

        static void Face(Sketch s, FighterLook l)
        {
            bool angry = l.Family != 0;
            switch (l.Face)
            {
                case FaceKind.Skull:
                {
                    for (int i = 0; i < 2; i++)
                    {
                        float ex = HX + 0.2f + i * 0.32f;
                        using var sock = Shapes.Ellipse(ex, HY + 0.15f, 0.13f, 0.16f);
                        s.Fill(sock, Pal.Rgb(0x1a1420));
                        using var glow = Shapes.Circle(ex + 0.02f, HY + 0.13f, 0.055f);
                        s.Glow(glow, Pal.A(l.Accent, 200), 4);
                        s.Fill(glow, l.Accent);
                    }
                    using var nose = Shapes.Poly(HX + 0.42f, HY - 0.05f, HX + 0.5f, HY - 0.22f, HX + 0.34f, HY - 0.22f);
                    s.Fill(nose, Pal.Rgb(0x1a1420));
                    for (int i = 0; i < 4; i++)
                        s.Line(HX + 0.05f + i * 0.15f, HY - 0.42f, HX + 0.05f + i * 0.15f, HY - 0.62f, Pal.Outline(l.Skin), s.Px(2));
                    s.Line(HX - 0.05f, HY - 0.52f, HX + 0.6f, HY - 0.52f, Pal.Outline(l.Skin), s.Px(2));
                    return;
                }
                case FaceKind.Mask:
                {
                    using var mask = new SKPathBuilder();
                    mask.MoveTo(HX - 0.05f, HY + 0.32f);
                    mask.QuadTo(HX + 0.45f, HY + 0.48f, HX + 0.8f, HY + 0.3f);
                    mask.LineTo(HX + 0.78f, HY - 0.05f);
                    mask.QuadTo(HX + 0.45f, HY + 0.05f, HX + 0.36f, HY - 0.08f);
                    mask.QuadTo(HX + 0.2f, HY + 0.02f, HX - 0.05f, HY - 0.02f);
                    mask.Close();
                    var mc = l.Family == 0 ? Pal.Darken(l.Primary, 0.45f) : Pal.Rgb(0x1a1420);
                    s.Shape(mask, mc, 2.5f);
                    for (int i = 0; i < 2; i++)
                    {
                        using var eye = Shapes.Ellipse(HX + 0.25f + i * 0.32f, HY + 0.17f, 0.09f, 0.065f);
                        s.Fill(eye, l.Family == 0 ? SKColors.White : l.Accent);
                    }
                    if (l.Family == 0) s.Stroke(mask, l.Accent, s.Px(3));
                    Mouth(s, l, angry);
                    return;
                }
                case FaceKind.Wrapped:
                {
                    using var gap = Shapes.RoundRect(HX + 0.05f, HY + 0.05f, 0.7f, 0.22f, 0.08f);
                    s.Fill(gap, Pal.Rgb(0x2a2018));
                    for (int i = 0; i < 2; i++)
                    {
                        using var eye = Shapes.Circle(HX + 0.25f + i * 0.3f, HY + 0.16f, 0.055f);
                        s.Glow(eye, Pal.A(l.Accent, 200), 4);
                        s.Fill(eye, l.Accent);
                    }
                    return;
                }
            }
            // Two eyes in three-quarter view: the near one larger, both looking ahead.
            for (int i = 0; i < 2; i++)
            {
                float ex = HX + 0.2f + i * 0.34f, ey = HY + 0.15f;
                float rx = i == 0 ? 0.1f : 0.12f, ry = i == 0 ? 0.14f : 0.16f;
                using var white = Shapes.Ellipse(ex, ey, rx, ry);
                s.Fill(white, SKColors.White);
                s.Stroke(white, Pal.Outline(l.Skin), s.Px(2));
                using var pupil = Shapes.Ellipse(ex + rx * 0.35f, ey - 0.01f, rx * 0.55f, ry * 0.6f);
                s.Fill(pupil, l.Face == FaceKind.Imp || l.Face == FaceKind.Goblin ? Pal.Rgb(0xffd030) : l.Eye);
                using var glint = Shapes.Circle(ex + rx * 0.5f, ey + ry * 0.3f, rx * 0.22f);
                s.Fill(glint, SKColors.White);
                // Brow: level for heroes, slanting down to the nose for enemies.
                float tilt = angry ? -0.09f : 0.03f;
                s.Line(ex - rx - 0.02f, ey + ry + 0.08f - (i == 0 ? -tilt : 0), ex + rx + 0.04f, ey + ry + 0.08f + (i == 1 ? tilt : 0) - (i == 0 ? 0 : 0),
                    Pal.Darken(l.Face == FaceKind.Human ? l.Hair : l.Skin, 0.4f), s.Px(4.5f));
            }
            Mouth(s, l, angry);
            if (l.Face == FaceKind.Orc)
                for (int i = 0; i < 2; i++)
                {
                    using var tusk = Shapes.Poly(HX + 0.3f + i * 0.3f, HY - 0.5f, HX + 0.36f + i * 0.3f, HY - 0.22f, HX + 0.42f + i * 0.3f, HY - 0.5f);
                    s.Shape(tusk, Pal.Rgb(0xf4ecd0), 2, false);
                }
            if (l.Face == FaceKind.Imp)
                for (int i = 0; i < 2; i++)
                {
                    float hx = HX - 0.25f + i * 0.55f;
                    using var horn = Shapes.Poly(hx - 0.12f, HY + 0.62f, hx + 0.05f - i * 0.05f, HY + 1.15f, hx + 0.14f, HY + 0.6f);
                    s.Shape(horn, Pal.Rgb(0x2a1a1a), 2.5f, false);
                }
        }

        static void Mouth(Sketch s, FighterLook l, bool angry)
        {
            using var m = new SKPathBuilder();
            float mx = HX + 0.5f, my = HY - 0.38f;
            if (angry) { m.MoveTo(mx - 0.17f, my - 0.02f); m.QuadTo(mx, my + 0.07f, mx + 0.17f, my - 0.04f); }
            else { m.MoveTo(mx - 0.15f, my + 0.03f); m.QuadTo(mx, my - 0.08f, mx + 0.17f, my + 0.04f); }
            s.Stroke(m, Pal.Darken(l.Skin, 0.55f), s.Px(3.5f));
        }

        static void EnemyHair(Sketch s, FighterLook l)
        {
            using var hair = new SKPathBuilder();
            hair.MoveTo(HX + 0.55f, HY + 0.6f);
            hair.QuadTo(HX + 0.1f, HY + 1.05f, HX - 0.55f, HY + 0.62f);
            hair.QuadTo(HX - 0.85f, HY + 0.2f, HX - 0.62f, HY - 0.4f);
            hair.LineTo(HX - 0.42f, HY - 0.1f);
            hair.QuadTo(HX - 0.3f, HY + 0.5f, HX + 0.55f, HY + 0.6f);
            hair.Close();
            s.Shape(hair, l.Hair, Line);
        }

        static void HoodBack(Sketch s, FighterLook l)
        {
            var col = Pal.Darken(l.Primary, 0.1f);
            using var hood = new SKPathBuilder();
            hood.MoveTo(HX + 0.75f, HY + 0.45f);
            hood.QuadTo(HX + 0.4f, HY + 1.35f, HX - 0.5f, HY + 1.0f);
            hood.QuadTo(HX - 1.2f, HY + 0.8f, HX - 1.1f, HY - 0.4f);
            hood.QuadTo(HX - 0.9f, HY - 0.95f, HX - 0.1f, HY - 1.0f);
            hood.LineTo(HX + 0.3f, HY - 0.7f);
            hood.Close();
            s.Shape(hood, col, Line);
        }

        static void Gear(Sketch s, FighterLook l)
        {
            switch (l.Headgear)
            {
                case Headgear.Headband:
                {
                    using var tail = new SKPathBuilder();
                    tail.MoveTo(HX - 0.6f, HY + 0.45f);
                    tail.QuadTo(HX - 1.0f, HY + 0.5f, HX - 1.35f, HY + 0.15f);
                    tail.LineTo(HX - 1.2f, HY + 0.05f);
                    tail.QuadTo(HX - 0.9f, HY + 0.3f, HX - 0.6f, HY + 0.3f);
                    tail.Close();
                    s.Shape(tail, l.Gear, 2.5f, false);
                    using var band = new SKPathBuilder();
                    band.MoveTo(HX - 0.7f, HY + 0.3f);
                    band.QuadTo(HX, HY + 0.6f, HX + 0.72f, HY + 0.42f);
                    band.LineTo(HX + 0.7f, HY + 0.6f);
                    band.QuadTo(HX, HY + 0.78f, HX - 0.66f, HY + 0.5f);
                    band.Close();
                    s.Shape(band, l.Gear, 2.5f, false);
                    break;
                }
                case Headgear.Hood:
                {
                    var col = Pal.Darken(l.Primary, 0.1f);
                    using var rim = new SKPathBuilder();
                    rim.MoveTo(HX + 0.8f, HY + 0.4f);
                    rim.QuadTo(HX + 0.35f, HY + 1.2f, HX - 0.5f, HY + 0.95f);
                    rim.QuadTo(HX - 0.2f, HY + 0.5f, HX + 0.05f, HY + 0.55f);
                    rim.QuadTo(HX + 0.45f, HY + 0.7f, HX + 0.8f, HY + 0.4f);
                    rim.Close();
                    s.Shape(rim, col, Line);
                    break;
                }
                case Headgear.Helmet:
                case Headgear.HornHelmet:
                {
                    if (l.Headgear == Headgear.HornHelmet)
                        for (int i = 0; i < 2; i++)
                        {
                            float bx = HX - 0.45f + i * 0.75f, dir = i == 0 ? -1f : 1f;
                            using var horn = new SKPathBuilder();
                            horn.MoveTo(bx - 0.16f, HY + 0.62f);
                            horn.QuadTo(bx + dir * 0.6f, HY + 0.95f, bx + dir * 0.38f, HY + 1.75f);
                            horn.QuadTo(bx + dir * 0.15f, HY + 1.0f, bx + 0.18f, HY + 0.72f);
                            horn.Close();
                            s.Shape(horn, Pal.Rgb(0xf0e6cc), Line);
                        }
                    using var dome = new SKPathBuilder();
                    dome.AddArc(new SKRect(HX - 0.82f, HY - 0.35f, HX + 0.82f, HY + 1.02f), 0, 180);
                    dome.Close();
                    s.Shape(dome, l.Gear, Line);
                    using var brim = Shapes.RoundRect(HX - 0.88f, HY + 0.28f, 1.78f, 0.16f, 0.07f);
                    s.Shape(brim, Pal.Darken(l.Gear, 0.15f), 2.5f, false);
                    using var guard = Shapes.RoundRect(HX + 0.62f, HY - 0.05f, 0.12f, 0.45f, 0.05f);
                    s.Shape(guard, Pal.Darken(l.Gear, 0.1f), 2.5f, false);
                    break;
                }
                case Headgear.Crown:
                {
                    var gold = Pal.Rgb(0xf2c440);
                    using var crown = Shapes.Poly(HX - 0.6f, HY + 0.62f, HX - 0.68f, HY + 1.35f, HX - 0.33f, HY + 1.05f, HX + 0.02f, HY + 1.5f,
                        HX + 0.36f, HY + 1.05f, HX + 0.7f, HY + 1.35f, HX + 0.62f, HY + 0.62f);
                    s.Glow(crown, Pal.A(gold, 120), 6);
                    s.Shape(crown, gold, Line);
                    for (int i = 0; i < 3; i++)
                    {
                        using var gem = Shapes.Circle(HX - 0.33f + i * 0.35f, HY + 0.82f, 0.08f);
                        s.Shape(gem, i == 1 ? l.Accent : Pal.Rgb(0x40a0ff), 2, false);
                    }
                    break;
                }
                case Headgear.JesterHat:
                    JesterHat(s, l, false);
                    break;
                case Headgear.Cap:
                {
                    using var cap = new SKPathBuilder();
                    cap.AddArc(new SKRect(HX - 0.78f, HY - 0.1f, HX + 0.78f, HY + 0.98f), 0, 180);
                    cap.Close();
                    s.Shape(cap, l.Gear, Line);
                    using var bill = Shapes.Poly(HX + 0.5f, HY + 0.46f, HX + 1.25f, HY + 0.36f, HX + 1.2f, HY + 0.46f, HX + 0.5f, HY + 0.62f);
                    s.Shape(bill, Pal.Darken(l.Gear, 0.2f), 2.5f, false);
                    break;
                }
                case Headgear.Bandana:
                {
                    using var cloth = new SKPathBuilder();
                    cloth.AddArc(new SKRect(HX - 0.78f, HY - 0.05f, HX + 0.78f, HY + 0.92f), 0, 180);
                    cloth.Close();
                    s.Shape(cloth, l.Gear, Line);
                    using var knot = Shapes.Poly(HX - 0.7f, HY + 0.45f, HX - 1.25f, HY + 0.7f, HX - 1.15f, HY + 0.2f, HX - 1.3f, HY - 0.1f, HX - 0.72f, HY + 0.3f);
                    s.Shape(knot, l.Gear, 2.5f, false);
                    for (int i = 0; i < 3; i++)
                    {
                        using var dot = Shapes.Circle(HX - 0.3f + i * 0.32f, HY + 0.68f - (i == 1 ? -0.08f : 0), 0.05f);
                        s.Fill(dot, Pal.Lighten(l.Gear, 0.6f));
                    }
                    break;
                }
                case Headgear.Visor:
                {
                    if (l.Tier >= 3)
                    {
                        using var plume = new SKPathBuilder();
                        plume.MoveTo(HX - 0.1f, HY + 0.85f);
                        plume.CubicTo(HX - 0.3f, HY + 1.6f, HX - 1.0f, HY + 1.5f, HX - 1.3f, HY + 0.9f);
                        plume.CubicTo(HX - 0.8f, HY + 1.1f, HX - 0.5f, HY + 1.0f, HX - 0.3f, HY + 0.75f);
                        plume.Close();
                        s.Shape(plume, l.Accent, Line);
                    }
                    using var helm = Shapes.RoundRect(HX - 0.8f, HY - 0.85f, 1.62f, 1.85f, 0.7f);
                    s.Shape(helm, l.Gear, Line);
                    using var slit = Shapes.RoundRect(HX + 0.05f, HY + 0.08f, 0.78f, 0.15f, 0.06f);
                    if (l.Tier >= 5) s.Glow(slit, Pal.A(l.Accent, 220), 6);
                    s.Fill(slit, l.Tier >= 5 ? l.Accent : Pal.Rgb(0x14121a));
                    s.Line(HX + 0.2f, HY - 0.15f, HX + 0.2f, HY - 0.6f, Pal.Darken(l.Gear, 0.35f), s.Px(2.5f));
                    s.Line(HX + 0.4f, HY - 0.15f, HX + 0.4f, HY - 0.6f, Pal.Darken(l.Gear, 0.35f), s.Px(2.5f));
                    s.Line(HX - 0.3f, HY + 0.9f, HX - 0.3f, HY - 0.75f, Pal.Lighten(l.Gear, 0.3f), s.Px(3));
                    break;
                }
            }
        }

        static void JesterHat(Sketch s, FighterLook l, bool back)
        {
            // Two floppy points: the back one behind the head, the front one over it.
            float dir = back ? -1f : 1f;
            var col = back ? l.Secondary : l.Primary;
            using var lobe = new SKPathBuilder();
            lobe.MoveTo(HX - 0.65f, HY + 0.45f);
            lobe.CubicTo(HX - 0.2f * dir, HY + 1.6f, HX + 0.9f * dir, HY + 1.7f, HX + 1.15f * dir, HY + 0.8f);
            lobe.CubicTo(HX + 0.7f * dir, HY + 1.2f, HX + 0.2f, HY + 1.0f, HX + 0.65f, HY + 0.45f);
            lobe.Close();
            s.Shape(lobe, col, Line);
            using var bell = Shapes.Circle(HX + 1.15f * dir, HY + 0.72f, 0.13f + 0.006f * l.Tier);
            if (l.Tier >= 7) s.Glow(bell, Pal.A(l.Accent, 160), 6);
            s.Shape(bell, l.Accent, 2.5f);
            if (!back)
            {
                using var band = Shapes.RoundRect(HX - 0.75f, HY + 0.36f, 1.52f, 0.24f, 0.1f);
                s.Shape(band, l.Accent, 2.5f, false);
                for (int i = 0; i < 4; i++)
                {
                    using var d = Shapes.Ngon(HX - 0.5f + i * 0.34f, HY + 0.48f, 4, 0.08f, 90);
                    s.Fill(d, i % 2 == 0 ? l.Primary : l.Secondary);
                }
            }
        }

        // ---- hair --------------------------------------------------------------------------

        internal static ArtImage HairPicture(int hero, int idx)
        {
            using var s = Sketch.Begin(-1.5f, -0.4f, 3.0f, 3.2f, FighterRig.Ppu);
            DrawHair(s, hero, idx);
            return s.End("hair");
        }

        static readonly uint[] Hair0 = { 0x4a2c18, 0x5a3520, 0x6e3a1e, 0x8a3a1a, 0xa8401a, 0xc04a1c, 0xd85a1e, 0xe86a20, 0xf07a28, 0xff8a30 };
        static readonly uint[] Hair1 = { 0xb8bcc8, 0xc0c6d4, 0xc8d0e0, 0xa8c4e8, 0x90b8f0, 0x78a8f8, 0x88c0ff, 0xa0d4ff, 0xc0e4ff, 0xe0f4ff };

        internal static void DrawHair(Sketch s, int hero, int idx)
        {
            var col = Pal.Rgb(hero == 1 ? Hair1[idx] : Hair0[idx]);
            using var hair = new SKPathBuilder();
            if (hero == 1)
            {
                // Swept back into pointed strands that grow longer with every style.
                float tail = 0.25f + idx * 0.09f;
                int strands = 3 + idx / 3;
                hair.MoveTo(HX + 0.74f, HY + 0.36f);
                hair.QuadTo(HX + 0.62f, HY + 0.95f, HX + 0.1f, HY + 1.0f);
                hair.QuadTo(HX - 0.45f, HY + 1.02f, HX - 0.65f, HY + 0.78f);
                for (int j = 0; j < strands; j++)
                {
                    float y = HY + 0.78f - j * (1.05f / strands);
                    float len = tail * (1f - j * 0.12f);
                    hair.LineTo(HX - 0.75f - len, y - 0.12f - len * 0.35f);
                    hair.LineTo(HX - 0.66f, y - 1.05f / strands);
                }
                hair.LineTo(HX - 0.5f, HY - 0.32f);
                hair.QuadTo(HX - 0.42f, HY + 0.35f, HX + 0.0f, HY + 0.52f);
                hair.QuadTo(HX + 0.35f, HY + 0.62f, HX + 0.48f, HY + 0.5f);
                hair.LineTo(HX + 0.56f, HY + 0.3f);
                hair.Close();
            }
            else
            {
                // Spiky crown of hair; spikes grow longer and more numerous.
                int n = 4 + idx / 2;
                float len = 0.35f + idx * 0.06f;
                var pts = new List<SKPoint>();
                for (int i = 0; i <= n; i++)
                {
                    float a = (35f + i * (170f / n)) * MathF.PI / 180f;
                    float r0 = 0.74f;
                    var baseP = new SKPoint(HX + MathF.Cos(a) * r0, HY + 0.05f + MathF.Sin(a) * r0 * 1.05f);
                    pts.Add(baseP);
                    if (i < n)
                    {
                        float am = (35f + (i + 0.5f) * (170f / n)) * MathF.PI / 180f;
                        float sweep = -0.25f; // spikes lean back
                        float rr = r0 + len * (i == 0 ? 0.6f : 1f);
                        pts.Add(new SKPoint(HX + MathF.Cos(am + sweep) * rr, HY + 0.05f + MathF.Sin(am + sweep) * rr));
                    }
                }
                hair.MoveTo(HX + 0.5f, HY + 0.35f);
                for (int i = 0; i < pts.Count; i++) hair.LineTo(pts[i]);
                hair.LineTo(HX - 0.55f, HY - 0.3f);
                hair.QuadTo(HX - 0.45f, HY + 0.45f, HX + 0.1f, HY + 0.55f);
                hair.Close();
            }
            if (idx >= 8) s.Glow(hair, Pal.A(Pal.Lighten(col, 0.3f), 170), 10);
            s.Shape(hair, col, Line);
            if (hero == 1)
            {
                using var streak = new SKPathBuilder();
                streak.MoveTo(HX + 0.5f, HY + 0.8f);
                streak.QuadTo(HX - 0.1f, HY + 0.98f, HX - 0.6f, HY + 0.6f);
                s.Stroke(streak, Pal.Lighten(col, 0.45f), s.Px(4));
            }
        }

        // ---- limbs -------------------------------------------------------------------------

        static ArtImage Limb(FighterLook l, FighterPart part, float len, float r0, float r1)
        {
            float b = l.Build;
            r0 *= b; r1 *= b;
            float pad = 0.5f;
            using var s = Sketch.Begin(-r0 - pad, -len - r1 - pad, 2 * (r0 + pad), len + r0 + r1 + 2 * pad, FighterRig.Ppu);
            bool arm = part == FighterPart.UpperArm || part == FighterPart.LowerArm;
            bool upper = part == FighterPart.UpperArm || part == FighterPart.UpperLeg;
            if (Bony(l))
            {
                using var bone = Shapes.Capsule(0, 0, 0, -len, r0 * 0.45f, r1 * 0.45f);
                s.Shape(bone, l.Skin, Line, false);
                using var k0 = Shapes.Circle(0, 0, r0 * 0.7f);
                s.Shape(k0, l.Skin, Line, false);
                using var k1 = Shapes.Circle(0, -len, r1 * 0.65f);
                s.Shape(k1, l.Skin, Line, false);
                return s.End(part.ToString());
            }
            SKColor col;
            if (arm) col = upper ? l.Primary : (l.Armoured ? l.Gear : l.Skin);
            else col = l.Secondary;
            using var limb = Shapes.Capsule(0, 0, 0, -len, r0, r1);
            s.Shape(limb, col, Line);
            s.C.Save();
            s.C.ClipPath(limb, SKClipOperation.Intersect, true);
            if (Wrapped(l))
                for (int i = 0; i < 7; i++)
                    s.Line(-0.5f, -i * len / 6f, 0.5f, -i * len / 6f - 0.12f, Pal.Darken(col, 0.2f), s.Px(2.5f));
            if (part == FighterPart.LowerArm && !l.Armoured && !Wrapped(l))
            {
                // Bracer over the forearm.
                using var bracer = Shapes.Rect(-0.5f, -len - 0.2f, 1f, len * 0.55f + 0.2f);
                s.Shape(bracer, l.Family == 0 ? l.Secondary : Pal.Darken(l.Primary, 0.2f), Line, false);
            }
            if (part == FighterPart.LowerLeg && !Wrapped(l))
            {
                using var boot = Shapes.Rect(-0.5f, -len - 0.3f, 1f, len * 0.6f + 0.3f);
                s.Shape(boot, l.Boots, Line, false);
                using var cuff = Shapes.Rect(-0.5f, -len * 0.42f - 0.04f, 1f, 0.14f);
                s.Fill(cuff, Pal.Lighten(l.Boots, 0.2f));
            }
            if (l.Armoured && (part == FighterPart.UpperLeg || part == FighterPart.LowerLeg))
            {
                using var plate = Shapes.RoundRect(-r0 * 0.2f, -len * 0.9f, r0 * 1.2f, len * 0.75f, 0.08f);
                s.Shape(plate, l.Gear, 2.5f, false);
            }
            s.C.Restore();
            s.Stroke(limb, Pal.Outline(col), s.Px(Line));
            if (part == FighterPart.UpperArm && (l.Armoured || l.IsBoss || l.Tier >= 4))
            {
                using var pad2 = Shapes.Ellipse(0, -0.05f, r0 * 1.6f, r0 * 1.25f);
                s.Shape(pad2, l.Gear, Line);
                if (l.Tier >= 6 || l.IsBoss)
                {
                    using var spike = Shapes.Poly(-0.1f, r0 * 0.9f, 0, r0 * 0.9f + 0.28f, 0.1f, r0 * 0.9f);
                    s.Shape(spike, Pal.Lighten(l.Gear, 0.3f), 2, false);
                }
            }
            if (part == FighterPart.UpperLeg && l.Family == 0 && l.Key.StartsWith("hero2", StringComparison.Ordinal))
            {
                // Motley: diamonds down the leg.
                for (int i = 0; i < 3; i++)
                {
                    using var d = Shapes.Ngon(0, -0.3f - i * 0.45f, 4, 0.14f, 90);
                    s.Fill(d, l.Primary);
                }
            }
            return s.End(part.ToString());
        }

        static ArtImage Hand(FighterLook l)
        {
            using var s = Sketch.Begin(-0.6f, -0.75f, 1.2f, 1.05f, FighterRig.Ppu);
            var col = Bony(l) ? l.Skin : l.Armoured ? Pal.Lighten(l.Gear, 0.05f) : l.Face == FaceKind.Mask && l.Family == 0 ? l.Accent : l.Skin;
            using var fist = Shapes.RoundRect(-0.2f * l.Build, -0.4f, 0.4f * l.Build, 0.42f, 0.16f);
            s.Shape(fist, col, Line);
            using var thumb = Shapes.Ellipse(0.17f * l.Build, -0.12f, 0.08f, 0.12f);
            s.Shape(thumb, col, 2.5f, false);
            return s.End("hand");
        }

        static ArtImage Foot(FighterLook l)
        {
            using var s = Sketch.Begin(-0.6f, -0.6f, 1.5f, 0.9f, FighterRig.Ppu);
            var col = Bony(l) ? l.Skin : l.Boots;
            using var boot = new SKPathBuilder();
            boot.MoveTo(-0.2f, 0.1f);
            boot.LineTo(0.14f, 0.1f);
            boot.QuadTo(0.22f, -0.02f, 0.42f, -0.05f);
            boot.QuadTo(0.62f, -0.08f, 0.6f, -0.2f);
            boot.LineTo(-0.22f, -0.2f);
            boot.Close();
            s.Shape(boot, col, Line);
            if (!Bony(l))
            {
                using var sole = Shapes.Rect(-0.22f, -0.2f, 0.82f, 0.07f);
                s.Fill(sole, Pal.Darken(col, 0.45f));
            }
            return s.End("foot");
        }

        // ---- whole figure -----------------------------------------------------------------

        internal static ArtImage Assembled(FighterLook l, int? hair)
        {
            using var s = Sketch.Begin(-2.6f, -0.4f, 6.4f, 8.4f, FighterRig.Ppu);
            var parts = new ArtImage[8];
            for (int i = 0; i < 8; i++) parts[i] = Part(l, (FighterPart)i);
            var back = new SKColor(200, 200, 210);
            var root = FighterRig.TorsoRoot;
            var shoulder = root + FighterRig.ShoulderJoint;
            // Drawing arm behind, bent back towards the chest.
            DrawChain(s, parts, shoulder + new System.Numerics.Vector2(-0.05f, 0), 35f, 110f, back);
            DrawLeg(s, parts, root + FighterRig.BackHipJoint, -12f, 8f, back);
            s.DrawArt(parts[(int)FighterPart.Torso], root.X, root.Y);
            DrawLeg(s, parts, root + FighterRig.FrontHipJoint, 10f, -4f, null);
            var neck = root + FighterRig.HeadJoint;
            s.DrawArt(parts[(int)FighterPart.Head], neck.X, neck.Y);
            if (hair.HasValue)
                s.DrawArt(HairPicture(l.Key == "hero1" ? 1 : 0, hair.Value), neck.X, neck.Y);
            // Bow arm straight ahead holding the bow.
            DrawChain(s, parts, shoulder, 90f, 90f, null);
            var bowArt = l.Family == 0 ? BowArt.SkillBow((l.Key[4] - '0') & 3, 1 + l.Tier) : BowArt.PlainBow(l.Key.Length % BowArt.PlainBowCount);
            var hand = shoulder + new System.Numerics.Vector2(FighterRig.ArmReach, 0);
            s.DrawArt(bowArt, hand.X - 0.3f, hand.Y);
            return s.End("preview");
        }

        static void DrawChain(Sketch s, ArtImage[] parts, System.Numerics.Vector2 shoulder, float upperDeg, float lowerDeg, SKColor? tint)
        {
            s.DrawArt(parts[(int)FighterPart.UpperArm], shoulder.X, shoulder.Y, upperDeg, 1, tint);
            var elbow = shoulder + Rot(FighterRig.ElbowJoint, upperDeg);
            s.DrawArt(parts[(int)FighterPart.LowerArm], elbow.X, elbow.Y, lowerDeg, 1, tint);
            var wrist = elbow + Rot(FighterRig.WristJoint, lowerDeg);
            s.DrawArt(parts[(int)FighterPart.Hand], wrist.X, wrist.Y, lowerDeg, 1, tint);
        }

        static void DrawLeg(Sketch s, ArtImage[] parts, System.Numerics.Vector2 hip, float upperDeg, float lowerDeg, SKColor? tint)
        {
            s.DrawArt(parts[(int)FighterPart.UpperLeg], hip.X, hip.Y, upperDeg, 1, tint);
            var knee = hip + Rot(FighterRig.KneeJoint, upperDeg);
            s.DrawArt(parts[(int)FighterPart.LowerLeg], knee.X, knee.Y, lowerDeg, 1, tint);
            var ankle = knee + Rot(FighterRig.AnkleJoint, lowerDeg);
            s.DrawArt(parts[(int)FighterPart.Foot], ankle.X, ankle.Y, 0, 1, tint);
        }

        static System.Numerics.Vector2 Rot(System.Numerics.Vector2 v, float deg)
        {
            float a = deg * MathF.PI / 180f, c = MathF.Cos(a), sn = MathF.Sin(a);
            return new System.Numerics.Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
        }

        // ---- portraits ---------------------------------------------------------------------

        internal static ArtImage Avatar(FighterLook l, int? hair)
        {
            const float R = 1.45f;
            using var s = Sketch.Begin(-R, -R, 2 * R, 2 * R, 128f / (2 * R));
            var bg = l.Family == 0 ? Pal.Rgb(0x3aa0d8) : l.Family == 1 ? Pal.Rgb(0xc8603a) : Pal.Rgb(0x7a48b0);
            if (l.IsBoss) bg = Pal.Rgb(0xc83040);
            using var disc = Shapes.Circle(0, 0, R - s.Px(4));
            s.FillRadial(disc, 0, 0.4f, R, Pal.Lighten(bg, 0.3f), Pal.Darken(bg, 0.25f));
            s.C.Save();
            s.C.ClipPath(disc, SKClipOperation.Intersect, true);
            // Shoulders, then the head a bit larger than life.
            using var shoulders = Shapes.Ellipse(0.05f, -1.55f, 0.95f * l.Build, 0.7f);
            s.Shape(shoulders, l.Primary, Line);
            s.C.Save();
            s.C.Translate(-0.1f, -1.2f);
            s.C.Scale(1.05f, 1.05f);
            DrawHead(s, l, true);
            if (hair.HasValue) DrawHair(s, l.Key == "hero1" ? 1 : 0, hair.Value);
            s.C.Restore();
            s.C.Restore();
            s.Stroke(disc, Pal.Rgb(0xfff4d8), s.Px(5));
            using var ring = Shapes.Circle(0, 0, R - s.Px(1.5f));
            s.Stroke(ring, Pal.Rgb(0x2a2034), s.Px(3));
            var img = s.End("avatar");
            img.PixelsPerUnit = UiArt.Ppu;
            return img;
        }
    }
}
