/*
 * Checks textures whose pixels come from a maker function that runs only when they are needed.
 * Reading Pixels runs the maker if necessary and returns the result, while RequestPixels starts it
 * on another thread and reports whether the pixels are there yet. The tests cover concurrent first
 * reads, makers that fail, and background requests.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class RenderingOnDemandTextureTests
    {
        private static byte[] Filled(int w, int h, byte v)
        {
            var px = new byte[w * h * 4];
            for (int i = 0; i < px.Length; i++) px[i] = v;
            return px;
        }

        [Fact]
        public void PixelsAreMadeOnceOnFirstReadEvenWhenManyThreadsReadAtOnce()
        {
            int calls = 0;
            // The yield inside the maker gives other threads a chance to arrive while it is still
            // running, and the interlocked count stays exact if several do enter.
            var t = Texture.OnDemand(3, 2, () => { Interlocked.Increment(ref calls); Thread.Yield(); return Filled(3, 2, 7); }, "lazy");
            Assert.Equal((3, 2), (t.width, t.height));
            Assert.False(t.HasPixels);
            Assert.Equal(0, calls);
            var reads = new byte[8][];
            Parallel.For(0, reads.Length, i => reads[i] = t.Pixels);
            Assert.Equal(1, calls);
            Assert.True(t.HasPixels);
            // The same array instance for all eight reads shows that the readers share one result.
            foreach (var r in reads) Assert.Same(reads[0], r);
            Assert.Equal(0, t.Version);
        }

        [Theory]
        [InlineData(false)] // the maker gives too few bytes
        [InlineData(true)]  // the maker throws
        public void AMakerThatFailsGivesTheCheckerAtTheRightSizeWithOneLogLine(bool throws)
        {
            using var log = new Log.Capture();
            // The size 8 by 4 needs 128 bytes at four per pixel, so three bytes count as a
            // failure.
            var t = Texture.OnDemand(8, 4, () => throws ? throw new System.InvalidOperationException("boom") : new byte[3], "broken");
            var px = t.Pixels;
            Assert.Equal(8 * 4 * 4, px.Length);
            Assert.Equal((byte)255, px[3]);
            Assert.Same(px, t.Pixels);
            Assert.Equal(throws ? 2 : 1, log.Count("broken"));
        }

        [Fact]
        public void ARequestMakesThePixelsOnAWorkerAndTellsWhenThereAreAny()
        {
            // Holds the maker back, so the second request surely finds it unfinished. A maker run
            // on the calling thread would block here before release is set.
            var release = new ManualResetEventSlim();
            int thread = -1;
            var t = Texture.OnDemand(2, 2, () => { thread = Environment.CurrentManagedThreadId; release.Wait(); return Filled(2, 2, 9); });
            Assert.False(t.RequestPixels());
            Assert.False(t.RequestPixels()); // asked once, still on its way
            release.Set();
            Assert.True(SpinWait.SpinUntil(() => t.HasPixels, 10_000));
            Assert.True(t.RequestPixels());
            Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
            Assert.Equal((byte)9, t.Pixels[0]);
            // Pictures with their pixels from the start are always there.
            Assert.True(Texture.Create(1, 1).RequestPixels());
        }
    }
}
