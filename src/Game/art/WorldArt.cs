using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Track, obstacles and coins, in world units (128 px per unit). Track pieces are drawn in
    /// white and light greys so that the chapter colour tints them.
    /// </summary>
    public static class WorldArt
    {
        public const float Ppu = 128f;
        public const int SawCount = 3;
        public const string Step = "Art/Platform/step", Base = "Art/Platform/base", Border = "Art/Platform/border",
            Top = "Art/Platform/top", Filler = "Art/Platform/filler", Moving = "Art/Platform/moving",
            MovingBorder = "Art/Platform/moving_border", Wood = "Art/Obstacle/wood", RopeSegment = "Art/Obstacle/rope", RopeLong = "Art/Obstacle/rope_long",
            RopeAnchor = "Art/Obstacle/anchor", Swing = "Art/Obstacle/swing", Drill = "Art/Obstacle/drill",
            Coin = "Art/Coin/coin", CoinBig = "Art/Coin/coin_big";

        public static string Saw(int i) => "Art/Obstacle/saw_" + Math.Clamp(i, 0, SawCount - 1);

        internal static void Register(ArtRegistry.Entries c)
        {
            c.Image(Step, StepPicture);
            c.Image(Base, BasePicture);
            c.Image(Filler, FillerPicture);
            c.Image(Border, BorderPicture);
            c.Image(Top, TopPicture);
            c.Image(Moving, MovingPicture);
            c.Image(MovingBorder, MovingBorderPicture);
            for (int i = 0; i < SawCount; i++) { int n = i; c.Image(Saw(i), () => SawPicture(n)); }
            c.Image(Wood, WoodPicture);
            c.Image(RopeSegment, RopePicture);
            c.Image(RopeAnchor, AnchorPicture);
            c.Image(RopeLong, LongRopePicture);
            c.Image(Swing, SwingPicture);
            c.Image(Drill, DrillPicture);
            c.Image(Coin, () => CoinPicture(false));
            c.Image(CoinBig, () => CoinPicture(true));
        }

        // ---- track -------------------------------------------------------------------------

        // A flight climbs towards -x, one step 0.5 across and 0.4 up. Each step is a short block whose
        // underside slopes down towards the next step below at the same pitch, so the undersides of a
        // flight join into one straight stringer with open sky beneath it.
        const float Rise = 0.4f, Run = 0.5f, StepW = 0.52f;
        const float Pitch = Rise / Run;

        static readonly SKColor Mortar = Pal.Rgb(0x9c9c9c), Edge = Pal.Rgb(0x5e5e5e), Speck = Pal.Rgb(0xb4b4b4);

        /// <summary>One step: a riser 0.4 deep over a sloped underside; pivot at the middle of its top face.</summary>
        static ArtImage StepPicture()
        {
            const float l = -StepW / 2, r = StepW / 2, drop = Rise + StepW * Pitch;
            using var s = Sketch.Pivoted(StepW + 0.04f, drop + 0.06f, 0.5f, 1f - 0.02f / (drop + 0.06f), Ppu);
            using var block = Shapes.Poly(l, 0, r, 0, r, -drop, l, -Rise);
            s.Shadow(block, 0f, -0.03f, 5, 60);
            s.FillVertical(block, Pal.Rgb(0xffffff), Pal.Rgb(0xbdbdbd));
            s.C.Save();
            s.C.ClipPath(block, SKClipOperation.Intersect, true);
            // The riser is one dressed stone; below it the rough underside falls into shade.
            using var under = Shapes.Poly(l, -Rise, r, -Rise, r, -drop);
            s.FillVertical(under, Pal.Rgb(0xb0b0b0), Pal.Rgb(0x7c7c7c));
            s.Line(l, -Rise, r, -Rise, Mortar, s.Px(3));
            s.Line(0.02f, -0.09f, 0.02f, -Rise, Mortar, s.Px(3));
            var rng = new ArtRng("step");
            for (int k = 0; k < 5; k++)
            {
                using var dot = Shapes.Circle(rng.Range(l + 0.05f, r - 0.05f), rng.Range(-Rise + 0.05f, -0.12f), rng.Range(0.01f, 0.022f));
                s.Fill(dot, Speck);
            }
            // Lit tread, shaded sides.
            using var tread = Shapes.Rect(l, -0.09f, StepW, 0.09f);
            s.Fill(tread, Pal.Rgb(0xffffff));
            s.Line(l, -0.09f, r, -0.09f, Pal.Rgb(0xd4d4d4), s.Px(2));
            s.Line(l + s.Px(3), -0.09f, l + s.Px(3), -Rise, Pal.Rgb(0x8c8c8c), s.Px(5));
            s.Line(r - s.Px(2), -0.09f, r - s.Px(2), -drop, Pal.Rgb(0xa4a4a4), s.Px(4));
            s.C.Restore();
            s.Stroke(block, Edge, s.Px(3));
            return s.End("step");
        }

        /// <summary>
        /// The platform's base: the track's spine. The bases stack up the middle of the view, so it is
        /// a narrow pillar of courses that fades out far below its top.
        /// </summary>
        static ArtImage BasePicture()
        {
            const float W = 0.96f, H = 6.4f, l = -W / 2;
            using var s = Sketch.Pivoted(W + 0.04f, H, 0.5f, 1f, Ppu);
            using var body = Shapes.Rect(l, -H, W, H);
            s.FillVertical(body, Pal.Rgb(0xf4f4f4), Pal.Rgb(0xa8a8a8));
            s.C.Save();
            s.C.ClipPath(body, SKClipOperation.Intersect, true);
            var rng = new ArtRng("base");
            for (int row = 0; row * Rise < H; row++)
            {
                float y = -row * Rise;
                if (row > 0) s.Line(l, y, l + W, y, Mortar, s.Px(3));
                float off = (row % 2) * 0.24f;
                for (float x = l + off; x < l + W; x += 0.48f)
                    if (x > l + 0.03f) s.Line(x, y, x, y - Rise, Mortar, s.Px(3));
                for (int k = 0; k < 3; k++)
                {
                    using var dot = Shapes.Circle(l + rng.Range(0.05f, W - 0.05f), y - rng.Range(0.08f, 0.32f), rng.Range(0.012f, 0.024f));
                    s.Fill(dot, Speck);
                }
            }
            // Shaded flanks make it read as a pillar rather than a flat strip.
            using var left = Shapes.Rect(l, -H, 0.12f, H);
            s.Fill(left, new SKColor(70, 70, 70, 80));
            using var right = Shapes.Rect(l + W - 0.08f, -H, 0.08f, H);
            s.Fill(right, new SKColor(90, 90, 90, 60));
            s.C.Restore();
            s.Line(l, 0, l, -H, Edge, s.Px(3));
            s.Line(l + W, 0, l + W, -H, Edge, s.Px(3));
            using var cap = Shapes.Rect(l - 0.02f, -0.1f, W + 0.04f, 0.1f);
            s.Shape(cap, Pal.Rgb(0xf0f0f0), 2.5f, false, Edge);
            return FadeBelow(s.End("base"), 2.4f, 5.6f);
        }

        /// <summary>
        /// The landing that joins a flight's first step to the spine: a slab at step-1 height with a
        /// brace under it into the pillar. The track stretches it sideways, so it has no upright joints.
        /// </summary>
        static ArtImage FillerPicture()
        {
            const float W = 0.6f, Brace = 0.95f, l = -W / 2, r = W / 2;
            using var s = Sketch.Pivoted(W, Brace + 0.06f, 0.5f, 1f - 0.02f / (Brace + 0.06f), Ppu);
            using var slab = new SKPathBuilder();
            slab.MoveTo(l, 0); slab.LineTo(r, 0); slab.LineTo(r, -Brace);
            // The brace curves from deep at the pillar up to the riser's depth at the first step.
            slab.QuadTo(r - W * 0.35f, -Rise - 0.04f, l, -Rise);
            slab.Close();
            s.FillVertical(slab, Pal.Rgb(0xffffff), Pal.Rgb(0xbdbdbd));
            s.C.Save();
            s.C.ClipPath(slab, SKClipOperation.Intersect, true);
            using var under = Shapes.Rect(l, -Brace, W, Brace - Rise);
            s.FillVertical(under, Pal.Rgb(0xb0b0b0), Pal.Rgb(0x7c7c7c));
            s.Line(l, -Rise, r, -Rise, Mortar, s.Px(3));
            using var tread = Shapes.Rect(l, -0.09f, W, 0.09f);
            s.Fill(tread, Pal.Rgb(0xffffff));
            s.Line(l, -0.09f, r, -0.09f, Pal.Rgb(0xd4d4d4), s.Px(2));
            s.C.Restore();
            s.Stroke(slab, Edge, s.Px(3));
            return s.End("filler");
        }

        /// <summary>Fades the rows from <paramref name="from"/> to <paramref name="to"/> units below the top out to nothing.</summary>
        static ArtImage FadeBelow(ArtImage img, float from, float to)
        {
            var px = img.Pixels;
            if (px == null) return img; // measured only
            for (int y = 0; y < img.Height; y++)
            {
                float depth = y / img.PixelsPerUnit;   // rows run from the top down
                float k = depth <= from ? 1f : depth >= to ? 0f : 1f - (depth - from) / (to - from);
                if (k >= 1f) continue;
                k *= k;
                int row = y * img.Width * 4;
                // Premultiplied: every channel scales with the alpha.
                for (int i = 0; i < img.Width * 4; i++) px[row + i] = (byte)(px[row + i] * k);
            }
            return img;
        }

        /// <summary>
        /// The shade under a step's tread, tinted a little darker than the step: a thin joint on the
        /// lower steps, and over the outer half of the top step's landing.
        /// </summary>
        static ArtImage BorderPicture()
        {
            using var s = Sketch.Pivoted(0.5f, 1f, 0.5f, 1f, Ppu);
            using var r = Shapes.Rect(0f, -1f, 0.25f, 1f);
            s.FillVertical(r, new SKColor(110, 110, 110, 150), new SKColor(110, 110, 110, 0));
            return s.End("border", new System.Numerics.Vector4(8, 8, 8, 8));
        }

        /// <summary>Highlight along a step's top edge; keeps its own colour on every chapter.</summary>
        static ArtImage TopPicture()
        {
            using var s = Sketch.Pivoted(0.56f, 0.12f, 0.5f, 0.5f, Ppu);
            using var r = Shapes.RoundRect(-0.27f, -0.05f, 0.54f, 0.1f, 0.05f);
            s.FillVertical(r, new SKColor(255, 255, 255, 235), new SKColor(255, 255, 255, 120));
            s.Stroke(r, new SKColor(40, 30, 50, 140), s.Px(2));
            return s.End("top");
        }

        /// <summary>
        /// Moving platform: a slab with hazard chevrons; pivot at the right end of its top face, since
        /// its riders are placed on the slab as if it reaches left from its placement point.
        /// </summary>
        static ArtImage MovingPicture()
        {
            const float W = 0.68f, H = 0.26f;
            using var s = Sketch.Pivoted(W + 0.04f, H + 0.04f, 1f - 0.02f / (W + 0.04f), 1f - 0.02f / (H + 0.04f), Ppu);
            s.C.Translate(-W, 0f);
            using var slab = Shapes.RoundRect(0, -H, W, H, 0.06f);
            s.Shape(slab, Pal.Rgb(0xf4f4f4), 3);
            s.C.Save();
            s.C.ClipPath(slab, SKClipOperation.Intersect, true);
            for (float x = -0.1f; x < W + 0.2f; x += 0.14f)
            {
                using var chev = Shapes.Poly(x, -0.09f, x + 0.07f, -0.09f, x + 0.14f, -H, x + 0.07f, -H);
                s.Fill(chev, Pal.Rgb(0x505050));
            }
            s.C.Restore();
            using var band = Shapes.Rect(0.0f, -0.09f, W, 0.09f);
            s.Fill(band, Pal.Rgb(0xffffff));
            for (int i = 0; i < 2; i++)
            {
                using var bolt = Shapes.Circle(0.08f + i * (W - 0.16f), -0.045f, 0.025f);
                s.Fill(bolt, Pal.Rgb(0x8a8a8a));
            }
            return s.End("moving");
        }

        static ArtImage MovingBorderPicture()
        {
            using var s = Sketch.Pivoted(0.72f, 0.1f, 0.97f, 1f, Ppu);
            s.C.Translate(-0.68f, 0f);
            using var r = Shapes.RoundRect(0, -0.08f, 0.68f, 0.08f, 0.03f);
            s.Shape(r, Pal.Rgb(0xe0e0e0), 2, false);
            return s.End("moving_border");
        }

        // ---- obstacles ---------------------------------------------------------------------

        static ArtImage SawPicture(int n)
        {
            const float R = 0.6f;
            using var s = Sketch.Pivoted(2 * R + 0.1f, 2 * R + 0.1f, 0.5f, 0.5f, Ppu);
            int teeth = 14 + n * 4;
            using var blade = new SKPathBuilder();
            for (int i = 0; i < teeth; i++)
            {
                float a0 = i * MathF.PI * 2 / teeth, a1 = (i + 0.75f) * MathF.PI * 2 / teeth;
                float ri = R * 0.8f;
                if (i == 0) blade.MoveTo(MathF.Cos(a0) * ri, MathF.Sin(a0) * ri); else blade.LineTo(MathF.Cos(a0) * ri, MathF.Sin(a0) * ri);
                blade.LineTo(MathF.Cos(a1) * R, MathF.Sin(a1) * R);
            }
            blade.Close();
            var steel = n == 2 ? Pal.Rgb(0xd8b060) : Pal.Rgb(0xc8d0dc);
            s.Shape(blade, steel, 3);
            using var inner = Shapes.Circle(0, 0, R * 0.6f);
            s.FillRadial(inner, -0.1f, 0.1f, R * 0.7f, Pal.Lighten(steel, 0.4f), Pal.Darken(steel, 0.15f));
            s.Stroke(inner, Pal.Outline(steel), s.Px(2));
            int holes = n == 1 ? 6 : 3;
            for (int i = 0; i < holes; i++)
            {
                float a = i * MathF.PI * 2 / holes;
                using var h = n == 1 ? Shapes.Circle(MathF.Cos(a) * R * 0.4f, MathF.Sin(a) * R * 0.4f, R * 0.07f)
                    : Shapes.Ellipse(MathF.Cos(a) * R * 0.38f, MathF.Sin(a) * R * 0.38f, R * 0.12f, R * 0.12f);
                s.Fill(h, Pal.Rgb(0x3a3f4a));
            }
            using var hub = Shapes.Circle(0, 0, R * 0.16f);
            s.Shape(hub, Pal.Rgb(0x5a6070), 2.5f);
            // Motion streaks.
            s.Arc(new SKRect(-R * 0.7f, -R * 0.7f, R * 0.7f, R * 0.7f), 20, 60, new SKColor(255, 255, 255, 150), s.Px(3));
            return s.End("saw");
        }

        /// <summary>A hanging log, pivot at its hook on top.</summary>
        static ArtImage WoodPicture()
        {
            using var s = Sketch.Pivoted(0.7f, 1.9f, 0.5f, 1f, Ppu);
            var wood = Pal.Rgb(0xb07840);
            using var log = Shapes.RoundRect(-0.22f, -1.82f, 0.44f, 1.6f, 0.14f);
            s.Shape(log, wood, 3.5f);
            for (int i = 0; i < 4; i++)
            {
                using var grain = new SKPathBuilder();
                float x = -0.13f + i * 0.085f;
                grain.MoveTo(x, -0.35f);
                grain.CubicTo(x + 0.04f, -0.8f, x - 0.04f, -1.2f, x + 0.02f, -1.7f);
                s.Stroke(grain, Pal.Darken(wood, 0.3f), s.Px(2));
            }
            using var knot = Shapes.Ellipse(0.06f, -1.1f, 0.06f, 0.1f);
            s.Shape(knot, Pal.Darken(wood, 0.25f), 2, false);
            using var band = Shapes.Rect(-0.23f, -0.42f, 0.46f, 0.08f);
            s.Shape(band, Pal.Rgb(0x6a6f7a), 2, false);
            using var ring = Shapes.Circle(0, -0.12f, 0.1f);
            s.Stroke(ring, Pal.Rgb(0x3a3f4a), s.Px(9));
            s.Stroke(ring, Pal.Rgb(0x9aa2ae), s.Px(4));
            return s.End("wood");
        }

        static ArtImage RopePicture()
        {
            using var s = Sketch.Pivoted(0.12f, 0.32f, 0.5f, 1f, Ppu);
            var rope = Pal.Rgb(0xc8a060);
            using var r = Shapes.Rect(-0.04f, -0.32f, 0.08f, 0.32f);
            s.Shape(r, rope, 2, false);
            for (int i = 0; i < 4; i++) s.Line(-0.04f, -0.02f - i * 0.08f, 0.04f, -0.07f - i * 0.08f, Pal.Darken(rope, 0.35f), s.Px(2));
            return s.End("rope");
        }

        /// <summary>A hanging rope 1.8 units long with a knot at its end, pivot at the top.</summary>
        static ArtImage LongRopePicture()
        {
            using var s = Pivoted(0.3f, 1.95f);
            var rope = Pal.Rgb(0xc8a060);
            using var r = Shapes.RoundRect(-0.045f, -1.8f, 0.09f, 1.8f, 0.04f);
            s.Shape(r, rope, 2.5f, false);
            for (int i = 0; i < 22; i++) s.Line(-0.045f, -0.03f - i * 0.08f, 0.045f, -0.09f - i * 0.08f, Pal.Darken(rope, 0.35f), s.Px(2));
            using var knot = Shapes.Ellipse(0, -1.8f, 0.1f, 0.08f);
            s.Shape(knot, Pal.Darken(rope, 0.1f), 3, false);
            using var fray = Shapes.Poly(-0.06f, -1.85f, 0.06f, -1.85f, 0.08f, -1.93f, 0.02f, -1.88f, -0.02f, -1.94f, -0.08f, -1.92f);
            s.Fill(fray, Pal.Lighten(rope, 0.2f));
            return s.End("rope_long");
        }

        static Sketch Pivoted(float w, float h) => Sketch.Pivoted(w, h, 0.5f, 1f, Ppu);

        static ArtImage AnchorPicture()
        {
            using var s = Sketch.Pivoted(0.4f, 0.3f, 0.5f, 0.3f, Ppu);
            using var plate = Shapes.RoundRect(-0.18f, 0.0f, 0.36f, 0.18f, 0.05f);
            s.Shape(plate, Pal.Rgb(0x7a808e), 3);
            using var ring = Shapes.Circle(0, -0.02f, 0.06f);
            s.Stroke(ring, Pal.Rgb(0x3a3f4a), s.Px(6));
            return s.End("anchor");
        }

        /// <summary>A swing: two ropes and a plank, pivot at the top between the ropes.</summary>
        static ArtImage SwingPicture()
        {
            using var s = Sketch.Pivoted(1.3f, 1.8f, 0.5f, 1f, Ppu);
            var rope = Pal.Rgb(0xc8a060);
            for (int i = -1; i <= 1; i += 2)
            {
                s.Line(i * 0.1f, -0.02f, i * 0.5f, -1.55f, Pal.Darken(rope, 0.5f), s.Px(7));
                s.Line(i * 0.1f, -0.02f, i * 0.5f, -1.55f, rope, s.Px(4));
            }
            using var plank = Shapes.RoundRect(-0.6f, -1.72f, 1.2f, 0.2f, 0.06f);
            s.Shape(plank, Pal.Rgb(0xa8703a), 3.5f);
            s.Line(-0.5f, -1.62f, 0.5f, -1.62f, Pal.Rgb(0x7a4a22), s.Px(2));
            using var hook = Shapes.Circle(0, 0, 0.07f);
            s.Shape(hook, Pal.Rgb(0x7a808e), 2.5f, false);
            return s.End("swing");
        }

        /// <summary>A drill bit pointing down, pivot at its shank.</summary>
        static ArtImage DrillPicture()
        {
            using var s = Sketch.Pivoted(0.7f, 1.5f, 0.5f, 1f, Ppu);
            using var shank = Shapes.RoundRect(-0.14f, -0.35f, 0.28f, 0.33f, 0.04f);
            s.Shape(shank, Pal.Rgb(0x5a6070), 3);
            using var cone = Shapes.Poly(-0.3f, -0.35f, 0.3f, -0.35f, 0f, -1.45f);
            s.Shape(cone, Pal.Rgb(0xe0a030), 3.5f);
            s.C.Save();
            s.C.ClipPath(cone, SKClipOperation.Intersect, true);
            for (int i = 0; i < 6; i++)
            {
                float y = -0.4f - i * 0.18f;
                s.Line(-0.35f, y, 0.35f, y - 0.14f, Pal.Rgb(0x8a5a10), s.Px(4));
            }
            s.C.Restore();
            return s.End("drill");
        }

        // ---- coins -------------------------------------------------------------------------

        /// <summary>A coin 0.8 units across (the coin object is scaled 0.3, a big one 0.4).</summary>
        internal static ArtImage CoinPicture(bool big)
        {
            using var s = Sketch.Pivoted(0.9f, 0.9f, 0.5f, 0.5f, 2 * Ppu);
            DrawCoin(s, 0, 0, 0.4f, big);
            return s.End(big ? "coin_big" : "coin");
        }

        internal static void DrawCoin(Sketch s, float x, float y, float r, bool big)
        {
            var gold = Pal.Rgb(0xffc42e);
            using var rim = Shapes.Circle(x, y, r);
            if (big) s.Glow(rim, new SKColor(255, 230, 120, 160), 10 * r / 0.8f * s.Ppu / 128f);
            s.FillRadial(rim, x - r * 0.3f, y + r * 0.3f, r * 1.3f, Pal.Rgb(0xfff0a0), Pal.Rgb(0xe09010));
            s.Stroke(rim, Pal.Rgb(0x8a4a08), s.Px(Math.Max(2f, 5f * r * s.Ppu / 102f)));
            using var face = Shapes.Circle(x, y, r * 0.74f);
            s.FillRadial(face, x + r * 0.2f, y - r * 0.2f, r, Pal.Rgb(0xffd84a), Pal.Rgb(0xf0a018));
            s.Stroke(face, Pal.Rgb(0xc07010), s.Px(Math.Max(1.5f, 3f * r * s.Ppu / 102f)));
            if (big)
            {
                using var gem = Shapes.Ngon(x, y, 6, r * 0.42f, 90);
                s.Shape(gem, Pal.Rgb(0xff4a6a), Math.Max(1.5f, 3f * r * s.Ppu / 102f));
                using var hl = Shapes.Ngon(x - r * 0.1f, y + r * 0.12f, 6, r * 0.16f, 90);
                s.Fill(hl, new SKColor(255, 255, 255, 170));
            }
            else
            {
                using var star = Shapes.Star(x, y, 5, r * 0.45f, r * 0.2f);
                s.Fill(star, Pal.Rgb(0xfff4c0));
                s.Stroke(star, Pal.Rgb(0xc07010), s.Px(Math.Max(1f, 2f * r * s.Ppu / 102f)));
            }
            using var shine = Shapes.Ellipse(x - r * 0.38f, y + r * 0.42f, r * 0.18f, r * 0.1f);
            s.Fill(shine, new SKColor(255, 255, 255, 200));
        }
    }
}
