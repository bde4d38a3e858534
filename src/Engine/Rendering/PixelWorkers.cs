using System.Collections.Concurrent;
using System.Threading;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// Makes the pixels of pictures made on demand off the main thread, in the order they were
    /// asked for. Two threads, started on the first request: a screen that opens with several new
    /// pictures shows them within a frame or two without holding up a frame.
    /// </summary>
    internal static class PixelWorkers
    {
        private const int Threads = 2;
        private static readonly ConcurrentQueue<Texture> Queue = new ConcurrentQueue<Texture>();
        private static readonly SemaphoreSlim Waiting = new SemaphoreSlim(0);
        private static int _started;

        public static void Enqueue(Texture texture)
        {
            if (Interlocked.Exchange(ref _started, 1) == 0)
                for (int i = 0; i < Threads; i++)
                    new Thread(Work) { IsBackground = true, Name = "picture pixels " + i }.Start();
            Queue.Enqueue(texture);
            Waiting.Release();
        }

        private static void Work()
        {
            while (true)
            {
                Waiting.Wait();
                // Reading them makes them; a failure gives the fallback with its log line.
                if (Queue.TryDequeue(out var t)) _ = t.Pixels;
            }
        }
    }
}
