using System;
using System.Collections;
using System.Collections.Generic;

namespace QuiverDuel.Engine.Core
{
    /// <summary>A running routine: a C# iterator stepped once per frame after update.</summary>
    public sealed class Coroutine : YieldInstruction
    {
        internal Behaviour? owner;
        internal IEnumerator? top;
        // Routines yielded from inside this one, outermost first; made only when one nests.
        internal List<IEnumerator>? outer;
        internal object? waitingOn;
        internal double waitEnd;
        internal int stepFrame;     // the frame it last ran in; it runs at most once a frame
        internal Coroutine? waiter;  // a routine that yielded this one and goes on when it ends
        public bool IsDone { get; internal set; }
        // Routines started without a handle: no caller holds them, so the runner reuses them.
        internal bool pooled;
        internal DelayedCall? call;
        internal IEnumerator? source;

        internal Coroutine(Behaviour? owner, IEnumerator? routine)
        {
            this.owner = owner;
            top = routine;
        }

        internal override bool KeepWaiting(EngineHost host) => !IsDone;
    }

    /// <summary>The steps of a reused wait-then-call: wait its seconds of scaled time, then call once.</summary>
    internal sealed class DelayedCall : IEnumerator
    {
        internal readonly WaitForSeconds wait = new WaitForSeconds(0f);
        internal Action? action;
        private int _step;

        public object? Current => _step == 1 ? wait : null;

        public bool MoveNext()
        {
            if (_step == 0) { _step = 1; return true; }
            if (_step == 1)
            {
                _step = 2;
                var a = action;
                action = null;
                a?.Invoke();
            }
            return false;
        }

        public void Reset() => _step = 0;
    }

    /// <summary>Runs every routine of the host.</summary>
    public sealed class RoutineRunner
    {
        private readonly EngineHost _host;
        private readonly List<Coroutine> _running = new List<Coroutine>(64);
        private readonly Stack<Coroutine> _freeCalls = new Stack<Coroutine>(32);

        internal RoutineRunner(EngineHost host) { _host = host; }

        /// <summary>Routines still running (stopped ones leave at the end of the frame's routine pass).</summary>
        public int Count
        {
            get
            {
                int n = 0;
                for (int i = 0; i < _running.Count; i++) if (!_running[i].IsDone) n++;
                return n;
            }
        }

        internal Coroutine Start(Behaviour owner, IEnumerator routine)
        {
            var c = new Coroutine(owner, routine);
            // Like a call, a routine runs its first part at once, up to its first yield.
            Advance(c);
            if (!c.IsDone) _running.Add(c);
            return c;
        }

        /// <summary>
        /// Starts a wait-then-call routine of <paramref name="owner"/>: like a routine that waits
        /// <paramref name="seconds"/> of scaled time and calls <paramref name="action"/>, stopped the
        /// same way (stop-all, hiding, destroying), but with no handle, so that its bookkeeping can be
        /// reused and starting one allocates nothing once the runner is warm.
        /// </summary>
        internal void StartDelayedCall(Behaviour owner, float seconds, Action action)
        {
            var c = Take(owner);
            var d = c.call ??= new DelayedCall();
            d.Reset();
            d.wait.seconds = seconds;
            d.action = action;
            Run(c, d);
        }

        /// <summary>
        /// Starts a routine that no caller holds a handle to (stop-all, hiding and destroying still end
        /// it). Its bookkeeping is reused; when it ends or is stopped the runner lets go of it and, if
        /// it is disposable, disposes it, so that a routine object made to be reused knows it is free.
        /// </summary>
        internal void StartUnowned(Behaviour owner, IEnumerator routine) => Run(Take(owner), routine);

        private Coroutine Take(Behaviour? owner)
        {
            if (_freeCalls.Count == 0) return new Coroutine(owner, null) { pooled = true, call = new DelayedCall() };
            var c = _freeCalls.Pop();
            c.owner = owner;
            c.IsDone = false;
            return c;
        }

        private void Run(Coroutine c, IEnumerator routine)
        {
            c.top = routine;
            c.source = routine;
            Advance(c);
            if (!c.IsDone) _running.Add(c);
            else Recycle(c);
        }

        private void Recycle(Coroutine c)
        {
            if (!c.pooled) return;
            var source = c.source;
            if (c.call != null) c.call.action = null;
            c.source = null;
            c.owner = null;
            c.top = null;
            c.outer?.Clear();
            c.waitingOn = null;
            c.waiter = null;
            c.IsDone = true;
            _freeCalls.Push(c);
            if (source != null && !(source is DelayedCall) && source is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { EngineHost.ReportException(null, "routine dispose", e); }
            }
        }

        /// <summary>
        /// Makes handle-less routines ahead, until this many wait for reuse, and room for as many more
        /// running ones: a fight that calls back many things at once then makes nothing new.
        /// </summary>
        public void Reserve(int count)
        {
            while (_freeCalls.Count < count) _freeCalls.Push(new Coroutine(null, null) { pooled = true, call = new DelayedCall(), IsDone = true });
            if (_running.Capacity < _running.Count + count) _running.Capacity = _running.Count + count;
        }

        /// <summary>Handle-less routines kept for reuse (for tests and benchmarks).</summary>
        public int FreeDelayedCalls => _freeCalls.Count;

        internal void Stop(Coroutine c) => c.IsDone = true;

        internal void StopAll(Behaviour owner)
        {
            for (int i = 0; i < _running.Count; i++) if (_running[i].owner == owner) _running[i].IsDone = true;
        }

        /// <summary>
        /// Resumes every routine whose wait is over. Routines started during this frame (those started
        /// by the routines resumed here included) first resume in the next one.
        /// </summary>
        internal void Tick()
        {
            int frame = _host.Time.frameCount;
            for (int i = 0; i < _running.Count; i++)
            {
                var c = _running[i];
                if (c.IsDone || c.stepFrame == frame) continue;
                if (Waiting(c)) continue;
                var watch = _host.AllocationWatch;
                long b0 = watch != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                Advance(c);
                if (watch != null) BehaviourRegistry.Report(watch, "routine", c.owner, b0);
            }
            // Routines still running up to the first one that is over stay where they are.
            int w = 0;
            while (w < _running.Count && !_running[w].IsDone) w++;
            for (int i = w; i < _running.Count; i++)
            {
                var c = _running[i];
                if (!c.IsDone) _running[w++] = c;
                else if (c.pooled) Recycle(c);
            }
            _running.RemoveRange(w, _running.Count - w);
        }

        private bool Waiting(Coroutine c)
        {
            switch (c.waitingOn)
            {
                case null: return false;
                case WaitForSeconds _: return _host.Time.time + GameTime.Epsilon < c.waitEnd;
                case WaitForSecondsRealtime _: return _host.Time.realtimeSinceStartup + GameTime.Epsilon < c.waitEnd;
                case YieldInstruction y:
                    try { return y.KeepWaiting(_host); }
                    catch (Exception e)
                    {
                        c.IsDone = true;
                        EngineHost.ReportException(c.owner, "routine wait", e);
                        return true;
                    }
                case AsyncOperation op: return !op.isDone;
                default: return false;
            }
        }

        private void Advance(Coroutine c)
        {
            c.waitingOn = null;
            c.stepFrame = _host.Time.frameCount;
            while (true)
            {
                var it = c.top;
                if (it == null) { c.IsDone = true; return; }
                bool more;
                try { more = it.MoveNext(); }
                catch (Exception e)
                {
                    c.IsDone = true;
                    EngineHost.ReportException(c.owner, "routine", e);
                    return;
                }
                if (c.IsDone) return; // stopped from inside
                if (!more)
                {
                    // Back to the routine that yielded this one, which goes on at once.
                    if (c.outer == null || c.outer.Count == 0) { Finish(c); return; }
                    c.top = c.outer[c.outer.Count - 1];
                    c.outer.RemoveAt(c.outer.Count - 1);
                    continue;
                }
                var y = it.Current;
                if (y is IEnumerator nested)
                {
                    (c.outer ??= new List<IEnumerator>(2)).Add(it);
                    c.top = nested;
                    continue;
                }
                if (y is Coroutine other && !other.IsDone) other.waiter = c;
                else if (y is WaitForSeconds ws) c.waitEnd = _host.Time.time + ws.seconds;
                else if (y is WaitForSecondsRealtime wr) c.waitEnd = _host.Time.realtimeSinceStartup + wr.seconds;
                else if (y is YieldInstruction yi)
                {
                    // A condition that already holds (or a routine already over) does not cost a
                    // frame; after this it is asked once per frame.
                    try
                    {
                        yi.Begin(_host);
                        if (!yi.KeepWaiting(_host)) continue;
                    }
                    catch (Exception e)
                    {
                        c.IsDone = true;
                        EngineHost.ReportException(c.owner, "routine wait", e);
                        return;
                    }
                }
                else if (y is AsyncOperation op && op.isDone) continue;
                c.waitingOn = y;
                return;
            }
        }

        private void Finish(Coroutine c)
        {
            c.top = null;
            c.IsDone = true;
            var w = c.waiter;
            c.waiter = null;
            if (w != null && !w.IsDone && w.waitingOn == c) Advance(w);
        }
    }
}
