using System;
using System.Diagnostics;
using System.Globalization;
using QuiverDuel.Engine;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// Steps a headless scene and prints the cost of a frame and the bytes it allocates once warm.
    /// Run it in Release: dotnet run -c Release --project bench/Engine.Bench [-- --frames N]
    /// </summary>
    public static class Program
    {
        private const float Frame = 1f / 60f;

        public static int Main(string[] args)
        {
            int frames = IntArg(args, "--frames", 3000);
            int warmup = IntArg(args, "--warmup", 600);
            int objects = IntArg(args, "--objects", 300);

            Log.WriteToConsole = false;
            using var host = new EngineHost(7);
            BenchScene.Build(objects);

            for (int i = 0; i < warmup; i++) host.Step(Frame);

            // Allocations are counted for this thread only: the engine's loop runs on it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            int gen0 = GC.CollectionCount(0);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) host.Step(Frame);
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

            double usPerFrame = (end - start) * 1e6 / Stopwatch.Frequency / frames;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "scene: {0} objects with behaviours, routines, repeating calls and tweens, and a pool of 40 shown and hidden in turn; {1} behaviours, {2} routines, {3} tweens",
                objects, host.Behaviours.Count, host.Routines.Count, host.Tweens.Count));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "frames: {0} measured after {1} warm-up frames of {2:0.####} s", frames, warmup, Frame));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "time per frame: {0:0.0} us", usPerFrame));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "allocated per frame: {0:0.##} B ({1} B in all, {2} gen-0 collections)",
                (double)allocated / frames, allocated, GC.CollectionCount(0) - gen0));
            return 0;
        }

        private static int IntArg(string[] args, string name, int def)
        {
            for (int i = 0; i + 1 < args.Length; i++)
                if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
            return def;
        }
    }
}
