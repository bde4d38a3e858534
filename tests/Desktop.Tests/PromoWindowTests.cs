/*
 * Starts PromoWindowCheck in a child process and judges the screens and values it leaves in a
 * temporary folder. Pixels are compared with the known colours of the generated videos: Probe
 * turns a recorded rectangle into two sample points, Pixel reads them from the raw capture and
 * Near compares with a tolerance. The exit code and phase count are checked first, because the
 * later reads need all three captures.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>The float promotions and the fixed promotion drawn over the home screen in a real window.</summary>
    public class PromoWindowTests : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-promowin-" + Guid.NewGuid().ToString("N"));

        public PromoWindowTests() => Directory.CreateDirectory(_dir);

        public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

        /// <summary>
        /// The capture holds rows of 540 pixels from the top, four bytes each. The pixel (10, 2)
        /// starts at byte (2 * 540 + 10) * 4 = 4360; the fourth byte is left out.
        /// </summary>
        private static (int r, int g, int b) Pixel(byte[] screen, int x, int yFromTop) =>
            (screen[(yFromTop * 540 + x) * 4], screen[(yFromTop * 540 + x) * 4 + 1], screen[(yFromTop * 540 + x) * 4 + 2]);

        private static void Near((int r, int g, int b) want, (int r, int g, int b) got, string where, int slack = 6) =>
            Assert.True(Math.Abs(want.r - got.r) <= slack && Math.Abs(want.g - got.g) <= slack && Math.Abs(want.b - got.b) <= slack, where + ": want " + want + ", got " + got);

        /// <summary>A rectangle "x0,y0,x1,y1" in screen pixels, y up, as points from the top: its upper and lower quarter lines at the middle.</summary>
        private static (int x, int upper, int lower) Probe(string rect)
        {
            // The y values are turned around by taking them from the screen height of 960.
            // "100,200,300,400" gives x 200, upper 610 and lower 710, each a quarter of the height
            // inside the edge and so clear of the colour border in the middle.
            var p = Array.ConvertAll(rect.Split(','), int.Parse);
            int x = (p[0] + p[2]) / 2;
            int h = p[3] - p[1];
            return (x, 960 - (p[3] - h / 4), 960 - (p[1] + h / 4));
        }

        [Fact]
        public void The_home_screen_plays_its_float_promotions_and_shows_the_fixed_promotion_framed_over_it()
        {
            string dll = typeof(PromoWindowCheck).Assembly.Location;
            var args = new List<string> { dll };
            string file = "dotnet";
            // Without a display the check runs under xvfb-run with a virtual screen. dotnet then
            // becomes an argument and has to stand before the DLL, hence the insertion at the
            // front.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" });
                file = "xvfb-run";
            }
            var run = DesktopProcess.Run(file, args.ToArray(), new Dictionary<string, string> { [PromoWindowCheck.FolderVariable] = _dir, ["ALSOFT_DRIVERS"] = "null", ["QD_PROMO_URL"] = "" }, 180);
            Assert.True(run.ExitCode == 0, run.ToString());
            var results = new Dictionary<string, string>();
            foreach (var line in File.ReadAllLines(Path.Combine(_dir, "results.txt")))
            {
                // Splits at the first equals sign, so a value may contain others.
                int eq = line.IndexOf('=');
                results[line.Substring(0, eq)] = line.Substring(eq + 1);
            }
            Assert.True(results["phases"] == "3", run.ToString());

            // Two float views, each with its own game's name, playing: the upper half's red follows the frame.
            Assert.Contains("Alpha Quest", results["float_names"]);
            Assert.Contains("Beta Run", results["float_names"]);
            var (fx, fUpper, fLower) = Probe(results["float_rect"]);
            var first = File.ReadAllBytes(Path.Combine(_dir, "float1.rgba"));
            var later = File.ReadAllBytes(Path.Combine(_dir, "float2.rgba"));
            Near((20, 40, 220), Pixel(first, fx, fLower), "float video, lower half");
            var a = Pixel(first, fx, fUpper);
            var b = Pixel(later, fx, fUpper);
            Assert.True(Math.Abs(a.g - 200) <= 6 && Math.Abs(b.g - 200) <= 6, "float video, upper half: " + a + " then " + b);
            // Green and blue are constant in the upper half, so red is the channel that shows
            // whether the video has moved on.
            Assert.True(a.r != b.r, "the float video did not move on: red " + a.r + " then " + b.r + " (frames " + results["float_frames"] + ")");
            // Below the home screen's start button, above the tab bar.
            var fr = Array.ConvertAll(results["float_rect"].Split(','), int.Parse);
            // Index 3 is the top edge and index 1 the bottom edge, both with y up; 960 minus each
            // gives its row from the top.
            Assert.InRange(960 - fr[3], 690, 850);
            Assert.InRange(960 - fr[1], 690, 850);

            // The fixed promotion: its 1280 × 720 video at 880 wide inside the frame, the home screen dimmed around it.
            Assert.Equal("880x495", results["content"]);
            // The expected height keeps the video's shape: 880 * 720 / 1280 = 495.
            var (x, upper, lower) = Probe(results["fixed_rect"]);
            var shot = File.ReadAllBytes(Path.Combine(_dir, "fixed.rgba"));
            var top = Pixel(shot, x, upper);
            Assert.True(Math.Abs(top.g - 200) <= 6 && Math.Abs(top.b - 30) <= 6, "fixed video, upper half: " + top);
            Near((20, 40, 220), Pixel(shot, x, lower), "fixed video, lower half");
            // The same point near the lower left corner is read with and without the fixed
            // promotion. Its summed brightness must fall below 60 per cent, so 300 before allows
            // at most 179 after.
            var dimmed = Pixel(shot, 20, 940);
            var bright = Pixel(first, 20, 940);
            Assert.True(dimmed.r + dimmed.g + dimmed.b < (bright.r + bright.g + bright.b) * 0.6, "not dimmed: " + dimmed + " against " + bright);
            Assert.True(File.Exists(Path.Combine(_dir, "fixed.png")));
        }
    }
}
