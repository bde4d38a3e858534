/*
 * Draws the pictures of a finished round: win and loss emblems, a coin heap and the two layers of
 * the continue countdown. Px opens the surface and Done closes it; in between, repeated parts are
 * placed by loops, either by computing their position or by moving the canvas. Wherever the canvas
 * is moved, Save and Restore must stay paired, or the next part would inherit the transform.
 * Cloud, coin and trophy are painted by shared helpers onto the same sketch.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        /// <summary>The win emblem: a trophy in a wreath under three stars; the title text goes over it.</summary>
        static ArtImage VictoryPicture()
        {
            using var s = Px(360, 300);
            using var rays = Shapes.Star(0, 10, 16, 150, 90, 0);
            // The outer colour has alpha 0 at radius 150, so the rays fade out instead of ending
            // in points. Being first, they lie behind all the rest.
            s.FillRadial(rays, 0, 10, 150, new SKColor(255, 240, 160, 200), new SKColor(255, 200, 80, 0));
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 7; i++)
                {
                    // Leaves climb each side of the wreath from the bottom.
                    float phi = (-80 + i * 22) * MathF.PI / 180f;
                    // For i = 0 the angle is -80 degrees, giving x = 17 and y = -93 on the right;
                    // i = 6 ends at 52 degrees, leaving the wreath open at the top. The factor
                    // side mirrors x only.
                    float x = side * MathF.Cos(phi) * 100, y = MathF.Sin(phi) * 100 + 5;
                    // Turning by the same angle lays the leaf's long axis along the circle; the
                    // sign of side mirrors the tilt for the left half.
                    s.C.Save(); s.C.Translate(x, y); s.C.RotateDegrees(side * (phi * 180f / MathF.PI) + (side > 0 ? 0 : 0));
                    using var leaf = Shapes.Ellipse(0, 0, 10, 22);
                    s.Shape(leaf, Pal.Rgb(0x5ccf3a), 3, false, Pal.Rgb(0x1e3a10));
                    s.C.Restore();
                }
            DrawIcon(s, "trophy", 0, 0, 70);
            for (int i = -1; i <= 1; i++)
            {
                using var st = Shapes.Star(i * 62, 118 + (i == 0 ? 14 : 0), 5, i == 0 ? 30 : 24, i == 0 ? 13 : 10);
                s.Shape(st, Pal.Rgb(0xffd23a), 4, true, Pal.Rgb(0x5a3a08));
            }
            return Done(s, "victory");
        }

        /// <summary>The loss emblem: a broken arrow under a grey cloud.</summary>
        static ArtImage DefeatPicture()
        {
            using var s = Px(360, 300);
            SkyArt.Cloud(s, 0, 70, 190, Pal.Rgb(0x7a8290));
            var ink = Pal.Rgb(0x1e1428);
            for (int half = 0; half < 2; half++)
            {
                s.C.Save();
                // The broken ends sit at x = -40 and 40, leaving a gap. Turning the halves by 25
                // and -25 degrees drops the outer ends, so the arrow sags on both sides.
                s.C.Translate(half == 0 ? -40 : 40, -40);
                s.C.RotateDegrees(half == 0 ? 25 : -25);
                float x0 = half == 0 ? -110 : 0, x1 = half == 0 ? 0 : 110;
                s.Line(x0, 0, x1, 0, ink, 16);
                s.Line(x0, 0, x1, 0, Pal.Rgb(0xc89050), 9);
                if (half == 0)
                {
                    using var vane = Shapes.Poly(-112, 0, -90, 22, -60, 20, -70, 0, -60, -20, -90, -22);
                    s.Shape(vane, Pal.Rgb(0xe8303a), 4, false, ink);
                }
                else
                {
                    using var head = Shapes.Poly(130, 0, 100, 20, 106, 0, 100, -20);
                    s.Shape(head, Pal.Rgb(0xa8b0c0), 4, false, ink);
                }
                // Both wedges point into the gap, to local x = 14 on the left half and -14 on the
                // right.
                using var splinter = Shapes.Poly(half == 0 ? 0 : 0, -6, half == 0 ? 14 : -14, 0, 0, 6);
                s.Fill(splinter, Pal.Rgb(0xe8c890));
                s.C.Restore();
            }
            for (int i = 0; i < 4; i++)
            {
                using var drop = Shapes.Ellipse(-60 + i * 40, 0 - (i % 2) * 12, 5, 10);
                s.Fill(drop, Pal.Rgb(0x6ab0f0));
            }
            return Done(s, "defeat");
        }

        /// <summary>A heap of coins for rewards.</summary>
        static ArtImage CoinPilePicture()
        {
            using var s = Px(200, 160);
            var rng = new ArtRng("pile");
            int[] rows = { 5, 4, 3, 2, 1 };
            for (int r = 0; r < rows.Length; r++)
                for (int i = 0; i < rows[r]; i++)
                {
                    // Subtracting half the row length centres each row: five coins run from x =
                    // -68 to 68 before the random shift. Rows go bottom up, so higher coins
                    // overlap lower ones. Each coin draws two numbers, x first; an extra draw
                    // shifts the coins after it.
                    float x = (i - (rows[r] - 1) / 2f) * 34 + rng.Range(-4, 4), y = -52 + r * 24 + rng.Range(-3, 3);
                    WorldArt.DrawCoin(s, x, y, 22, false);
                }
            WorldArt.DrawCoin(s, 56, -30, 26, true);
            return Done(s, "coin_pile");
        }

        /// <summary>The continue countdown: a bright ring for a radial fill over its dark track.</summary>
        static ArtImage RingPicture(bool bright)
        {
            using var s = Px(220, 220);
            using var ring = new SKPathBuilder();
            ring.AddCircle(0, 0, 96);
            using var hole = new SKPathBuilder();
            hole.AddCircle(0, 0, 74);
            // Cutting the smaller circle out leaves a band from radius 74 to 96. Both variants use
            // it on the same surface size, so the bright ring covers its track exactly.
            using var band = ring.Combined(hole, SKPathOp.Difference);
            if (bright)
            {
                s.Glow(band, Pal.Rgb(0xffd23a, 160), 8);
                s.Shape(band, Pal.Rgb(0xffc42e), 4, true, Pal.Rgb(0x5a3a08));
            }
            else
            {
                using var disc = Shapes.Circle(0, 0, 100);
                s.Fill(disc, new SKColor(20, 16, 40, 200));
                s.Fill(band, Pal.Rgb(0x3a3060));
            }
            return Done(s, bright ? "countdown_ring" : "countdown_back");
        }
    }
}
