using System;
using System.IO;
using QuiverDuel.Art;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class ArtGalleryTests
    {
        [Fact]
        public void Gallery_writes_every_picture_and_sound()
        {
            // QD_ART_GALLERY keeps the files for a look; otherwise a temp folder is used and removed.
            var keep = Environment.GetEnvironmentVariable("QD_ART_GALLERY");
            var dir = keep ?? Path.Combine(Path.GetTempPath(), "qd-art-" + Guid.NewGuid().ToString("N"));
            try
            {
                int n = ArtGallery.Write(dir);
                Assert.Equal(ArtRegistry.ImagePaths.Count + ArtRegistry.SoundPaths.Count + ChapterPalette.Count + 5, n);
                var png = Path.Combine(dir, "Archery/BowNew/Fire/b1.png");
                var bytes = File.ReadAllBytes(png);
                Assert.Equal(0x89, bytes[0]);
                Assert.Equal((byte)'P', bytes[1]);
            }
            finally
            {
                if (keep == null && Directory.Exists(dir)) Directory.Delete(dir, true);
            }
        }
    }
}
