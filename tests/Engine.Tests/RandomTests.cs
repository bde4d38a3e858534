/*
 * Checks the ranges and repeatability of random draws. Some tests use the static Random, which
 * draws from the seed given to the open EngineHost; the real-number test builds EngineRandom
 * directly, so it can supply its own source.
 */
using System.Collections.Generic;
using System.Linq;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class RandomTests
    {
        /// <summary>
        /// The first bound can be drawn and the second cannot, even when reversed: 5 and 2 give 3,
        /// 4 and 5. Equal bounds give that one value.
        /// </summary>
        [Theory]
        [InlineData(0, 3, new[] { 0, 1, 2 })]
        [InlineData(-2, 1, new[] { -2, -1, 0 })]
        [InlineData(5, 2, new[] { 3, 4, 5 })]   // still a included, b excluded
        [InlineData(4, 4, new[] { 4 })]
        [InlineData(7, 8, new[] { 7 })]
        public void WholeNumberDrawsIncludeAAndExcludeB(int a, int b, int[] possible)
        {
            using var host = new EngineHost(3);
            var seen = new SortedSet<int>();
            // With at most three values possible, 2000 draws make missing one all but impossible.
            for (int i = 0; i < 2000; i++) seen.Add(Random.Range(a, b));
            Assert.Equal(possible, seen.ToArray());
        }

        /// <summary>Answers every draw with the lowest or the highest value it may give.</summary>
        private sealed class Extreme : System.Random
        {
            private readonly bool _high;
            public Extreme(bool high) { _high = high; }
            /// <summary>
            /// The upper bound is exclusive, so the highest draw is one below it.
            /// </summary>
            public override int Next(int minValue, int maxValue) => _high ? maxValue - 1 : minValue;
        }

        [Theory]
        [InlineData(2f, 5f)]
        [InlineData(5f, 2f)]
        [InlineData(0.1f, 0.7f)]
        [InlineData(-1.3f, -1.2f)]
        public void RealDrawsCanGiveBothEnds(float a, float b)
        {
            // Compared without tolerance: the extreme draws must give a and b exactly, with no
            // rounding error, and a belongs to the lowest draw even when it is the larger.
            Assert.Equal(a, new EngineRandom(new Extreme(false)).Range(a, b));
            Assert.Equal(b, new EngineRandom(new Extreme(true)).Range(a, b));

            var r = new EngineRandom(11);
            for (int i = 0; i < 5000; i++)
            {
                float v = r.Range(a, b);
                Assert.InRange(v, System.Math.Min(a, b), System.Math.Max(a, b));
            }
        }

        [Fact]
        public void TheSameSeedGivesTheSameDraws()
        {
            List<float> Draw(int seed)
            {
                using var host = new EngineHost(seed);
                var l = new List<float>();
                // Mixes whole and real draws, so both kinds must follow the seed in step.
                for (int i = 0; i < 20; i++) l.Add(i % 2 == 0 ? Random.Range(0, 1000) : Random.value);
                return l;
            }
            Assert.Equal(Draw(42), Draw(42));
            Assert.NotEqual(Draw(42), Draw(43));
        }
    }
}
