/*
 * Parses the options, hands over to FloodSoak or GameSoak when asked, and otherwise runs a
 * scripted player against a server that is killed and restarted. Each action carries its number n
 * in a field that the server logs, so the log can be compared with what was sent. The run goes
 * through play, a settling period, the reading of messages.jsonl and the printed table.
 * StartServer, StopServer and RestartServer own the single node process, and the port and data
 * directory they share are also used by the other soaks.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using TWNet;

namespace QuiverDuel.TelemetrySoak
{
    /// <summary>
    /// Long run of the telemetry client against the local server while the server is killed and
    /// started again at a fixed period. A scripted player sends level, coin, ad and account
    /// messages; at the end the client's counts are set against what the server logged.
    ///
    ///   dotnet run -c Release --project bench/TelemetrySoak -- [--minutes 10] [--kill-every 30] [--rate 6]
    ///   dotnet run -c Release --project bench/TelemetrySoak -- --game [--minutes 10] [--kill-every 30] [--speed 2]
    ///   dotnet run -c Release --project bench/TelemetrySoak -- --flood [--warmup 20] [--stretch 20] [--rounds 3] [--flood-rate 10000]
    /// </summary>
    public static class Program
    {
        /// <summary>
        /// The running server process, or null when none is held; StopServer relies on that to be
        /// callable twice.
        /// </summary>
        private static Process _server;
        /// <summary>
        /// Taken from the line the server prints, not from the port asked for, so it is valid only
        /// after StartServer returns.
        /// </summary>
        internal static int _port;
        /// <summary>
        /// Must be set before StartServer, which passes it to the process. Restarts reuse it, so
        /// the log is read from one place at the end.
        /// </summary>
        internal static string _serverData;

        public static int Main(string[] args)
        {
            double minutes = 10, killEvery = 30, rate = 6, speed = 2;
            // Every option value is parsed as a double; rounds and floodRate are cut to whole
            // numbers when passed on, so 3.9 rounds runs 3.
            double warmup = 20, stretch = 20, rounds = 3, floodRate = 10000;
            bool game = false, flood = false;
            for (int i = 0; i < args.Length; i++)
            {
                // The two flags take no value, so they are handled before the code below looks for
                // one.
                if (args[i] == "--game") { game = true; continue; }
                if (args[i] == "--flood") { flood = true; continue; }
                // A last option without a value ends the parsing and keeps its default.
                if (i + 1 >= args.Length) break;
                // The value is parsed before the name is checked, so an unknown option also uses
                // up the argument after it, and text that is not a number throws.
                double v = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                if (args[i] == "--minutes") minutes = v;
                else if (args[i] == "--kill-every") killEvery = v;
                else if (args[i] == "--rate") rate = v;
                else if (args[i] == "--speed") speed = v;
                else if (args[i] == "--warmup") warmup = v;
                else if (args[i] == "--stretch") stretch = v;
                else if (args[i] == "--rounds") rounds = v;
                else if (args[i] == "--flood-rate") floodRate = v;
                i++;
            }
            // When both flags are given, the flood wins.
            if (flood) return FloodSoak.Run(warmup, stretch, (int)rounds, (int)floodRate);
            if (game) return GameSoak.Run(minutes, killEvery, speed);
            Log.WriteToConsole = false;
            string root = Path.Combine(Path.GetTempPath(), "qd-soak-" + Guid.NewGuid().ToString("N"));
            _serverData = Path.Combine(root, "server");
            AppPaths.Override(Path.Combine(root, "client"));
            StartServer(0);

            using var host = new EngineHost(11);
            // The fixed seed repeats the same sequence of draws, though how many are used depends
            // on how many frames fit in the time.
            var rng = new System.Random(11);
            TelemetryLinks.AdvertisingIdSource = answer => answer("soak-device");
            NetManager.Instance.Start("http://127.0.0.1:" + _port + "/duelhub/");

            // What action n was, kept in a fixed array so that the bookkeeping itself does not
            // grow the heap being measured: the keys are rebuilt from n at the end.
            var kinds = new byte[1 << 20];

            var clock = Stopwatch.StartNew();
            double end = minutes * 60, nextKill = killEvery;
            int n = 0, kills = 0;
            var memory = new List<(double t, long bytes, int queue)>();
            double nextSample = 0;
            while (clock.Elapsed.TotalSeconds < end)
            {
                double t = clock.Elapsed.TotalSeconds;
                // The restart blocks this loop, so no frames run until the server listens again.
                // Adding the period to nextKill, not to the current time, keeps the schedule from
                // drifting.
                if (t >= nextKill) { RestartServer(); kills++; nextKill += killEvery; }
                if (t >= nextSample)
                {
                    // Forces a full collection, so growth between samples means objects still held
                    // and not garbage waiting to be collected.
                    memory.Add((t, GC.GetTotalMemory(true), NetManager.Instance.queueImportantMessage.Count));
                    nextSample += 60;
                }
                // About `rate` player actions a second.
                if (rng.NextDouble() < rate / 60.0)
                {
                    // Numbers start at 1, so slot 0 of kinds stays unused and the rebuilding loop
                    // also starts at 1.
                    n++;
                    int kind = rng.Next(5);
                    // Actions past 1,048,575 are still sent but not remembered, so they are left
                    // out of the loss check.
                    if (n < kinds.Length) kinds[n] = (byte)kind;
                    // Each case puts n into the field that the log reader below uses as its key.
                    // The numbers 2 and 3 are tested again when the sent keys are rebuilt, so
                    // renumbering the cases means changing both places.
                    switch (kind)
                    {
                        case 0:
                            LogManager.LogLevel(n, LevelDifficulty.Normal, 0, PassLevelStatus.Pass, "lvl-" + n);
                            break;
                        case 1:
                            LogManager.LogResource("SOAK_" + n, rng.Next(-200, 200));
                            break;
                        case 2:
                            LogManager.LogAds("ad-" + n, AdsType.RewardedVideo, "id", "net", "name", "WHERE", n);
                            break;
                        case 3:
                            LogManager.UpdateLogAds("ad-" + n, AdsStatus.Success);
                            break;
                        default:
                            AccountManager.Instance.UpdateToServer("soak-" + n, false);
                            break;
                    }
                }
                host.Step(1f / 60f);
                Thread.Sleep(16);
            }
            memory.Add((clock.Elapsed.TotalSeconds, GC.GetTotalMemory(true), NetManager.Instance.queueImportantMessage.Count));

            // Let the last session push its queue.
            var settle = Stopwatch.StartNew();
            // Keeps stepping until the client is online with an empty queue, but for no more than
            // 40 s, so a server that never comes back cannot hang the run.
            while (settle.Elapsed.TotalSeconds < 40 && !(NetManager.Instance.IsOnline() && NetManager.Instance.queueImportantMessage.Count == 0)) { host.Step(1f / 60f); Thread.Sleep(16); }
            // An empty queue shows only that messages have left it, so about 2 s more of frames
            // give those in flight time to arrive.
            for (int i = 0; i < 120; i++) { host.Step(1f / 60f); Thread.Sleep(16); }

            // Only these two events are checked for loss; the others leave that column blank.
            var sentImportant = new Dictionary<string, HashSet<string>>
            {
                { CoreEvents.CS_AD_LOG, new HashSet<string>() },
                { CoreEvents.CS_UPDATE_AD_LOG, new HashSet<string>() },
            };
            for (int i = 1; i <= n && i < kinds.Length; i++)
            {
                if (kinds[i] == 2) sentImportant[CoreEvents.CS_AD_LOG].Add("ad-" + i);
                else if (kinds[i] == 3) sentImportant[CoreEvents.CS_UPDATE_AD_LOG].Add("ad-" + i);
            }

            var received = new Dictionary<string, List<string>>();
            foreach (var line in File.ReadAllLines(Path.Combine(_serverData, "messages.jsonl")))
            {
                var e = JsonDocument.Parse(line).RootElement;
                string ev = e.GetProperty("event").GetString();
                var d = e.GetProperty("data");
                // Picks the field that held n, so a key seen twice means a message logged twice.
                // Other events have no such field and use the time plus a hash of the whole line;
                // string hashes differ between processes but agree within one run, which is enough
                // here.
                string key = ev switch
                {
                    CoreEvents.CS_LEVEL_LOG => d.GetProperty("where").GetString(),
                    CoreEvents.CS_RESOURCE_LOG => d.GetProperty("itemType").GetString(),
                    CoreEvents.CS_AD_LOG or CoreEvents.CS_UPDATE_AD_LOG => d.GetProperty("sessionId").GetString(),
                    CoreEvents.CS_UPDATE_ACCOUNT => d.GetProperty("whatChanged").GetString(),
                    _ => d.GetProperty("clientTime").GetInt64() + "/" + line.GetHashCode(),
                };
                if (!received.TryGetValue(ev, out var l)) received[ev] = l = new List<string>();
                l.Add(key);
            }

            Console.WriteLine($"soak: {clock.Elapsed.TotalMinutes:F1} min, server killed {kills} times, {n} player actions");
            Console.WriteLine("event                  built emitted deliv failed queued requeued dropped qdropped | server unique dup | important lost");
            var stats = TelemetryStats.Snapshot();
            foreach (var kv in stats)
            {
                var c = kv.Value;
                // An event the client counted but the server never logged gets an empty list, so
                // its row still prints with zeros.
                received.TryGetValue(kv.Key, out var got);
                got ??= new List<string>();
                var unique = new HashSet<string>(got);
                string lost = "";
                if (sentImportant.TryGetValue(kv.Key, out var imp))
                {
                    int missing = 0;
                    // If ad-3 and ad-7 were sent and the log holds ad-3 twice, the row shows
                    // server 2, unique 1, dup 1 and lost 1.
                    foreach (var k in imp) if (!unique.Contains(k)) missing++;
                    lost = missing.ToString();
                }
                Console.WriteLine($"{kv.Key,-22} {c.built,5} {c.emitted,7} {c.delivered,5} {c.failed,6} {c.queued,6} {c.requeued,8} {c.dropped,7} {c.droppedFromQueue,8} | {got.Count,6} {unique.Count,6} {got.Count - unique.Count,3} | {lost}");
            }
            Console.WriteLine("memory (managed bytes after a full collection, queue length):");
            foreach (var m in memory) Console.WriteLine($"  t={m.t,6:F0}s  {m.bytes,10}  queue={m.queue}");
            NetManager.Destroy();
            StopServer();
            try { Directory.Delete(root, true); } catch (IOException) { }
            return 0;
        }

        /// <summary>
        /// Walks up from the folder of the built program to the one holding QuiverDuel.slnx, so the
        /// run works from any current directory. It throws if the top is reached without finding
        /// it.
        /// </summary>
        private static string ServerDir()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuiverDuel.slnx"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("repository root not found");
            return Path.Combine(dir.FullName, "tools", "telemetry-server");
        }

        /// <summary>
        /// Returns only once the server has announced its port, so callers can connect straight
        /// away. A start that fails is tried again, which gives a port still held after a kill time
        /// to come free.
        /// </summary>
        internal static void StartServer(int port)
        {
            for (int attempt = 0; ; attempt++)
            {
                var psi = new ProcessStartInfo("node") { WorkingDirectory = ServerDir(), RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "server.js", "--port", port.ToString(), "--data-dir", _serverData }) psi.ArgumentList.Add(a);
                _server = Process.Start(psi);
                // The error stream is redirected, so it has to be drained even though the text is
                // dropped; a full pipe would block the server.
                _server.ErrorDataReceived += (_, __) => { };
                _server.BeginErrorReadLine();
                // Blocks until the first line, and gives null if the process ends without printing
                // one.
                string line = _server.StandardOutput.ReadLine();
                // "listening " is ten characters long, so "listening 4100" gives port 4100.
                if (line != null && line.StartsWith("listening ")) { _port = int.Parse(line.Substring(10)); return; }
                _server.WaitForExit(2000);
                // attempt starts at 0, so the 22nd failed start is the one that throws.
                if (attempt > 20) throw new InvalidOperationException("server did not start");
                Thread.Sleep(100);
            }
        }

        internal static void StopServer()
        {
            if (_server == null) return;
            // Kill gives the server no chance to shut down in order, which is the failure the soak
            // wants to produce. Waiting for the exit comes before any restart on the same port.
            try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
            _server = null;
        }

        /// <summary>
        /// Reuses the port because the client was given its address once, at the start, and must
        /// find the new process there.
        /// </summary>
        internal static void RestartServer()
        {
            StopServer();
            StartServer(_port);
        }
    }
}
