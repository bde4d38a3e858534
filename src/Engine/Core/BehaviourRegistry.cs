using System;
using System.Collections.Generic;

namespace QuiverDuel.Engine.Core
{
    /// <summary>The active, enabled behaviours of the host, updated by index each frame.</summary>
    public sealed class BehaviourRegistry
    {
        private readonly List<Behaviour?> _list = new List<Behaviour?>(256);
        private readonly List<Behaviour> _toStart = new List<Behaviour>(32);
        private int _holes;
        internal AllocationReport? watch;

        public int Count => _list.Count - _holes;

        internal void Register(Behaviour b)
        {
            if (b.registryIndex >= 0) return;
            b.registryIndex = _list.Count;
            _list.Add(b);
            if (!b.started) _toStart.Add(b);
        }

        internal void Unregister(Behaviour b)
        {
            if (b.registryIndex < 0) return;
            _list[b.registryIndex] = null;
            b.registryIndex = -1;
            _holes++;
        }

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

        private enum Phase { Update, LateUpdate, FixedUpdate }

        // One pass for the three per-frame calls; a switch rather than a delegate keeps it free of allocations.
        private void Run(Phase phase)
        {
            // Behaviours registered during the pass wait for the next one.
            int n = _list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _list[i];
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
