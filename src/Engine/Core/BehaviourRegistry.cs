#nullable disable
using System;
using System.Collections.Generic;

namespace QuiverDuel.Engine
{
    /// <summary>The active, enabled behaviours of the host, updated by index each frame.</summary>
    public sealed class BehaviourRegistry
    {
        private readonly List<Behaviour> _list = new List<Behaviour>(256);
        private readonly List<Behaviour> _toStart = new List<Behaviour>(32);
        private int _holes;
        internal AllocationReport watch;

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

        internal void RunUpdate()
        {
            int n = _list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _list[i];
                if (b == null || !b.started || !b.isActiveAndEnabled) continue;
                var w = watch;
                long b0 = w != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { b.Update(); }
                catch (Exception e) { EngineHost.ReportException(b, "Update", e); }
                if (w != null) Report(w, "Update", b, b0);
            }
        }

        internal void RunLateUpdate()
        {
            int n = _list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _list[i];
                if (b == null || !b.started || !b.isActiveAndEnabled) continue;
                var w = watch;
                long b0 = w != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { b.LateUpdate(); }
                catch (Exception e) { EngineHost.ReportException(b, "LateUpdate", e); }
                if (w != null) Report(w, "LateUpdate", b, b0);
            }
        }

        internal void RunFixedUpdate()
        {
            int n = _list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _list[i];
                if (b == null || !b.started || !b.isActiveAndEnabled) continue;
                var w = watch;
                long b0 = w != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { b.FixedUpdate(); }
                catch (Exception e) { EngineHost.ReportException(b, "FixedUpdate", e); }
                if (w != null) Report(w, "FixedUpdate", b, b0);
            }
        }

        internal static void Report(AllocationReport w, string what, object where, long before, string detail = null)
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
