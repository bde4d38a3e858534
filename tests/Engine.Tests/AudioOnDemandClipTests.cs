/*
 * Checks clips whose samples come from a maker function on first read, counting how often that
 * function runs. The tests cover simultaneous first reads, letting samples go and making them
 * again, and makers that fail. HasData, RawData and ReleaseData show whether samples are held at
 * the moment.
 */
using System.Threading;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class AudioOnDemandClipTests
    {
        [Fact]
        public void Samples_are_made_once_on_first_read_even_under_concurrent_reads()
        {
            int makes = 0;
            // The sizes are given up front, so the clip can describe itself without calling the
            // maker: 3 samples in 2 channels need 6 values, and 3 / 1000 Hz is 0.003 s.
            var clip = AudioClip.OnDemand("tone", 3, 2, 1000, () =>
            {
                Interlocked.Increment(ref makes);
                // Keeps the maker busy long enough for the other threads to ask while it is still
                // running.
                Thread.Sleep(20);
                return new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f };
            });
            Assert.Equal((3, 2, 1000, 0.003f), (clip.samples, clip.channels, clip.frequency, clip.length));
            Assert.False(clip.HasData);
            Assert.Equal(0, makes);
            var read = new float[4][];
            var threads = new Thread[read.Length];
            for (int i = 0; i < threads.Length; i++)
            {
                // Each thread needs its own copy; the lambdas would otherwise share i, which moves
                // on before they run.
                int k = i;
                threads[i] = new Thread(() => read[k] = clip.RawData);
                threads[i].Start();
            }
            foreach (var th in threads) th.Join();
            Assert.Equal(1, makes);
            foreach (var r in read) Assert.Same(read[0], r);
            var back = new float[2];
            // The offset counts samples per channel, so 2 skips 2 x 2 = 4 values.
            Assert.True(clip.GetData(back, 2));
            Assert.Equal(new[] { 0.5f, 0.6f }, back);
        }

        [Fact]
        public void Let_go_samples_are_made_again_but_written_ones_stay()
        {
            int makes = 0;
            var clip = AudioClip.OnDemand("tone", 2, 1, 1000, () => { makes++; return new[] { 0.5f, -0.5f }; });
            Assert.True(clip.ReleaseData()); // nothing made yet: nothing to let go, harmless
            _ = clip.RawData;
            Assert.True(clip.ReleaseData());
            Assert.False(clip.HasData);
            Assert.Equal(new[] { 0.5f, -0.5f }, clip.RawData);
            Assert.Equal(2, makes);

            Assert.True(clip.SetData(new[] { 0.25f }, 1));
            // Written samples could not be made again by the maker, so the clip refuses to let
            // them go.
            Assert.False(clip.ReleaseData());
            Assert.Equal(new[] { 0.5f, 0.25f }, clip.RawData);
            // Clips made from samples keep them.
            Assert.False(AudioClip.Create("kept", new float[4], 1, 1000).ReleaseData());
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void A_maker_that_fails_or_gives_the_wrong_length_gives_silence_with_one_line(bool throws)
        {
            using var log = new Log.Capture();
            int makes = 0;
            var clip = AudioClip.OnDemand("broken", 4, 1, 1000, () =>
            {
                makes++;
                return throws ? throw new System.InvalidOperationException("no") : new float[3];
            });
            Assert.Equal(new float[4], clip.RawData);
            // The silence is kept as the final result: it cannot be let go, so the maker is not
            // tried again and the log stays at one line.
            Assert.False(clip.ReleaseData());
            Assert.Equal(new float[4], clip.RawData);
            Assert.Equal(1, makes);
            Assert.Equal(1, log.Count("broken"));
        }
    }
}
