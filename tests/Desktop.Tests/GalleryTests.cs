/*
 * Runs the executable's gallery mode in child processes and judges it by exit code, printed text
 * and the PNG files left behind; the rule that filters need --gallery is checked in this process
 * through LaunchOptions. Pictures are decoded and measured by pixel counts, which tell a blank
 * screen or a repeated one from a real pair. The output folder is only named here, not created,
 * and Dispose removes whatever a run made of it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using SkiaSharp;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    public class GalleryTests : IDisposable
    {
        /// <summary>
        /// xUnit makes a new instance for each test case, so each gets a folder name of its own.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-gallery-test-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            // A refused run may leave no folder, and Delete throws on a missing one.
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        }

        /// <summary>
        /// Goes to Run directly, so no xvfb-run is added even without a display. QD_HOME_POPUP is
        /// set on purpose: the picture comparison fails if it covers both screens. The limit is 240
        /// seconds against Game's default of 120.
        /// </summary>
        private static DesktopProcess.Result Gallery(params string[] args)
        {
            var all = new List<string> { DesktopProcess.Dll };
            all.AddRange(args);
            return DesktopProcess.Run("dotnet", all.ToArray(), new Dictionary<string, string> { ["QD_HOME_POPUP"] = "spin" }, 240);
        }

        [Fact]
        public void Writes_and_lists_a_picture_per_screen_that_shows_the_screen()
        {
            // A home pop-up and a level-end screen: both halves of the game must come up in the child runs.
            var r = Gallery("--gallery", _dir, "--gallery-languages", "Russian", "--gallery-screens", "setting,result_win");
            Assert.True(r.ExitCode == 0, r.ToString());
            string setting = Path.Combine(_dir, "russian", "setting.png");
            string win = Path.Combine(_dir, "russian", "result_win.png");
            Assert.Contains(Path.Combine("russian", "setting.png"), r.Stdout);
            Assert.Contains(Path.Combine("russian", "result_win.png"), r.Stdout);
            // Exact match: relative paths, one per line, in the order the screens were asked for,
            // and nothing else.
            Assert.Equal(new[] { Path.Combine("russian", "setting.png"), Path.Combine("russian", "result_win.png") },
                File.ReadAllLines(Path.Combine(_dir, "files.txt")));

            using var a = SKBitmap.Decode(setting);
            using var b = SKBitmap.Decode(win);
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.Equal(540, a.Width);
            Assert.Equal(960, a.Height);
            // At 540 by 960, every third pixel each way makes 180 * 320 = 57,600 samples; a flat
            // picture would give one colour.
            Assert.True(DistinctColours(a) > 200, "setting.png looks blank");
            Assert.True(DistinctColours(b) > 200, "result_win.png looks blank");
            // Two different screens, not the same frame twice (and not the parent's QD_HOME_POPUP over both).
            Assert.True(DifferingPixels(a, b) > a.Width * a.Height / 10, "the two pictures are nearly the same");
        }

        [Theory]
        [InlineData("--gallery-screens", "nosuchscreen")]
        [InlineData("--gallery-languages", "KLINGON")]
        [InlineData("--gallery-screens", ",")]
        public void Unknown_names_are_a_usage_error_and_write_nothing(string flag, string value)
        {
            var r = Gallery("--gallery", _dir, flag, value);
            Assert.True(r.ExitCode == Program.ExitUsage, r.ToString());
            Assert.Contains("gallery", r.Stderr);
            // GetFiles throws on a missing folder, so existence is tested first; an empty folder
            // passes, a PNG at any depth fails.
            Assert.False(Directory.Exists(_dir) && Directory.GetFiles(_dir, "*.png", SearchOption.AllDirectories).Length > 0);
        }

        [Fact]
        public void Filters_need_the_gallery_flag()
        {
            Assert.Null(LaunchOptions.Parse(new[] { "--gallery-screens", "spin" }, out var error));
            Assert.Contains("--gallery", error);
            // Covers the --gallery=out form too. The lists stay raw text here, commas included.
            var o = LaunchOptions.Parse(new[] { "--gallery=out", "--gallery-languages", "english,thai", "--gallery-screens", "spin" }, out error);
            Assert.Null(error);
            Assert.Equal("out", o.gallery);
            Assert.Equal("english,thai", o.galleryLanguages);
            Assert.Equal("spin", o.galleryScreens);
        }

        /// <summary>
        /// The cast packs alpha, red, green and blue into one number, so colours differing in any
        /// channel count separately.
        /// </summary>
        private static int DistinctColours(SKBitmap bmp)
        {
            var seen = new HashSet<uint>();
            for (int y = 0; y < bmp.Height; y += 3)
                for (int x = 0; x < bmp.Width; x += 3)
                    seen.Add((uint)bmp.GetPixel(x, y));
            return seen.Count;
        }

        /// <summary>
        /// Loops over the size of a, so b must be at least as large. For 540 by 960 the caller's
        /// one-tenth limit is 51,840 of 518,400 pixels.
        /// </summary>
        private static int DifferingPixels(SKBitmap a, SKBitmap b)
        {
            int n = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (a.GetPixel(x, y) != b.GetPixel(x, y)) n++;
            return n;
        }
    }
}
