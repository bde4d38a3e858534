/*
 * Writes two picked gallery entries, one picture and one sound, to a temporary folder and reads
 * them back as PNG and WAV. The filter passed to ArtGallery.Write both records each offered name
 * and picks what is written, so one run checks the full list and the files. The files are compared
 * with what ArtRegistry gives for the same paths.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using QuiverDuel.Art;
using SkiaSharp;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    // The whole gallery is the executable's --art-gallery; here only a few entries are drawn.
    public class ArtGalleryTests
    {
        [Fact]
        public void Gallery_offers_every_entry_and_writes_the_picked_ones_as_readable_files()
        {
            var dir = Path.Combine(Path.GetTempPath(), "qd-art-" + Guid.NewGuid().ToString("N"));
            string picture = "Archery/BowNew/Fire/b1", sound = SoundArt.Path("hit_wood");
            var offered = new List<string>();
            try
            {
                // The filter is asked about entries that are not written too, so offered holds the
                // full list while n counts just the files made.
                int n = ArtGallery.Write(dir, name => { offered.Add(name); return name == picture || name == sound; });

                // Every picture, sound and preview is an entry, each once.
                Assert.Equal(ArtRegistry.ImagePaths.Count + ArtRegistry.SoundPaths.Count + ChapterPalette.Count + 5, offered.Count);
                Assert.Equal(offered.Count, new HashSet<string>(offered).Count);
                Assert.Contains("Preview/popups", offered);
                Assert.Equal(2, n);
                Assert.Equal(2, Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Length);

                var img = ArtRegistry.Image(picture);
                using (var png = SKBitmap.Decode(Path.Combine(dir, picture + ".png")))
                {
                    Assert.NotNull(png);
                    Assert.Equal((img.Width, img.Height), (png.Width, png.Height));
                }

                var snd = ArtRegistry.Sound(sound);
                var wav = File.ReadAllBytes(Path.Combine(dir, sound + ".wav"));
                // Samples are written as 16-bit values, two bytes each. With 100 samples data is
                // 200, the size field at byte 4 is 236 and the file is 244 bytes long, header
                // included.
                int data = snd.Samples.Length * 2;
                Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
                Assert.Equal(36 + data, BitConverter.ToInt32(wav, 4));
                Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
                Assert.Equal(1, BitConverter.ToInt16(wav, 20)); // PCM
                Assert.Equal(snd.Channels, BitConverter.ToInt16(wav, 22));
                Assert.Equal(snd.Frequency, BitConverter.ToInt32(wav, 24));
                Assert.Equal(16, BitConverter.ToInt16(wav, 34));
                Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
                Assert.Equal(data, BitConverter.ToInt32(wav, 40));
                Assert.Equal(44 + data, wav.Length);
                int loudest = 0;
                // The cast to int matters: Math.Abs on the short -32768 would throw, because 32768
                // does not fit a short.
                for (int i = 44; i < wav.Length; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(wav, i)));
                Assert.True(loudest > 1000, "the sound is silent in its file");
            }
            finally
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
        }
    }
}
