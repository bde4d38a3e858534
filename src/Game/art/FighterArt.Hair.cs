/*
 * Draws hair for one of two hero looks and a style index. DrawHair turns the index into a colour
 * and a single closed outline placed around the head centre HX, HY. HairPicture renders that into
 * an image of its own for the full figure, while the portrait calls DrawHair directly on its
 * canvas.
 */
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class FighterArt
    {
        internal static ArtImage HairPicture(int hero, int idx)
        {
            // Must match the frame used in Head, since both images are placed at the same neck
            // point.
            using var s = Sketch.Begin(-1.5f, -0.4f, 3.0f, 3.2f, FighterRig.Ppu);
            DrawHair(s, hero, idx);
            return s.End("hair");
        }

        /// <summary>
        /// One colour per style, so idx must be 0 to 9 here and in Hair1; a value outside throws on
        /// lookup.
        /// </summary>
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
                // Style 0 gives 3 strands with a base length of 0.25, style 9 gives 6 with 1.06.
                int strands = 3 + idx / 3;
                hair.MoveTo(HX + 0.74f, HY + 0.36f);
                hair.QuadTo(HX + 0.62f, HY + 0.95f, HX + 0.1f, HY + 1.0f);
                hair.QuadTo(HX - 0.45f, HY + 1.02f, HX - 0.65f, HY + 0.78f);
                for (int j = 0; j < strands; j++)
                {
                    // Strands share a fixed drop of 1.05, so the last notch ends at HY - 0.27 for
                    // any count and meets the nape point that follows.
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
                // Style 0 has 4 spikes of 0.35, style 9 has 8 of 0.89.
                float len = 0.35f + idx * 0.06f;
                var pts = new List<SKPoint>();
                // The bound is inclusive because n spikes need n + 1 base points; the last base
                // gets no tip. Bases run from 35 to 205 degrees, front to back over the crown.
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
            // Painted before the solid shape so that the halo shows only around it.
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
    }
}
