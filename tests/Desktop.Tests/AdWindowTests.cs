using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>A 720p video, a rewarded ad and the banner drawn in a real window, checked on the pixels of the game screen.</summary>
    public class AdWindowTests : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-adwin-" + Guid.NewGuid().ToString("N"));

        public AdWindowTests() => Directory.CreateDirectory(_dir);

        public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

        private static (int r, int g, int b) Pixel(byte[] screen, int x, int yFromTop) =>
            (screen[(yFromTop * 540 + x) * 4], screen[(yFromTop * 540 + x) * 4 + 1], screen[(yFromTop * 540 + x) * 4 + 2]);

        private static void Near((int r, int g, int b) want, (int r, int g, int b) got, int slack = 4) =>
            Assert.True(Math.Abs(want.r - got.r) <= slack && Math.Abs(want.g - got.g) <= slack && Math.Abs(want.b - got.b) <= slack, "want " + want + ", got " + got);

        [Fact]
        public void A_720p_video_a_rewarded_ad_and_the_banner_are_drawn_in_the_window()
        {
            // This assembly again, in a process of its own (see AdWindowCheck), under Xvfb when there is no display.
            string dll = typeof(AdWindowCheck).Assembly.Location;
            var args = new List<string> { dll };
            string file = "dotnet";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" });
                file = "xvfb-run";
            }
            var run = DesktopProcess.Run(file, args.ToArray(), new Dictionary<string, string> { [AdWindowCheck.FolderVariable] = _dir, ["ALSOFT_DRIVERS"] = "null" }, 180);
            Assert.True(run.ExitCode == 0, run.ToString());
            var results = new Dictionary<string, string>();
            foreach (var line in File.ReadAllLines(Path.Combine(_dir, "results.txt")))
            {
                int eq = line.IndexOf('=');
                results[line.Substring(0, eq)] = line.Substring(eq + 1);
            }
            Assert.True(results["phases"] == "3", run.ToString());

            // The video: prepared at its own size, shown through a texture of that size. Upper half of
            // the picture: the frame's own colour (a frame past the first); lower half: blue; around
            // it: the black backdrop.
            Assert.Equal("1280x720", results["prepared"]);
            Assert.Equal("1280x720", results["texture"]);
            var video = File.ReadAllBytes(Path.Combine(_dir, "video.rgba"));
            int frameR = Pixel(video, 270, 420).r;
            Assert.True(frameR >= 118 && (frameR % 40 <= 2 || frameR % 40 >= 38), "red of the frame shown: " + frameR);
            Near((frameR, 200, 30), Pixel(video, 270, 420));
            Near((20, 40, 220), Pixel(video, 270, 560));
            Near((0, 0, 0), Pixel(video, 270, 100));
            Near((0, 0, 0), Pixel(video, 270, 860));

            // The rewarded ad mid-video: its own video over the whole screen (blue sky at the top, warm
            // near the horizon), the countdown on a darkened bar and the light close button.
            Assert.True(File.Exists(Path.Combine(_dir, "rewarded.png")));
            Assert.Equal(Platform.AdVideos.Width + "x" + Platform.AdVideos.Height, results["ad_video"]);
            Assert.StartsWith("Reward in ", results["countdown"]);
            var ad = File.ReadAllBytes(Path.Combine(_dir, "rewarded.rgba"));
            var sky = Pixel(ad, 20, 200);
            var low = Pixel(ad, 20, 760);
            Assert.True(sky.b > sky.r, "sky " + sky);
            Assert.True(low.r > low.b, "horizon " + low);
            var bar = Pixel(ad, 350, 40);
            Assert.True(bar.r + bar.g + bar.b < sky.r + sky.g + sky.b, "bar " + bar + " over sky " + sky);
            var close = Pixel(ad, 470, 14);
            Assert.True(close.r > 180 && close.g > 180 && close.b > 180, "close button " + close);

            // With the ad closed, the banner is a light strip along the bottom over the dark game screen.
            var banner = File.ReadAllBytes(Path.Combine(_dir, "banner.rgba"));
            var strip = Pixel(banner, 500, 950);
            Assert.True(strip.r > 230 && strip.g > 230 && strip.b > 220, "banner " + strip);
            var above = Pixel(banner, 500, 960 - (int)Platform.AdBannerView.Height - 10);
            Assert.True(above.r + above.g + above.b < 200, "above the banner " + above);
        }
    }
}
