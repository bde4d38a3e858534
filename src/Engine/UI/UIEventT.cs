/*
 * Calls its listeners from an array copy that is rebuilt at the next Invoke after the list
 * changed, so repeated calls allocate nothing new here.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.UI
{
    /// <summary>A list of listeners taking a value (a slider that moves).</summary>
    public sealed class UIEvent<T>
    {
        private readonly List<Action<T>> _listeners = new List<Action<T>>(2);
        private Action<T>[] _snapshot = Array.Empty<Action<T>>();
        private bool _dirty;

        public int ListenerCount => _listeners.Count;

        /// <summary>
        /// A delegate added twice is called twice; RemoveListener takes away one of them.
        /// </summary>
        public void AddListener(Action<T> a) { if (a == null) return; _listeners.Add(a); _dirty = true; }
        public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _dirty = true; }
        public void RemoveAllListeners() { if (_listeners.Count == 0) return; _listeners.Clear(); _dirty = true; }

        public void Invoke(T value)
        {
            if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
            // A listener may invoke this event again and replace _snapshot; the local keeps this
            // loop on its own array.
            var s = _snapshot;
            for (int i = 0; i < s.Length; i++)
            {
                try { s[i](value); }
                catch (Exception e) { EngineHost.ReportException(null, "an interface listener", e); }
            }
        }
    }
}
