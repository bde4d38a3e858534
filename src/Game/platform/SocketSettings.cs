using System;
using System.Collections.Generic;

namespace QuiverDuel.Platform
{
    /// <summary>How a socket connection opens and comes back after a drop.</summary>
    public sealed class SocketSettings
    {
        /// <summary>Request path of the socket.io endpoint on the server.</summary>
        public string Path = "/socket.io/";
        /// <summary>Handshake query parameters, in order; sent with every (re)connection.</summary>
        public List<KeyValuePair<string, string>> Query = new List<KeyValuePair<string, string>>();
        public bool AutoConnect;
        public bool Reconnection = true;
        public int ReconnectionAttempts = int.MaxValue;
        public int ReconnectionDelay = 1000;
        public int ReconnectionDelayMax = 5000;
        public double RandomizationFactor = 0.5;
        public TimeSpan ConnectionTimeout = TimeSpan.FromMilliseconds(20000);
        /// <summary>Seed of the reconnection jitter; null takes a random one.</summary>
        public int? JitterSeed;
        /// <summary>Largest packet accepted from the server, in bytes; larger ones are refused.</summary>
        public int MaxPacketBytes = 256 * 1024;
        /// <summary>Most server events waiting for the main thread, by count and by characters.</summary>
        public int MaxBacklog = 1000;
        public long MaxBacklogChars = 4L * 1024 * 1024;
        /// <summary>Time of each frame the main thread spends on the connection's events.</summary>
        public double FrameBudgetMs = 0.5;
        /// <summary>Server events dropped from a full backlog only after every other kind.</summary>
        public HashSet<string> ImportantEvents = new HashSet<string>();

        /// <summary>Replaces the value of <paramref name="key"/>, or appends it when absent.</summary>
        public void SetQuery(string key, string value)
        {
            for (int i = 0; i < Query.Count; i++)
            {
                if (Query[i].Key != key) continue;
                Query[i] = new KeyValuePair<string, string>(key, value);
                return;
            }
            Query.Add(new KeyValuePair<string, string>(key, value));
        }

        public string GetQuery(string key)
        {
            for (int i = 0; i < Query.Count; i++) if (Query[i].Key == key) return Query[i].Value;
            return null;
        }
    }
}
