using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.UI
{
    /// <summary>A list of listeners called in the order they were added (button clicks, touch-area presses).</summary>
    public sealed class UIEvent
    {
        private readonly List<Action> _listeners = new List<Action>(2);
        private Action[] _snapshot = Array.Empty<Action>();
        private bool _dirty;

        public int ListenerCount => _listeners.Count;

        public void AddListener(Action a) { if (a == null) return; _listeners.Add(a); _dirty = true; }
        public void RemoveListener(Action a) { if (_listeners.Remove(a)) _dirty = true; }
        public void RemoveAllListeners() { if (_listeners.Count == 0) return; _listeners.Clear(); _dirty = true; }

        /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
        public void Invoke()
        {
            // Listeners may add or remove listeners while we call them: call the list as it was.
            if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
            var s = _snapshot;
            for (int i = 0; i < s.Length; i++)
            {
                try { s[i](); }
                catch (Exception e) { EngineHost.ReportException(null, "an interface listener", e); }
            }
        }
    }
}
