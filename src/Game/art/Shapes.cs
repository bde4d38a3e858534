/*
 * Builds Skia outlines for the sketches and supplies repeatable random numbers. The shape methods
 * fill a temporary builder and detach the finished path, which the caller then owns and has to
 * dispose. Coordinates follow Sketch, with y up, so a rectangle's (x, y) is its lower left corner
 * and an angle of 90 degrees points upwards. ArtRng hashes a seed into its state, and Next
 * advances that state for Range and Int; as it is a mutable struct, a copy repeats the same
 * numbers.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>Path builders in design units.</summary>
    internal static class Shapes
    {
        public static SKPath Circle(float x, float y, float r)
        {
            using var p = new SKPathBuilder();
            p.AddCircle(x, y, r);
            return p.Detach();
        }

        public static SKPath Ellipse(float x, float y, float rx, float ry)
        {
            using var p = new SKPathBuilder();
            p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
            return p.Detach();
        }

        public static SKPath Rect(float x, float y, float w, float h)
        {
            using var p = new SKPathBuilder();
            p.AddRect(new SKRect(x, y, x + w, y + h));
            return p.Detach();
        }

        public static SKPath RoundRect(float x, float y, float w, float h, float r)
        {
            using var p = new SKPathBuilder();
            p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
            return p.Detach();
        }

        /// <summary>
        /// Needs at least one x, y pair; a leftover odd number is ignored, so 7 values give 3
        /// points.
        /// </summary>
        public static SKPath Poly(params float[] xy)
        {
            using var p = new SKPathBuilder();
            p.MoveTo(xy[0], xy[1]);
            for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
            p.Close();
            return p.Detach();
        }

        /// <summary>A tapered limb from (x0, y0) with radius r0 to (x1, y1) with radius r1, round ends.</summary>
        public static SKPath Capsule(float x0, float y0, float x1, float y1, float r0, float r1)
        {
            float dx = x1 - x0, dy = y1 - y0;
            float len = MathF.Sqrt(dx * dx + dy * dy);
            using var p = new SKPathBuilder();
            // Coinciding ends have no direction, and the divisions by len below would give NaN.
            if (len < 1e-5f) { p.AddCircle(x0, y0, Math.Max(r0, r1)); return p.Detach(); }
            float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            // Unit normal: the direction turned by +90 degrees. From (0, 0) to (10, 0) with radii
            // 2 and 1 the outline goes (0, 2), (10, 1), round through (11, 0) to (10, -1), then
            // (0, -2) and back through (-2, 0).
            float nx = -dy / len, ny = dx / len;
            p.MoveTo(x0 + nx * r0, y0 + ny * r0);
            p.LineTo(x1 + nx * r1, y1 + ny * r1);
            p.ArcTo(new SKRect(x1 - r1, y1 - r1, x1 + r1, y1 + r1), ang + 90, -180, false);
            p.LineTo(x0 - nx * r0, y0 - ny * r0);
            p.ArcTo(new SKRect(x0 - r0, y0 - r0, x0 + r0, y0 + r0), ang - 90, -180, false);
            p.Close();
            return p.Detach();
        }

        /// <summary>A star or burst with n points.</summary>
        public static SKPath Star(float x, float y, int n, float rOuter, float rInner, float rotDeg = 90)
        {
            using var p = new SKPathBuilder();
            for (int i = 0; i < n * 2; i++)
            {
                // Even corners are points and odd ones notches, 180 / n degrees apart: 36 for n =
                // 5.
                float r = (i % 2 == 0) ? rOuter : rInner;
                float a = (rotDeg + i * 180f / n) * MathF.PI / 180f;
                float px = x + MathF.Cos(a) * r, py = y + MathF.Sin(a) * r;
                if (i == 0) p.MoveTo(px, py); else p.LineTo(px, py);
            }
            p.Close();
            return p.Detach();
        }

        /// <summary>A regular polygon.</summary>
        public static SKPath Ngon(float x, float y, int n, float r, float rotDeg = 90)
        {
            using var p = new SKPathBuilder();
            for (int i = 0; i < n; i++)
            {
                float a = (rotDeg + i * 360f / n) * MathF.PI / 180f;
                float px = x + MathF.Cos(a) * r, py = y + MathF.Sin(a) * r;
                if (i == 0) p.MoveTo(px, py); else p.LineTo(px, py);
            }
            p.Close();
            return p.Detach();
        }

        /// <summary>A heart centred on (x, y) of about 2s across.</summary>
        public static SKPath Heart(float x, float y, float s)
        {
            using var p = new SKPathBuilder();
            // Starts at the lower tip, climbs the left side to the notch at y + 0.45s, and returns
            // down the mirrored right side.
            p.MoveTo(x, y - s * 0.95f);
            p.CubicTo(x - s * 1.35f, y - s * 0.1f, x - s * 1.0f, y + s * 1.05f, x, y + s * 0.45f);
            p.CubicTo(x + s * 1.0f, y + s * 1.05f, x + s * 1.35f, y - s * 0.1f, x, y - s * 0.95f);
            p.Close();
            return p.Detach();
        }
    }

    /// <summary>Small deterministic random source for the art; never the game's random.</summary>
    internal struct ArtRng
    {
        ulong _s;

        public ArtRng(string seed)
        {
            ulong h = 1469598103934665603UL;
            for (int i = 0; i < seed.Length; i++) { h ^= seed[i]; h *= 1099511628211UL; }
            // A zero state would stay zero under the shifts and xors in Next, so it is replaced.
            _s = h == 0 ? 0x9E3779B97F4A7C15UL : h;
        }

        public ArtRng(int seed) : this("seed" + seed) { }

        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 7; _s ^= _s << 17;
            // The top 24 bits fit a float exactly, so the result is at least 0 and below 1.
            return (_s >> 40) / (float)(1UL << 24);
        }

        public float Range(float a, float b) => a + (b - a) * Next();
        /// <summary>
        /// An empty range returns a, since the modulus is then 1; Int(2, 5) with Next at 0.9 gives
        /// 2 + 2 = 4.
        /// </summary>
        public int Int(int a, int bExclusive) => a + (int)(Next() * (bExclusive - a)) % Math.Max(1, bExclusive - a);
    }
}
