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
    /// The soak with the real game: the headless game boots with its telemetry pointed at the
    /// local server and the bot plays level after level, while the server is killed and started
    /// again on a wall-clock period. After every won level the player takes the four-times-coins
    /// video and backs the account up, so that ad logs (kept in the queue while offline) and
    /// account updates flow beside the game's own level and coin logs.
    /// </summary>
    internal static class GameSoak
    {
        // Session ids of the important messages the game built, in fixed arrays so that the
        // bookkeeping does not grow the heap being measured.
        private static readonly Guid[] AdLogs = new Guid[1 << 15];
        private static readonly Guid[] AdUpdates = new Guid[1 << 15];
        private static int _adLogs, _adUpdates, _unkeyed;

        // Messages whose base constructor just ran: their own fields are read after the frame.
        private static readonly List<CSMessage> Fresh = new List<CSMessage>(256);

        private static GameManager _hooked;
        private static long _pressAtFrame = -1;
        private static int _levels, _wins, _videos, _backups;
        private static SoakRun _run;

        public static int Run(double minutes, double killEvery, double speed)
        {
            _run = SoakRun.Start("qd-gamesoak", 12);
            string root = _run.Root, clientData = _run.ClientData, url = _run.Url;
            // A short video, so that it ends before the bot moves on to the next level.
            DeploymentSettings.Set("ads_rewarded_seconds", "2");
            var options = new GameOptions { headless = true, bot = true, dataDir = clientData, telemetryUrl = url };

            TelemetryStats.Reset();
            TelemetryStats.MessageBuilt = m => Fresh.Add(m);

            // The game's own scene, ad managers included.
            using var host = new EngineHost(7);
            QuiverDuel.GameBoot.Start(host, options);

            var clock = Stopwatch.StartNew();
            double end = minutes * 60, nextKill = killEvery, nextSample = 0;
            int kills = 0;
            long frames = 0;
            var memory = new List<(double t, long bytes, int queue, int levels)>();
            const float frame = 1f / 60f;
            while (clock.Elapsed.TotalSeconds < end)
            {
                double t = clock.Elapsed.TotalSeconds;
                if (t >= nextKill) { Program.RestartServer(); kills++; nextKill += killEvery; }
                if (t >= nextSample)
                {
                    memory.Add((t, GC.GetTotalMemory(true), NetManager.Instance.queueImportantMessage.Count, _levels));
                    nextSample += 60;
                }
                // Game time runs `speed` times the wall clock; a slow stretch catches up a little at a time.
                long due = (long)(clock.Elapsed.TotalSeconds * 60 * speed);
                for (int batch = 0; frames < due && batch < 16; batch++)
                {
                    host.Step(frame);
                    frames++;
                    AfterFrame(host, true);
                }
                Thread.Sleep(2);
            }
            memory.Add((clock.Elapsed.TotalSeconds, GC.GetTotalMemory(true), NetManager.Instance.queueImportantMessage.Count, _levels));

            // The player stops; the last session pushes its queue and the last acks come in.
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed.TotalSeconds < 40 && !(NetManager.Instance.IsOnline() && NetManager.Instance.queueImportantMessage.Count == 0))
            { host.Step(frame); AfterFrame(host, false); Thread.Sleep(16); }
            for (int i = 0; i < 120; i++) { host.Step(frame); AfterFrame(host, false); Thread.Sleep(16); }
            TelemetryStats.MessageBuilt = null;

            var sent = new Dictionary<string, HashSet<string>>
            {
                { CoreEvents.CS_AD_LOG, Keys(AdLogs, _adLogs) },
                { CoreEvents.CS_UPDATE_AD_LOG, Keys(AdUpdates, _adUpdates) },
            };
            // On the server side a message is its whole body: the same clientTime and content twice is a duplicate.
            var received = new Dictionary<string, List<string>>();
            var receivedSessions = new Dictionary<string, HashSet<string>>();
            foreach (var line in File.ReadAllLines(Path.Combine(Program._serverData, "messages.jsonl")))
            {
                var e = JsonDocument.Parse(line).RootElement;
                string ev = e.GetProperty("event").GetString();
                var d = e.GetProperty("data");
                if (!received.TryGetValue(ev, out var l)) received[ev] = l = new List<string>();
                l.Add(d.GetRawText());
                if (sent.ContainsKey(ev) && d.ValueKind == JsonValueKind.Object && d.TryGetProperty("sessionId", out var sid))
                {
                    if (!receivedSessions.TryGetValue(ev, out var set)) receivedSessions[ev] = set = new HashSet<string>();
                    set.Add(sid.GetString());
                }
            }

            Console.WriteLine($"game soak: {clock.Elapsed.TotalMinutes:F1} min wall clock, {frames} frames ({frames / 60.0 / 60.0:F1} min of game time), server killed {kills} times");
            Console.WriteLine($"bot: {_levels} levels played, {_wins} won; {_videos} coin videos taken, {_backups} backups pressed; {_run.Warnings} warning lines");
            Console.WriteLine("event                  built emitted deliv failed queued requeued dropped qdropped | server unique dup | important lost");
            foreach (var kv in TelemetryStats.Snapshot())
            {
                var c = kv.Value;
                received.TryGetValue(kv.Key, out var got);
                got ??= new List<string>();
                var unique = new HashSet<string>(got);
                string lost = "";
                if (sent.TryGetValue(kv.Key, out var imp))
                {
                    receivedSessions.TryGetValue(kv.Key, out var have);
                    int missing = 0;
                    foreach (var k in imp) if (have == null || !have.Contains(k)) missing++;
                    lost = missing.ToString();
                }
                Console.WriteLine($"{kv.Key,-22} {c.built,5} {c.emitted,7} {c.delivered,5} {c.failed,6} {c.queued,6} {c.requeued,8} {c.dropped,7} {c.droppedFromQueue,8} | {got.Count,6} {unique.Count,6} {got.Count - unique.Count,3} | {lost}");
            }
            if (_unkeyed > 0) Console.WriteLine($"({_unkeyed} important messages had no readable session id)");
            Console.WriteLine("memory (managed bytes after a full collection, queue length, levels played):");
            foreach (var m in memory) Console.WriteLine($"  t={m.t,6:F0}s  {m.bytes,10}  queue={m.queue}  levels={m.levels}");
            if (_run.FirstWarnings.Count > 0)
            {
                Console.WriteLine("first warning lines:");
                for (int i = 0; i < _run.FirstWarnings.Count; i++) Console.WriteLine("  " + _run.FirstWarnings[i]);
            }
            NetManager.Destroy();
            Program.StopServer();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return 0;
        }

        private static void AfterFrame(EngineHost host, bool playing)
        {
            for (int i = 0; i < Fresh.Count; i++)
            {
                var m = Fresh[i];
                if (m is CSAdLog a) Keep(AdLogs, ref _adLogs, a.sessionId);
                else if (m is CSUpdateAdLog u) Keep(AdUpdates, ref _adUpdates, u.sessionId);
            }
            Fresh.Clear();

            var gm = GameManager.instance;
            if (gm != _hooked)
            {
                if (_hooked != null) _hooked.levelEnded -= OnLevelEnded;
                _hooked = gm;
                if (gm != null) gm.levelEnded += OnLevelEnded;
            }
            if (playing && gm != null && _pressAtFrame >= 0 && host.Time.frameCount >= _pressAtFrame)
            {
                _pressAtFrame = -1;
                if (gm.canGetCoinX4) { gm.btn_watchVideoGetCoinx4(); _videos++; }
                gm.backupData();
                _backups++;
            }
        }

        private static void OnLevelEnded(int level, bool won, float seconds, int coins)
        {
            _levels++;
            if (!won) return;
            _wins++;
            // Half a second on the win screen, as a player reading it would.
            _pressAtFrame = EngineHost.Current.Time.frameCount + 30;
        }

        private static void Keep(Guid[] into, ref int count, string sessionId)
        {
            if (count < into.Length && Guid.TryParse(sessionId, out var g)) into[count++] = g;
            else _unkeyed++;
        }

        private static HashSet<string> Keys(Guid[] ids, int count)
        {
            var set = new HashSet<string>();
            for (int i = 0; i < count; i++) set.Add(ids[i].ToString("D"));
            return set;
        }
    }
}
