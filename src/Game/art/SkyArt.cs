/*
 * Paints the portrait sky picture for a chapter in code, working from back to front. Register
 * stores one callback per chapter under its path, and running the callback calls Sky. Sky lays
 * down a gradient, then stars, sun or moon, clouds, three Skyline bands and last the floating
 * particles, so that each step covers what lies behind it. One random sequence, seeded from the
 * chapter number, runs through Sky and Skyline, so adding, removing or reordering a draw changes
 * everything drawn after it.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Portrait sky backgrounds, one per chapter: "Art/Sky/sky_N", 540 × 960 px at 96 px per world
    /// unit (5.625 × 10 units, pivot at the centre).
    /// </summary>
    public static class SkyArt
    {
        public const float Ppu = 96f;
        public const float Width = 5.625f, Height = 10f;

        /// <summary>
        /// Wraps the number into 0..Count-1, negatives too, because % keeps the sign in C#. With
        /// ten chapters, 12 gives 2, and -1 gives (-1 + 10) % 10 = 9.
        /// </summary>
        public static string Path(int chapter) => "Art/Sky/sky_" + (((chapter % ChapterPalette.Count) + ChapterPalette.Count) % ChapterPalette.Count);

        internal static void Register(ArtRegistry.Entries c)
        {
            // The callback may run after the loop has ended, and a for loop shares one i between
            // its passes. The copy n gives each callback its own chapter.
            for (int i = 0; i < ChapterPalette.Count; i++) { int n = i; c.Image(Path(i), () => Sky(n)); }
        }

        /// <summary>
        /// Edges of the picture in world units, with the origin at the centre pivot and y pointing
        /// up: x runs from -2.8125 to 2.8125 and y from -5 to 5.
        /// </summary>
        const float L = -Width / 2, R = Width / 2, B = -Height / 2, T = Height / 2;

        internal static ArtImage Sky(int ch)
        {
            using var s = Sketch.Pivoted(Width, Height, 0.5f, 0.5f, Ppu);
            var top = ChapterPalette.Top(ch);
            var bottom = ChapterPalette.Bottom(ch);
            using var all = Shapes.Rect(L, B, Width, Height);
            s.FillVertical(all, top, bottom);
            var rng = new ArtRng("sky" + ch);
            // This flag governs the stars alone. Chapter 7 has stars and still gets clouds further
            // down, at alpha 90 instead of 200.
            bool night = ch == 7 || ch == 9 || ch == 5;
            if (night)
                for (int i = 0; i < 70; i++)
                {
                    // Stars start at y = -0.5, so the lowest of them can be hidden when the
                    // scenery bands are painted later. Radii above 0.024 become four-pointed
                    // stars, the rest plain dots.
                    float x = rng.Range(L, R), y = rng.Range(-0.5f, T), r = rng.Range(0.008f, 0.03f);
                    using var st = r > 0.024f ? Shapes.Star(x, y, 4, r * 2.2f, r * 0.5f) : Shapes.Circle(x, y, r);
                    s.Fill(st, new SKColor(255, 250, 230, (byte)rng.Range(120, 255)));
                }
            // Sun or moon.
            float cx = rng.Range(-1.4f, 1.4f), cy = rng.Range(2.2f, 3.6f);
            // The centre was drawn before this test, so chapter 5 uses up two random numbers
            // although it shows no disc. Moving that draw into the branches would change the rest
            // of chapter 5's picture.
            if (ch == 9 || ch == 7)
            {
                using var moon = Shapes.Circle(cx, cy, 0.55f);
                s.Glow(moon, new SKColor(255, 250, 220, 90), 40);
                s.Fill(moon, Pal.Rgb(0xfff8e0));
                if (ch == 7)
                {
                    // Makes a crescent by painting a smaller, shifted disc over the moon in a sky
                    // colour. The moon's centre lies 14 to 28 percent of the way down the picture,
                    // so a mix of 0.25 comes close to the gradient there.
                    using var bite = Shapes.Circle(cx + 0.25f, cy + 0.12f, 0.48f);
                    s.Fill(bite, Pal.Mix(top, bottom, 0.25f));
                }
                else
                    for (int i = 0; i < 3; i++)
                    {
                        // Craters stay inside the disc: the furthest centre is 0.3 off on both
                        // axes, a distance of 0.424, and the largest radius of 0.12 brings that to
                        // 0.544, below the moon's 0.55.
                        using var crater = Shapes.Circle(cx + rng.Range(-0.3f, 0.3f), cy + rng.Range(-0.3f, 0.3f), rng.Range(0.06f, 0.12f));
                        s.Fill(crater, Pal.Rgb(0xe8dcc0));
                    }
            }
            else if (ch != 5)
            {
                var sun = ch == 1 || ch == 3 ? Pal.Rgb(0xfff0b0) : Pal.Rgb(0xfffbe0);
                using var disc = Shapes.Circle(cx, cy, ch == 1 ? 0.8f : 0.55f);
                s.Glow(disc, sun.WithAlpha(140), 60);
                s.Fill(disc, sun);
            }
            // Clouds in the upper half (but not in the volcano's smoke or the night).
            if (ch != 5 && ch != 9)
                for (int i = 0; i < 5; i++)
                    Cloud(s, rng.Range(L - 0.5f, R + 0.5f), rng.Range(0.5f, T - 0.8f), rng.Range(0.5f, 1.0f),
                        new SKColor(255, 255, 255, (byte)(ch == 7 ? 90 : 200)));
            // Three bands of scenery, far to near, fading towards the sky colour.
            for (int layer = 0; layer < 3; layer++)
            {
                // Base heights are -1.2, -2.5 and -3.8, and the share of sky colour is 0.55, 0.33
                // and 0.11. Each band is filled down to the bottom edge, so the far one must be
                // painted first.
                float baseY = -1.2f - layer * 1.3f;
                var col = Pal.Mix(Scenery(ch, layer), bottom, 0.55f - layer * 0.22f);
                // Passing rng by ref lets the draws made inside Skyline move this sequence on, so
                // the bands differ and the particles below continue from where the last band
                // stopped.
                Skyline(s, ch, layer, baseY, col, ref rng);
            }
            // Particles come after the scenery and therefore float in front of it. Embers and
            // flakes cover the whole height, while the sparkles of chapter 8 start at y = -1.
            if (ch == 5)
                for (int i = 0; i < 40; i++)
                {
                    using var ember = Shapes.Circle(rng.Range(L, R), rng.Range(B, T), rng.Range(0.01f, 0.035f));
                    s.Fill(ember, new SKColor(255, (byte)rng.Range(120, 220), 60, (byte)rng.Range(120, 230)));
                }
            if (ch == 4)
                for (int i = 0; i < 60; i++)
                {
                    using var flake = Shapes.Circle(rng.Range(L, R), rng.Range(B, T), rng.Range(0.012f, 0.04f));
                    s.Fill(flake, new SKColor(255, 255, 255, (byte)rng.Range(140, 240)));
                }
            if (ch == 8)
                for (int i = 0; i < 30; i++)
                {
                    using var sp = Shapes.Star(rng.Range(L, R), rng.Range(-1f, T), 4, rng.Range(0.04f, 0.1f), 0.015f);
                    s.Fill(sp, new SKColor(230, 255, 255, (byte)rng.Range(140, 240)));
                }
            return s.End("sky");
        }

        /// <summary>
        /// Gives the unfaded colour of a band, with layer 0 the farthest. The layer must be 0 to 2
        /// or the array access throws; chapter 9 and unlisted chapters share the default row.
        /// </summary>
        static SKColor Scenery(int ch, int layer)
        {
            uint[] cols = ch switch
            {
                0 => new uint[] { 0x6aa84a, 0x4a8a3a, 0x2f6a2a },
                1 => new uint[] { 0xe0a860, 0xc88a48, 0xa86a38 },
                2 => new uint[] { 0x4a8aa8, 0x2a6a8a, 0x1a4a6a },
                3 => new uint[] { 0xc8683a, 0xa04a2a, 0x6a2e1e },
                4 => new uint[] { 0xa8c8e8, 0x7aa0c8, 0x5a7aa8 },
                5 => new uint[] { 0x5a2a2a, 0x3a1a1e, 0x200e14 },
                6 => new uint[] { 0x3a8a5a, 0x2a6a44, 0x17482e },
                7 => new uint[] { 0x7a5aa0, 0x5a3a80, 0x3a2458 },
                8 => new uint[] { 0x5ab0d8, 0x3a80b8, 0x2a5a98 },
                _ => new uint[] { 0x2a3060, 0x1c2048, 0x101430 },
            };
            return Pal.Rgb(cols[layer]);
        }

        /// <summary>
        /// Traces the top edge of one band from left to right, closes it along the bottom and fills
        /// it as a single shape, then adds the chapter's details on top in a matching or
        /// contrasting colour.
        /// </summary>
        static void Skyline(Sketch s, int ch, int layer, float baseY, SKColor col, ref ArtRng rng)
        {
            using var p = new SKPathBuilder();
            // The outline runs 0.1 units past the left, right and bottom edges, so the sides of
            // the shape fall outside the picture.
            p.MoveTo(L - 0.1f, B - 0.1f);
            // Both phases are drawn for every chapter, even where a shape uses one or neither, so
            // the sequence after this point does not depend on the case taken below.
            float ph = rng.Range(0, 6.28f), ph2 = rng.Range(0, 6.28f);
            const int N = 120;
            for (int i = 0; i <= N; i++)
            {
                // The 121 points lie 5.825 / 120 = 0.049 units apart, a little under 5 pixels,
                // which limits how steep or fine an edge can look.
                float x = L - 0.1f + (Width + 0.2f) * i / N;
                float y = baseY;
                switch (ch)
                {
                    case 4: // peaks
                    case 7:
                    {
                        float u = x * (1.1f + layer * 0.4f) + ph;
                        // Adding 2 before the second % keeps negative u in range. When u / 3.14 is
                        // 1 the wave is 0, which gives a full peak; at 0 it is 1, which gives a
                        // valley. The power of 1.6 below widens the valleys and sharpens the
                        // peaks.
                        float tri = MathF.Abs(((u / 3.14f) % 2 + 2) % 2 - 1); // 0..1 triangle wave
                        y += (1.6f - layer * 0.4f) * MathF.Pow(1 - tri, 1.6f) + 0.04f * MathF.Sin(x * 9 + ph2);
                        break;
                    }
                    case 5: // the volcano in the far layer, jagged rocks nearer
                        if (layer == 0)
                        {
                            // A flat rim one unit wide around x = 0.6, then a slope of 1.6 per
                            // unit that reaches the base 0.5 + 2.3 / 1.6 = 1.94 units from the
                            // centre.
                            float d = MathF.Abs(x - 0.6f);
                            y += d < 0.5f ? 2.3f : MathF.Max(0, 2.3f - (d - 0.5f) * 1.6f);
                        }
                        else y += 0.4f * MathF.Abs(MathF.Sin(x * 2.3f + ph)) + 0.15f * MathF.Sin(x * 9 + ph2);
                        break;
                    case 8: // crystal spires
                    {
                        float u = (x + ph) * (2.2f + layer);
                        // Brings the position within a spire into 0..1, also for negative u. The
                        // next line folds it: 0.25 gives 0.5, 0.5 gives the tip at 1, and 0.75
                        // gives 0.5 again. The slow sine varies the heights between 20 and 100
                        // percent.
                        float saw = ((u % 1f) + 1f) % 1f;
                        y += (0.9f - layer * 0.2f) * (saw < 0.5f ? saw * 2 : (1 - saw) * 2) * (0.6f + 0.4f * MathF.Sin(u * 0.7f));
                        break;
                    }
                    case 2: // sea: flat water with low islands far away
                        // Max cuts off the negative half of the sine, which leaves flat water
                        // between islands up to 0.6 high.
                        y += layer == 0 ? MathF.Max(0, 0.6f * MathF.Sin(x * 1.3f + ph)) : 0.05f * MathF.Sin(x * 12 + ph2);
                        break;
                    case 9: // rooftops and towers
                    {
                        // Floor gives neighbouring points the same cell number, and seeding a
                        // generator from it gives them the same roof height without storing
                        // anything. Far cells are 0.4 units wide, the nearest 0.67. This generator
                        // is separate, so the shared sequence does not move.
                        float cell = MathF.Floor((x + ph) * (2.5f - layer * 0.5f));
                        var cr = new ArtRng((int)cell * 7 + layer);
                        y += cr.Range(0.2f, 1.2f - layer * 0.3f);
                        break;
                    }
                    default: // rolling hills
                        y += (0.5f - layer * 0.1f) * MathF.Sin(x * (0.9f + layer * 0.5f) + ph) + 0.2f * MathF.Sin(x * 2.7f + ph2);
                        break;
                }
                p.LineTo(x, y);
            }
            p.LineTo(R + 0.1f, B - 0.1f);
            p.Close();
            s.Fill(p, col);
            if (ch == 5 && layer == 0)
            {
                // The crater, lava and smoke repeat the 0.6 centre and 2.3 height of the volcano
                // outline above, so these numbers must change together.
                using var crater = Shapes.Ellipse(0.6f, baseY + 2.3f, 0.48f, 0.1f);
                s.Glow(crater, Pal.Rgb(0xff6a1a, 220), 18);
                s.Fill(crater, Pal.Rgb(0xffa040));
                for (int k = 0; k < 2; k++)
                {
                    using var flow = new SKPathBuilder();
                    // The streams start at x = 0.4 and 0.78 on the rim. They narrow from 0.12 to
                    // 0.07 units, and the first ends to the left near 0.15, the second to the
                    // right near 1.23.
                    float fx = 0.4f + k * 0.38f;
                    flow.MoveTo(fx - 0.06f, baseY + 2.28f);
                    flow.CubicTo(fx - 0.1f - k * 0.1f, baseY + 1.6f, fx + 0.15f - k * 0.4f, baseY + 1.0f, fx - 0.25f + k * 0.7f, baseY + 0.3f);
                    flow.LineTo(fx - 0.18f + k * 0.7f, baseY + 0.3f);
                    flow.CubicTo(fx + 0.2f - k * 0.4f, baseY + 1.0f, fx - 0.02f - k * 0.1f, baseY + 1.6f, fx + 0.06f, baseY + 2.28f);
                    flow.Close();
                    s.Glow(flow, Pal.Rgb(0xff5a1a, 160), 8);
                    s.Fill(flow, Pal.Rgb(0xff8a2a));
                }
                Cloud(s, 0.6f, baseY + 3.1f, 1.0f, new SKColor(60, 40, 40, 160));
            }
            if (ch == 2 && layer >= 1)
                for (int i = 0; i < 8; i++)
                {
                    float wx = rng.Range(L, R), wy = baseY - rng.Range(0.2f, 1.0f);
                    s.Line(wx, wy, wx + 0.3f, wy, new SKColor(255, 255, 255, 90), s.Px(3));
                }
            // Trees on the nearer layers of the green chapters.
            if ((ch == 0 || ch == 3 || ch == 6) && layer >= 1)
                for (int i = 0; i < 6; i++)
                {
                    // Trees stand at a fixed height for the band, not on the hill outline. Trunks
                    // begin 0.3 lower and share the band's colour, so the part in front of the
                    // hill merges with it.
                    float tx = rng.Range(L, R), ty = baseY + 0.1f;
                    float r = rng.Range(0.18f, 0.32f) * (layer == 2 ? 1.3f : 1f);
                    if (ch == 6)
                    {
                        s.Line(tx, ty - 0.3f, tx + 0.1f, ty + r * 3, col, s.Px(6));
                        for (int k = 0; k < 5; k++)
                        {
                            // Five leaves fan out from the top of the trunk at 20, 55, 90, 125 and
                            // 160 degrees.
                            float a = (20 + k * 35) * MathF.PI / 180f;
                            using var leaf = Shapes.Capsule(tx + 0.1f, ty + r * 3, tx + 0.1f + MathF.Cos(a) * r * 2, ty + r * 3 + MathF.Sin(a) * r * 0.8f - 0.1f, 0.02f, 0.08f);
                            s.Fill(leaf, col);
                        }
                    }
                    else
                    {
                        using var crown = Shapes.Circle(tx, ty + r * 1.6f, r);
                        s.Fill(crown, col);
                        s.Line(tx, ty - 0.3f, tx, ty + r, col, s.Px(6));
                    }
                }
            if (ch == 1 && layer == 2)
                for (int i = 0; i < 3; i++)
                {
                    float tx = rng.Range(L, R), ty = baseY + 0.2f;
                    s.Line(tx, ty - 0.3f, tx, ty + 0.6f, col, s.Px(10));
                    s.Line(tx - 0.15f, ty + 0.2f, tx - 0.15f, ty + 0.45f, col, s.Px(8));
                    s.Line(tx - 0.15f, ty + 0.2f, tx, ty + 0.2f, col, s.Px(8));
                }
            if (ch == 9 && layer == 2)
                for (int i = 0; i < 14; i++)
                {
                    // Window bottoms lie no higher than baseY + 0.2, which is the lowest roof
                    // height the outline can take.
                    using var win = Shapes.Rect(rng.Range(L, R), baseY + rng.Range(-0.6f, 0.2f), 0.05f, 0.07f);
                    s.Fill(win, Pal.Rgb(0xffd86a, 220));
                }
        }

        /// <summary>
        /// Joins four overlapping circles into one outline and fills it once, so a translucent
        /// colour does not build up where they overlap. At size 1 the cloud reaches 0.62 to the
        /// left and 0.65 to the right of x.
        /// </summary>
        internal static void Cloud(Sketch s, float x, float y, float size, SKColor c)
        {
            using var p = new SKPathBuilder();
            p.AddCircle(x, y, 0.35f * size);
            p.AddCircle(x + 0.38f * size, y - 0.06f * size, 0.27f * size);
            p.AddCircle(x - 0.38f * size, y - 0.08f * size, 0.24f * size);
            p.AddCircle(x + 0.12f * size, y + 0.18f * size, 0.28f * size);
            using var u = p.Simplified();
            s.Fill(u, c);
        }
    }
}
