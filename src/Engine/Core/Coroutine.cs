using System;
using System.Collections;
using System.Collections.Generic;

namespace QuiverDuel.Engine
{
    /// <summary>A running routine: a C# iterator stepped once per frame after update.</summary>
    public sealed class Coroutine : YieldInstruction
    {
        internal readonly Behaviour owner;
        internal IEnumerator top;
        // Routines yielded from inside this one, outermost first; made only when one nests.
        internal List<IEnumerator> outer;
        internal object waitingOn;
        internal double waitEnd;
        internal int stepFrame;     // the frame it last ran in; it runs at most once a frame
        internal Coroutine waiter;  // a routine that yielded this one and goes on when it ends
        public bool IsDone { get; internal set; }

        internal Coroutine(Behaviour owner, IEnumerator routine)
        {
            this.owner = owner;
            top = routine;
        }

        internal override bool KeepWaiting(EngineHost host) => !IsDone;
    }

    /// <summary>Runs every routine of the host.</summary>
    public sealed class RoutineRunner
    {
        private readonly EngineHost _host;
        private readonly List<Coroutine> _running = new List<Coroutine>(64);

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
                Advance(c);
            }
            int w = 0;
            for (int i = 0; i < _running.Count; i++)
                if (!_running[i].IsDone) _running[w++] = _running[i];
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
