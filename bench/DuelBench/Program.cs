using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.DuelBench
{
    /// <summary>
    /// Boots the real game headless with the bot playing, lets it finish a level so that pools and
    /// caches are warm, then times every engine frame and counts the bytes the main thread allocates
    /// in it, level by level. Frames are told apart: the fight (a fight runs all through the frame),
    /// its edges (the frame the fight begins in, and the one it ends in, which pays and stores the
    /// level), the readying of a level during its entry, and the rest between fights (result screens,
    /// entry animation). Not a test: run it by hand (Release) and read the table.
    /// dotnet run -c Release --project bench/DuelBench [-- --levels N --warmup-levels N --seed N
    ///   --mission N (the 1-based level to begin at) --second-family (that chapter's enemies from the
    ///   second family) --alloc-types --alloc-where --slow-ms MS --top N]
    /// </summary>
    public static class Program
    {
        private const float FrameTime = 1f / 60f;
        private const int Fight = 0, Edge = 1, Preparing = 2, Between = 3;
        private static readonly string[] KindNames = { "fight", "edge", "prep", "other" };

        private static int _levelsEnded;
        private static GameManager _hooked;

        public static int Main(string[] args)
        {
            int levels = IntArg(args, "--levels", 3);
            int warmupLevels = IntArg(args, "--warmup-levels", 1);
            int seed = IntArg(args, "--seed", 7);
            int top = IntArg(args, "--top", 15);
            int mission = IntArg(args, "--mission", 1);
            bool secondFamily = Array.IndexOf(args, "--second-family") >= 0;
            int slowMs = IntArg(args, "--slow-ms", 0);
            // A safety stop: a bot that can no longer win must not keep the bench running forever.
            int maxFrames = IntArg(args, "--max-frames", 60 * 60 * 4 * (levels + warmupLevels));
            bool allocTypes = Array.IndexOf(args, "--alloc-types") >= 0;
            // Names the callbacks that allocate in measured frames (slows the frames it measures).
            bool allocWhere = Array.IndexOf(args, "--alloc-where") >= 0;
            string dataDir = StringArg(args, "--data-dir") ?? Path.Combine(Path.GetTempPath(), "qd-duelbench-" + Environment.ProcessId);

            Log.WriteToConsole = false;
            var options = new GameOptions { headless = true, bot = true, dataDir = dataDir };
            Directory.CreateDirectory(dataDir);
            AppPaths.Override(dataDir);
            DeploymentSettings.Reload();

            using var engine = new EngineHost(seed);
            GameBoot.Start(engine, options);

            // Warm-up: the loading scene, the home screen, and whole levels until the pools have settled
            // and the code is compiled (a whole level in which the JIT made next to nothing). The first
            // level's fight frames are kept: what a player gets before the code is compiled.
            int frame = 0;
            bool placed = mission <= 1 && !secondFamily;
            var firstFight = new System.Collections.Generic.List<long>(4096);
            long jitAtLevel = System.Runtime.JitInfo.GetCompiledMethodCount(false);
            int levelSeen = 0, jitQuietAt = -1;
            long jitGrowth = -1;
            while ((_levelsEnded < warmupLevels || jitQuietAt < 0) && _levelsEnded < warmupLevels + 8 && frame < maxFrames && !Application.quitRequested)
            {
                if (!placed) placed = StartAt(mission, secondFamily);
                Hook();
                bool fight = GameManager.is_gameStart;
                long t0 = Stopwatch.GetTimestamp();
                engine.Step(FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                if (fight && GameManager.is_gameStart && _levelsEnded == 0) firstFight.Add(t1 - t0);
                frame++;
                if (_levelsEnded != levelSeen)
                {
                    levelSeen = _levelsEnded;
                    long jit = System.Runtime.JitInfo.GetCompiledMethodCount(false);
                    jitGrowth = jit - jitAtLevel;
                    jitAtLevel = jit;
                    if (levelSeen >= 2 && jitGrowth <= 40 && jitQuietAt < 0) jitQuietAt = levelSeen;
                }
            }
            if (_levelsEnded < warmupLevels)
            {
                Console.Error.WriteLine("The bot finished no level in " + frame + " frames; nothing measured.");
                return 1;
            }
            Console.WriteLine("warm after " + frame + " frames (" + _levelsEnded + " level(s)); " +
                              (jitQuietAt > 0 ? "JIT quiet from level " + jitQuietAt : "JIT still busy") + " (" + jitGrowth + " methods compiled in the last warm-up level, " + jitAtLevel + " in all)");
            if (firstFight.Count > 0)
            {
                var ff = firstFight.ToArray();
                double sum = 0;
                for (int i = 0; i < ff.Length; i++) sum += ff[i];
                Array.Sort(ff);
                double usf = 1e6 / Stopwatch.Frequency;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "fight from the first level (code not yet compiled): {0} frames, mean {1:0.0} us, p50 {2:0.0} us, p99 {3:0.0} us, max {4:0.0} us",
                    ff.Length, sum / ff.Length * usf, Percentile(ff, 0.5) * usf, Percentile(ff, 0.99) * usf, ff[ff.Length - 1] * usf));
            }

            int capacity = maxFrames;
            var ticks = new long[capacity];
            var bytes = new long[capacity];
            var levelOf = new int[capacity];
            var kindOf = new int[capacity];
            var sampler = allocTypes ? new QuiverDuel.Bench.AllocationSampler { Top = top } : null;
            sampler?.Start();
            var where = allocWhere ? new AllocationPlaces() : null;
            if (where != null) engine.AllocationWatch = where.Report;
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            int n = 0;
            int first = _levelsEnded;
            while (_levelsEnded < first + levels && n < capacity && !Application.quitRequested)
            {
                Hook();
                var gm = GameManager.instance;
                bool fightBefore = GameManager.is_gameStart;
                bool preparing = gm != null && gm.isPreparing;
                int level = _levelsEnded - first;
                if (where != null) where.BeginFrame(n);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.Step(FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                ticks[n] = t1 - t0;
                bytes[n] = b1 - b0;
                // A frame that ends a level counts in that level.
                levelOf[n] = level;
                bool fightAfter = GameManager.is_gameStart;
                kindOf[n] = fightBefore && fightAfter ? Fight : fightBefore || fightAfter ? Edge : preparing ? Preparing : Between;
                where?.EndFrame(KindNames[kindOf[n]]);
                n++;
            }
            sampler?.Stop();
            engine.AllocationWatch = null;
            int gcs0 = GC.CollectionCount(0) - gc0, gcs1 = GC.CollectionCount(1) - gc1, gcs2 = GC.CollectionCount(2) - gc2;

            Console.WriteLine();
            Console.WriteLine("seed " + seed + ", frame " + (FrameTime * 1000f).ToString("0.00", CultureInfo.InvariantCulture) + " ms, " + n + " frames measured" +
                              (mission > 1 ? ", from level " + mission : "") + (secondFamily ? ", second family" : ""));
            Console.WriteLine("once compiled (the levels after the warm-up), load average " + LoadAverage() + ":");
            Console.WriteLine(" level frames    count   mean us    p99 us    max us   mean B/frame  median B  frames>0B");
            for (int l = 0; l < levels; l++)
                for (int k = 0; k < KindNames.Length; k++)
                    Row("  " + (l + 1).ToString(CultureInfo.InvariantCulture), KindNames[k], ticks, bytes, levelOf, kindOf, n, l, k);
            for (int k = 0; k < KindNames.Length; k++) Row("  all", KindNames[k], ticks, bytes, levelOf, kindOf, n, -1, k);
            Row("  all", "every", ticks, bytes, levelOf, kindOf, n, -1, -1);
            Console.WriteLine("collections while measuring: gen0 " + gcs0 + ", gen1 " + gcs1 + ", gen2 " + gcs2);
            if (slowMs > 0)
                for (int i = 0; i < n; i++)
                {
                    double ms = ticks[i] * 1000.0 / Stopwatch.Frequency;
                    if (ms >= slowMs)
                        Console.WriteLine("slow frame " + i + " (level " + (levelOf[i] + 1) + ", " + KindNames[kindOf[i]] + "): " +
                                          ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms, " + bytes[i] + " B");
                }
            if (sampler != null)
            {
                Console.WriteLine("top allocating types (sampled about every 100 KB):");
                sampler.Print();
            }
            if (where != null)
            {
                Console.WriteLine("allocating callbacks (kind of frame | phase | what ran, frames, bytes, first frame):");
                where.Print(top);
            }
            PrintPools();
            return 0;
        }

        // Starts the run at a later level (and chapter), before the game scene is built.
        private static bool StartAt(int mission, bool secondFamily)
        {
            var holder = DataHolder.instance;
            var data = holder != null ? holder.gameData : null;
            if (data == null || GameManager.instance != null) return GameManager.instance != null;
            data.missionNum = Math.Max(0, mission - 1);
            int chapter = data.missionNum / 10;
            var chapters = data.idHeroEqiupChapter ?? new EnemyChapter[0];
            if (chapters.Length <= chapter) Array.Resize(ref chapters, chapter + 1);
            for (int i = 0; i < chapters.Length; i++) chapters[i] ??= new EnemyChapter();
            if (secondFamily) chapters[chapter].idHeroEquip = 2;
            data.idHeroEqiupChapter = chapters;
            return true;
        }

        // The game manager is built with each level's scene: follow it to count finished levels.
        private static void Hook()
        {
            var gm = GameManager.instance;
            if (gm == null || gm == _hooked) return;
            _hooked = gm;
            gm.levelEnded += (level, won, seconds, coins) => _levelsEnded++;
        }

        private static void PrintPools()
        {
            var pool = ObjectPooling.ins;
            if (pool == null) return;
            Console.WriteLine("pool at the end: arrows " + (pool.arrow_idle.Count + pool.arrow_play.Count) + " (" + pool.arrow_play.Count + " out), coins " +
                              pool.listCoin.Count + ", enemies made " + pool.enemiesMade.Count + " (" + pool.listPeron.Count + " free), behaviours " +
                              EngineHost.Current.Behaviours.Count);
        }

        private static void Row(string name, string kindName, long[] ticks, long[] bytes, int[] levelOf, int[] kindOf, int n, int level, int kind)
        {
            int count = 0;
            for (int i = 0; i < n; i++) if ((level < 0 || levelOf[i] == level) && (kind < 0 || kindOf[i] == kind)) count++;
            if (count == 0) return;
            var t = new long[count];
            var b = new long[count];
            int k = 0, allocating = 0;
            double sumT = 0, sumB = 0;
            for (int i = 0; i < n; i++)
            {
                if ((level >= 0 && levelOf[i] != level) || (kind >= 0 && kindOf[i] != kind)) continue;
                t[k] = ticks[i]; b[k] = bytes[i]; k++;
                sumT += ticks[i]; sumB += bytes[i];
                if (bytes[i] > 0) allocating++;
            }
            Array.Sort(t);
            Array.Sort(b);
            double us = 1e6 / Stopwatch.Frequency;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-6} {1,-6} {2,7} {3,9:0.0} {4,9:0.0} {5,9:0.0} {6,14:0.0} {7,9} {8,10}",
                name, kindName, count, sumT / count * us, Percentile(t, 0.99) * us, t[count - 1] * us, sumB / count, Percentile(b, 0.5), allocating));
        }

        private static string LoadAverage()
        {
            try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ', 4), 0, 3); }
            catch (Exception) { return "unknown"; }
        }

        private static long Percentile(long[] sorted, double p)
        {
            int i = (int)Math.Ceiling(p * sorted.Length) - 1;
            return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
        }

        private static int IntArg(string[] args, string name, int def)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : def;
        }

        private static string StringArg(string[] args, string name)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
    }
}
