using System;
using QuiverDuel.Engine.Core;

namespace TWNet
{
    /// <summary>Base of every message the client sends.</summary>
    public abstract class CSMessage : IMessage
    {
        /// <summary>Local wall-clock milliseconds since 1970 (the zone offset included, not UTC).</summary>
        public long clientTime;

        // Kept out of the wire form (not public): set once the message has waited in the queue.
        internal bool wasQueued;

        protected CSMessage()
        {
            clientTime = LocalMillisNow();
            TelemetryStats.CountBuilt(this);
        }

        public abstract string GetEvent();

        public void Send(bool isImportant) => NetManager.Instance.Send(GetEvent(), this, isImportant);

        internal static long LocalMillisNow()
        {
            var host = EngineHost.Current;
            if (host != null) return host.Clock.LocalUnixMillis;
            return (long)(DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;
        }
    }
}
