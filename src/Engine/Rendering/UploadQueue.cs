using System.Collections.Generic;

namespace QuiverDuel.Engine
{
    /// <summary>
    /// Pictures to put on the GPU before they are first drawn, so that the frame that first shows
    /// them does not pay for it. The window's painter takes a few each frame within a time budget;
    /// without a painter (headless) nothing is kept.
    /// </summary>
    public static class UploadQueue
    {
        private static readonly Queue<Texture> Pending = new Queue<Texture>();
        private static readonly object Gate = new object();

        /// <summary>Set by a backend that uploads; until then <see cref="Enqueue"/> keeps nothing.</summary>
        public static bool Active { get; set; }

        public static int Count { get { lock (Gate) return Pending.Count; } }

        public static void Enqueue(Texture texture)
        {
            if (texture == null || !Active) return;
            lock (Gate) Pending.Enqueue(texture);
        }

        public static bool TryDequeue(out Texture texture)
        {
            lock (Gate) return Pending.TryDequeue(out texture);
        }

        public static void Clear()
        {
            lock (Gate) Pending.Clear();
        }
    }
}
