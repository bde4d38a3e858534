using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using QuiverDuel.Engine;
using QuiverDuel.Engine.Desktop;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>
    /// The real game in the window with the bot playing, vsync off: times whole frames (engine
    /// step, draw list, GPU batches, present) from one draw to the next, and counts the draw calls
    /// the batching needed. --alloc-types lists what the main thread allocates while measured.
    /// </summary>
    internal static class DuelFrames
    {
        public static int Run(string[] args)
        {
            int warmup = Program.IntArg(args, "--warmup", 900);
            int frames = Program.IntArg(args, "--frames", 3000);
            int seed = Program.IntArg(args, "--seed", 7);
            string dataDir = Path.Combine(Path.GetTempPath(), "qd-desktopbench-" + Environment.ProcessId);
            Directory.CreateDirectory(dataDir);
            var options = LaunchOptions.Parse(new[] { "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }, out var error);
            if (options == null) { Console.Error.WriteLine(error); return 2; }
            LaunchOptions.Current = options;
            AppPaths.Override(dataDir);
            DeploymentSettings.Reload();

            var intervals = new long[frames];
            var calls = new int[frames];
            // Where a frame goes: from the last frame's end to the engine's frame end (present, input, step),
            // then to the painted list, then to the batch's last flush.
            var stepPart = new long[frames];
            var paintPart = new long[frames];
            var flushPart = new long[frames];
            var engineStep = new long[frames];
            var present = new long[frames];
            var resolve = new long[frames];
            long lastDrawn = 0, stepEnded = 0, painted = 0;
            var quads = new int[frames];
            long last = 0, b0 = 0, b1 = 0;
            int uploads0 = 0, uploads1 = 0, renders0 = 0, renders1 = 0;
            int n = 0;
            var sampler = Array.IndexOf(args, "--alloc-types") >= 0 ? new QuiverDuel.Bench.AllocationSampler { Top = 15 } : null;
            using var engine = new EngineHost(seed);
            var desktop = new DesktopOptions { MaxFrames = warmup + frames + 1, InstallAudio = false, Unthrottled = true, FixedFrameTime = 1f / 60f,
                                           PackTextures = Array.IndexOf(args, "--no-atlas") < 0 };
            using (var host = new DesktopHost(engine, desktop))
            {
                GameBoot.Start(engine, options);
                engine.FrameEnded += () => stepEnded = Stopwatch.GetTimestamp();
                // The batch's counters are read at the start of the next frame's drawing, when they hold the whole last frame.
                host.Drawing += canvas =>
                {
                    long now = Stopwatch.GetTimestamp();
                    painted = now;
                    int f = host.FramesRun;
                    if (f > warmup && n < frames)
                    {
                        engineStep[n] = host.StepTicks;
                        if (n > 0) { present[n - 1] = host.PresentTicks; resolve[n - 1] = host.ResolveTicks; }
                        intervals[n] = now - last;
                        n++;
                    }
                    if (f == warmup) { sampler?.Start(); b0 = GC.GetAllocatedBytesForCurrentThread(); uploads0 = canvas.Textures.Uploads; renders0 = canvas.Texts.Renders; }
                    if (f == warmup + frames) { sampler?.Stop(); b1 = GC.GetAllocatedBytesForCurrentThread(); uploads1 = canvas.Textures.Uploads; renders1 = canvas.Texts.Renders; }
                    last = now;
                };
                host.FrameDrawn += (drawCalls, quadCount) =>
                {
                    long now = Stopwatch.GetTimestamp();
                    int f = host.FramesRun - warmup - 1;
                    if (f >= 0 && f < frames)
                    {
                        calls[f] = drawCalls; quads[f] = quadCount;
                        stepPart[f] = stepEnded - lastDrawn; paintPart[f] = painted - stepEnded; flushPart[f] = now - painted;
                    }
                    lastDrawn = now;
                };
                host.Run();
            }
            if (n == 0) { Console.Error.WriteLine("No frame measured."); return 1; }
            Array.Sort(intervals, 0, n);
            double sum = 0, sumCalls = 0, sumQuads = 0;
            int maxCalls = 0;
            for (int i = 0; i < n; i++) { sum += intervals[i]; sumCalls += calls[i]; sumQuads += quads[i]; maxCalls = Math.Max(maxCalls, calls[i]); }
            double ms = 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "bot duel at 540x960, vsync off, {12}, {0} frames after {1}: mean {2:0.00} ms, p50 {3:0.00} ms, p99 {4:0.00} ms, max {5:0.00} ms; " +
                "{6:0.0} quads in {7:0.0} draw calls a frame (max {8}); {9:0.#} bytes allocated per frame; {10} uploads of own textures, {11} text renders",
                n, warmup, sum / n * ms, intervals[n / 2] * ms, intervals[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)] * ms,
                intervals[n - 1] * ms, sumQuads / n, sumCalls / n, maxCalls, (double)(b1 - b0) / n, uploads1 - uploads0, renders1 - renders0,
                desktop.PackTextures ? "atlas pages" : "one texture per picture"));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  engine step alone mean {6:0.00} ms (p99 {7:0.00}), present mean {8:0.00} ms (p99 {9:0.00}), screen to window {10:0.00} ms (p99 {11:0.00})\n  split: present + input + engine step mean {0:0.00} ms (p99 {1:0.00}), draw list + paint {2:0.00} ms (p99 {3:0.00}), batch flush {4:0.00} ms (p99 {5:0.00})",
                Mean(stepPart, n) * ms, P99(stepPart, n) * ms, Mean(paintPart, n) * ms, P99(paintPart, n) * ms, Mean(flushPart, n) * ms, P99(flushPart, n) * ms,
                Mean(engineStep, n) * ms, P99(engineStep, n) * ms, Mean(present, n - 1) * ms, P99(present, n - 1) * ms, Mean(resolve, n - 1) * ms, P99(resolve, n - 1) * ms));
            if (sampler != null)
            {
                Console.WriteLine("  top allocating types on the main thread (sampled about every 100 KB):");
                sampler.Print();
            }
            return 0;
        }

        private static double Mean(long[] a, int n)
        {
            double s = 0;
            for (int i = 0; i < n; i++) s += a[i];
            return s / n;
        }

        private static long P99(long[] a, int n)
        {
            var c = new long[n];
            Array.Copy(a, c, n);
            Array.Sort(c);
            return c[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
        }
    }
}
