using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// A play session on a 1366×768 X screen with no window manager, driven only through the X
    /// server (see <see cref="PlaySessionWindowCheck"/>): the window fits, clicks and drags count,
    /// ads and focus losses hold the fight, and a level started after Home has its HUD.
    /// </summary>
    public class PlaySessionWindowTests : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-session-" + Guid.NewGuid().ToString("N"));

        public PlaySessionWindowTests() => Directory.CreateDirectory(_dir);

        public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

        [Fact]
        public void A_session_driven_through_the_X_server_aims_shoots_pauses_and_keeps_its_HUD()
        {
            // Always its own laptop-sized screen, whatever display the tests run on.
            string dll = typeof(PlaySessionWindowCheck).Assembly.Location;
            var args = new[] { "-a", "-s", "-screen 0 1366x768x24", "dotnet", dll };
            var env = new Dictionary<string, string> { [PlaySessionWindowCheck.FolderVariable] = _dir, ["ALSOFT_DRIVERS"] = "null", ["DISPLAY"] = null };
            var run = DesktopProcess.Run("xvfb-run", args, env, 240);
            Assert.True(run.ExitCode == 0, run.ToString());
            var r = new Dictionary<string, string>();
            foreach (var line in File.ReadAllLines(Path.Combine(_dir, "results.txt")))
            {
                int eq = line.IndexOf('=');
                r[line.Substring(0, eq)] = line.Substring(eq + 1);
            }
            string all = string.Join(", ", r) + "\n" + run;
            Assert.False(r.ContainsKey("failed"), all);
            Assert.True(r.TryGetValue("done", out _), all);

            // The window: the largest portrait window that fits under 768 rows, wholly on the screen.
            Assert.Equal("1366 768", r["display"]);
            var win = r["window"].Split('x', '+');
            int w = int.Parse(win[0]), h = int.Parse(win[1]), x = int.Parse(win[2]), y = int.Parse(win[3]);
            Assert.True(h <= 768 - 40 && h >= 700 && Math.Abs(w * 16 - h * 9) <= 16, all);
            Assert.True(x >= 0 && y >= 0 && x + w <= 1366 && y + h <= 768, all);

            // A click sent as one press-and-release started the level; the drag aimed and shot.
            Assert.Equal("1", r["clicked_play"]);
            Assert.True(float.Parse(r["aim_length"], System.Globalization.CultureInfo.InvariantCulture) >= 0.5f, all);
            Assert.Equal("hero", r["shot"]);

            // Under the ad and in the background, game time and the hero's health stood still.
            Assert.Equal("1", r["held_by_ad"]);
            Assert.Equal("0.000", r["ad_time_moved"]);
            Assert.Equal("0.0", r["ad_hp_moved"]);
            Assert.Equal("1", r["runs_after_ad"]);
            Assert.Equal("0.000", r["focus_time_moved"]);
            Assert.Equal("0.0", r["focus_hp_moved"]);
            Assert.Equal("1", r["panel_after_focus_loss"]);
            Assert.Equal("1", r["still_held_when_back"]);
            Assert.Equal("1", r["resumed"]);

            // Home keeps its top bar; the next level from home has its whole HUD.
            Assert.Equal("1", r["home_top_bar"]);
            Assert.Equal("1", r["hud_level"]);
            Assert.Equal("1", r["hud_coins"]);
            Assert.Equal("1", r["hud_skill"]);
            Assert.Equal("1", r["hud_pause"]);
            foreach (var png in new[] { "home-first.png", "aim.png", "ad-over-fight.png", "paused.png", "home-after-fight.png", "second-start.png" })
                Assert.True(File.Exists(Path.Combine(_dir, png)), png + " missing; " + all);
            string keep = Environment.GetEnvironmentVariable("QD_KEEP_SESSION_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var f in Directory.GetFiles(_dir, "*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
            }
        }
    }
}
