/*
 * Runs the game executable headless against a local Node server and checks the promotion list and
 * videos it leaves in its data folder. The constructor makes a temporary folder for both the
 * server's and the game's data. StartServer must come first, as it returns the port that goes into
 * the promotion URL, and Dispose stops the server before deleting the folder.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>The executable's headless run against the local server leaves the promotion cache behind.</summary>
    public class PromoHeadlessRunTests : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-promorun-" + Guid.NewGuid().ToString("N"));
        private Process _server;

        public PromoHeadlessRunTests() => Directory.CreateDirectory(_dir);

        public void Dispose()
        {
            // Waits up to five seconds after the kill, so the server can let go of its files
            // before the folder is removed.
            try { if (_server != null && !_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            _server?.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }

        private int StartServer()
        {
            string serverDir = Path.Combine(DesktopProcess.RepoRoot(), "tools", "telemetry-server");
            Assert.True(Directory.Exists(Path.Combine(serverDir, "node_modules", "socket.io")), "run `npm ci` in tools/telemetry-server first");
            var psi = new ProcessStartInfo("node") { WorkingDirectory = serverDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "server.js", "--port", "0", "--data-dir", Path.Combine(_dir, "server") }) psi.ArgumentList.Add(a);
            _server = Process.Start(psi);
            // Standard error is read and dropped in the background, as a full pipe would block the
            // server.
            _server.ErrorDataReceived += (_, __) => { };
            _server.BeginErrorReadLine();
            // Blocks until the server reports its port, or gives null if it exits first. Port 0
            // lets the system choose, so "listening 40123" is the only source of the number.
            string line = _server.StandardOutput.ReadLine();
            Assert.True(line != null && line.StartsWith("listening "), "server did not start: " + line);
            return int.Parse(line.Substring("listening ".Length));
        }

        [Fact]
        public void Twenty_five_headless_seconds_leave_the_list_and_the_videos_in_the_cache()
        {
            int port = StartServer();
            string data = Path.Combine(_dir, "data");
            var run = DesktopProcess.Game(new[] { "--headless", "--seconds", "25", "--data-dir", data, "--promo-url", "http://127.0.0.1:" + port },
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" }, 120);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Downloaded All Video Success", run.Stdout + run.Stderr);

            string cache = Path.Combine(data, "cache", "TidewellAds");
            string list = File.ReadAllText(Path.Combine(cache, "app.marlin.bowfight.arena.cnf"));
            Assert.Contains("\"Videos\"", list);
            var videos = new List<string>();
            foreach (var sub in new[] { "Fixed", "Float" })
                foreach (var f in Directory.GetFiles(Path.Combine(cache, sub))) videos.Add(sub + "/" + Path.GetFileName(f));
            // Directory.GetFiles promises no order, so the names are sorted before the comparison.
            videos.Sort();
            Assert.Equal(new[] { "Fixed/Harbor Knights.mp4", "Fixed/Tidewell Archers.mp4", "Float/Harbor Knights.mp4", "Float/Tidewell Archers.mp4" }, videos);
            // The list must hold the full cache path of each video, not just its name.
            foreach (var v in videos) Assert.Contains(Path.Combine(cache, v), list);
        }
    }
}
