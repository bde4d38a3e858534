/*
 * Steps headless scenes at a fixed 1/60 s and prints time and allocation per frame. Main reads the
 * options into locals and two static fields, _sampler and _only, which the measuring methods
 * consult, so both are set before the first measurement. Measure runs the general scenes and can
 * add a draw list; MeasurePhysics runs a scene built by a callback above a ground slab and leaves
 * the timing to Run. Both make a fresh host with the same seed, build, step through the warm-up,
 * and then measure.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// Steps headless scenes and prints the cost of a frame and the bytes it allocates once warm.
    /// Run it in Release: dotnet run -c Release --project bench/Engine.Bench
    /// [-- --frames N --warmup N --objects N --bodies N --only NAME --alloc-types]
    /// </summary>
    public static class Program
    {
        /// <summary>
        /// Simulated seconds per step, independent of how long a step really takes: the default
        /// 3000 frames cover 50 s of scene time and the 600 warm-up frames 10 s.
        /// </summary>
        private const float Frame = 1f / 60f;
        private const int ScreenW = 540, ScreenH = 960;
        /// <summary>
        /// Stays null without --alloc-types, which is why its uses go through ?. and do nothing in
        /// a plain run.
        /// </summary>
        private static AllocationSampler _sampler;

        public static int Main(string[] args)
        {
            int frames = IntArg(args, "--frames", 3000);
            int warmup = IntArg(args, "--warmup", 600);
            int objects = IntArg(args, "--objects", 300);
            int bodies = IntArg(args, "--bodies", 40);
            // --alloc-types: name the types a frame allocates (sampled by the runtime, slower).
            if (Array.IndexOf(args, "--alloc-types") >= 0) _sampler = new AllocationSampler();
            Log.WriteToConsole = false;

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} frames of {1:0.####} s measured after {2} warm-up frames", frames, Frame, warmup));
            // --only NAME: run just the scenes whose label contains NAME.
            _only = StringArg(args, "--only");
            // Three steps up, so each line's difference to the one before is one subsystem's share.
            Measure("engine loop", objects, 0, false, frames, warmup);
            Measure("with sprites and the draw list", objects, 0, true, frames, warmup);
            Measure("full scene", objects, bodies, true, frames, warmup);
            // The physics churn of a duel on its own: pooled arrows, and ragdolls switched on and off.
            MeasurePhysics("arrow churn", "8 pooled fast arrows with box triggers, one shot every 0.25 s, sticking in a hit box",
                () => ArrowVolley.Build(8), frames, warmup);
            MeasurePhysics("ragdoll churn", "3 ragdolls of 10 hinged bodies posed and let fall: by simulation, by body type and trigger flags, by hiding",
                () => RagdollChurn.Build(3), frames, warmup);

            return 0;
        }

        /// <summary>
        /// Null means no filter. Main must assign it before the first scene, because Skipped reads
        /// it at the start of each measurement.
        /// </summary>
        private static string _only;

        /// <summary>
        /// Matches any part of the label, ignoring case: "CHURN" keeps both churn scenes, while
        /// "draw" keeps just the one with the draw list.
        /// </summary>
        private static bool Skipped(string label) => _only != null && label.IndexOf(_only, StringComparison.OrdinalIgnoreCase) < 0;

        /// <summary>
        /// The build callback receives no host, so it is called after the host has been made and
        /// the ground is in place.
        /// </summary>
        private static void MeasurePhysics(string label, string what, Action build, int frames, int warmup)
        {
            if (Skipped(label)) return;
            using var host = new EngineHost(7);
            var ground = new GameObject("ground");
            ground.transform.position = new System.Numerics.Vector2(0f, -9.5f);
            // One unit high and centred at y -9.5, the slab has its top at y -9, and it reaches
            // from x -15 to 15.
            ground.AddComponent<BoxCollider2D>().size = new System.Numerics.Vector2(30f, 1f);
            build();
            for (int i = 0; i < warmup; i++) host.Step(Frame);
            long allocated = Run(host, frames, out double usPerFrame, out int collections);
            Console.WriteLine();
            Console.WriteLine(label + ": " + what);
            // These counts are read after the measured frames, so they describe the scene as the
            // last step left it.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  live: {0} bodies, {1} colliders", host.Physics.BodyCount, host.Physics.ColliderCount));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  time per frame: {0:0.0} us", usPerFrame));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  allocated per frame: {0:0.##} B ({1} B in all, {2} gen-0 collections)", (double)allocated / frames, allocated, collections));
            _sampler?.Print();
        }

        /// <summary>
        /// Returns the bytes allocated by the calling thread during the measured steps; the caller
        /// must already have warmed the host up.
        /// </summary>
        private static long Run(EngineHost host, int frames, out double usPerFrame, out int collections)
        {
            // Garbage from building and warming up is collected first, so that it does not bring
            // on a collection that would be charged to the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            int gen0 = GC.CollectionCount(0);
            // The sampler starts before the byte baseline is read and stops after the total is
            // taken, which keeps its own start and stop out of both bytes and time.
            _sampler?.Start();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) host.Step(Frame);
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            _sampler?.Stop();
            // The 1e6 turns the tick count into a double before any division, so no fraction is
            // cut off. With 10,000,000 ticks a second, 6,000,000 ticks over 3000 frames give 200
            // us.
            usPerFrame = (end - start) * 1e6 / Stopwatch.Frequency / frames;
            collections = GC.CollectionCount(0) - gen0;
            return allocated;
        }

        private static void Measure(string label, int objects, int bodies, bool drawn, int frames, int warmup)
        {
            if (Skipped(label)) return;
            using var host = new EngineHost(7);
            BenchScene.Build(objects, bodies, drawn);
            var list = new RenderList();
            // Looked up after the scene is built, and left null when nothing is drawn, since the
            // handler below is then not attached.
            Camera cam = drawn ? Camera.main : null;
            long drawTicks = 0;
            // The desktop builds its draw list when the frame ends; headless runs keep the same data.
            if (drawn)
                host.FrameEnded += () =>
                {
                    // Two timestamps around the build add up the draw list's own share across
                    // frames.
                    long t0 = Stopwatch.GetTimestamp();
                    list.Build(host, cam, ScreenW, ScreenH);
                    drawTicks += Stopwatch.GetTimestamp() - t0;
                };

            for (int i = 0; i < warmup; i++) host.Step(Frame);

            // Allocations are counted for this thread only: the engine's loop runs on it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            int gen0 = GC.CollectionCount(0);
            // The handler has been adding to this since the first warm-up frame, so it is cleared
            // to cover the same frames as the total.
            drawTicks = 0;
            _sampler?.Start();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) host.Step(Frame);
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            _sampler?.Stop();

            double usPerFrame = (end - start) * 1e6 / Stopwatch.Frequency / frames;
            Console.WriteLine();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1} busy objects{2}{3}, a pool of 40 shown and hidden in turn",
                label, objects, drawn ? " with sprite renderers" : "", bodies > 0 ? ", " + bodies + " dynamic bodies" : ""));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  live: {0} behaviours, {1} routines, {2} tweens{3}",
                host.Behaviours.Count, host.Routines.Count, host.Tweens.Count, drawn ? ", " + list.Count + " draw items" : ""));
            // The draw list figure is a part of the frame time, not an addition to it, as the list
            // is built while the frames are being stepped.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  time per frame: {0:0.0} us{1}", usPerFrame,
                drawn ? string.Format(CultureInfo.InvariantCulture, " (draw list {0:0.0} us)", drawTicks * 1e6 / Stopwatch.Frequency / frames) : ""));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  allocated per frame: {0:0.##} B ({1} B in all, {2} gen-0 collections)",
                (double)allocated / frames, allocated, GC.CollectionCount(0) - gen0));
            _sampler?.Print();
        }

        /// <summary>
        /// Gives the word after the first match. The loop stops one short of the end, so a name
        /// standing last has no value and yields null.
        /// </summary>
        private static string StringArg(string[] args, string name)
        {
            for (int i = 0; i + 1 < args.Length; i++)
                if (args[i] == name) return args[i + 1];
            return null;
        }

        /// <summary>
        /// A value that does not parse does not end the search: "--frames x --frames 500" gives
        /// 500, and "--frames 1,000" alone falls back to def because thousands separators are not
        /// accepted.
        /// </summary>
        private static int IntArg(string[] args, string name, int def)
        {
            for (int i = 0; i + 1 < args.Length; i++)
                if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
            return def;
        }
    }
}
