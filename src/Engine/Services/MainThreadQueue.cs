/*
 * Holds callbacks in a thread-safe queue until RunPending runs them in order on its caller's
 * thread, logging an exception from one and going on to the next.
 */
using System;
using System.Collections.Concurrent;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>Work handed over from other threads (sockets, downloads, decoders), run between frames.</summary>
    public sealed class MainThreadQueue
    {
        private readonly ConcurrentQueue<Action> _queue = new ConcurrentQueue<Action>();
        public void Enqueue(Action a) { if (a != null) _queue.Enqueue(a); }
        public int Count => _queue.Count;

        internal void RunPending()
        {
            // The count is fixed first, so work queued by these actions waits for the next call.
            int n = _queue.Count;
            while (n-- > 0 && _queue.TryDequeue(out var a))
            {
                try { a(); }
                catch (Exception e) { Log.Warning("Exception in queued work: " + e); }
            }
        }
    }
}
