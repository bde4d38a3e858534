/*
 * Alternates quiet and flooded stretches of the running game and prints what each cost. Run boots
 * the host, then its local Step function drives the frames, recording into a Stretch or, during
 * warm-up and draining, into nothing. Counters that only grow are read before and after a stretch,
 * and the difference is kept. StartFlood and FloodRunning talk to the server's control routes over
 * HTTP, using the port held by Program, so the server must be up before the first stretch. At the
 * end Print shows each Stretch, and Merge folds those of one kind into a single row.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Platform;
using TWNet;

namespace QuiverDuel.TelemetrySoak
{
    /// <summary>
    /// The real game under a flood: the headless game boots against the local server and the bot
    /// fights, frames paced at 60 a second, while quiet stretches and flooded stretches (the
    /// server sends a mix of replies at a fixed rate) take turns. Each stretch records the cost
    /// of every frame and the managed heap, so the two can be set side by side.
    /// </summary>
    internal static class FloodSoak
    {
        /// <summary>
        /// The game is advanced by this fixed amount however late a frame runs, so game time
        /// follows the number of frames, not their cost.
        /// </summary>
        private const float Frame = 1f / 60f;
        private static readonly HttpClient Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        /// <summary>
        /// Holds the figures of one stretch, or the folded figures of several when Merge builds it.
        /// </summary>
        private sealed class Stretch
        {
            public string Kind;
            /// <summary>
            /// Room for 36,000 frames, ten minutes at 60 a second, reserved up front so that
            /// recording allocates nothing while the heap is measured. Frames beyond that still run
            /// but are not recorded.
            /// </summary>
            public readonly double[] FrameMs = new double[60 * 600];
            // From one frame's start to the next: what the player sees, pacing included.
            public readonly double[] IntervalMs = new double[60 * 600];
            public int Intervals;
            public int Frames;
            /// <summary>
            /// Sum of the periodic heap readings; Print divides it by HeapSamples, so merged
            /// stretches average over their samples.
            /// </summary>
            public long HeapSum;
            public int HeapSamples;
            public long HeapMax;
            public long HeapAfterCollect;
            /// <summary>
            /// Bytes allocated by the whole process, unlike MainAllocated, which covers only the
            /// stepping thread while it is inside host.Step.
            /// </summary>
            public long Allocated;
            public int Gen0;
            public long Dropped;
            public long Received;
            public long MainAllocated;
            public int InitsSent;
        }

        public static int Run(double warmup, double stretch, int rounds, int rate)
        {
            var run = SoakRun.Start("qd-floodsoak", 8);
            string root = run.Root, clientData = run.ClientData, url = run.Url;
            var options = new GameOptions { headless = true, bot = true, dataDir = clientData, telemetryUrl = url };
            TelemetryStats.Reset();

            using var host = new EngineHost(7);
            QuiverDuel.GameBoot.Start(host, options);

            var clock = Stopwatch.StartNew();
            // frames counts from the start of the clock, warm-up included, and is never reset, so
            // time lost outside Step is made up later: at 2.0 s 120 frames are due, and if 118
            // have run the next two follow without a sleep.
            long frames = 0, lastStart = 0;
            void Step(Stretch into)
            {
                // Paced: a frame is due every 1/60 s of wall clock, as in the window.
                long due = (long)(clock.Elapsed.TotalSeconds * 60);
                // A call may return without running a frame, so callers loop on the clock and not
                // on the number of calls.
                if (frames >= due) { Thread.Sleep(1); return; }
                // Read before t0, and read again after t1, so the cost of the allocation counter
                // stays out of the frame time.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(Frame);
                long t1 = Stopwatch.GetTimestamp();
                if (into != null) into.MainAllocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                // Zero means that no frame has run yet, so there is no earlier start to measure
                // from.
                if (into != null && lastStart != 0 && into.Intervals < into.IntervalMs.Length)
                    into.IntervalMs[into.Intervals++] = (t0 - lastStart) * 1000.0 / Stopwatch.Frequency;
                lastStart = t0;
                frames++;
                if (into != null && into.Frames < into.FrameMs.Length)
                    into.FrameMs[into.Frames++] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            }

            // Warm up: boot, the first session, the first levels (pictures are drawn on first use).
            while (clock.Elapsed.TotalSeconds < warmup) Step(null);
            // Only a warning: the stretches are still measured, and the session state is printed
            // again in the summary.
            if (!NetManager.Instance.IsOnline()) Console.WriteLine("warning: no session after the warm-up");

            var stretches = new List<Stretch>();
            for (int r = 0; r < rounds; r++)
            {
                for (int k = 0; k < 2; k++)
                {
                    var s = new Stretch { Kind = k == 0 ? "quiet" : "flood" };
                    // The second collection frees what the finalizers released, so each stretch
                    // starts from a heap without the garbage of the one before.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    // These baselines come after the forced collections and after the Stretch with
                    // its large arrays was created, so neither is charged to the stretch.
                    long dropped0 = Dropped();
                    long received0 = Received();
                    int inits0 = TelemetryStats.Get(CoreEvents.CS_INIT_SESSION).emitted;
                    long alloc0 = GC.GetTotalAllocatedBytes(false);
                    int gen0 = GC.CollectionCount(0);
                    // Posted after the baselines, so replies that arrive at once are counted. The
                    // request's own allocations show in Allocated but not in MainAllocated.
                    if (k == 1) StartFlood(rate, stretch);
                    double start = clock.Elapsed.TotalSeconds, nextSample = start;
                    while (clock.Elapsed.TotalSeconds - start < stretch)
                    {
                        Step(s);
                        // The heap is sampled four times a second without forcing a collection,
                        // about 80 samples in 20 s, so the readings include garbage not yet
                        // collected.
                        if (clock.Elapsed.TotalSeconds >= nextSample)
                        {
                            long heap = GC.GetTotalMemory(false);
                            s.HeapSum += heap;
                            s.HeapSamples++;
                            if (heap > s.HeapMax) s.HeapMax = heap;
                            nextSample += 0.25;
                        }
                    }
                    // Let a flood's tail drain before the next quiet stretch is measured.
                    if (k == 1)
                    {
                        // Waits at most 3 s. These frames record no timings, but the counters are
                        // read afterwards, so messages handled in the tail still belong to the
                        // flood that sent them.
                        var tail = Stopwatch.StartNew();
                        while (tail.Elapsed.TotalSeconds < 3 && (FloodRunning() || Pending() > 0)) Step(null);
                    }
                    // Allocated and Gen0 must be read before GetTotalMemory(true), which forces
                    // collections that would otherwise raise the gen0 count.
                    s.Allocated = GC.GetTotalAllocatedBytes(false) - alloc0;
                    s.Gen0 = GC.CollectionCount(0) - gen0;
                    s.HeapAfterCollect = GC.GetTotalMemory(true);
                    s.Dropped = Dropped() - dropped0;
                    s.Received = Received() - received0;
                    s.InitsSent = TelemetryStats.Get(CoreEvents.CS_INIT_SESSION).emitted - inits0;
                    stretches.Add(s);
                }
            }

            Console.WriteLine($"flood soak: {rounds} rounds of {stretch:F0} s quiet and {stretch:F0} s flooded at {rate} messages/s, after {warmup:F0} s of warm-up; load average {LoadAverage()}");
            Console.WriteLine($"the bot: level {(DataHolder.instance?.gameData != null ? DataHolder.instance.gameData.missionNum + 1 : 0)} at the end; session {(NetManager.Instance.IsOnline() ? "up" : "down")}; {run.Warnings} warning lines");
            Console.WriteLine("         (frame cost: the time of a frame's work; interval: from one frame's start to the next, paced at 60 a second)");
            Console.WriteLine("stretch  frames   p50 ms   p99 ms   max ms | interval p99 ms | heap mean MB  max MB  after GC MB | alloc MB  main MB  gen0 | received dropped  cs_init_session");
            foreach (var s in stretches) Print(s);
            Console.WriteLine("side by side (all stretches of a kind):");
            // The kind must match the text given to Kind above, since Merge selects by it.
            Print(Merge(stretches, "quiet"));
            Print(Merge(stretches, "flood"));
            if (run.FirstWarnings.Count > 0)
            {
                Console.WriteLine("first warning lines:");
                foreach (var w in run.FirstWarnings) Console.WriteLine("  " + (w.Length > 160 ? w.Substring(0, 160) + "…" : w));
            }
            // The client goes first and the server second, so that the directory is deleted once
            // both are done with it. A failed delete is ignored, because the results are already
            // printed.
            NetManager.Destroy();
            Program.StopServer();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return 0;
        }

        private static void Print(Stretch s)
        {
            // Sorts copies cut to the recorded length, so unused zero slots do not pull the
            // percentiles down and the stretch keeps its frame order for Merge.
            var ms = new double[s.Frames];
            Array.Copy(s.FrameMs, ms, s.Frames);
            Array.Sort(ms);
            // Takes a recorded value without interpolating: for 150 frames p99 is index 148, the
            // second largest. The Min keeps the index inside the array, and no frames gives 0.
            double P(double q) => ms.Length == 0 ? 0 : ms[Math.Min(ms.Length - 1, (int)(q * ms.Length))];
            double mb(long b) => b / 1048576.0;
            double mean = s.HeapSamples > 0 ? mb(s.HeapSum / s.HeapSamples) : 0;
            var iv = new double[s.Intervals];
            Array.Copy(s.IntervalMs, iv, s.Intervals);
            Array.Sort(iv);
            double ip99 = iv.Length == 0 ? 0 : iv[Math.Min(iv.Length - 1, (int)(0.99 * iv.Length))];
            Console.WriteLine($"{s.Kind,-7} {s.Frames,7} {P(0.5),8:F3} {P(0.99),8:F3} {(ms.Length > 0 ? ms[ms.Length - 1] : 0),8:F2} | {ip99,15:F2} | {mean,12:F1} {mb(s.HeapMax),7:F1} {mb(s.HeapAfterCollect),12:F1} | {mb(s.Allocated),8:F0} {mb(s.MainAllocated),8:F0} {s.Gen0,5} | {s.Received,8} {s.Dropped,7} {s.InitsSent,16}");
        }

        /// <summary>
        /// Counts and totals are added up, while the two heap peaks take the largest value, so the
        /// merged "after GC" figure is the worst stretch and not a mean.
        /// </summary>
        private static Stretch Merge(List<Stretch> all, string kind)
        {
            var m = new Stretch { Kind = kind };
            int n = 0;
            foreach (var s in all)
            {
                if (s.Kind != kind) continue;
                n++;
                // The merged arrays have the same 36,000 slots, so later frames are left out of
                // the percentiles once they are full, though the totals still cover every stretch.
                // Three rounds of 20 s need about 3,600.
                for (int i = 0; i < s.Frames && m.Frames < m.FrameMs.Length; i++) m.FrameMs[m.Frames++] = s.FrameMs[i];
                for (int i = 0; i < s.Intervals && m.Intervals < m.IntervalMs.Length; i++) m.IntervalMs[m.Intervals++] = s.IntervalMs[i];
                m.HeapSum += s.HeapSum;
                m.HeapSamples += s.HeapSamples;
                m.HeapMax = Math.Max(m.HeapMax, s.HeapMax);
                m.HeapAfterCollect = Math.Max(m.HeapAfterCollect, s.HeapAfterCollect);
                m.Allocated += s.Allocated;
                m.Gen0 += s.Gen0;
                m.Dropped += s.Dropped;
                m.Received += s.Received;
                m.MainAllocated += s.MainAllocated;
                m.InitsSent += s.InitsSent;
            }
            return m;
        }

        // Replies of every kind the client handles, with the account the client holds now.
        private static void StartFlood(int rate, double seconds)
        {
            // Read on each call, so every flood carries the code and token held when it starts.
            // The code is written as a bare JSON number and the token as a string.
            var am = AccountManager.Instance;
            string account = "{\"clientData\":{\"sequence\":0,\"extClientData\":{\"numEarnGolds\":0,\"removeADS\":false,\"gameData\":\"\"}},\"serverData\":{\"code\":" + am.Code + ",\"token\":\"" + am.Token + "\"}}";
            string ok = "{\"event\":\"sc_init_session\",\"args\":[{\"type\":0,\"account\":" + account + "}]}";
            string invalid = "{\"event\":\"sc_init_session\",\"args\":[{\"type\":-1,\"account\":" + account + "}]}";
            string config = "{\"event\":\"sc_client_config\",\"args\":[{\"logAd\":true,\"logLevel\":true,\"logResource\":true,\"logTimeLoadGame\":true,\"updateAccount\":true}]}";
            string ack = "{\"event\":\"sc_update_account_rsp\",\"args\":[{\"sequence\":999999}]}";
            string adLog = "{\"event\":\"sc_ad_log\",\"args\":[{\"sessionId\":\"flood\"}]}";
            string adUpdate = "{\"event\":\"sc_update_ad_log\",\"args\":[{}]}";
            // Ten entries, with repeats: four session replies of type 0, one of type -1, two
            // configs and one each of the others.
            var events = string.Join(",", new[] { ok, ok, ok, ok, invalid, config, config, ack, adLog, adUpdate });
            // The invariant culture keeps 2.5 from being written as 2,5 on some systems, which
            // would break the JSON.
            Post("flood", "{\"events\":[" + events + "],\"rate\":" + rate + ",\"seconds\":" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        }

        /// <summary>
        /// Blocks on a request and looks for the exact text "running":0, so a change in the reply's
        /// spacing would make it report a flood still running. A failed request counts as not
        /// running, so the drain loop is not held up by it.
        /// </summary>
        private static bool FloodRunning()
        {
            try { return Http.GetStringAsync("http://127.0.0.1:" + Program._port + "/control/flood").GetAwaiter().GetResult().Contains("\"running\":0") == false; }
            catch (Exception) { return false; }
        }

        /// <summary>
        /// Throws on a refused request, so that a stretch is not reported as flooded when no flood
        /// was accepted.
        /// </summary>
        private static void Post(string route, string json)
        {
            var r = Http.PostAsync("http://127.0.0.1:" + Program._port + "/control/" + route, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException(route + ": " + r.StatusCode);
        }

        /// <summary>
        /// These three give 0 when the manager is null or another kind of connection, so the table
        /// shows zeros instead of failing.
        /// </summary>
        private static long Received() => NetManager.Instance.manager is SocketIOConnection c ? c.ReceivedEvents : 0;
        private static long Dropped() => NetManager.Instance.manager is SocketIOConnection c ? c.DroppedEvents : 0;
        private static int Pending() => NetManager.Instance.manager is SocketIOConnection c ? c.PendingEvents : 0;

        /// <summary>
        /// The first field is the one-minute load average. Where the file cannot be read, as on
        /// systems without /proc, the result is a question mark.
        /// </summary>
        private static string LoadAverage()
        {
            try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; } catch (Exception) { return "?"; }
        }
    }
}
