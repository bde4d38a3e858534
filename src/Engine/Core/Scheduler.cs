/*
 * Keeps a list of timed calls and runs the due ones from Tick, measured against the host's scaled
 * game time. Scheduling adds an entry, and cancelling only marks it, so indexes stay valid while
 * Tick walks the list; the end of Tick drops the marked entries and moves in those added
 * meanwhile. The earliest due time and the count of marks let a Tick with nothing to do return at
 * once.
 */
using System;
using System.Collections.Generic;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Calls arranged by name after a delay, once or repeating, in scaled time. They are not routines:
    /// stopping routines leaves them alone; hiding or destroying the owner cancels them.
    /// </summary>
    public sealed class Scheduler
    {
        private struct Entry
        {
            public Behaviour owner;
            public string name;
            public Action action;
            public GameObject destroyTarget;
            /// <summary>
            /// Absolute game time in seconds, not a remaining delay.
            /// </summary>
            public double due;
            /// <summary>
            /// Seconds between repeats; zero or less means the call runs once.
            /// </summary>
            public float rate;
            public bool cancelled;
        }

        private readonly EngineHost _host;
        private readonly List<Entry> _entries = new List<Entry>(32);
        private bool _ticking;
        /// <summary>
        /// Entries added while Tick runs wait here, so even a zero delay asked for inside a call
        /// runs no sooner than the next Tick.
        /// </summary>
        private readonly List<Entry> _pending = new List<Entry>(8);
        private double _earliest = double.PositiveInfinity;
        /// <summary>
        /// Counts marks, not entries: marking one twice counts twice. Only zero or non-zero
        /// matters.
        /// </summary>
        private int _marked;

        internal Scheduler(EngineHost host) { _host = host; }

        /// <summary>
        /// Cancelled entries still count until a Tick drops them.
        /// </summary>
        public int Count => _entries.Count + _pending.Count;

        /// <summary>Makes room for this many calls waiting at once, so that arranging them later makes nothing new.</summary>
        public void Reserve(int count)
        {
            if (_entries.Capacity < count) _entries.Capacity = count;
            if (_pending.Capacity < count) _pending.Capacity = count;
        }

        internal void Schedule(Behaviour owner, string name, Action action, float delay, float rate)
        {
            // A negative delay counts as zero.
            var e = new Entry { owner = owner, name = name, action = action, due = _host.Time.time + Math.Max(0f, delay), rate = rate };
            Add(e);
        }

        internal void ScheduleDestroy(GameObject go, float delay)
        {
            // No action is set here, so Tick must test destroyTarget before it gets to the action.
            var e = new Entry { destroyTarget = go, name = "Destroy", due = _host.Time.time + Math.Max(0f, delay), rate = -1f };
            Add(e);
        }

        private void Add(in Entry e)
        {
            if (_ticking) { _pending.Add(e); return; }
            _entries.Add(e);
            Note(e.due);
        }

        internal void Cancel(Behaviour owner, string name)
        {
            Mark(_entries, owner, name);
            Mark(_pending, owner, name);
        }

        internal void CancelAll(Behaviour owner)
        {
            Mark(_entries, owner, null);
            Mark(_pending, owner, null);
        }

        private void Mark(List<Entry> list, Behaviour owner, string? name)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                // Entry is a struct, so the changed copy has to be written back. A null name
                // matches every call of the owner.
                if (e.owner == owner && (name == null || e.name == name)) { e.cancelled = true; list[i] = e; _marked++; }
            }
        }

        internal bool IsScheduled(Behaviour owner, string name)
        {
            for (int i = 0; i < _entries.Count; i++)
                if (!_entries[i].cancelled && _entries[i].owner == owner && _entries[i].name == name) return true;
            for (int i = 0; i < _pending.Count; i++)
                if (!_pending[i].cancelled && _pending[i].owner == owner && _pending[i].name == name) return true;
            return false;
        }

        internal void Tick()
        {
            double now = _host.Time.time + GameTime.Epsilon;
            // Most frames nothing is due and nothing was cancelled: the passes below would change nothing.
            if (now < _earliest && _marked == 0 && _pending.Count == 0) return;
            _ticking = true;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.cancelled || e.due > now) continue;
                if (e.destroyTarget != null)
                {
                    GameObject.Destroy(e.destroyTarget);
                    e.cancelled = true;
                    _entries[i] = e;
                    continue;
                }
                // Stepping from the old due time keeps the rhythm and catches up one call per
                // Tick: due 1.0 with rate 0.5 at time 2.2 runs once and becomes 1.5, then 2.0 on
                // the next Tick, then 2.5.
                if (e.rate > 0f) e.due += e.rate; else e.cancelled = true;
                // Stored before the action runs, so a cancel made inside the action isn't
                // overwritten, and a call that runs once no longer shows as scheduled.
                _entries[i] = e;
                var watch = _host.AllocationWatch;
                long b0 = watch != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                // A throwing action is reported and the rest still run; a repeating one stays
                // arranged.
                try { e.action(); }
                catch (Exception ex) { EngineHost.ReportException(e.owner, "call " + e.name, ex); }
                if (watch != null) BehaviourRegistry.Report(watch, "call", e.owner, b0, e.name);
            }
            _ticking = false;
            int w = 0;
            _earliest = double.PositiveInfinity;
            _marked = 0;
            // Packs the live entries to the front in their order while working out the earliest
            // due time afresh.
            for (int i = 0; i < _entries.Count; i++)
                if (!_entries[i].cancelled) { Note(_entries[i].due); _entries[w++] = _entries[i]; }
            _entries.RemoveRange(w, _entries.Count - w);
            for (int i = 0; i < _pending.Count; i++) if (!_pending[i].cancelled) { Note(_pending[i].due); _entries.Add(_pending[i]); }
            _pending.Clear();
        }

        // The earliest due time of the calls waiting; a NaN one is due at every tick, so it stays NaN.
        private void Note(double due)
        {
            if (!double.IsNaN(_earliest) && !(due >= _earliest)) _earliest = due;
        }
    }
}
