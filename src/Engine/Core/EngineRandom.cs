using System;

namespace QuiverDuel.Engine.Core
{
    /// <summary>The one random source. Whole-number draws include a and exclude b; real draws include both ends.</summary>
    public sealed class EngineRandom
    {
        private System.Random _r;
        public EngineRandom(int seed) { _r = new System.Random(seed); }
        /// <summary>Draws from a given generator (tests pin the end points with it).</summary>
        internal EngineRandom(System.Random source) { _r = source; }
        public void Seed(int seed) => _r = new System.Random(seed);

        /// <summary>
        /// A whole number that may be a and is never b: from a up to b - 1, or, when b is below a,
        /// from b + 1 up to a. Equal bounds give a.
        /// </summary>
        public int Range(int a, int b)
        {
            if (a == b) return a;
            return a < b ? _r.Next(a, b) : _r.Next(b + 1, a + 1);
        }

        /// <summary>A real number from a to b, both included (in either order).</summary>
        public float Range(float a, float b)
        {
            if (a == b) return a;
            // Draw from 2^24 + 1 equally spaced points so both ends can come up; the sum is formed in
            // double and clamped so rounding never steps outside the bounds.
            const int Steps = 1 << 24;
            int k = _r.Next(0, Steps + 1);
            if (k == 0) return a;
            if (k == Steps) return b;
            float v = (float)(a + ((double)b - a) * k / Steps);
            float lo = Math.Min(a, b), hi = Math.Max(a, b);
            return v < lo ? lo : v > hi ? hi : v;
        }

        /// <summary>A real number from 0 to 1, both included.</summary>
        public float value => Range(0f, 1f);
    }

    /// <summary>Static access to the running host's random source.</summary>
    public static class Random
    {
        public static int Range(int a, int b) => EngineHost.Running.Random.Range(a, b);
        public static float Range(float a, float b) => EngineHost.Running.Random.Range(a, b);
        public static float value => EngineHost.Running.Random.value;
        public static void InitState(int seed) => EngineHost.Running.Random.Seed(seed);
    }
}
