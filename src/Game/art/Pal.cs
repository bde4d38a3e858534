/*
 * Builds and blends colours for the drawing code without keeping any state. Mix is the base of the
 * lighter, darker and outline variants, while Shift goes through hue, saturation and value and
 * comes back by way of Hsv.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>Colour arithmetic for the art.</summary>
    internal static class Pal
    {
        public static SKColor Rgb(uint hex, byte a = 255) =>
            new SKColor((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, a);

        /// <summary>
        /// Clamping t keeps the result between the two channels, so the byte casts can't wrap; 0 to
        /// 255 at 0.5 gives 127.5, rounded to 128.
        /// </summary>
        public static SKColor Mix(SKColor a, SKColor b, float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            return new SKColor(
                (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
                (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
                (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
                (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
        }

        /// <summary>
        /// The white carries c's own alpha, so mixing changes the colour but not the opacity.
        /// </summary>
        public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
        public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
        public static SKColor A(SKColor c, byte a) => c.WithAlpha(a);

        /// <summary>The outline of a fill: the same hue, much darker, a touch of blue-black.</summary>
        public static SKColor Outline(SKColor c) => Mix(Darken(c, 0.62f), new SKColor(20, 16, 34, c.Alpha), 0.35f).WithAlpha(255);

        public static SKColor Hsv(float h, float s, float v, byte a = 255)
        {
            // The double modulo brings a negative hue into range: -30 becomes 330.
            var c = SKColor.FromHsv(((h % 360) + 360) % 360, Math.Clamp(s, 0, 100), Math.Clamp(v, 0, 100));
            return c.WithAlpha(a);
        }

        public static SKColor Shift(SKColor c, float dh, float ds = 0, float dv = 0)
        {
            c.ToHsv(out float h, out float s, out float v);
            return Hsv(h + dh, s + ds, v + dv, c.Alpha);
        }
    }
}
