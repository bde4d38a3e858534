/*
 * Exports the generated art to disk. Write goes through the registry's pictures, then its sounds,
 * then the composed previews; each name passes the pick filter before anything is made for it.
 * Target turns the name into a file path, and WritePng or WriteWav encodes the result there.
 * Skipped entries are not counted, while an exception from writing a file ends the whole run.
 */
using System;
using System.IO;
using QuiverDuel.Engine.Core;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>Writes every generated picture as PNG and every sound as WAV, for review.</summary>
    public static class ArtGallery
    {
        /// <summary>
        /// Writes the whole library under folder; returns the number of files written. Every entry's
        /// name ("Art/UI/coin", "Preview/scene_0"...) is offered to <paramref name="pick"/> first, and
        /// only those it takes are drawn (all without one).
        /// </summary>
        public static int Write(string folder, Func<string, bool> pick = null)
        {
            int n = 0;
            var images = ArtRegistry.ImagePaths;
            for (int i = 0; i < images.Count; i++)
            {
                if (pick != null && !pick(images[i])) continue;
                var img = ArtRegistry.Image(images[i]);
                // Null when the generator threw; the registry has already logged it, so the run
                // goes on.
                if (img == null) continue;
                var file = Target(folder, images[i], ".png");
                if (file == null) continue;
                WritePng(img, file);
                n++;
            }
            var sounds = ArtRegistry.SoundPaths;
            for (int i = 0; i < sounds.Count; i++)
            {
                if (pick != null && !pick(sounds[i])) continue;
                var snd = ArtRegistry.Sound(sounds[i]);
                if (snd == null) continue;
                var file = Target(folder, sounds[i], ".wav");
                if (file == null) continue;
                WriteWav(snd, file);
                n++;
            }
            // Mock duels, one per chapter, to see the pieces together.
            for (int ch = 0; ch < ChapterPalette.Count; ch++)
            {
                if (pick != null && !pick("Preview/scene_" + ch)) continue;
                var file = Target(folder, "Preview/scene_" + ch, ".png");
                if (file == null) continue;
                WritePng(ScenePreview.Draw(ch), file);
                n++;
            }
            var pop = pick == null || pick("Preview/popups") ? Target(folder, "Preview/popups", ".png") : null;
            if (pop != null) { WritePng(ScenePreview.Popups(), pop); n++; }
            // Every third chapter only: with ten chapters, 0, 3, 6 and 9.
            for (int ch = 0; ch < ChapterPalette.Count; ch += 3)
            {
                if (pick != null && !pick("Preview/home_" + ch)) continue;
                var file = Target(folder, "Preview/home_" + ch, ".png");
                if (file == null) continue;
                WritePng(ScenePreview.Home(ch), file);
                n++;
            }
            return n;
        }

        static string Target(string folder, string path, string ext)
        {
            var root = Path.GetFullPath(folder);
            // GetFullPath resolves any ".." first, so the prefix test below sees where the file
            // would really land.
            var file = Path.GetFullPath(Path.Combine(root, path.Replace('\\', '/') + ext));
            // The separator matters: with root /out/art, a bare prefix test would also accept
            // /out/art2/x.png.
            if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Warning("Art gallery: skipped '" + path + "', outside the folder");
                return null;
            }
            // File.Create does not make missing folders, and names such as Art/UI/coin need nested
            // ones.
            Directory.CreateDirectory(Path.GetDirectoryName(file));
            return file;
        }

        public static void WritePng(ArtImage img, string file)
        {
            // Must match the layout of ArtImage.Pixels: four bytes a pixel, alpha already
            // multiplied in.
            var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bmp = new SKBitmap(info);
            System.Runtime.InteropServices.Marshal.Copy(img.Pixels, 0, bmp.GetPixels(), img.Pixels.Length);
            bmp.NotifyPixelsChanged();
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            using var fs = File.Create(file);
            data.SaveTo(fs);
        }

        public static void WriteWav(ArtSound snd, string file)
        {
            using var fs = File.Create(file);
            using var w = new BinaryWriter(fs);
            // Two bytes for each 16-bit sample, over all channels.
            int bytes = snd.Samples.Length * 2;
            // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk
            // and 8 for the data header make 36. The tags go out as byte arrays because
            // BinaryWriter puts a length before a string.
            w.Write("RIFF"u8.ToArray()); w.Write(36 + bytes); w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)snd.Channels);
            // Stereo at 44100 Hz gives 176400 bytes a second and 4 bytes a frame.
            w.Write(snd.Frequency); w.Write(snd.Frequency * snd.Channels * 2); w.Write((short)(snd.Channels * 2)); w.Write((short)16);
            w.Write("data"u8.ToArray()); w.Write(bytes);
            // 1.0 becomes 32767 and -1.0 becomes -32767; a louder 1.5 is held at 32767, where the
            // cast to short alone would wrap round.
            for (int i = 0; i < snd.Samples.Length; i++)
                w.Write((short)Math.Clamp((int)MathF.Round(snd.Samples[i] * 32767f), -32768, 32767));
        }
    }
}
