using System;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>
    /// Runs a scene of sprites, moving texts and interface images in the real window, as fast as it
    /// can draw, and prints the time of a frame (engine, draw list, GPU batches, present) and the
    /// bytes the main thread allocates per frame once warm. Needs a display (xvfb-run -a works):
    /// dotnet run -c Release --project bench/Desktop.Bench [-- --frames N --sprites N --pictures N --texts N]
    /// With --duel it times the real game with the bot playing instead [--warmup N --frames N --seed N];
    /// with --session it plays a whole session from launch to quit and lists the frames over budget;
    /// --cold-start PATH times launches of the game to its home screen.
    /// </summary>
    public static class Program
    {
        public static int Main(string[] args)
        {
            // The game's allocator settings (its Main makes the same call).
            NativeHeap.Tune();
            if (Array.IndexOf(args, "--duel") >= 0) return DuelFrames.Run(args);
            if (Array.IndexOf(args, "--session") >= 0) return SessionRun.Run(args);
            if (Array.IndexOf(args, "--cold-start") >= 0) return ColdStart.Run(args);
            if (Array.IndexOf(args, "--bare") >= 0) return BareFrame.Run(args);
            int frames = IntArg(args, "--frames", 1500);
            int warmup = IntArg(args, "--warmup", 300);
            int sprites = IntArg(args, "--sprites", 300);
            int texts = IntArg(args, "--texts", 30);
            // Sprites cycle through this many pictures; neighbours in drawing order rarely share one.
            int pictures = IntArg(args, "--pictures", 4);
            Log.WriteToConsole = false;

            using var engine = new EngineHost(7);
            Build(sprites, pictures, texts);
            long t0 = 0, t1 = 0, b0 = 0, b1 = 0;
            int drawCalls = 0, quads = 0;
            var options = new DesktopOptions { MaxFrames = warmup + frames, InstallAudio = false, Unthrottled = true, FixedFrameTime = 1f / 60f };
            using (var host = new DesktopHost(engine, options))
            {
                host.Drawing += canvas =>
                {
                    int f = host.FramesRun;
                    if (f == warmup) { t0 = Stopwatch.GetTimestamp(); b0 = GC.GetAllocatedBytesForCurrentThread(); }
                    if (f == warmup + frames - 1)
                    {
                        t1 = Stopwatch.GetTimestamp();
                        b1 = GC.GetAllocatedBytesForCurrentThread();
                        drawCalls = canvas.Batch.DrawCalls;
                        quads = canvas.Batch.QuadCount;
                    }
                };
                host.Run();
            }
            int measured = frames - 1;
            double us = (t1 - t0) * 1e6 / Stopwatch.Frequency / measured;
            double bytes = (double)(b1 - b0) / measured;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} sprites of {6} pictures, {1} fading texts: {2:0.0} us per frame, {3:0.#} bytes allocated per frame, {4} quads in {5} draw calls",
                sprites, texts, us, bytes, quads, drawCalls, pictures));
            return 0;
        }

        private static void Build(int sprites, int kinds, int texts)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.orthographicSize = 4.8f;
            cam.transform.position = new Vector2(2.7f, 4.8f);
            var pictures = new Texture[kinds];
            for (int i = 0; i < pictures.Length; i++)
                pictures[i] = Texture.Solid(32, 32, new Color(0.2f + 0.2f * i, 0.5f, 0.8f - 0.15f * i), "bench" + i);
            var random = new System.Random(3);
            for (int i = 0; i < sprites; i++)
            {
                var go = new GameObject("sprite " + i);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = Sprite.Create(pictures[i % pictures.Length], 100f);
                sr.sortingOrder = i % 7;
                go.transform.position = new Vector2((float)random.NextDouble() * 5.4f, (float)random.NextDouble() * 9.6f);
                go.AddComponent<Spinner>().speed = 30f + i % 90;
            }
            var canvasGo = new GameObject("Canvas");
            canvasGo.AddComponent<RectTransform>();
            canvasGo.AddComponent<Canvas>();
            for (int i = 0; i < texts; i++)
            {
                var go = new GameObject("text " + i, canvasGo.transform);
                var rt = go.AddComponent<RectTransform>();
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.pivot = Vector2.Zero;
                rt.sizeDelta = new Vector2(160, 30);
                rt.anchoredPosition = new Vector2(10 + (i % 3) * 175, 20 + (i / 3) * 32);
                var text = go.AddComponent<Text>();
                text.fontSize = 22;
                text.text = "Coins " + i;
                // A third of the texts fade: colour changes must not render them again.
                if (i % 3 == 0) go.AddComponent<Fader>().text = text;
            }
        }

        internal static int IntArg(string[] args, string name, int def)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : def;
        }
    }
}
