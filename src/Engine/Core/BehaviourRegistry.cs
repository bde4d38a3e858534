using System;
using System.Collections.Concurrent;
using System.Collections.Generic;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// The active, enabled behaviours of the host, updated by index each frame. Each per-frame call
    /// has its own list, holding only the behaviours whose class overrides it, in the same order as
    /// the whole list: most behaviours leave one or two of the three calls empty.
    /// </summary>
    public sealed class BehaviourRegistry
    {
        /// <summary>A behaviour's place in each per-frame list, plus one (0: not in it).</summary>
        [System.Runtime.CompilerServices.InlineArray(3)]
        internal struct PhaseSlots { private int _first; }

        private readonly List<Behaviour?> _list = new List<Behaviour?>(256);
        private readonly PhaseList[] _phases = { new PhaseList(), new PhaseList(), new PhaseList() };
        private readonly List<Behaviour> _toStart = new List<Behaviour>(32);
        private int _holes;
        internal AllocationReport? watch;

        public int Count => _list.Count - _holes;

        private sealed class PhaseList
        {
            public readonly List<Behaviour?> items = new List<Behaviour?>(128);
            public int holes;
        }

        internal void Register(Behaviour b)
        {
            if (b.registryIndex >= 0) return;
            b.registryIndex = _list.Count;
            _list.Add(b);
            int phases = b.phases;
            if (phases < 0) b.phases = phases = PhasesOf(b);
            for (int p = 0; p < _phases.Length; p++)
            {
                if ((phases & (1 << p)) == 0) continue;
                var items = _phases[p].items;
                b.phaseSlot[p] = items.Count + 1;
                items.Add(b);
            }
            if (!b.started) _toStart.Add(b);
        }

        internal void Unregister(Behaviour b)
        {
            if (b.registryIndex < 0) return;
            _list[b.registryIndex] = null;
            b.registryIndex = -1;
            _holes++;
            for (int p = 0; p < _phases.Length; p++)
            {
                int at = b.phaseSlot[p] - 1;
                if (at < 0) continue;
                _phases[p].items[at] = null;
                _phases[p].holes++;
                b.phaseSlot[p] = 0;
            }
        }

        private static readonly ConcurrentDictionary<Type, int> PhasesByType = new ConcurrentDictionary<Type, int>();

        /// <summary>The per-frame calls (bits in <see cref="Phase"/> order) that <paramref name="b"/>'s class overrides; worked out once per class.</summary>
        internal static int PhasesOf(Behaviour b)
        {
            var type = b.GetType();
            if (PhasesByType.TryGetValue(type, out int phases)) return phases;
            // A delegate to the virtual call binds to the override the call would run.
            phases = (Overridden(b.Update) ? 1 << (int)Phase.Update : 0)
                | (Overridden(b.LateUpdate) ? 1 << (int)Phase.LateUpdate : 0)
                | (Overridden(b.FixedUpdate) ? 1 << (int)Phase.FixedUpdate : 0);
            PhasesByType.TryAdd(type, phases);
            return phases;
        }

        private static bool Overridden(Action call) => call.Method.DeclaringType != typeof(Behaviour);

        internal void RunStarts()
        {
            // Start may enable more behaviours; those start in the same pass.
            for (int i = 0; i < _toStart.Count; i++)
            {
                var b = _toStart[i];
                if (b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                var w = watch;
                long b0 = w != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { b.Start(); }
                catch (Exception e) { EngineHost.ReportException(b, "Start", e); }
                if (w != null) Report(w, "Start", b, b0);
            }
            _toStart.Clear();
        }

        internal void RunUpdate() => Run(Phase.Update);
        internal void RunLateUpdate() => Run(Phase.LateUpdate);
        internal void RunFixedUpdate() => Run(Phase.FixedUpdate);

        internal enum Phase { Update, LateUpdate, FixedUpdate }

        // One pass for the three per-frame calls; a switch rather than a delegate keeps it free of allocations.
        private void Run(Phase phase)
        {
            var list = _phases[(int)phase].items;
            // Behaviours registered during the pass wait for the next one.
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b == null || !b.started || !b.isActiveAndEnabled) continue;
                var w = watch;
                long b0 = w != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try
                {
                    switch (phase)
                    {
                        case Phase.Update: b.Update(); break;
                        case Phase.LateUpdate: b.LateUpdate(); break;
                        default: b.FixedUpdate(); break;
                    }
                }
                catch (Exception e) { EngineHost.ReportException(b, NameOf(phase), e); }
                if (w != null) Report(w, NameOf(phase), b, b0);
            }
        }

        private static string NameOf(Phase phase) => phase switch
        {
            Phase.Update => "Update",
            Phase.LateUpdate => "LateUpdate",
            _ => "FixedUpdate",
        };

        internal static void Report(AllocationReport w, string what, object? where, long before, string? detail = null)
        {
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d > 0) w(detail == null ? what : what + " " + detail, where, d);
        }

        /// <summary>Closes the gaps left by unregistered behaviours, keeping their order.</summary>
        internal void Compact()
        {
            for (int p = 0; p < _phases.Length; p++)
            {
                var phase = _phases[p];
                if (phase.holes == 0) continue;
                var items = phase.items;
                int pw = 0;
                for (int i = 0; i < items.Count; i++)
                {
                    var b = items[i];
                    if (b == null) continue;
                    b.phaseSlot[p] = pw + 1;
                    items[pw++] = b;
                }
                items.RemoveRange(pw, items.Count - pw);
                phase.holes = 0;
            }
            if (_holes == 0) return;
            int w = 0;
            for (int i = 0; i < _list.Count; i++)
            {
                var b = _list[i];
                if (b == null) continue;
                b.registryIndex = w;
                _list[w++] = b;
            }
            _list.RemoveRange(w, _list.Count - w);
            _holes = 0;
        }
    }
}
