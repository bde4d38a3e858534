/*
 * Runs the real game as a separate process on an X server of the test's own, drives it with
 * xdotool, and judges it by screenshots, output and stored settings. Each test starts the server,
 * prepares a data folder, launches the game on a task, finds its window and clicks until the
 * browser script leaves a file, then waits for the game to exit. StartXServer has to come first,
 * because the later steps need the display it stores. The test process opens the stored settings
 * only before the game starts or after it has ended, and closes them again each time.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using SkiaSharp;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// The settings panel's social row in the real window, before and after a login that a person
    /// makes: a click on "Log in" through the X server, the local provider's page answered by the
    /// stand-in browser, and the picture and name fetched from the provider.
    /// </summary>
    // The token file's mode is a Unix one; the headless host runs on the test's own thread, so the
    // test waits in line for the provider's replies rather than awaiting them.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
#pragma warning disable xUnit1031
    public sealed class SocialWindowTests : IDisposable
    {
        /// <summary>
        /// Given both to the provider on its command line and to the game in its environment, so
        /// the two sides agree on the client.
        /// </summary>
        private const string ClientId = "quiver-duel-local";
        // The row's login button and picture, in the 540x960 window.
        private const int LoginX = 405, LoginY = 635, AvatarX = 100, AvatarY = 635, TwitterX = 375, TwitterY = 842;

        /// <summary>
        /// xUnit builds a new instance for each test case, so every language row works in a folder
        /// of its own.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-social-window-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Filled by Start and emptied of live processes by Dispose. The game itself goes through
        /// DesktopProcess.Run and is not listed here.
        /// </summary>
        private readonly List<Process> _started = new List<Process>();
        /// <summary>
        /// Null until StartXServer has a server that answers, then a display name such as ":123".
        /// </summary>
        private string _display;

        public SocialWindowTests() => Directory.CreateDirectory(_dir);

        /// <summary>
        /// Stops the helpers before deleting the folder, so that none of them is still using it.
        /// </summary>
        public void Dispose()
        {
            foreach (var p in _started)
            {
                // The process can exit between the check and the kill, which throws
                // InvalidOperationException and is fine here. Kill(true) takes its children too,
                // and the wait is bounded at five seconds.
                try { if (!p.HasExited) { p.Kill(true); p.WaitForExit(5000); } } catch (InvalidOperationException) { }
                p.Dispose();
            }
            // A folder that can't be removed must not turn a passed test into a failure.
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }

        /// <summary>
        /// Arguments go into ArgumentList one by one, so paths with spaces need no quoting. Output
        /// is redirected because StartProvider reads the port from it.
        /// </summary>
        private Process Start(string file, IEnumerable<string> args, string workDir = null)
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (workDir != null) psi.WorkingDirectory = workDir;
            foreach (var a in args) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            _started.Add(p);
            return p;
        }

        /// <summary>An X server of our own, so xdotool reaches the game's window.</summary>
        private void StartXServer()
        {
            // Picks display numbers from 100 to 999 at random and gives up after 20 tries. A
            // number with a lock file is skipped and still uses up a try.
            var rnd = new System.Random();
            for (int tries = 0; tries < 20; tries++)
            {
                int n = rnd.Next(100, 1000);
                if (File.Exists("/tmp/.X" + n + "-lock")) continue;
                var x = Start("Xvfb", new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" });
                // Polls for about five seconds, plus the time xdotool takes, and stops at once if
                // the server exits, as it does when its number is already taken.
                for (int i = 0; i < 100 && !x.HasExited; i++)
                {
                    // Ours only if it answers: another helper's server may have taken the number meanwhile.
                    if (File.Exists("/tmp/.X11-unix/X" + n) && !x.HasExited && Xdotool(":" + n, "getdisplaygeometry") == "1280 1024" && !x.HasExited)
                    {
                        _display = ":" + n;
                        return;
                    }
                    Thread.Sleep(50);
                }
                // A server that didn't answer in time is stopped before the next number is tried.
                // It stays in the list, so Dispose still releases it.
                try { if (!x.HasExited) x.Kill(); } catch (InvalidOperationException) { }
            }
            throw new InvalidOperationException("no X server could be started");
        }

        /// <summary>
        /// Port 0 lets the system choose a free port, and the provider's first output line tells
        /// which: "listening 41234" gives a base address ending in 41234.
        /// </summary>
        private string StartProvider()
        {
            var p = Start("node", new[] { "social-provider.js", "--port", "0", "--client-id", ClientId }, Path.Combine(DesktopProcess.RepoRoot(), "tools", "telemetry-server"));
            // Blocks until the line is printed. It returns null if the provider ends without
            // printing one, which the next check turns into an error.
            string line = p.StandardOutput.ReadLine();
            if (line == null || !line.StartsWith("listening ")) throw new InvalidOperationException("the provider did not start: " + line);
            return "http://127.0.0.1:" + line.Substring("listening ".Length);
        }

        /// <summary>
        /// Returns the trimmed output, or null when xdotool fails. StartXServer relies on that:
        /// null doesn't equal the expected geometry, so it goes on polling.
        /// </summary>
        private static string Xdotool(string display, params string[] args)
        {
            var r = DesktopProcess.Run("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = display }, 30);
            return r.ExitCode == 0 ? r.Stdout.Trim() : null;
        }

        /// <summary>A fresh data folder whose saved progress plays in <paramref name="language"/>.</summary>
        private string DataFolder(string language)
        {
            string data = Path.Combine(_dir, "data-" + language);
            Directory.CreateDirectory(data);
            // The override redirects the settings of this test process only; the game gets the
            // same folder through --data-dir. Closing and resetting in the finally releases the
            // folder before the game opens it, even if the write throws.
            AppPaths.Override(data);
            try { StoredSettings.SetString("qd_game_data", "{\"namePre\":\"qd_game_data\",\"languageCode\":\"" + language + "\"}"); }
            finally { StoredSettings.Close(); AppPaths.Reset(); }
            return data;
        }

        /// <summary>
        /// Runs the game twice on one data folder: first untouched, for the picture before, then
        /// with a click on the login button, for the picture after. Both screenshots show the same
        /// panel, so the differences come down to the login.
        /// </summary>
        [Theory]
        [InlineData("ENGLISH")]
        [InlineData("THAI")]
        public void The_social_row_shows_log_in_then_the_players_picture_and_name_after_a_login_in_the_window(string language)
        {
            StartXServer();
            string provider = StartProvider();
            string data = DataFolder(language);
            string browserLog = Path.Combine(_dir, "browser.log");
            // The three addresses send the login to the local provider, and BROWSER replaces the
            // desktop's browser with a script that writes to the log the test watches.
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = _display,
                ["ALSOFT_DRIVERS"] = "null",
                ["QD_HOME_POPUP"] = "setting",
                ["QD_SOCIAL_AUTH_URL"] = provider + "/oauth/authorize",
                ["QD_SOCIAL_TOKEN_URL"] = provider + "/oauth/token",
                ["QD_SOCIAL_GRAPH_URL"] = provider,
                ["QD_SOCIAL_CLIENT_ID"] = ClientId,
                ["BROWSER"] = "node " + Path.Combine(DesktopProcess.RepoRoot(), "tools", "telemetry-server", "social-browser.js"),
                ["SOCIAL_BROWSER_LOG"] = browserLog,
                ["SOCIAL_BROWSER_NAME"] = "Robin",
            };
            string before = Path.Combine(_dir, language + "-before.png"), after = Path.Combine(_dir, language + "-after.png");
            // Ends by itself after 150 frames and must finish before the second run starts, since
            // both use the same data folder.
            var first = DesktopProcess.Run("dotnet", new[] { DesktopProcess.Dll, "--data-dir", data, "--frames", "150", "--screenshot", before }, env, 120);
            Assert.True(first.ExitCode == 0, first.ToString());

            // Run returns only when the game has exited, so it goes on a task while this thread
            // finds the window and clicks.
            var run = Task.Run(() => DesktopProcess.Run("dotnet", new[] { DesktopProcess.Dll, "--data-dir", data, "--seconds", "14", "--screenshot", after }, env, 150));
            // With --sync xdotool waits until a matching window exists. It prints one id per line,
            // and the first is used.
            string window = Xdotool(_display, "search", "--sync", "--onlyvisible", "--name", "^Quiver Duel$");
            Assert.False(string.IsNullOrEmpty(window), "the game's window never showed");
            window = window.Split('\n')[0];
            // A person's click on "Log in" once the panel is up; again if the first came too early.
            var sw = Stopwatch.StartNew();
            // Ends when the browser has written its log, the game has exited or 12 seconds are
            // over. A round without success takes about 4.65 seconds (2.5 waiting, 0.15 holding, 2
            // polling), so rounds start near 0, 4.65 and 9.3 and there are at most three clicks.
            while (!File.Exists(browserLog) && sw.Elapsed.TotalSeconds < 12 && !run.IsCompleted)
            {
                Thread.Sleep(2500);
                // Held for a tenth of a second, as a person's click is.
                Xdotool(_display, "mousemove", "--window", window, LoginX.ToString(), LoginY.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
                // Gives the browser up to two seconds to show up before another click is
                // considered, so a login that has begun isn't clicked again.
                for (int i = 0; i < 20 && !File.Exists(browserLog); i++) Thread.Sleep(100);
            }
            // The screenshot and settings are read only after the game has exited by itself.
            var second = run.GetAwaiter().GetResult();
            Assert.True(second.ExitCode == 0, second.ToString());
            string visited = File.Exists(browserLog) ? File.ReadAllText(browserLog) : "(the browser was never opened)";
            // The log must show that the browser got to the end of the login. The message carries
            // the log and the game's output, because either may hold the cause.
            Assert.True(visited.Contains("done 200"), visited + "\n" + second);

            // The login stayed: the user id in the settings, the token in its private file.
            AppPaths.Override(data);
            try
            {
                Assert.Equal("1000", StoredSettings.GetString(StorageKeys.FacebookUserID, ""));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SocialTokenFile.FilePath));
            }
            finally { StoredSettings.Close(); AppPaths.Reset(); }
            // The token belongs in its file and must not show up in anything the game prints.
            Assert.DoesNotContain("access_token", second.Stderr + second.Stdout);

            using var a = SKBitmap.Decode(before);
            using var b = SKBitmap.Decode(after);
            // The regions compared below are fixed pixel positions, which mean something only at
            // this size.
            Assert.Equal((540, 960), (a.Width, a.Height));
            Assert.Equal((540, 960), (b.Width, b.Height));
            // The default picture is grey; the provider's portrait of user 1000 has its own ground colour.
            Assert.True(Differs(a, b, AvatarX - 24, AvatarY - 24, 48, 48) > 400, "the picture did not change after the login");
            // The region holds 170 x 50 = 8500 pixels, and 200 changed ones are enough to show
            // other lettering without tying the test to exact glyphs.
            Assert.True(Differs(a, b, 160, 630, 170, 50) > 200, "the name did not change after the login");
            Assert.True(Differs(a, b, 340, 630, 130, 50) > 100, "the login button did not turn into log out");
            // Above the row the panel is the same.
            Assert.True(Differs(a, b, 60, 120, 420, 400) < 2000, "the panel above the row changed");
        }

        /// <summary>
        /// Clicks the follow button, moves the focus to another window and back, then checks that
        /// the reward was paid, saved and shown.
        /// </summary>
        [Fact]
        public void A_follow_pays_when_the_window_gets_the_focus_back_from_the_browser()
        {
            StartXServer();
            string data = DataFolder("ENGLISH");
            string opened = Path.Combine(_dir, "opened.txt");
            string browser = Path.Combine(_dir, "browser.sh");
            // The script appends its first argument to a file, which serves both as the sign that
            // the browser was opened and as the record of the address.
            File.WriteAllText(browser, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"" + opened + "\"\n");
            // Without the execute bit the script couldn't be started as a program.
            File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = _display,
                ["ALSOFT_DRIVERS"] = "null",
                ["QD_HOME_POPUP"] = "setting",
                ["QD_TWITTER_USER_NAME"] = "quiverduel",
                ["BROWSER"] = browser,
            };
            string shot = Path.Combine(_dir, "follow.png");
            var run = Task.Run(() => DesktopProcess.Run("dotnet", new[] { DesktopProcess.Dll, "--data-dir", data, "--seconds", "14", "--screenshot", shot }, env, 150));
            string window = Xdotool(_display, "search", "--sync", "--onlyvisible", "--name", "^Quiver Duel$")?.Split('\n')[0];
            Assert.False(string.IsNullOrEmpty(window), "the game's window never showed");
            // The game gets the focus first, so that losing it and getting it back later are real
            // changes.
            Xdotool(_display, "windowfocus", window);
            var sw = Stopwatch.StartNew();
            // Same limits as the login loop: it stops on the script's file, after 12 seconds or
            // when the game exits.
            while (!File.Exists(opened) && sw.Elapsed.TotalSeconds < 12 && !run.IsCompleted)
            {
                Thread.Sleep(2500);
                Xdotool(_display, "mousemove", "--window", window, TwitterX.ToString(), TwitterY.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
                for (int i = 0; i < 20 && !File.Exists(opened); i++) Thread.Sleep(100);
            }
            Assert.True(File.Exists(opened), "the browser was never opened");
            // Compares the whole file, so a second opening would add a line and fail the test.
            Assert.Equal("https://twitter.com/quiverduel", File.ReadAllText(opened).Trim());
            // The browser comes up over the game (another window takes the focus), then the player comes back.
            var other = Start("xev", new[] { "-display", _display, "-geometry", "200x200+900+100" });
            // This is the title xev gives its window; waiting for it makes sure there is something
            // to take the focus.
            string otherWindow = Xdotool(_display, "search", "--sync", "--onlyvisible", "--name", "Event Tester")?.Split('\n')[0];
            Xdotool(_display, "windowfocus", otherWindow);
            // Keeps the two focus changes a second apart, so the game can notice the loss before
            // the return.
            Thread.Sleep(1000);
            Xdotool(_display, "windowfocus", window);
            var result = run.GetAwaiter().GetResult();
            Assert.True(result.ExitCode == 0, result.ToString());

            // The expected amount comes from the game's own data, so changing the reward there
            // doesn't break the test.
            int reward = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DesktopProcess.RepoRoot(), "assets", "data", "SocialRewards.json")))
                .RootElement.GetProperty("FollowTwitter").GetInt32();
            AppPaths.Override(data);
            try
            {
                Assert.Equal(1, StoredSettings.GetInt(StorageKeys.AlreadyFollowTwitter, 0));
                var g = System.Text.Json.JsonDocument.Parse(StoredSettings.GetString("qd_game_data", "{}")).RootElement;
                // The save made by DataFolder names no coin count, so whatever exceeds the shipped
                // count has to be the reward.
                Assert.Equal(reward, g.GetProperty("coin").GetInt32() - ShippedCoins());
            }
            finally { StoredSettings.Close(); AppPaths.Reset(); }
            // The reward pop-up stands over the panel with the amount, and the button has its tick.
            using var bmp = SKBitmap.Decode(shot);
            // The tick is sampled at one pixel, 375 + 72 = 447 across and 842 down.
            var tick = bmp.GetPixel(TwitterX + 72, TwitterY);
            // Under the pop-up's shade the tick is a darker green, the coin it replaced is gold.
            Assert.True(tick.Green > tick.Red * 1.5 && tick.Green > tick.Blue * 1.5, "no tick on the follow button: " + tick);
        }

        /// <summary>
        /// Coin count in the shipped game data, used as the starting point for measuring the
        /// reward.
        /// </summary>
        private static int ShippedCoins() =>
            System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DesktopProcess.RepoRoot(), "assets", "data", "records", "GameData.json")))
                .RootElement.GetProperty("coin").GetInt32();

        /// <summary>
        /// Counts the pixels in a rectangle that clearly differ between two pictures. The rectangle
        /// must lie inside both.
        /// </summary>
        private static int Differs(SKBitmap a, SKBitmap b, int x0, int y0, int w, int h)
        {
            int n = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    var p = a.GetPixel(x, y);
                    var q = b.GetPixel(x, y);
                    // The colour differences are summed and alpha is ignored. A shift of 20 in
                    // each channel gives 60 and doesn't count, while 25 in each gives 75 and does,
                    // so slight noise stays out.
                    if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 60) n++;
                }
            return n;
        }
    }
}
