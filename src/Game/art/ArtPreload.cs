using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Measures a list of the <see cref="ArtRegistry"/>'s pictures and makes a list of its sounds on
    /// worker threads (each draws on its own surfaces), and hands them to the resources on the main
    /// thread a few at a time, so that the frame that first asks for them finds them made. Pictures
    /// and sounds already loaded are skipped. The pictures about to be shown are drawn too: in a
    /// window, all of them or those given as shown; the others are drawn when first shown.
    /// </summary>
    public sealed class ArtPreload : IScenePreparation
    {
        private readonly string[] _paths;
        private readonly ConcurrentQueue<string> _made = new ConcurrentQueue<string>();
        private readonly Thread[] _workers;
        private int _next = -1, _handed, _finished;
        private volatile bool _cancelled;

        /// <summary>The first step waits for the workers and hands everything over (a run without frames to spare, and tests: the load then always takes the same frames).</summary>
        public bool Blocking;
        /// <summary>Milliseconds a frame may spend handing made pictures to the resources.</summary>
        public double StepBudgetMs = 3.0;
        /// <summary>Pictures and sounds handed to the resources.</summary>
        public int Handed => _handed;
        public int Count => _paths.Length;
        public float Progress => _paths.Length == 0 ? 1f : (float)_handed / _paths.Length;
        public bool Done => _handed >= _paths.Length;
        public bool Contains(string path) => Array.IndexOf(_paths, path) >= 0;

        // In a window every picture of a list without its shown ones is drawn ahead, as it is about
        // to be shown; headless nothing is shown, so nothing is drawn.
        private static bool DrawAll => QuiverDuel.GameBoot.prepareInBackground;

        private readonly HashSet<string> _shown;

        /// <param name="shown">The pictures of the list to draw as well; null: all of them in a window, none headless.</param>
        public ArtPreload(IEnumerable<string> paths, int workers = 0, IEnumerable<string> shown = null)
        {
            var list = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            if (paths != null)
                foreach (var p in paths)
                {
                    if (string.IsNullOrEmpty(p) || !seen.Add(p)) continue;
                    if (!ArtRegistry.HasImage(p) && !ArtRegistry.HasSound(p)) continue;
                    if (Resources.IsLoaded(p)) continue;
                    list.Add(p);
                }
            _paths = list.ToArray();
            if (shown != null) _shown = new HashSet<string>(shown, StringComparer.Ordinal);
            if (workers <= 0) workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
            workers = Math.Min(workers, _paths.Length);
            _workers = new Thread[workers];
            for (int i = 0; i < workers; i++)
            {
                // Below normal: the frames of the loading screen come first.
                _workers[i] = new Thread(Work) { IsBackground = true, Name = "art preload " + i, Priority = ThreadPriority.BelowNormal };
                _workers[i].Start();
            }
        }

        private void Work()
        {
            int i;
            while (!_cancelled && (i = Interlocked.Increment(ref _next)) < _paths.Length)
            {
                string p = _paths[i];
                try
                {
                    // A sound is made ahead only where it will be heard.
                    if (!ArtRegistry.HasImage(p)) { if (ArtRegistry.SoundsHeard) ArtRegistry.Sound(p); }
                    else if (_shown != null ? _shown.Contains(p) : DrawAll) ArtRegistry.Image(p);
                    else ArtRegistry.Measure(p);
                }
                catch (Exception e) { Log.Warning("Art: preparing '" + p + "' failed: " + e.Message); }
                // Handed over even when it failed: the main thread then makes it, or its fallback, on first use.
                _made.Enqueue(p);
            }
            // The last worker out gives back what the drawing's surfaces left free in the native heap.
            if (Interlocked.Increment(ref _finished) == _workers.Length) _ = NativeHeap.Trim();
        }

        /// <summary>Hands what the workers made to the resources, within the step's budget.</summary>
        public void Step()
        {
            if (Blocking) { Finish(); return; }
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            long budget = (long)(StepBudgetMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
            while (_made.TryDequeue(out var p))
            {
                Hand(p);
                if (System.Diagnostics.Stopwatch.GetTimestamp() - start >= budget) break;
            }
        }

        /// <summary>Waits for the workers and hands over everything (tests, and a scene that must be built now).</summary>
        public void Finish()
        {
            for (int i = 0; i < _workers.Length; i++) _workers[i].Join();
            while (_made.TryDequeue(out var p)) Hand(p);
        }

        /// <summary>Stops the workers after the picture each is drawing; what was not handed over is made on first use.</summary>
        public void Cancel() => _cancelled = true;

        private void Hand(string p)
        {
            _handed++;
            if (Resources.IsLoaded(p)) return;
            if (ArtRegistry.HasImage(p))
            {
                var sprite = ArtRegistry.ToSprite(p);
                if (sprite == null) return;
                Resources.Register(p, sprite);
            }
            else
            {
                var clip = ArtRegistry.ToClip(p);
                if (clip != null) Resources.Register(p, clip);
            }
        }
    }
}
