/*
 * Paints the combat effects, health bar parts, status icons and damage digits, each on a Sketch
 * that is disposed of when its painter returns. Register pairs the path constants and the Digit,
 * Trail and ArrowReady paths with their painters, so code that takes its paths from these members
 * asks for registered names. Pictures are built back to front. Scattered shapes draw from an
 * ArtRng seeded with a string, so both the seed and the order of the draws decide the look.
 * FirePicture, ShieldPicture, HpFillPicture, RingGlow and Icon each serve several paths, and Icon
 * leaves its drawing to DrawIcon.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Combat effects. Pictures that hang on a fighter or an arrow are in rig units (64 px per
    /// unit); pictures placed in the world are in world units (128 px per unit, digits 256).
    /// </summary>
    public static class EffectArt
    {
        /// <summary>
        /// Register and the clamp in Trail both follow this count. An added trail also needs a
        /// colour in TrailPicture, or it comes out white.
        /// </summary>
        public const int TrailCount = 5;
        /// <summary>
        /// These strings are the registry keys. The short names given to End differ from them and
        /// may be shared by several pictures.
        /// </summary>
        public const string Splash = "Art/Fx/splash", HeadShot = "Art/Fx/headshot", Fire = "Art/Fx/fire", FireBody = "Art/Fx/fire_body",
            Freeze = "Art/Fx/freeze", Thaw = "Art/Fx/thaw", Poison = "Art/Fx/poison", Shield = "Art/Fx/shield", Heal = "Art/Fx/heal",
            HpBack = "Art/Hud/hp_back", HpFillEnemy = "Art/Hud/hp_fill_enemy", HpFillHero = "Art/Hud/hp_fill_hero",
            ArrowSuper = "Art/Fx/arrow_super", Bubble = "Art/Fx/bubble", IconAttack = "Art/Fx/icon_attack", IconHp = "Art/Fx/icon_hp",
            IconSuper = "Art/Fx/icon_super", AimDot = "Art/Fx/aim_dot", Impact = "Art/Fx/impact", Break = "Art/Fx/break",
            UpgradeGlow = "Art/Fx/upgrade", ContinueGlow = "Art/Fx/continue", ShieldEnemy = "Art/Fx/shield_enemy",
            ArrowFire = "Art/Fx/arrow_fire";

        /// <summary>
        /// Out-of-range values are clamped, so the path is one that Register has filled: 12 gives
        /// digit 9 and -1 gives digit 0.
        /// </summary>
        public static string Digit(int d) => "Art/Digits/" + Math.Clamp(d, 0, 9);
        /// <summary>
        /// The order differs from ArrowReady: fire is 4 here and 0 there, while 1 to 3 use the same
        /// colours in both.
        /// </summary>
        public static string Trail(int i) => "Art/Fx/trail_" + Math.Clamp(i, 0, TrailCount - 1);
        /// <summary>
        /// Bow ids above 3 share the last picture.
        /// </summary>
        public static string ArrowReady(int bowId) => "Art/Fx/arrow_ready_" + Math.Clamp(bowId, 0, 3);

        /// <summary>
        /// For pictures that hang on a fighter. Taken from the rig itself, so a change of its scale
        /// carries over to them.
        /// </summary>
        const float Rig = FighterRig.Ppu;
        /// <summary>
        /// For pictures placed in the world. Several painters double it for small things that need
        /// finer detail.
        /// </summary>
        const float World = WorldArt.Ppu;

        /// <summary>
        /// Pairs every path with its painter. Painters without arguments are passed directly, the
        /// others through lambdas that fix their arguments.
        /// </summary>
        internal static void Register(ArtRegistry.Entries c)
        {
            // The copy n is needed here and in the next two loops: the lambda would otherwise
            // share the loop variable and see its final value.
            for (int d = 0; d < 10; d++) { int n = d; c.Image(Digit(d), () => DigitPicture(n)); }
            for (int i = 0; i < TrailCount; i++) { int n = i; c.Image(Trail(i), () => TrailPicture(n)); }
            for (int i = 0; i < 4; i++) { int n = i; c.Image(ArrowReady(i), () => ReadyPicture(n)); }
            c.Image(Splash, SplashPicture);
            c.Image(HeadShot, HeadShotPicture);
            // The last argument also seeds the shape, so this name and the two flicker names below
            // give three different flames of equal size. Renaming one redraws it.
            c.Image(Fire, () => FirePicture(3.2f, 6.2f, "fire"));
            // Two more flickers of the same fire, for an animation that cycles the three.
            c.Image(Fire + "_1", () => FirePicture(3.2f, 6.2f, "fire_1"));
            c.Image(Fire + "_2", () => FirePicture(3.2f, 6.2f, "fire_2"));
            // A smaller flame from the same painter: 2.2 by 3.0 units instead of 3.2 by 6.2.
            c.Image(FireBody, () => FirePicture(2.2f, 3.0f, "fire_body"));
            c.Image(Freeze, FreezePicture);
            c.Image(Thaw, ThawPicture);
            c.Image(Poison, PoisonPicture);
            c.Image(Shield, () => ShieldPicture(false));
            c.Image(ShieldEnemy, () => ShieldPicture(true));
            c.Image(ArrowFire, ArrowFirePicture);
            c.Image(Heal, HealPicture);
            c.Image(HpBack, HpBackPicture);
            c.Image(HpFillEnemy, () => HpFillPicture(Pal.Rgb(0xf04848)));
            c.Image(HpFillHero, () => HpFillPicture(Pal.Rgb(0x5ad84a)));
            c.Image(ArrowSuper, SuperArrowPicture);
            c.Image(Bubble, BubblePicture);
            c.Image(IconAttack, () => Icon(0));
            c.Image(IconHp, () => Icon(1));
            c.Image(IconSuper, () => Icon(2));
            c.Image(AimDot, AimDotPicture);
            c.Image(Impact, ImpactPicture);
            c.Image(Break, BreakPicture);
            c.Image(UpgradeGlow, () => RingGlow(Pal.Rgb(0x7ae0ff), "upgrade"));
            c.Image(ContinueGlow, () => RingGlow(Pal.Rgb(0xffd84a), "continue"));
        }

        /// <summary>A damage digit, 0.25 × 0.36 world units: white with a dark outline so the number's colour tints it.</summary>
        static ArtImage DigitPicture(int d)
        {
            // Every digit gets the same canvas with the pivot at its centre, so a number can be
            // set with a constant step.
            using var s = Sketch.Pivoted(0.3f, 0.4f, 0.5f, 0.5f, 256f);
            s.Text(d.ToString(), 0, 0, 0.4f, SKColors.White, Pal.Rgb(0x202020), 5);
            return s.End("digit");
        }

        /// <summary>
        /// A tapering streak that fades out towards its tail. Index 0 and any index without a
        /// colour of its own come out white.
        /// </summary>
        static ArtImage TrailPicture(int i)
        {
            SKColor c = i switch { 1 => Pal.Rgb(0x8ae8ff), 2 => Pal.Rgb(0xfff06a), 3 => Pal.Rgb(0x9aff5a), 4 => Pal.Rgb(0xff8a2a), _ => Pal.Rgb(0xffffff) };
            // Behind the arrow: from its nock back along -x, in the arrow's own frame.
            using var s = Sketch.Begin(-3.2f, -0.3f, 3.6f, 0.6f, 100f);
            using var p = new SKPathBuilder();
            // The streak is 0.2 units wide at x = 0.3, just ahead of the nock at 0.2, so it joins
            // the arrow without a gap, and it closes to a point at -3.1.
            p.MoveTo(0.3f, 0.1f);
            p.QuadTo(-1.5f, 0.06f, -3.1f, 0f);
            p.QuadTo(-1.5f, -0.06f, 0.3f, -0.1f);
            p.Close();
            using var paint = new SKPaint { IsAntialias = true };
            // The gradient has the same ends as the path, so the alpha reaches 0 exactly at the
            // point and no hard end shows.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0.3f, 0), new SKPoint(-3.1f, 0),
                new[] { c.WithAlpha(220), c.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.Px(3));
            s.C.DrawPath(p, paint);
            return s.End("trail");
        }

        /// <summary>
        /// The gleam around an arrow that is ready, in the arrow's frame: a halo along the shaft
        /// and five sparks. No arrow is drawn here.
        /// </summary>
        static ArtImage ReadyPicture(int bow)
        {
            SKColor c = bow switch { 0 => Pal.Rgb(0xff7a2a), 1 => Pal.Rgb(0x8ae8ff), 2 => Pal.Rgb(0xfff06a), _ => Pal.Rgb(0x9aff5a) };
            using var s = Sketch.Begin(-0.2f, -0.45f, 3.6f, 0.9f, 100f);
            using var body = Shapes.Capsule(0.3f, 0, 3.1f, 0, 0.12f, 0.2f);
            s.Glow(body, c.WithAlpha(170), 10);
            for (int i = 0; i < 5; i++)
            {
                // Sparks stand at x = 0.6 to 2.8 in steps of 0.55, taking turns above and below
                // the shaft.
                float x = 0.6f + i * 0.55f;
                using var spark = Shapes.Star(x, (i % 2 == 0 ? 0.22f : -0.22f), 4, 0.1f, 0.03f);
                s.Fill(spark, Pal.Lighten(c, 0.5f));
            }
            return s.End("arrow_ready");
        }

        static ArtImage SplashPicture()
        {
            using var s = Sketch.Pivoted(1.6f, 1.6f, 0.5f, 0.5f, Rig);
            using var burst = Shapes.Star(0, 0, 8, 0.7f, 0.32f, 10);
            s.Shape(burst, Pal.Rgb(0xff5a3a), 3);
            // An eight-pointed star repeats every 45 degrees. The turn of 32 against 10 is nearly
            // half of that, so the core's points fall between those of the burst.
            using var core = Shapes.Star(0, 0, 8, 0.4f, 0.2f, 32);
            s.Fill(core, Pal.Rgb(0xffe08a));
            var rng = new ArtRng("splash");
            for (int i = 0; i < 6; i++)
            {
                // Angle, distance and then size are drawn for each drop. Swapping these draws
                // would change the whole spray.
                float a = rng.Range(0, MathF.PI * 2), r = rng.Range(0.45f, 0.75f);
                using var drop = Shapes.Circle(MathF.Cos(a) * r, MathF.Sin(a) * r, rng.Range(0.05f, 0.09f));
                s.Shape(drop, Pal.Rgb(0xff5a3a), 2, false);
            }
            return s.End("splash");
        }

        /// <summary>The head-shot mark: a struck target in a burst, without words so it reads in every language.</summary>
        static ArtImage HeadShotPicture()
        {
            // Twice the world scale, about 205 px for 0.8 units, keeps the thin rings sharp.
            using var s = Sketch.Pivoted(0.8f, 0.8f, 0.5f, 0.5f, 2 * World);
            using var burst = Shapes.Star(0, 0, 12, 0.38f, 0.27f, 0);
            s.Glow(burst, Pal.Rgb(0xffd23a, 160), 8);
            s.Shape(burst, Pal.Rgb(0xffd23a), 4, false, Pal.Rgb(0x6a3a08));
            uint[] rings = { 0xffffff, 0xe8303a, 0xffffff, 0xe8303a };
            // Radii 0.2, 0.15, 0.1 and 0.05, largest first, since each disc must cover the middle
            // of the one before to leave a ring.
            for (int i = 0; i < rings.Length; i++)
            {
                using var r = Shapes.Circle(0, 0, 0.2f - i * 0.05f);
                s.Fill(r, Pal.Rgb(rings[i]));
            }
            using var outer = Shapes.Circle(0, 0, 0.2f);
            s.Stroke(outer, Pal.Rgb(0x5a0a10), s.Px(4));
            // The arrow that hit dead centre, coming in from the upper left.
            s.Line(-0.34f, 0.26f, 0f, 0f, Pal.Rgb(0x2a1a10), s.Px(11));
            // The same line again, thinner and lighter: 6 over 11 leaves a dark edge of 2.5 on
            // each side as the shaft's outline.
            s.Line(-0.34f, 0.26f, 0f, 0f, Pal.Rgb(0xc89050), s.Px(6));
            using var vane = Shapes.Poly(-0.36f, 0.28f, -0.28f, 0.34f, -0.26f, 0.24f, -0.3f, 0.18f, -0.4f, 0.2f);
            s.Shape(vane, Pal.Rgb(0xe8303a), 3, false);
            return s.End("headshot");
        }

        /// <summary>The fire mark on an enemy's fire arrow: flames around the head, in the arrow's frame.</summary>
        static ArtImage ArrowFirePicture()
        {
            // Covers only x 1.6 to 3.4 of the arrow's frame, the head and the front of the shaft,
            // so it must be placed with the same pivot as the arrow.
            using var s = Sketch.Begin(1.6f, -0.45f, 1.8f, 0.9f, 100f);
            SKColor[] cols = { Pal.Rgb(0xe83a1a, 230), Pal.Rgb(0xff8a1a, 240), Pal.Rgb(0xffe07a, 250) };
            for (int li = 0; li < 3; li++)
            {
                // A teardrop of flame round the head, its tail streaming back along the shaft.
                float r = 0.26f - li * 0.07f, cx = 2.95f - li * 0.03f, len = 1.0f - li * 0.25f;
                // The tail starts at cx - len and the front ends at cx + r. The outer layer runs
                // from 1.95 to 3.21 and the innermost from 2.39 to 3.01, so each hotter layer lies
                // inside the one before.
                using var f = new SKPathBuilder();
                f.MoveTo(cx - len, 0.02f);
                f.CubicTo(cx - len * 0.5f, r * 1.1f, cx + r * 0.2f, r * 1.2f, cx + r, 0);
                f.CubicTo(cx + r * 0.2f, -r * 1.2f, cx - len * 0.5f, -r * 1.0f, cx - len, 0.02f);
                f.Close();
                // Only the outermost layer glows. A glow on the inner ones would lie over the
                // layers already painted.
                if (li == 0) s.Glow(f, Pal.Rgb(0xff5a1a, 150), 8);
                s.Fill(f, cols[li]);
            }
            return s.End("arrow_fire");
        }

        /// <summary>
        /// Stacks three layers of flame tongues, dark red to yellow, on a canvas of w by h units
        /// with the pivot at the bottom centre. The name seeds the generator, so size and name
        /// together fix the picture.
        /// </summary>
        static ArtImage FirePicture(float w, float h, string name)
        {
            using var s = Sketch.Pivoted(w, h, 0.5f, 0f, Rig);
            var rng = new ArtRng(name);
            SKColor[] layers = { Pal.Rgb(0xe83a1a, 220), Pal.Rgb(0xff8a1a, 230), Pal.Rgb(0xffd84a, 240) };
            for (int li = 0; li < 3; li++)
            {
                // The layers shrink to 1, 0.73 and 0.46 and have 5, 4 and 3 tongues, so the
                // brighter colours stay in the lower middle of the fire.
                float sc = 1f - li * 0.27f;
                int tongues = 5 - li;
                for (int i = 0; i < tongues; i++)
                {
                    // Tongues stay inside the picture and stand tallest in the middle.
                    float x = (i - (tongues - 1) / 2f) * w * 0.15f * sc + rng.Range(-0.05f, 0.05f);
                    // The bell is 1 at the centre and 0.45 at the picture's edge, and Min stops it
                    // from falling further. With w = 3.2 an outer tongue at x = 0.96 gets 1 - 0.6
                    // * 0.55 = 0.67 of the height.
                    float bell = 1f - MathF.Min(1f, MathF.Abs(x) / (0.5f * w)) * 0.55f;
                    // The random factor ends at 0.98, so even a middle tongue of the first layer
                    // stays below the top edge.
                    float th = h * sc * bell * rng.Range(0.7f, 0.98f);
                    float bw = w * 0.15f * sc;
                    using var f = new SKPathBuilder();
                    f.MoveTo(x - bw, 0.1f);
                    // The tip leans by up to 0.2 units either way. This is the third draw for each
                    // tongue, after its position and height.
                    f.CubicTo(x - bw * 1.2f, th * 0.4f, x - bw * 0.2f, th * 0.6f, x + rng.Range(-0.2f, 0.2f), th);
                    f.CubicTo(x + bw * 0.2f, th * 0.6f, x + bw * 1.2f, th * 0.4f, x + bw, 0.1f);
                    f.Close();
                    // The glow belongs to the back layer, where the later layers can cover it.
                    if (li == 0) s.Glow(f, Pal.Rgb(0xff5a1a, 120), 10);
                    s.Fill(f, layers[li]);
                }
            }
            return s.End(name);
        }

        /// <summary>An ice block 0.5 × 1.05 units, pivot at the bottom centre; shown scaled 7 on the fighter.</summary>
        static ArtImage FreezePicture()
        {
            // The scale carries the factor 7 at which the block is shown, so after that
            // enlargement it still has 64 px per rig unit.
            using var s = Sketch.Pivoted(0.56f, 1.1f, 0.5f, 0f, 7 * Rig);
            using var block = Shapes.Poly(-0.25f, 0, 0.25f, 0, 0.27f, 0.75f, 0.18f, 1.03f, -0.12f, 1.05f, -0.27f, 0.8f);
            // Used only for the facet lines below, which raise its alpha to 200; the block itself
            // has its own two colours.
            var ice = Pal.Rgb(0xa8e8ff, 150);
            s.FillVertical(block, Pal.Rgb(0xe0f8ff, 170), Pal.Rgb(0x7ac8f0, 150));
            s.Stroke(block, Pal.Rgb(0x2a7ab0, 230), s.Px(3));
            // Facets and glints.
            s.Line(-0.18f, 0.1f, -0.05f, 0.9f, Pal.Rgb(0xffffff, 160), s.Px(4));
            s.Line(0.1f, 0.2f, 0.2f, 0.7f, Pal.Rgb(0xffffff, 110), s.Px(3));
            // This line and the next start and end on corners of the block and meet at (0.05,
            // 0.72). Together they form the front edge of its top face, so they must move with the
            // corners.
            s.Line(-0.27f, 0.8f, 0.05f, 0.72f, ice.WithAlpha(200), s.Px(2));
            s.Line(0.05f, 0.72f, 0.27f, 0.75f, ice.WithAlpha(200), s.Px(2));
            using var star = Shapes.Star(0.13f, 0.92f, 4, 0.06f, 0.015f);
            s.Fill(star, SKColors.White);
            return s.End("freeze");
        }

        /// <summary>
        /// Nine ice shards fly out from a pale puff, in world units because the picture stands in
        /// the world and not on a fighter.
        /// </summary>
        static ArtImage ThawPicture()
        {
            using var s = Sketch.Pivoted(1.4f, 1.4f, 0.5f, 0.5f, World);
            var rng = new ArtRng("thaw");
            for (int i = 0; i < 9; i++)
            {
                // Shards are 40 degrees apart and shift by at most 0.2 radians, about 11 degrees,
                // so two neighbours never change places.
                float a = i * MathF.PI * 2 / 9 + rng.Range(-0.2f, 0.2f), r = rng.Range(0.35f, 0.6f);
                float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r, sz = rng.Range(0.08f, 0.14f);
                // Each shard is a triangle with its long point outwards along its own angle. The
                // two rear corners lie 2 radians to either side, about 115 degrees.
                using var shard = Shapes.Poly(x + MathF.Cos(a) * sz * 1.6f, y + MathF.Sin(a) * sz * 1.6f,
                    x + MathF.Cos(a + 2f) * sz, y + MathF.Sin(a + 2f) * sz, x + MathF.Cos(a - 2f) * sz, y + MathF.Sin(a - 2f) * sz);
                s.Shape(shard, Pal.Rgb(0xc8f4ff), 2.5f, false, Pal.Rgb(0x2a7ab0));
            }
            using var puff = Shapes.Circle(0, 0, 0.25f);
            s.Glow(puff, Pal.Rgb(0xe8fbff, 200), 12);
            return s.End("thaw");
        }

        /// <summary>
        /// Fourteen bubbles rise above a low green mist. Later bubbles cover earlier ones, and the
        /// mist comes last so that it veils the bottom.
        /// </summary>
        static ArtImage PoisonPicture()
        {
            using var s = Sketch.Pivoted(3.6f, 6.6f, 0.5f, 0f, Rig);
            var rng = new ArtRng("poison");
            for (int i = 0; i < 14; i++)
            {
                // With the largest radius of 0.34 a bubble reaches at most 1.64 sideways and 6.34
                // up, inside the canvas of ±1.8 by 6.6. Wider ranges need a larger canvas.
                float x = rng.Range(-1.3f, 1.3f), y = rng.Range(0.6f, 6.0f), r = rng.Range(0.12f, 0.34f);
                using var b = Shapes.Circle(x, y, r);
                // The bright centre is moved to the upper left, the same side as the white
                // highlight below, so both show one light.
                s.FillRadial(b, x - r * 0.3f, y + r * 0.3f, r * 1.2f, Pal.Rgb(0xd0ff9a, 200), Pal.Rgb(0x5ac82a, 150));
                s.Stroke(b, Pal.Rgb(0x2a6a1a, 220), s.Px(2.5f));
                using var hl = Shapes.Circle(x - r * 0.35f, y + r * 0.35f, r * 0.25f);
                s.Fill(hl, new SKColor(255, 255, 255, 200));
            }
            using var mist = Shapes.Ellipse(0, 0.7f, 1.6f, 0.5f);
            s.Glow(mist, Pal.Rgb(0x8aff4a, 110), 14);
            return s.End("poison");
        }

        /// <summary>The hero's shield: a bubble of radius 4.2 rig units around the body.</summary>
        static ArtImage ShieldPicture(bool enemy)
        {
            const float R = 4.2f;
            // The 0.4 added to the diameter leaves 0.2 units around the bubble for its rim and
            // glow.
            using var s = Sketch.Pivoted(2 * R + 0.4f, 2 * R + 0.4f, 0.5f, 0.5f, Rig);
            using var dome = Shapes.Circle(0, 0, R);
            // The enemy's shield burns red so the player sees at once that arrows will glance off.
            SKColor Hue(SKColor c) => enemy ? Pal.Shift(c, 165, 10, 0) : c;
            // Nearly clear in the middle and denser at the rim, so the fighter inside stays
            // visible.
            s.FillRadial(dome, 0, 0, R, Hue(Pal.Rgb(0x7ae0ff, 30)), Hue(Pal.Rgb(0x3aa8ff, 120)));
            s.C.Save();
            // The hexagon grid is larger than the dome and has to be cut to it. Restore lifts the
            // clip again, or it would also cut the glow and the outer half of the rim.
            s.C.ClipPath(dome, SKClipOperation.Intersect, true);
            float hex = 0.7f;
            // Seventeen rows and columns reach at least 8.4 units from the centre, twice the
            // radius, so the clipped dome is filled on every side.
            for (int row = -8; row <= 8; row++)
                for (int col = -8; col <= 8; col++)
                {
                    // Columns are 1.5 sides apart and rows 1.732 sides. Odd columns shift by half
                    // a row to interlock. The test is != 0 and not == 1 because -1 % 2 is -1 in
                    // C#, and negative odd columns must shift too.
                    float x = col * hex * 1.5f, y = row * hex * 1.732f + (col % 2 != 0 ? hex * 0.866f : 0);
                    // At 0.95 of the full size, neighbouring cells leave a thin gap and their
                    // lines do not fall on each other.
                    using var h = Shapes.Ngon(x, y, 6, hex * 0.95f, 0);
                    s.Stroke(h, Hue(Pal.Rgb(0xc8f4ff, 60)), s.Px(2));
                }
            s.C.Restore();
            s.Glow(dome, Hue(Pal.Rgb(0x8ae8ff, 60)), 8);
            s.Stroke(dome, Hue(Pal.Rgb(0xc8f8ff, 230)), s.Px(5));
            // The white highlight skips Hue, so it is the same on both shields.
            s.Arc(new SKRect(-R * 0.8f, -R * 0.8f, R * 0.8f, R * 0.8f), 110, 60, new SKColor(255, 255, 255, 180), s.Px(8));
            return s.End("shield");
        }

        static ArtImage HealPicture()
        {
            // The pivot lies 15 percent up, so the canvas runs from -0.66 to 3.74. That leaves
            // room for the ring around the feet and just holds the highest cross at 3.4 + 0.34.
            using var s = Sketch.Pivoted(3.4f, 4.4f, 0.5f, 0.15f, Rig);
            var rng = new ArtRng("heal");
            for (int i = 0; i < 9; i++)
            {
                float x = rng.Range(-1.3f, 1.3f), y = rng.Range(0.2f, 3.4f), sz = rng.Range(0.16f, 0.34f);
                using var plus = new SKPathBuilder();
                plus.AddRect(new SKRect(x - sz, y - sz * 0.35f, x + sz, y + sz * 0.35f));
                plus.AddRect(new SKRect(x - sz * 0.35f, y - sz, x + sz * 0.35f, y + sz));
                // Merges the two bars into one outline. Without it the glow and the outline would
                // follow each bar and show lines across the middle of the cross.
                using var u = plus.Simplified();
                s.Glow(u, Pal.Rgb(0x9aff7a, 150), 6);
                s.Shape(u, Pal.Rgb(0x6af04a), 2.5f, false);
            }
            // The ring is drawn after the crosses and lies in front of the lowest ones.
            using var ring = Shapes.Ellipse(0, 0.1f, 1.5f, 0.35f);
            s.Stroke(ring, Pal.Rgb(0xb0ff9a, 200), s.Px(5));
            return s.End("heal");
        }

        /// <summary>Health bar frame, 3.2 × 0.5 rig units, pivot at its centre.</summary>
        static ArtImage HpBackPicture()
        {
            using var s = Sketch.Pivoted(3.3f, 0.6f, 0.5f, 0.5f, Rig);
            using var frame = Shapes.RoundRect(-1.6f, -0.25f, 3.2f, 0.5f, 0.22f);
            s.Shape(frame, Pal.Rgb(0x2a2034), 3, false, Pal.Rgb(0x0e0a14));
            // The well has the size of the fill, 3.0 by 0.34. The fill's pivot is at its left end,
            // so it fits when placed at x = -1.5 from this picture's centre.
            using var well = Shapes.RoundRect(-1.5f, -0.17f, 3.0f, 0.34f, 0.15f);
            s.Fill(well, Pal.Rgb(0x120e18));
            return s.End("hp_back");
        }

        /// <summary>Health bar fill, 3.0 × 0.34 rig units, pivot at the left end so a scale in x empties it to the left.</summary>
        static ArtImage HpFillPicture(SKColor c)
        {
            // The canvas is exactly as large as the bar, without a margin, so a scale in x maps
            // straight to the share of health: 0.5 shows 1.5 units.
            using var s = Sketch.Pivoted(3.0f, 0.34f, 0f, 0.5f, Rig);
            using var fill = Shapes.RoundRect(0, -0.17f, 3.0f, 0.34f, 0.15f);
            s.FillVertical(fill, Pal.Lighten(c, 0.3f), Pal.Darken(c, 0.2f));
            // A light strip in the upper half, 0.1 units short of both ends so that it stays
            // inside the rounded corners.
            using var shine = Shapes.RoundRect(0.1f, 0.02f, 2.8f, 0.09f, 0.045f);
            s.Fill(shine, new SKColor(255, 255, 255, 110));
            return s.End("hp_fill");
        }

        /// <summary>The super-skill arrow look, in the arrow's frame (nock at 0.2, tip at 3).</summary>
        static ArtImage SuperArrowPicture()
        {
            // Reaches 1.4 units behind the arrow's pivot to hold the tail of the flare, so the
            // picture is longer than the arrow.
            using var s = Sketch.Begin(-1.4f, -0.5f, 4.8f, 1.0f, 100f);
            using var flare = new SKPathBuilder();
            flare.MoveTo(3.2f, 0);
            flare.CubicTo(2.2f, 0.45f, 0.2f, 0.35f, -1.3f, 0.0f);
            flare.CubicTo(0.2f, -0.35f, 2.2f, -0.45f, 3.2f, 0);
            flare.Close();
            s.Glow(flare, Pal.Rgb(0xff9a2a, 200), 14);
            using var paint = new SKPaint { IsAntialias = true };
            // White at the tip, yellow at 35 percent, which is x = 3.2 - 0.35 * 4.5 = 1.625, and
            // fully clear at the tail. The ends match the path, so the flare fades out without an
            // edge.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(3.2f, 0), new SKPoint(-1.3f, 0),
                new[] { Pal.Rgb(0xffffff), Pal.Rgb(0xffe04a), Pal.Rgb(0xff5a1a, 0) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
            s.C.DrawPath(flare, paint);
            // The white core is painted last and marks the shaft inside the flare.
            using var core = Shapes.Capsule(0.6f, 0, 3.0f, 0, 0.04f, 0.1f);
            s.Fill(core, SKColors.White);
            return s.End("arrow_super");
        }

        /// <summary>The bonus bubble, 0.9 world units across.</summary>
        static ArtImage BubblePicture()
        {
            using var s = Sketch.Pivoted(1.0f, 1.0f, 0.5f, 0.5f, 2 * World);
            using var b = Shapes.Circle(0, 0, 0.45f);
            // The clear centre lies to the lower right and the alpha rises from 40 to 150 towards
            // the rim, so whatever is shown behind the bubble stays visible.
            s.FillRadial(b, 0.1f, -0.1f, 0.5f, Pal.Rgb(0xb8f0ff, 40), Pal.Rgb(0x7ac8ff, 150));
            s.Stroke(b, Pal.Rgb(0xe8fbff, 230), s.Px(5));
            s.Arc(new SKRect(-0.34f, -0.34f, 0.34f, 0.34f), 110, 70, new SKColor(255, 255, 255, 220), s.Px(9));
            using var dot = Shapes.Circle(0.24f, -0.24f, 0.04f);
            s.Fill(dot, new SKColor(255, 255, 255, 200));
            return s.End("bubble");
        }

        /// <summary>Status icons 0.6 world units across: 0 attack boost, 1 health boost, 2 super skill.</summary>
        internal static ArtImage Icon(int kind)
        {
            // The disc of radius 0.3 leaves 0.02 units at each edge, about 5 px at this scale, for
            // its outline.
            using var s = Sketch.Pivoted(0.64f, 0.64f, 0.5f, 0.5f, 2 * World);
            DrawIcon(s, kind, 0, 0, 0.3f);
            return s.End("icon");
        }

        /// <summary>
        /// Draws a status icon centred on (x, y) of any sketch. All offsets are multiples of r, so
        /// the icon keeps its proportions at every size. Kinds other than 0 and 1 give the
        /// super-skill bolt.
        /// </summary>
        internal static void DrawIcon(Sketch s, int kind, float x, float y, float r)
        {
            // The line width follows the icon's radius in pixels: 0.3 units at 256 px give 76.8 /
            // 12 = 6.4. The floor of 2 keeps outlines visible when the radius is under 24 px.
            float line = MathF.Max(2f, r * s.Ppu / 12f);
            switch (kind)
            {
                case 0:
                {
                    // Crossed arrows over a red disc with an up chevron.
                    using var disc = Shapes.Circle(x, y, r);
                    s.Shape(disc, Pal.Rgb(0xe8443a), line);
                    for (int i = -1; i <= 1; i += 2)
                    {
                        // i mirrors the arrow left to right: both shafts start low, cross at the
                        // centre and end high, where the head continues them.
                        s.Line(x - r * 0.55f * i, y - r * 0.55f, x + r * 0.55f * i, y + r * 0.55f, Pal.Rgb(0xfff4e0), s.Px(line * 1.3f));
                        using var head = Shapes.Poly(x + r * 0.7f * i, y + r * 0.7f, x + r * 0.25f * i, y + r * 0.62f, x + r * 0.62f * i, y + r * 0.25f);
                        s.Fill(head, Pal.Rgb(0xfff4e0));
                    }
                    // Painted last, because it lies over the lower ends of the shafts.
                    using var chev = Shapes.Poly(x - r * 0.3f, y - r * 0.55f, x, y - r * 0.25f, x + r * 0.3f, y - r * 0.55f, x + r * 0.3f, y - r * 0.8f, x, y - r * 0.5f, x - r * 0.3f, y - r * 0.8f);
                    s.Fill(chev, Pal.Rgb(0xffd84a));
                    break;
                }
                case 1:
                {
                    // The heart sits 0.05 r lower than the plus.
                    using var heart = Shapes.Heart(x, y - r * 0.05f, r * 0.8f);
                    s.Shape(heart, Pal.Rgb(0xff4a6a), line);
                    using var plus = new SKPathBuilder();
                    plus.AddRect(new SKRect(x - r * 0.32f, y - r * 0.1f, x + r * 0.32f, y + r * 0.1f));
                    plus.AddRect(new SKRect(x - r * 0.1f, y - r * 0.32f, x + r * 0.1f, y + r * 0.32f));
                    // The bars may overlap here without being merged, unlike in HealPicture,
                    // because the shape is only filled and has no outline to show the inner edges.
                    s.Fill(plus, SKColors.White);
                    break;
                }
                default:
                {
                    using var disc = Shapes.Circle(x, y, r);
                    s.Shape(disc, Pal.Rgb(0x5a48e0), line);
                    using var bolt = Shapes.Poly(x + r * 0.15f, y + r * 0.75f, x - r * 0.4f, y - r * 0.05f, x - r * 0.02f, y - r * 0.05f,
                        x - r * 0.2f, y - r * 0.75f, x + r * 0.42f, y + r * 0.12f, x + r * 0.04f, y + r * 0.12f);
                    // The bolt's outline is thinner than the disc's, so it does not swallow the
                    // narrow shape.
                    s.Shape(bolt, Pal.Rgb(0xffe04a), line * 0.7f, false);
                    break;
                }
            }
        }

        static ArtImage AimDotPicture()
        {
            // About 36 px across with a dot of 14 px radius, which leaves close to 4 px on each
            // side for the outline of 3.
            using var s = Sketch.Pivoted(0.14f, 0.14f, 0.5f, 0.5f, 2 * World);
            using var d = Shapes.Circle(0, 0, 0.055f);
            s.Shape(d, SKColors.White, 3, false, Pal.Rgb(0x2a2034));
            return s.End("aim_dot");
        }

        static ArtImage ImpactPicture()
        {
            using var s = Sketch.Pivoted(1.2f, 1.2f, 0.5f, 0.5f, World);
            var rng = new ArtRng("impact");
            for (int i = 0; i < 7; i++)
            {
                // The puffs stand at even angles and only their size is random. Neighbours are
                // 0.243 units apart and the smallest radius is 0.14, so they overlap and form a
                // closed cloud.
                float a = i * MathF.PI * 2 / 7, r = 0.28f;
                using var puff = Shapes.Circle(MathF.Cos(a) * r, MathF.Sin(a) * r, rng.Range(0.14f, 0.22f));
                s.Shape(puff, Pal.Rgb(0xe8e0d0, 230), 2.5f, false, Pal.Rgb(0x8a7a6a));
            }
            // Covers the outlines where the puffs meet in the middle, so that only the outer
            // contour remains.
            using var core = Shapes.Circle(0, 0, 0.24f);
            s.Fill(core, Pal.Rgb(0xfffaf0, 240));
            return s.End("impact");
        }

        /// <summary>
        /// Ten wooden chips scattered at random angles and distances, for something that breaks.
        /// </summary>
        static ArtImage BreakPicture()
        {
            using var s = Sketch.Pivoted(1.6f, 1.6f, 0.5f, 0.5f, World);
            var rng = new ArtRng("break");
            for (int i = 0; i < 10; i++)
            {
                float a = rng.Range(0, MathF.PI * 2), r = rng.Range(0.2f, 0.65f);
                float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r;
                s.C.Save();
                // The chip is built around its own origin. Moving first and turning second spins
                // it in place; the other way round, the turn would also swing it around the
                // picture's centre.
                s.C.Translate(x, y);
                s.C.RotateDegrees(rng.Range(0, 180));
                using var chip = Shapes.Poly(-0.12f, -0.03f, 0.14f, -0.02f, 0.1f, 0.04f, -0.1f, 0.03f);
                s.Shape(chip, Pal.Rgb(0xb07840), 2, false);
                s.C.Restore();
            }
            return s.End("break");
        }

        /// <summary>
        /// A glowing ring on the ground with a pillar of light and ten sparks. The colour sets the
        /// mood and the name seeds the sparks, so the two registered glows also differ in where
        /// these stand.
        /// </summary>
        static ArtImage RingGlow(SKColor c, string name)
        {
            // The pivot is 0.8 units above the lower edge, which leaves room for the front of the
            // ring when the origin is at the feet.
            using var s = Sketch.Pivoted(6f, 8f, 0.5f, 0.1f, Rig);
            using var ring = Shapes.Ellipse(0, 0.2f, 2.4f, 0.6f);
            s.Glow(ring, c.WithAlpha(200), 10);
            s.Stroke(ring, Pal.Lighten(c, 0.5f), s.Px(5));
            using var pillar = Shapes.Rect(-2.2f, 0.2f, 4.4f, 6.8f);
            using var paint = new SKPaint { IsAntialias = true };
            // The pillar spans y = 0.2 to 7.0 and the gradient has the same ends, so the light is
            // gone at the top and no edge shows there.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0.2f), new SKPoint(0, 7f),
                new[] { c.WithAlpha(150), c.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
            s.C.DrawPath(pillar, paint);
            var rng = new ArtRng(name);
            for (int i = 0; i < 10; i++)
            {
                // C# evaluates arguments from left to right, so the draws are x, y and then the
                // outer radius. The inner radius stays at 0.04, which makes larger sparks look
                // sharper.
                using var sp = Shapes.Star(rng.Range(-2f, 2f), rng.Range(0.8f, 6.5f), 4, rng.Range(0.12f, 0.25f), 0.04f);
                s.Fill(sp, Pal.Lighten(c, 0.6f));
            }
            return s.End(name);
        }
    }
}
