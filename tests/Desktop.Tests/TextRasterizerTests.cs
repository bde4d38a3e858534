/*
 * Draws sample lines in seven languages over a dark background and writes each to a numbered PNG
 * for a person to look at. It asserts nothing, so it fails only when a step throws.
 */
using System;
using QuiverDuel.Engine.Desktop;
using SkiaSharp;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    public class TextRasterizerTests
    {
        [Fact]
        public void Dump()
        {
            using var r = new TextRasterizer();
            string[] lines = { "Quiver Duel — Tiếng Việt: Người chơi", "Русский: Лучник", "中文：弓箭对决", "日本語：弓の決闘", "한국어: 활 결투", "ภาษาไทย: ดวลธนู ที่นี่", "Wrap this long line of words at a width please" };
            string[] tags = { "vi", "ru", "zh-Hans", "ja", "ko", "th", "en" };
            for (int i = 0; i < lines.Length; i++)
            {
                // Only the last line gets a width, 300, to show wrapping; the others pass 0.
                var img = r.Render(lines[i], 32, i == 0, tags[i], TextAlign.Center, i == 6 ? 300 : 0);
                var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var bmp = new SKBitmap(info);
                // Copies straight into the bitmap's own memory, so the bitmap must have exactly
                // the image's size at four bytes a pixel.
                System.Runtime.InteropServices.Marshal.Copy(img.Pixels, 0, bmp.GetPixels(), img.Pixels.Length);
                using var surf = SKSurface.Create(new SKImageInfo(img.Width, img.Height));
                surf.Canvas.Clear(SKColors.DarkSlateBlue);
                surf.Canvas.DrawBitmap(bmp, 0, 0);
                using var data = surf.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
                System.IO.File.WriteAllBytes("/tmp/qdtext" + i + ".png", data.ToArray());
            }
        }
    }
}
