/*
 * Plays a session of the real game with timing hooks attached, then prints what made its slow
 * frames slow. Run boots the game through the engine and window host, and its event handlers share
 * local counters that Record turns into one Frame per window frame. The arithmetic relies on the
 * engine step ending first, then Drawing or PaintHeld, then FrameDrawn, with the present time
 * picked up one record later. Once the host's loop returns, Report works through the finished
 * list, using Phase's labels to group the frames. The optional DiskWriter loads the disk from
 * before the engine exists until just before the report.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>
    /// A whole session as a player has it, in the window at the game's own pace (vsync off, one
    /// engine frame of 1/60 s per window frame): launch, the loading screen, home, the bot playing
    /// levels with their result screens and a return home every few levels, then quit. Every frame
    /// over the budget is listed with what the game was doing (phase) and what the frame made
    /// (scene builds, pictures drawn, texts rendered, uploads, collections), then the counts.
    /// --levels N (10) --home-every N (3) --seed N --budget-ms MS (16.7) --disk-writer (a dd loop
    /// writing with O_DIRECT in a temp folder beside the run, stopped by the bench) --worst N.
    /// </summary>
    internal static class SessionRun
    {
        /// <summary>
        /// One interval between two records. It is a struct, so a value fetched from the list is a
        /// copy: a later correction has to be written back to its index, as Run does for Present,
        /// Paint and Flush.
        /// </summary>
        private struct Frame
        {
            /// <summary>
            /// Durations in Stopwatch ticks, like BuildTicks, TextTicks and AtlasTicks below;
            /// Report multiplies them all by the same factor to get milliseconds. Flush and Present
            /// happen after this record's interval has closed, so their cost falls in the interval
            /// of the next record.
            /// </summary>
            public long Interval, Engine, Paint, Flush, Present;
            public string Phase;
            /// <summary>
            /// Counts for this interval alone, taken as differences or from counters cleared at the
            /// previous record. The runtime counts a collection of an older generation in the
            /// younger ones too, so a single full collection shows as 1/1/1.
            /// </summary>
            public int Texts, AtlasUploads, OwnUploads, Builds, Gc0, Gc1, Gc2;
            public long BuildTicks, TextTicks, AtlasTicks, Bytes;
            public string Built, Scene, SlowText;
            public bool Held;
        }

        /// <summary>
        /// Returns Report's exit code. The hooks must be in place before host.Run, which blocks
        /// until the session ends.
        /// </summary>
        public static int Run(string[] args)
        {
            // Process start rather than the entry to Main, so the launch time includes the start
            // of the runtime. It is in UTC ticks to match DateTime.UtcNow, which it is later
            // subtracted from.
            long launched = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
            // IntArg falls back to the default for a missing, unreadable or non-positive value, so
            // "--levels 0" plays 10 levels and "--worst 0" lists up to 40 frames.
            int levels = Program.IntArg(args, "--levels", 10);
            int homeEvery = Program.IntArg(args, "--home-every", 3);
            int seed = Program.IntArg(args, "--seed", 7);
            int worst = Program.IntArg(args, "--worst", 40);
            double budget = 16.7;
            // Read apart from the other options because IntArg takes whole numbers; the invariant
            // culture makes "16.7" parse alike in any locale.
            int bi = Array.IndexOf(args, "--budget-ms");
            if (bi >= 0 && bi + 1 < args.Length) double.TryParse(args[bi + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out budget);
            bool diskWriter = Array.IndexOf(args, "--disk-writer") >= 0;

            // The process id in the name gives runs side by side folders of their own.
            string dataDir = Path.Combine(Path.GetTempPath(), "qd-session-" + Environment.ProcessId);
            Directory.CreateDirectory(dataDir);
            var options = new GameOptions { bot = true, levels = levels, dataDir = dataDir };
            AppPaths.Override(dataDir);
            DeploymentSettings.Reload();
            Log.WriteToConsole = false;

            // Started ahead of the engine so that the game's launch is also measured under disk
            // load.
            using var writer = diskWriter ? DiskWriter.Start() : null;
            // Room for 72,000 records, 20 minutes of game time at 60 frames a second. A longer
            // session still works, but growing the list then copies it inside a measured interval.
            var rec = new List<Frame>(60 * 60 * 20);
            long last = 0, stepEnded = 0, painted = 0;
            int texts = 0, atlasUp = 0, ownUp = 0, g0 = 0, g1 = 0, g2 = 0;
            long textT = 0, atlasT = 0, bytes = 0;
            int builds = 0; long buildTicks = 0; string slowestBuilt = null; long slowestBuild = 0;
            string sceneLoaded = null;
            string slowText = null; long slowTextTicks = 0;
            bool textHooked = false;
            double homeAt = -1;
            string windowSize = null;
            string memory = null;
            // Adds up whatever is built between two records and keeps the path of the slowest;
            // Record clears these totals after storing them.
            Resources.Built += (path, ticks) =>
            {
                builds++; buildTicks += ticks;
                if (ticks > slowestBuild) { slowestBuild = ticks; slowestBuilt = path; }
            };

            using var engine = new EngineHost(seed);
            engine.Scenes.SceneLoaded += s => sceneLoaded = s.name;
            var desktop = new DesktopOptions { InstallAudio = false, Unthrottled = true, FixedFrameTime = 1f / 60f, TextFrameBudgetMs = 4 };
            bool botSet = false;
            using (var host = new DesktopHost(engine, desktop))
            {
                GameBoot.prepareInBackground = true;
                GameBoot.Start(engine, options);
                // The timestamp comes first because it divides engine time from paint time; the
                // search for the bot therefore counts as paint. The search repeats after each step
                // until a bot exists, then botSet ends it.
                engine.FrameEnded += () =>
                {
                    stepEnded = Stopwatch.GetTimestamp();
                    if (!botSet && GameObject.FindObjectOfType<DuelBot>() is DuelBot bot) { bot.homeEvery = homeEvery; botSet = true; }
                };
                // One record a frame: a frame that paints, or one whose paint the engine held back
                // (it presents nothing, so the next frame's interval starts where its step ended).
                void Record(FrameCanvas canvas, bool held)
                {
                    // The canvas is first at hand here, so the text hook is attached on the first
                    // call. Without the flag another handler would be added at each frame.
                    if (!textHooked)
                    {
                        textHooked = true;
                        canvas.Texts.Rendered += (text, w, h, ticks) =>
                        {
                            // Keeps the slowest text since the last record; on a tie the earlier
                            // one stays. The string is built only for a new slowest, which limits
                            // what the measuring itself allocates.
                            if (ticks <= slowTextTicks) return;
                            slowTextTicks = ticks;
                            string shown = text.Length > 24 ? text.Substring(0, 24) + "..." : text;
                            slowText = "\"" + shown.Replace("\n", " ") + "\" " + w + "x" + h;
                        };
                    }
                    // A held frame ends at its step's end, which makes its paint time zero. This
                    // needs FrameEnded to have run already in the same frame, or stepEnded would
                    // be that of an earlier one.
                    long now = held ? stepEnded : Stopwatch.GetTimestamp();
                    painted = now;
                    // The first call has no earlier timestamp to measure from, so it stores no
                    // record and only sets the baselines below. Pictures built and scenes loaded
                    // before it are cleared there and appear in no record.
                    if (last != 0)
                    {
                        var r = new Frame
                        {
                            Interval = now - last, Engine = host.StepTicks,
                            Phase = Phase(engine),
                            Texts = canvas.Texts.Renders - texts, TextTicks = canvas.Texts.RenderTicks - textT,
                            AtlasUploads = canvas.Atlas.Uploads - atlasUp, AtlasTicks = canvas.Atlas.UploadTicks - atlasT,
                            OwnUploads = canvas.Textures.Uploads - ownUp,
                            Gc0 = GC.CollectionCount(0) - g0, Gc1 = GC.CollectionCount(1) - g1, Gc2 = GC.CollectionCount(2) - g2,
                            Bytes = GC.GetAllocatedBytesForCurrentThread() - bytes,
                            Builds = builds, BuildTicks = buildTicks, Built = slowestBuilt, Scene = sceneLoaded, SlowText = slowText,
                            Held = held,
                        };
                        // The previous frame's present was not over when its record was stored, so
                        // its time is filled in now. A held frame presented nothing and keeps
                        // zero. The last record of the run gets no value, and Report does not read
                        // one from it.
                        if (rec.Count > 0 && !rec[rec.Count - 1].Held) { var p = rec[rec.Count - 1]; p.Present = host.PresentTicks; rec[rec.Count - 1] = p; }
                        rec.Add(r);
                    }
                    // Taken once, at the first painted home frame, before that frame is flushed
                    // and presented. If home is never painted, homeAt stays -1 and windowSize
                    // stays null.
                    if (homeAt < 0 && !held && Phase(engine) == "home")
                    {
                        homeAt = (DateTime.UtcNow.Ticks - launched) / (double)TimeSpan.TicksPerSecond;
                        var b = host.Window.ClientBounds;
                        var pp = host.GraphicsDevice.PresentationParameters;
                        windowSize = b.Width + "x" + b.Height + " (back buffer " + pp.BackBufferWidth + "x" + pp.BackBufferHeight + ", game screen " + desktop.ScreenWidth + "x" + desktop.ScreenHeight + ")";
                    }
                    // The canvas and collector counters are running totals, so their present
                    // values become the next baseline, while the bench's own totals restart at
                    // zero. This comes after the record is stored, so bytes allocated in storing
                    // it are not charged to the next frame.
                    texts = canvas.Texts.Renders; atlasUp = canvas.Atlas.Uploads; ownUp = canvas.Textures.Uploads;
                    textT = canvas.Texts.RenderTicks; atlasT = canvas.Atlas.UploadTicks;
                    g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
                    bytes = GC.GetAllocatedBytesForCurrentThread();
                    builds = 0; buildTicks = 0; slowestBuilt = null; slowestBuild = 0; sceneLoaded = null; slowText = null; slowTextTicks = 0;
                    // Uses the timestamp from the top of Record, not a fresh one, so intervals
                    // join without gaps and the bench's own bookkeeping is counted in the next
                    // one.
                    last = now;
                }
                host.Drawing += canvas => Record(canvas, false);
                host.PaintHeld += () => Record(host.Canvas, true);
                host.FrameDrawn += (_, _) =>
                {
                    // The first painted frame has no record, so there is nothing to complete yet.
                    if (rec.Count == 0) return;
                    var r = rec[rec.Count - 1];
                    r.Paint = painted - stepEnded; r.Flush = Stopwatch.GetTimestamp() - painted;
                    rec[rec.Count - 1] = r;
                };
                host.Run();
                // Read while the host and the engine still exist, so the figures include what they
                // hold.
                memory = Memory();
            }
            // Stops the load before reporting, which also lets Summary pick up a writer failure in
            // time to be printed. The using declaration disposes it again at the end, which then
            // does nothing.
            writer?.Dispose();
            int rc = Report(rec, budget, worst, homeAt, windowSize, diskWriter ? writer : null, levels, homeEvery, seed);
            Console.WriteLine("  at quit: " + memory);
            return rc;
        }

        /// <summary>
        /// The first match wins, so a running fight hides any interface group that is also active,
        /// and "home" means no fight, result or preparation. The null checks allow calls while the
        /// scene is still being set up. Record compares against "home", so that label must change
        /// in both places.
        /// </summary>
        private static string Phase(EngineHost engine)
        {
            var scene = engine.Scenes.ActiveScene;
            if (scene == null || scene.name != GameBoot.GamePlayScene) return "loading";
            var gm = GameManager.instance;
            if (gm == null) return "building";
            if (GameManager.is_gameStart) return "fight";
            if (gm.endUI != null && gm.endUI.gameResult != null && gm.endUI.gameResult.activeInHierarchy) return "result";
            if (gm.isPreparing) return "entry";
            var ui = gm.ui_Controller;
            if (ui != null && ui.startGroup != null && ui.startGroup.activeInHierarchy) return "home";
            return "between";
        }

        /// <summary>
        /// Returns 1 when nothing was recorded and 0 otherwise, however many frames went over the
        /// budget.
        /// </summary>
        private static int Report(List<Frame> rec, double budget, int worst, double homeAt, string windowSize, DiskWriter writer, int levels, int homeEvery, int seed)
        {
            double ms = 1000.0 / Stopwatch.Frequency;
            int n = rec.Count;
            if (n == 0) { Console.Error.WriteLine("No frame drawn."); return 1; }
            var all = new long[n];
            for (int i = 0; i < n; i++) all[i] = rec[i].Interval;
            Array.Sort(all);
            int over = 0, over33 = 0;
            // Per phase: all frames, those over the budget, those over 33.3 ms.
            var byPhase = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
            for (int i = 0; i < n; i++)
            {
                double f = rec[i].Interval * ms;
                if (!byPhase.TryGetValue(rec[i].Phase, out var c)) byPhase[rec[i].Phase] = c = new int[3];
                c[0]++;
                if (f > budget) { over++; c[1]++; }
                if (f > 33.3) { over33++; c[2]++; }
            }
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "session: {0} levels (home every {1}), seed {2}, window {3}{4}", levels, homeEvery, seed, windowSize ?? "(never reached home)",
                writer != null ? ", beside a disk writer (" + writer.Summary + ")" : ", idle disk"));
            Console.WriteLine(string.Format(inv, "  launch to the home screen's first frame: {0:0.000} s; load average {1}", homeAt, LoadAverage()));
            // Percentiles are picked by index from the sorted copy, without interpolation: with
            // 1000 frames p50 is entry 500 and p99 entry 990. The list itself stays in time order,
            // which the later loops depend on.
            Console.WriteLine(string.Format(inv, "  {0} frames: p50 {1:0.00} ms, p99 {2:0.00} ms, max {3:0.00} ms; over {4:0.0} ms: {5}; over 33.3 ms: {6}",
                n, all[n / 2] * ms, all[Math.Min(n - 1, (int)(n * 0.99))] * ms, all[n - 1] * ms, budget, over, over33));
            foreach (var kv in byPhase)
                Console.WriteLine(string.Format(inv, "    {0,-9} {1,6} frames, {2} over {3:0.0} ms, {4} over 33.3 ms", kv.Key, kv.Value[0], kv.Value[1], budget, kv.Value[2]));
            for (int i = 0; i < n; i++)
            {
                if (rec[i].Scene == null) continue;
                var b = rec[i];
                // A scene built in a held frame shows its drawing cost one record later, so that
                // record is quoted beside it unless the session ended there.
                string next = b.Held && i + 1 < n ? string.Format(inv, "; its first paint next frame {0:0.0} ms (engine {1:0.0}, paint {2:0.0}, {3} texts, {4} atlas uploads)",
                    rec[i + 1].Interval * ms, rec[i + 1].Engine * ms, rec[i + 1].Paint * ms, rec[i + 1].Texts, rec[i + 1].AtlasUploads) : "";
                Console.WriteLine(string.Format(inv, "  scene {0} built in #{1}: {2:0.0} ms (engine {3:0.0}, paint {4:0.0}){5}", b.Scene, i, b.Interval * ms, b.Engine * ms, b.Paint * ms, next));
            }
            // A frame's interval runs from one draw to the next: the frame before's flush and present, the
            // input, then this frame's engine step and its draw list and paint.
            var causes = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var lines = new List<string>();
            for (int i = 0; i < n; i++)
            {
                var r = rec[i];
                if (r.Interval * ms <= budget) continue;
                // The previous record's flush and present are the opening part of this interval.
                // The first record has no predecessor, so that time ends up in "other".
                long before = i > 0 ? rec[i - 1].Present + rec[i - 1].Flush : 0;
                long other = Math.Max(0, r.Interval - before - r.Engine - r.Paint);
                // The largest share names the cause; ties go to the engine, then paint, then
                // present. For 25 ms made of 3 before, 15 engine and 5 paint, other is 2 and the
                // cause is "engine step".
                string cause = r.Engine >= before && r.Engine >= r.Paint && r.Engine >= other ? "engine step"
                             : r.Paint >= before && r.Paint >= other ? "draw list and paint"
                             : before >= other ? "present (software rasteriser)" : "outside the frame (input, scheduling)";
                causes[cause] = causes.TryGetValue(cause, out int c0) ? c0 + 1 : 1;
                // Checked after the cause is counted, so the totals cover all frames over the
                // budget while the list stops at the limit. Lines follow time order: these are the
                // first slow frames, not the slowest.
                if (lines.Count >= worst) continue;
                var what = new List<string>();
                if (r.Scene != null) what.Add("scene " + r.Scene + " built");
                if (r.Held) what.Add("paint held");
                if (r.Builds > 0) what.Add(string.Format(inv, "{0} pictures/sounds made ({1:0.0} ms, slowest {2})", r.Builds, r.BuildTicks * ms, r.Built));
                if (r.Texts > 0) what.Add(string.Format(inv, "{0} texts rendered ({1:0.0} ms, slowest {2})", r.Texts, r.TextTicks * ms, r.SlowText));
                if (r.AtlasUploads > 0) what.Add(string.Format(inv, "{0} atlas uploads ({1:0.0} ms)", r.AtlasUploads, r.AtlasTicks * ms));
                if (r.OwnUploads > 0) what.Add(r.OwnUploads + " own uploads");
                if (r.Gc0 + r.Gc1 + r.Gc2 > 0) what.Add("gc " + r.Gc0 + "/" + r.Gc1 + "/" + r.Gc2);
                what.Add(r.Bytes + " B");
                lines.Add(string.Format(inv, "    #{0} {1}: {2:0.0} ms = present before {3:0.0} + engine {4:0.0} + paint {5:0.0} + other {6:0.0}; cause: {7}; {8}",
                    i, r.Phase, r.Interval * ms, before * ms, r.Engine * ms, r.Paint * ms, other * ms, cause, string.Join(", ", what)));
            }
            Console.Write("  causes of the frames over the budget:");
            foreach (var kv in causes) Console.Write(" " + kv.Key + " " + kv.Value + ";");
            Console.WriteLine();
            Console.WriteLine("  frames over the budget (the first " + worst + "):");
            foreach (var l in lines) Console.WriteLine(l);
            int listed = lines.Count;
            if (over > listed) Console.WriteLine("    ... " + (over - listed) + " more");
            return 0;
        }

        /// <summary>Resident memory of this process, its peak, and the managed heap, in MB.</summary>
        internal static string Memory()
        {
            long rss = 0, hwm = 0;
            try
            {
                // The kernel gives these values in kB as the second field, so "VmRSS: 204800 kB"
                // is printed as 200 MB. Where the file cannot be read, both stay 0 and the report
                // goes on.
                foreach (var line in File.ReadAllLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = long.Parse(line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries)[1]);
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = long.Parse(line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries)[1]);
                }
            }
            catch (Exception) { }
            // Setting this variable to a path saves the process's detailed memory map there for
            // study; a failed copy is ignored.
            string dump = Environment.GetEnvironmentVariable("QD_SMAPS_TO");
            if (!string.IsNullOrEmpty(dump)) try { File.Copy("/proc/self/smaps", dump, true); } catch (Exception) { }
            var gc = GC.GetGCMemoryInfo();
            // GetTotalMemory(false) does not force a collection, so garbage not yet collected is
            // included. Index 3 is the large object heap, with its size as of the last collection.
            return string.Format(CultureInfo.InvariantCulture, "resident {0:0} MB (peak {1:0} MB), managed heap {2:0} MB of which large objects {3:0} MB",
                rss / 1024.0, hwm / 1024.0, GC.GetTotalMemory(false) / 1048576.0, gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes / 1048576.0 : 0);
        }

        internal static string LoadAverage()
        {
            // Keeps the three averages and drops the rest: "0.52 0.58 0.59 1/467 12345" becomes
            // "0.52 0.58 0.59".
            try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ', 4), 0, 3); }
            catch (Exception) { return "unknown"; }
        }

        /// <summary>
        /// A dd loop writing past the page cache in a temp folder, bounded in rounds so it ends even if
        /// the bench does not; the bench stops it (its own child, by id) and removes the folder.
        /// </summary>
        internal sealed class DiskWriter : IDisposable
        {
            private Process _p;
            private string _dir;
            public string Summary { get; private set; } = "dd 16 MB blocks of 1 MB, oflag=direct";

            public static DiskWriter Start()
            {
                var w = new DiskWriter { _dir = Path.Combine(Path.GetTempPath(), "qd-ddloop-" + Environment.ProcessId) };
                Directory.CreateDirectory(w._dir);
                // The folder is passed as bash's $0, so its path needs no quoting inside the
                // script. Each round rewrites the same 16 MB file, so 3000 rounds write about 48
                // GB but occupy 16 MB. A failing dd, for instance where direct writes are refused,
                // ends the loop with code 1, which Dispose reports.
                var psi = new ProcessStartInfo("bash", new[] { "-c", "for i in $(seq 1 3000); do dd if=/dev/zero of=\"$0/block\" bs=1M count=16 oflag=direct status=none || exit 1; done", w._dir })
                { UseShellExecute = false, RedirectStandardError = true };
                w._p = Process.Start(psi);
                return w;
            }

            public void Dispose()
            {
                // A null process marks a writer already disposed, which makes a second call
                // harmless.
                if (_p == null) return;
                // Kills the whole tree, since ending bash alone could leave its dd child writing
                // into the folder about to be deleted. The wait is capped at 5 seconds.
                try { if (!_p.HasExited) _p.Kill(true); _p.WaitForExit(5000); }
                catch (Exception) { }
                // Code 137 is 128 + 9, the mark of the kill just sent, so it is not reported as a
                // failure. ExitCode may be read only once the process has exited, hence the first
                // test.
                if (_p.HasExited && _p.ExitCode != 0 && _p.ExitCode != 137 && _p.ExitCode != -1) Summary += ", writer failed: " + _p.StandardError.ReadToEnd().Trim();
                _p.Dispose();
                _p = null;
                try { Directory.Delete(_dir, true); } catch (Exception) { }
            }
        }
    }
}
