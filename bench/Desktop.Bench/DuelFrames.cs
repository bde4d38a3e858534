using System;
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
    /// The real game in the window with the bot playing, vsync off: times whole frames (engine
    /// step, draw list, GPU batches, present) from one draw to the next, and counts the draw calls
    /// the batching needed. The first line printed is the summary to quote; the lines after it
    /// split the frame and describe the slowest frames.
    /// --alloc-types lists what the main thread allocates while measured; --worst N lists the N
    /// slowest frames (default 8); --log prints the game's log lines with the frame they came in;
    /// --layers lists the large quads of the first measured frame; --via-screen draws every frame
    /// through the game screen and a copy, as a scaled window does; --no-atlas gives every picture
    /// its own texture.
    /// The bare MonoGame frame it is measured against takes turns with the fight: --blocks N (20)
    /// blocks of frames each, the fight's block then the bare frame's, and the ratio of each pair is
    /// printed beside the ratio over all frames. --bare-after draws all the bare frames after the
    /// fight instead, as one run.
    /// </summary>
    internal static class DuelFrames
    {
        // What one measured frame did, from one draw to the next.
        private struct Frame
        {
            public long Interval;                            // whole frame
            public long Step, Paint, Flush, Present, Engine, Copy; // parts of it
            public long List, Prepare; // parts of the paint: the draw list, and the look-ups and uploads
            public int Calls, Quads;
            public int TextRenders, AtlasUploads, OwnUploads, AtlasResets;
            public int Gc0, Gc1, Gc2;
            public long Bytes, DrawBytes; // all, and those from the engine's frame end to the painted list
            public long TextTicks, AtlasTicks;
        }

        public static int Run(string[] args)
        {
            int warmup = Program.IntArg(args, "--warmup", 900);
            int frames = Program.IntArg(args, "--frames", 3000);
            int seed = Program.IntArg(args, "--seed", 7);
            int worst = Program.IntArg(args, "--worst", 8);
            bool layers = Array.IndexOf(args, "--layers") >= 0;
            bool withBare = Array.IndexOf(args, "--no-bare") < 0, bareAfter = Array.IndexOf(args, "--bare-after") >= 0;
            int blocks = withBare && !bareAfter ? Math.Clamp(Program.IntArg(args, "--blocks", 20), 1, frames) : 0;
            int blockFrames = blocks > 0 ? frames / blocks : frames;
            if (blocks > 0) frames = blockFrames * blocks;
            string dataDir = Path.Combine(Path.GetTempPath(), "qd-desktopbench-" + Environment.ProcessId);
            Directory.CreateDirectory(dataDir);
            var options = new GameOptions { bot = true, dataDir = dataDir };
            AppPaths.Override(dataDir);
            DeploymentSettings.Reload();

            var rec = new Frame[frames + 1];
            string memoryAtEnd = null, cpu = "not known";
            var cpuFrom = default(CpuTime);
            double covered = 0;
            long lastDrawn = 0, stepEnded = 0, painted = 0, last = 0, b0 = 0, b1 = 0;
            long frameBytes = 0;
            long textT = 0, atlasT = 0;
            int texts = 0, atlasUp = 0, ownUp = 0, resets = 0, g0 = 0, g1 = 0, g2 = 0;
            int uploads0 = 0, uploads1 = 0, renders0 = 0, renders1 = 0;
            int n = 0, direct = 0, pages = 0, resetsAll = 0, walks0 = 0, walks1 = 0;
            var sampler = Array.IndexOf(args, "--alloc-types") >= 0 ? new QuiverDuel.Bench.AllocationSampler { Top = 15 } : null;
            using var engine = new EngineHost(seed);
            BareFrame.Turns bare = null;
            int skip = 0, skipped = 0, recording = -1;
            long pauseBytes = 0, pausedTicks = 0;
            bool presentTaken = false;
            // Each block after the first costs two frames that are not measured (see the pause below).
            var desktop = new DesktopOptions { MaxFrames = warmup + frames + 2 * blocks + 1, InstallAudio = false, Unthrottled = true, FixedFrameTime = 1f / 60f,
                                           PackTextures = Array.IndexOf(args, "--no-atlas") < 0,
                                           DrawDirect = Array.IndexOf(args, "--via-screen") < 0 };
            using (var host = new DesktopHost(engine, desktop))
            {
                GameBoot.prepareInBackground = true;
                GameBoot.Start(engine, options);
                // Which measured frame a log line came in, to tie a slow frame to what the game did then.
                if (Array.IndexOf(args, "--log") >= 0)
                    Log.LineWritten += (line, _) => Console.WriteLine("  log at measured frame " + (host.FramesRun - warmup) + ": " + line);
                long stepBytes = 0;
                engine.FrameEnded += () => { stepEnded = Stopwatch.GetTimestamp(); stepBytes = GC.GetAllocatedBytesForCurrentThread(); };
                // Counters are read at the start of the next frame's drawing, when they hold the whole last frame.
                host.Drawing += canvas =>
                {
                    long now = Stopwatch.GetTimestamp();
                    painted = now;
                    int f = host.FramesRun;
                    recording = -1;
                    if (f > warmup && n < frames && skip > 0)
                    {
                        // Right after the bare frame's turn: the interval spans the wait, or begins with it.
                        skip--;
                        skipped++;
                        if (!presentTaken && n > 0) { rec[n - 1].Present = host.PresentTicks; rec[n - 1].Copy = host.ResolveTicks; presentTaken = true; }
                    }
                    else if (f > warmup && n < frames)
                    {
                        ref var r = ref rec[n];
                        recording = n;
                        r.Interval = now - last;
                        r.Engine = host.StepTicks;
                        r.List = host.ListTicks; r.Prepare = host.PrepareTicks;
                        if (n > 0 && !presentTaken) { rec[n - 1].Present = host.PresentTicks; rec[n - 1].Copy = host.ResolveTicks; }
                        presentTaken = false;
                        // Counted from the last draw up to this one: the texts, uploads and collections this frame cost.
                        r.TextRenders = canvas.Texts.Renders - texts;
                        r.AtlasUploads = canvas.Atlas.Uploads - atlasUp;
                        r.OwnUploads = canvas.Textures.Uploads - ownUp;
                        r.AtlasResets = canvas.Atlas.Resets - resets;
                        r.Gc0 = GC.CollectionCount(0) - g0; r.Gc1 = GC.CollectionCount(1) - g1; r.Gc2 = GC.CollectionCount(2) - g2;
                        long allocated = GC.GetAllocatedBytesForCurrentThread();
                        r.Bytes = allocated - frameBytes;
                        r.DrawBytes = allocated - stepBytes;
                        r.TextTicks = canvas.Texts.RenderTicks - textT;
                        r.AtlasTicks = canvas.Atlas.UploadTicks - atlasT;
                        n++;
                    }
                    textT = canvas.Texts.RenderTicks; atlasT = canvas.Atlas.UploadTicks;
                    texts = canvas.Texts.Renders; atlasUp = canvas.Atlas.Uploads; ownUp = canvas.Textures.Uploads; resets = canvas.Atlas.Resets;
                    g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
                    frameBytes = GC.GetAllocatedBytesForCurrentThread();
                    if (f == warmup && layers) PrintLayers(host.RenderList);
                    if (f == warmup) covered = Coverage(host.RenderList);
                    if (f == warmup) cpuFrom = CpuTime.Now();
                    bool lastOne = recording == frames - 1;
                    if (lastOne) cpu = CpuTime.PerFrame(cpuFrom, frames + skipped);
                    if (f == warmup) { sampler?.Start(); b0 = GC.GetAllocatedBytesForCurrentThread(); uploads0 = canvas.Textures.Uploads; renders0 = canvas.Texts.Renders; walks0 = host.RenderList.Walks; }
                    if (lastOne) walks1 = host.RenderList.Walks;
                    if (lastOne) { pages = canvas.Atlas.PageCount; resetsAll = canvas.Atlas.Resets; }
                    if (lastOne) { sampler?.Stop(); b1 = GC.GetAllocatedBytesForCurrentThread() - pauseBytes; uploads1 = canvas.Textures.Uploads; renders1 = canvas.Texts.Renders; }
                    last = now;
                    // Turns with the bare frame: after each block of ours it draws one of its own, of as
                    // many quads a frame as ours had, while this frame waits half drawn. It is started
                    // (and warmed up) after our first block.
                    if (blocks > 0 && recording >= 0 && (recording + 1) % blockFrames == 0)
                    {
                        long a0 = GC.GetAllocatedBytesForCurrentThread();
                        // This frame's own count comes after it is drawn: the block's others tell.
                        long q = 0;
                        int from = recording + 1 - blockFrames;
                        for (int i = from; i < recording; i++) q += rec[i].Quads;
                        int blockQuads = recording > from ? (int)Math.Round((double)q / (recording - from)) : 150;
                        bare ??= BareFrame.Turns.Start(Math.Max(1024, 4 * blockQuads), frames, covered, blocks);
                        if (bare == null || !bare.RunBlock(blockQuads)) { bare?.Dispose(); bare = null; blocks = 0; }
                        if (blocks > 0 && !lastOne) skip = 2;
                        last = Stopwatch.GetTimestamp();
                        pausedTicks = Stopwatch.GetTimestamp() - now;
                        pauseBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                        frameBytes = GC.GetAllocatedBytesForCurrentThread();
                    }
                };
                host.FrameDrawn += (drawCalls, quadCount) =>
                {
                    long now = Stopwatch.GetTimestamp();
                    int f = recording;
                    if (f >= 0 && f < frames)
                    {
                        ref var r = ref rec[f];
                        r.Calls = drawCalls; r.Quads = quadCount;
                        r.Step = stepEnded - lastDrawn; r.Paint = painted - stepEnded; r.Flush = now - painted - pausedTicks;
                        if (host.LastFrameDirect) direct++;
                    }
                    lastDrawn = now;
                    pausedTicks = 0;
                };
                host.Run();
                memoryAtEnd = SessionRun.Memory();
            }
            if (n < 2) { Console.Error.WriteLine("No frame measured."); return 1; }
            // The last frame's present is never seen.
            n--;
            double ms = 1000.0 / Stopwatch.Frequency;
            var all = new long[n];
            double sumCalls = 0, sumQuads = 0;
            int maxCalls = 0;
            for (int i = 0; i < n; i++)
            {
                all[i] = rec[i].Interval;
                sumCalls += rec[i].Calls; sumQuads += rec[i].Quads; maxCalls = Math.Max(maxCalls, rec[i].Calls);
            }
            Array.Sort(all);
            double bytesPerFrame = (double)(b1 - b0) / frames;
            string path = direct == n ? "drawn straight into the window" : direct == 0 ? "drawn through the game screen and copied" : direct + " of " + n + " frames drawn straight into the window";
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "window frame at 540x960, vsync off, {0} frames: mean {1:0.00} ms, p50 {2:0.00} ms, p99 {3:0.00} ms, max {4:0.00} ms, {5:0.0} draw calls/frame, {6:0.#} bytes/frame",
                n, MeanOf(all) * ms, Pct(all, 0.50) * ms, Pct(all, 0.99) * ms, all[n - 1] * ms, sumCalls / n, bytesPerFrame));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  bot duel, seed {0}, after {1} warm-up frames, {2}, {3}; {4:0.0} quads a frame, at most {5} draw calls; {6} uploads of own textures, {7} text renders; {8} atlas pages at the end, {9} times started over",
                seed, warmup, path, desktop.PackTextures ? "atlas pages" : "one texture per picture", sumQuads / n, maxCalls, uploads1 - uploads0, renders1 - renders0, pages, resetsAll));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  split (mean / p99): copy + present + input + engine step {0:0.00} / {1:0.00} ms (engine step alone {2:0.00} / {3:0.00}), draw list + paint {4:0.00} / {5:0.00} ms, batch flush {6:0.00} / {7:0.00} ms, copy to the window {10:0.00} / {11:0.00} ms, present {8:0.00} / {9:0.00} ms",
                Mean(rec, n, r => r.Step) * ms, P99(rec, n, r => r.Step) * ms, Mean(rec, n, r => r.Engine) * ms, P99(rec, n, r => r.Engine) * ms,
                Mean(rec, n, r => r.Paint) * ms, P99(rec, n, r => r.Paint) * ms, Mean(rec, n, r => r.Flush) * ms, P99(rec, n, r => r.Flush) * ms,
                Mean(rec, n, r => r.Present) * ms, P99(rec, n, r => r.Present) * ms, Mean(rec, n, r => r.Copy) * ms, P99(rec, n, r => r.Copy) * ms));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  in the paint (mean / p50): draw list {0:0.000} / {1:0.000} ms, look-ups and uploads {2:0.000} / {3:0.000} ms",
                Mean(rec, n, r => r.List) * ms, P50(rec, n, r => r.List) * ms, Mean(rec, n, r => r.Prepare) * ms, P50(rec, n, r => r.Prepare) * ms));
            Console.WriteLine("  processor time a frame (the rasteriser's threads among all threads): " + cpu);
            int allocating = 0, drawing = 0, withText = 0;
            long drawBytes = 0;
            for (int i = 0; i < n; i++)
            {
                if (rec[i].Bytes > 0) allocating++;
                if (rec[i].DrawBytes > 0) { drawing++; if (rec[i].TextRenders > 0) withText++; }
                drawBytes += rec[i].DrawBytes;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  frames that allocated: {0} of {1}; in the draw list and paint alone: {2} frames ({3} of them rendered a text), {4:0.#} bytes/frame",
                allocating, n, drawing, withText, (double)drawBytes / n));
            Console.WriteLine("  the scene was walked for renderers in " + (walks1 - walks0) + " of " + n + " frames (the rest kept the last walk)");
            if (withBare && bareAfter)
            {
                // The yardstick in the same run: a bare MonoGame frame of as many quads, drawn right after.
                var after = BareFrame.RunChild((int)Math.Round(sumQuads / n), Math.Min(frames, 3000), covered);
                PrintBare(after.mean, after.p50, after.split, Math.Round(sumQuads / n), covered, all, ms, " drawn after the fight");
            }
            else if (withBare)
            {
                // The bare frame's blocks were drawn between ours; its figures come at its end.
                if (bare != null && bare.Finish())
                {
                    PrintBare(bare.Mean, bare.P50, bare.Split, bare.Quads, covered, all, ms, "");
                    if (bare.BlockP50s != null && bare.BlockP50s.Length == blocks) PrintTurns(rec, blocks, blockFrames, bare.BlockP50s, ms);
                    double oursCpu = MainThreadMs(cpu), bareCpu = MainThreadMs(bare.Split);
                    // The part of the frame the game itself decides: the rasteriser's share is the same in both.
                    if (oursCpu > 0 && bareCpu > 0)
                        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                            "  main thread processor time a frame against the bare frame's, over the same turns: {0:0.000} ms against {1:0.000} ms, {2:0.00} times",
                            oursCpu, bareCpu, oursCpu / bareCpu));
                }
                else Console.WriteLine("  the bare MonoGame frame could not be measured");
                bare?.Dispose();
            }
            Console.WriteLine("  at the end of the fight: " + memoryAtEnd + "; load average " + SessionRun.LoadAverage());
            PrintWorst(rec, n, worst, ms);
            if (sampler != null)
            {
                Console.WriteLine("  top allocating types on the main thread (sampled about every 100 KB):");
                sampler.Print();
            }
            return 0;
        }

        // "main thread 1.234 ms" in a processor time line; 0 when it is not there.
        private static double MainThreadMs(string line)
        {
            if (line == null) return 0;
            int k = line.IndexOf("main thread ", StringComparison.Ordinal);
            if (k < 0) return 0;
            var w = line.Substring(k + 12).Split(' ');
            return w.Length > 0 && double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
        }

        private static void PrintBare(double mean, double p50, string split, double quads, double covered, long[] all, double ms, string when)
        {
            if (p50 > 0)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  against a bare MonoGame frame of {0:0} quads covering {5:0.0} screens in one SpriteBatch: p50 {1:0.000} ms, mean {2:0.000} ms; ratio p50 {3:0.00}, mean {4:0.00}{6}",
                    quads, p50, mean, Pct(all, 0.50) * ms / p50, MeanOf(all) * ms / mean, covered, when));
            else Console.WriteLine("  the bare MonoGame frame could not be measured");
            if (split != null) Console.WriteLine("  the bare frame's split (mean): " + split);
        }

        // Each of our blocks against the bare frame's block drawn right after it: the load of the
        // machine changes between blocks, and a pair shares it.
        private static void PrintTurns(Frame[] rec, int blocks, int blockFrames, double[] bareP50s, double ms)
        {
            var ratios = new double[blocks];
            var block = new long[blockFrames];
            var parts = new string[blocks];
            for (int b = 0; b < blocks; b++)
            {
                for (int i = 0; i < blockFrames; i++) block[i] = rec[b * blockFrames + i].Interval;
                Array.Sort(block);
                double ours = block[blockFrames / 2] * ms;
                ratios[b] = bareP50s[b] > 0 ? ours / bareP50s[b] : 0;
                parts[b] = ratios[b].ToString("0.00", CultureInfo.InvariantCulture);
            }
            var sorted = (double[])ratios.Clone();
            Array.Sort(sorted);
            double median = blocks % 2 == 1 ? sorted[blocks / 2] : (sorted[blocks / 2 - 1] + sorted[blocks / 2]) * 0.5;
            int within = 0;
            for (int b = 0; b < blocks; b++) if (ratios[b] <= 1.10) within++;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  taking turns in {0} blocks of {1} frames: ratio of block p50s median {2:0.00} (min {3:0.00}, max {4:0.00}; {5} of {0} within 1.10): {6}",
                blocks, blockFrames, median, sorted[0], sorted[blocks - 1], within, string.Join(" ", parts)));
        }

        private static void PrintWorst(Frame[] rec, int n, int count, double ms)
        {
            if (count <= 0) return;
            var order = new int[n];
            var keys = new long[n];
            for (int i = 0; i < n; i++) { order[i] = i; keys[i] = -rec[i].Interval; }
            Array.Sort(keys, order);
            count = Math.Min(count, n);
            Console.WriteLine("  slowest frames (frame: whole = copy, present, input and step + paint + flush, then what happened in it):");
            for (int k = 0; k < count; k++)
            {
                var r = rec[order[k]];
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "    #{0}: {1:0.00} ms = {2:0.00} + {3:0.00} + {4:0.00} (engine step {6:0.00}, its own present {5:0.00}); {7} calls; texts {8} ({16:0.00} ms), atlas uploads {9} ({17:0.00} ms), own uploads {10}, atlas resets {11}; gc {12}/{13}/{14}; {15} bytes ({18} in the draw)",
                    order[k], r.Interval * ms, r.Step * ms, r.Paint * ms, r.Flush * ms, r.Present * ms, r.Engine * ms, r.Calls,
                    r.TextRenders, r.AtlasUploads, r.OwnUploads, r.AtlasResets, r.Gc0, r.Gc1, r.Gc2, r.Bytes, r.TextTicks * ms, r.AtlasTicks * ms, r.DrawBytes));
            }
        }

        // The items of a frame that cover a tenth of the screen or more: what the rasteriser spends its time filling.
        private static void PrintLayers(RenderList list)
        {
            var items = list.Items;
            double screen = (double)list.ScreenWidth * list.ScreenHeight, total = 0;
            for (int i = 0; i < list.Count; i++) total += Area(ref items[i], list.ScreenWidth, list.ScreenHeight);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  first measured frame: {0} items covering {1:0.00} screens; the large ones:", list.Count, total / screen));
            for (int i = 0; i < list.Count; i++)
            {
                ref var it = ref items[i];
                double a = Area(ref it, list.ScreenWidth, list.ScreenHeight);
                if (a < screen * 0.1) continue;
                bool opaque = it.texture != null && Opaque(it.texture) && it.c0.a >= 1f && it.c1.a >= 1f && it.c2.a >= 1f && it.c3.a >= 1f;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    #{0} {1} {2}: {3:0.00} screens, tint alpha {4:0.##}{5}",
                    i, it.kind, it.texture?.name ?? "(plain colour)", a / screen, it.c0.a, opaque ? ", opaque picture" : ""));
            }
        }

        // Screens' worth of pixels the frame's quads and texts cover: what the rasteriser has to fill.
        private static double Coverage(RenderList list)
        {
            var items = list.Items;
            double total = 0;
            for (int i = 0; i < list.Count; i++) total += Area(ref items[i], list.ScreenWidth, list.ScreenHeight);
            return total / ((double)list.ScreenWidth * list.ScreenHeight);
        }

        private static bool Opaque(Texture t)
        {
            var px = t.Pixels;
            if (px == null) return false;
            for (int i = 3; i < px.Length; i += 4) if (px[i] != 255) return false;
            return true;
        }

        private static double Area(ref DrawItem it, int w, int h)
        {
            if (it.kind == DrawKind.Text) return Math.Max(0, it.textRect.width) * Math.Max(0, it.textRect.height);
            float x0 = Math.Max(0, Math.Min(Math.Min(it.p0.X, it.p1.X), Math.Min(it.p2.X, it.p3.X)));
            float x1 = Math.Min(w, Math.Max(Math.Max(it.p0.X, it.p1.X), Math.Max(it.p2.X, it.p3.X)));
            float y0 = Math.Max(0, Math.Min(Math.Min(it.p0.Y, it.p1.Y), Math.Min(it.p2.Y, it.p3.Y)));
            float y1 = Math.Min(h, Math.Max(Math.Max(it.p0.Y, it.p1.Y), Math.Max(it.p2.Y, it.p3.Y)));
            return x1 > x0 && y1 > y0 ? (double)(x1 - x0) * (y1 - y0) : 0;
        }

        private static double MeanOf(long[] a)
        {
            double s = 0;
            for (int i = 0; i < a.Length; i++) s += a[i];
            return s / a.Length;
        }

        private static long Pct(long[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];

        private static double Mean(Frame[] rec, int n, Func<Frame, long> part)
        {
            double s = 0;
            for (int i = 0; i < n; i++) s += part(rec[i]);
            return s / n;
        }

        private static long P50(Frame[] rec, int n, Func<Frame, long> part)
        {
            var c = new long[n];
            for (int i = 0; i < n; i++) c[i] = part(rec[i]);
            Array.Sort(c);
            return Pct(c, 0.50);
        }

        private static long P99(Frame[] rec, int n, Func<Frame, long> part)
        {
            var c = new long[n];
            for (int i = 0; i < n; i++) c[i] = part(rec[i]);
            Array.Sort(c);
            return Pct(c, 0.99);
        }
    }
}
