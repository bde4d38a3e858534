/*
 * Turns one in-memory frame into a PNG on disk in a single call, reporting bad input or an
 * exception through the log and the return value instead of throwing.
 */
using System;
using System.IO;
using System.Runtime.InteropServices;
using QuiverDuel.Engine.Core;
using SkiaSharp;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>Writes premultiplied RGBA frames as PNG files.</summary>
    public static class Screenshot
    {
        /// <summary>Encodes the pixels (row 0 at the top) as PNG; false, with a log line, on failure.</summary>
        public static bool SavePng(string path, int width, int height, byte[] rgbaPremultiplied)
        {
            try
            {
                // Four bytes per pixel: a 2x2 frame needs 16, and bytes past that are ignored.
                if (width <= 0 || height <= 0 || rgbaPremultiplied == null || rgbaPremultiplied.Length < width * height * 4)
                {
                    Log.Warning("Screenshot not written: the frame is empty.");
                    return false;
                }
                // Premul makes the encoder divide colour by alpha, since PNG stores it
                // unmultiplied: red 128 at alpha 128 is written as about 255.
                var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var bmp = new SKBitmap(info);
                Marshal.Copy(rgbaPremultiplied, 0, bmp.GetPixels(), width * height * 4);
                using var image = SKImage.FromBitmap(bmp);
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Write beside and rename, so a reader never sees half a file.
                var tmp = full + ".part";
                // Create truncates a leftover from an interrupted run. The block must close the
                // file before the move.
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
                {
                    data.SaveTo(fs);
                    // True forces the bytes to disk before the final name points at them.
                    fs.Flush(true);
                }
                // Replaces an existing picture of that name.
                File.Move(tmp, full, true);
                Log.Info("Screenshot written to " + full);
                return true;
            }
            catch (Exception e)
            {
                Log.Warning("Screenshot not written to " + path + ": " + e.Message);
                return false;
            }
        }
    }
}
