using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>The continue video of a lost level, played over the real game in a window and checked on its pixels.</summary>
    public class AdPlacementWindowTests : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-placewin-" + Guid.NewGuid().ToString("N"));

        public AdPlacementWindowTests() => Directory.CreateDirectory(_dir);

        public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

        private static (int r, int g, int b) Pixel(byte[] screen, int x, int yFromTop) =>
            (screen[(yFromTop * 540 + x) * 4], screen[(yFromTop * 540 + x) * 4 + 1], screen[(yFromTop * 540 + x) * 4 + 2]);

        private static int Brightness((int r, int g, int b) p) => p.r + p.g + p.b;

        // Sampled points of the screen whose brightness differs between two screens.
        private static int Differ(byte[] a, byte[] b)
        {
            int n = 0;
            for (int y = 100; y < 900; y += 50)
                for (int x = 20; x < 540; x += 50)
                    if (Math.Abs(Brightness(Pixel(a, x, y)) - Brightness(Pixel(b, x, y))) > 30) n++;
            return n;
        }

        [Fact]
        public void The_continue_video_covers_the_game_mid_video_and_revives_the_hero_only_when_seen_through()
        {
            // This assembly again, in a process of its own (see AdPlacementWindowCheck), under Xvfb when there is no display.
            var args = new List<string> { typeof(AdPlacementWindowCheck).Assembly.Location };
            string file = "dotnet";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" });
                file = "xvfb-run";
            }
            var run = DesktopProcess.Run(file, args.ToArray(), new Dictionary<string, string> { [AdPlacementWindowCheck.FolderVariable] = _dir, ["ALSOFT_DRIVERS"] = "null" }, 240);
            Assert.True(run.ExitCode == 0, run.ToString());
            var results = new Dictionary<string, string>();
            foreach (var line in File.ReadAllLines(Path.Combine(_dir, "results.txt")))
            {
                int eq = line.IndexOf('=');
                results[line.Substring(0, eq)] = line.Substring(eq + 1);
            }
            Assert.True(results["phases"] == "5", run.ToString());
            Assert.Equal("shown", results["watch_button"]);

            // Mid-video: nothing paid yet, the countdown running, and the ad over the whole game
            // screen (its blue sky at the top, warm ground near the bottom, the darkened bar with the
            // countdown and the light close button) where the continue offer was before.
            Assert.Equal("0", results["continues_before"]);
            Assert.Equal("0", results["continues_mid_video"]);
            Assert.StartsWith("Reward in ", results["countdown"]);
            Assert.True(File.Exists(Path.Combine(_dir, "continue-video.png")));
            var offer = File.ReadAllBytes(Path.Combine(_dir, "offer.rgba"));
            var ad = File.ReadAllBytes(Path.Combine(_dir, "video.rgba"));
            var sky = Pixel(ad, 20, 200);
            var low = Pixel(ad, 20, 760);
            Assert.True(sky.b > sky.r + 30, "sky " + sky);
            Assert.True(low.r > low.b, "horizon " + low);
            var bar = Pixel(ad, 350, 40);
            Assert.True(Brightness(bar) < Brightness(sky), "bar " + bar + " over sky " + sky);
            var close = Pixel(ad, 470, 14);
            Assert.True(close.r > 180 && close.g > 180 && close.b > 180, "close button " + close);
            int changed = Differ(offer, ad);
            Assert.True(changed > 100, "the ad changed only " + changed + " of 176 sampled points of the offer screen");

            // Seen through and closed: one continue, and the fight goes on with the ad gone.
            Assert.Equal("1", results["continues_after"]);
            var after = File.ReadAllBytes(Path.Combine(_dir, "continued.rgba"));
            changed = Differ(ad, after);
            Assert.True(changed > 100, "only " + changed + " of 176 sampled points changed when the ad closed");
            var top = Pixel(after, 350, 40);
            Assert.False(Math.Abs(Brightness(top) - Brightness(bar)) < 20 && Brightness(Pixel(after, 470, 14)) > 540, "the ad's bar and close button are still on screen");
        }
    }
}
