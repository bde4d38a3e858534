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

        internal static void Catalog(ArtCatalog c)
        {
            c.Image(Step, () => StepPicture(0.52f, 6.4f));
            c.Image(Base, () => StepPicture(1.3f, 6.4f));
            c.Image(Filler, () => StepPicture(0.6f, 2.0f));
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

        /// <summary>A stone column, pivot at the middle of its top face (where a fighter stands).</summary>
        static ArtImage StepPicture(float w, float h)
        {
            using var s = Sketch.Pivoted(w, h, 0.5f, 1f, Ppu);
            float l = -w / 2;
            using var body = Shapes.Rect(l, -h, w, h);
            s.FillVertical(body, Pal.Rgb(0xffffff), Pal.Rgb(0xc8c8c8));
            // Brick courses: 0.4 high, matching the rise of the steps.
            var mortar = Pal.Rgb(0xa8a8a8);
            var rng = new ArtRng("step" + w);
            for (int row = 0; row * 0.4f < h; row++)
            {
                float y = -row * 0.4f;
                if (row > 0) s.Line(l, y, l + w, y, mortar, s.Px(3));
                float off = (row % 2) * 0.25f;
                for (float x = l + off; x < l + w; x += 0.5f)
                    if (x > l + 0.02f) s.Line(x, y, x, y - 0.4f, mortar, s.Px(3));
                // A few speckles for texture.
                for (int k = 0; k < 3; k++)
                {
                    using var dot = Shapes.Circle(l + rng.Range(0.05f, w - 0.05f), y - rng.Range(0.08f, 0.32f), rng.Range(0.012f, 0.025f));
                    s.Fill(dot, Pal.Rgb(0xb8b8b8));
                }
            }
            // Lit top face and dark sides.
            using var topFace = Shapes.Rect(l, -0.09f, w, 0.09f);
            s.Fill(topFace, Pal.Rgb(0xffffff));
            s.Line(l, -0.09f, l + w, -0.09f, Pal.Rgb(0xdadada), s.Px(2));
            s.Line(l + s.Px(2), 0, l + s.Px(2), -h, Pal.Rgb(0x8a8a8a), s.Px(4));
            s.Line(l + w - s.Px(2), 0, l + w - s.Px(2), -h, Pal.Rgb(0x9a9a9a), s.Px(4));
            s.Line(l, -s.Px(2), l + w, -s.Px(2), Pal.Rgb(0x7a7a7a), s.Px(4));
            return s.End("step");
        }

        /// <summary>The step's front band: 0.5 wide, 1 high, pivot top centre; tinted 0.9 darker by the track.</summary>
        static ArtImage BorderPicture()
        {
            using var s = Sketch.Pivoted(0.5f, 1f, 0.5f, 1f, Ppu);
            using var r = Shapes.Rect(-0.25f, -1f, 0.5f, 1f);
            s.FillVertical(r, Pal.Rgb(0xf0f0f0), Pal.Rgb(0xb0b0b0));
            s.Line(-0.25f, -s.Px(3), 0.25f, -s.Px(3), Pal.Rgb(0x6a6a6a), s.Px(6));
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

        /// <summary>Moving platform: a slab with hazard chevrons; pivot at the left end of its top face.</summary>
        static ArtImage MovingPicture()
        {
            const float W = 0.68f, H = 0.26f;
            using var s = Sketch.Pivoted(W + 0.04f, H + 0.04f, 0.02f / (W + 0.04f), 1f - 0.02f / (H + 0.04f), Ppu);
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
            using var s = Sketch.Pivoted(0.72f, 0.1f, 0.03f, 1f, Ppu);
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
            using var blade = new SKPath();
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
            using var arc = new SKPath();
            arc.AddArc(new SKRect(-R * 0.7f, -R * 0.7f, R * 0.7f, R * 0.7f), 20, 60);
            s.Stroke(arc, new SKColor(255, 255, 255, 150), s.Px(3));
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
                using var grain = new SKPath();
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
