using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using QuiverDuel.Engine;

namespace QuiverDuel.DuelBench
{
    /// <summary>
    /// Boots the real game headless with the bot playing, lets it finish a level so that pools and
    /// caches are warm, then times every engine frame and counts the bytes the main thread allocates
    /// in it, level by level. Not a test: run it by hand (Release) and read the table.
    /// dotnet run -c Release --project bench/DuelBench [-- --levels N --warmup-levels N --seed N --alloc-types --top N]
    /// </summary>
    public static class Program
    {
        private const float FrameTime = 1f / 60f;

        private static int _levelsEnded;
        private static GameManager _hooked;

        public static int Main(string[] args)
        {
            int levels = IntArg(args, "--levels", 3);
            int warmupLevels = IntArg(args, "--warmup-levels", 1);
            int seed = IntArg(args, "--seed", 7);
            int top = IntArg(args, "--top", 15);
            // A safety stop: a bot that can no longer win must not keep the bench running forever.
            int maxFrames = IntArg(args, "--max-frames", 60 * 60 * 4 * (levels + warmupLevels));
            bool allocTypes = Array.IndexOf(args, "--alloc-types") >= 0;
            // Names the callbacks that allocate in measured frames (slows the frames it measures).
            bool allocWhere = Array.IndexOf(args, "--alloc-where") >= 0;
            string dataDir = StringArg(args, "--data-dir") ?? Path.Combine(Path.GetTempPath(), "qd-duelbench-" + Environment.ProcessId);

            Log.WriteToConsole = false;
            var options = LaunchOptions.Parse(new[] { "--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }, out var error);
            if (options == null) { Console.Error.WriteLine(error); return 2; }
            Directory.CreateDirectory(dataDir);
            LaunchOptions.Current = options;
            AppPaths.Override(dataDir);
            DeploymentSettings.Reload();

            using var engine = new EngineHost(seed);
            GameBoot.Start(engine, options);

            // Warm-up: the loading scene, the home screen, and whole levels until the pools have settled.
            int frame = 0;
            while (_levelsEnded < warmupLevels && frame < maxFrames && !Application.quitRequested)
            {
                Hook();
                engine.Step(FrameTime);
                frame++;
            }
            if (_levelsEnded < warmupLevels)
            {
                Console.Error.WriteLine("The bot finished no level in " + frame + " frames; nothing measured.");
                return 1;
            }
            Console.WriteLine("warm after " + frame + " frames (" + _levelsEnded + " level(s))");
            if (Array.IndexOf(args, "--probe") >= 0)
            {
                foreach (var nm in new[] { "jeice", "cell", "frieza1", "jeice" })
                {
                    string look = QuiverDuel.Art.FighterArt.EnemyLookKey(1, nm);
                    long a0 = GC.GetAllocatedBytesForCurrentThread(); long q0 = Stopwatch.GetTimestamp();
                    for (int pp = 0; pp < 8; pp++) QuiverDuel.Art.ArtLibrary.Image(QuiverDuel.Art.FighterArt.PartPath(look, (QuiverDuel.Art.FighterPart)pp));
                    long q1 = Stopwatch.GetTimestamp(); long a1 = GC.GetAllocatedBytesForCurrentThread();
                    var go = FighterTemplates.Enemy(1, nm).Instantiate();
                    long q2 = Stopwatch.GetTimestamp(); long a2 = GC.GetAllocatedBytesForCurrentThread();
                    go.SetActive(false);
                    Console.WriteLine(nm + ": draw " + (q1 - q0) * 1000.0 / Stopwatch.Frequency + " ms " + (a1 - a0) + " B; instantiate " + (q2 - q1) * 1000.0 / Stopwatch.Frequency + " ms " + (a2 - a1) + " B");
                }
                return 0;
            }

            int capacity = maxFrames;
            var ticks = new long[capacity];
            var bytes = new long[capacity];
            var levelOf = new int[capacity];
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
                if (where != null) where.Frame = n;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.Step(FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                ticks[n] = t1 - t0;
                bytes[n] = b1 - b0;
                levelOf[n] = _levelsEnded - first;
                n++;
            }
            sampler?.Stop();
            engine.AllocationWatch = null;
            int gcs0 = GC.CollectionCount(0) - gc0, gcs1 = GC.CollectionCount(1) - gc1, gcs2 = GC.CollectionCount(2) - gc2;

            Console.WriteLine();
            Console.WriteLine("seed " + seed + ", frame " + (FrameTime * 1000f).ToString("0.00", CultureInfo.InvariantCulture) + " ms, " + n + " frames measured");
            Console.WriteLine(" level   frames   mean us    p99 us    max us   mean B/frame  median B  frames>0B");
            for (int l = 0; l < levels; l++) Row("  " + (l + 1).ToString(CultureInfo.InvariantCulture), ticks, bytes, levelOf, n, l);
            Row("  all", ticks, bytes, levelOf, n, -1);
            if (Array.IndexOf(args, "--slow") >= 0)
                for (int i = 0; i < n; i++)
                    if (ticks[i] * 1000.0 / Stopwatch.Frequency > 4) Console.WriteLine("slow frame " + i + " level " + (levelOf[i] + 1) + ": " + (ticks[i] * 1000.0 / Stopwatch.Frequency).ToString("0.0") + " ms, " + bytes[i] + " B");
            Console.WriteLine("collections while measuring: gen0 " + gcs0 + ", gen1 " + gcs1 + ", gen2 " + gcs2);
            if (sampler != null)
            {
                Console.WriteLine("top allocating types (sampled about every 100 KB):");
                sampler.Print();
            }
            if (where != null)
            {
                Console.WriteLine("allocating callbacks (phase, what ran, frames, bytes, first frame):");
                where.Print(top);
            }
            return 0;
        }

        // The game manager is built with each level's scene: follow it to count finished levels.
        private static void Hook()
        {
            var gm = GameManager.instance;
            if (gm == null || gm == _hooked) return;
            _hooked = gm;
            gm.levelEnded += (level, won, seconds, coins) => _levelsEnded++;
        }

        private static void Row(string name, long[] ticks, long[] bytes, int[] levelOf, int n, int level)
        {
            int count = 0;
            for (int i = 0; i < n; i++) if (level < 0 || levelOf[i] == level) count++;
            if (count == 0) { Console.WriteLine(name + "  no frames"); return; }
            var t = new long[count];
            var b = new long[count];
            int k = 0, allocating = 0;
            double sumT = 0, sumB = 0;
            for (int i = 0; i < n; i++)
            {
                if (level >= 0 && levelOf[i] != level) continue;
                t[k] = ticks[i]; b[k] = bytes[i]; k++;
                sumT += ticks[i]; sumB += bytes[i];
                if (bytes[i] > 0) allocating++;
            }
            Array.Sort(t);
            Array.Sort(b);
            double us = 1e6 / Stopwatch.Frequency;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-6} {1,7} {2,9:0.0} {3,9:0.0} {4,9:0.0} {5,14:0.0} {6,9} {7,10}",
                name, count, sumT / count * us, Percentile(t, 0.99) * us, t[count - 1] * us, sumB / count, Percentile(b, 0.5), allocating));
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
