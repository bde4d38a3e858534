/*
 * Holds a colour as four floats and provides parsing, blending and arithmetic on it. Nothing here
 * clamps a channel, so sums, scaling and unclamped blends can leave 0..1. Hex text is packed digit
 * by digit into one integer, whose bytes then go through FromRgba to become floats. Lerp only
 * limits t and leaves the mixing to LerpUnclamped.
 */
using System;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
    public struct Color : IEquatable<Color>
    {
        public float r, g, b, a;

        public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

        /// <summary>
        /// Each read builds a new value, so changing a copy never alters the preset.
        /// </summary>
        public static Color white => new Color(1, 1, 1, 1);
        public static Color black => new Color(0, 0, 0, 1);
        public static Color clear => new Color(0, 0, 0, 0);
        public static Color red => new Color(1, 0, 0, 1);
        public static Color green => new Color(0, 1, 0, 1);
        public static Color blue => new Color(0, 0, 1, 1);
        public static Color yellow => new Color(1, 0.92f, 0.016f, 1);
        public static Color cyan => new Color(0, 1, 1, 1);
        public static Color magenta => new Color(1, 0, 1, 1);
        public static Color gray => new Color(0.5f, 0.5f, 0.5f, 1);
        public static Color grey => gray;

        public static Color FromRgba(byte r, byte g, byte b, byte a = 255) => new Color(r / 255f, g / 255f, b / 255f, a / 255f);

        /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the # is optional); false on anything else.</summary>
        public static bool TryParseHex(string hex, out Color color)
        {
            // Assigned before the first early return, so a failed parse leaves opaque white in the
            // caller's variable.
            color = white;
            if (string.IsNullOrEmpty(hex)) return false;
            int start = hex[0] == '#' ? 1 : 0;
            int len = hex.Length - start;
            // At most eight digits of four bits each get through, which exactly fills the 32-bit
            // v.
            if (len != 6 && len != 8) return false;
            uint v = 0;
            for (int i = start; i < hex.Length; i++)
            {
                int d = HexDigit(hex[i]);
                if (d < 0) return false;
                // The first digit ends up highest: "#FF8000" gives 0xFF8000.
                v = (v << 4) | (uint)d;
            }
            // Six digits carry no alpha, so the value moves up a byte and gets full alpha:
            // 0xFF8000 becomes 0xFF8000FF, read below as 255, 128, 0, 255.
            if (len == 6) v = (v << 8) | 0xFF;
            color = FromRgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        private static int HexDigit(char c)
        {
            if (c >= '0' && c <= '9') return c - '0';
            if (c >= 'a' && c <= 'f') return c - 'a' + 10;
            if (c >= 'A' && c <= 'F') return c - 'A' + 10;
            return -1;
        }

        public Color WithAlpha(float alpha) => new Color(r, g, b, alpha);

        public static Color Lerp(Color x, Color y, float t)
        {
            t = t < 0 ? 0 : t > 1 ? 1 : t;
            return LerpUnclamped(x, y, t);
        }

        /// <summary>
        /// A t outside 0..1 extrapolates: a channel going from 0.2 to 0.6 reaches 0.8 at t = 1.5.
        /// </summary>
        public static Color LerpUnclamped(Color x, Color y, float t) =>
            new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

        public static Color operator *(Color x, Color y) => new Color(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
        /// <summary>
        /// Alpha is scaled along with the rest, so halving a colour also makes it more transparent.
        /// </summary>
        public static Color operator *(Color x, float k) => new Color(x.r * k, x.g * k, x.b * k, x.a * k);
        public static Color operator +(Color x, Color y) => new Color(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
        public static bool operator ==(Color x, Color y) => x.Equals(y);
        public static bool operator !=(Color x, Color y) => !x.Equals(y);

        /// <summary>
        /// Exact float comparison with no tolerance; a NaN channel makes a colour unequal even to
        /// itself.
        /// </summary>
        public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
        public override bool Equals(object? obj) => obj is Color c && Equals(c);
        public override int GetHashCode() => HashCode.Combine(r, g, b, a);
        public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
    }
}
