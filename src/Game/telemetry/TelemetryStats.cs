using System.Collections.Generic;

namespace TWNet
{
    /// <summary>
    /// Running counts of what happened to client messages, per event: for the soak run and the
    /// diagnostics, never for game rules.
    /// </summary>
    public static class TelemetryStats
    {
        public sealed class Counts
        {
            public int built, emitted, delivered, failed, queued, requeued, dropped, droppedFromQueue;
        }

        /// <summary>
        /// Sees every message as its base constructor runs, before the message's own fields are
        /// set: a watcher that wants them reads them after the current frame (the soak run does).
        /// </summary>
        public static System.Action<CSMessage> MessageBuilt;

        private static readonly Dictionary<string, Counts> ByEvent = new Dictionary<string, Counts>();
        private static readonly object Gate = new object();

        public static Counts Get(string eventName)
        {
            lock (Gate)
            {
                if (!ByEvent.TryGetValue(eventName, out var c)) ByEvent[eventName] = c = new Counts();
                return c;
            }
        }

        public static Dictionary<string, Counts> Snapshot()
        {
            lock (Gate) return new Dictionary<string, Counts>(ByEvent);
        }

        public static void Reset()
        {
            lock (Gate) ByEvent.Clear();
        }

        internal static void CountBuilt(CSMessage m)
        {
            lock (Gate) Get(m.GetEvent()).built++;
            MessageBuilt?.Invoke(m);
        }
    }
}
