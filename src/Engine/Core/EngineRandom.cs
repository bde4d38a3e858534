namespace QuiverDuel.Engine
{
    /// <summary>The one random source. Whole-number draws include a and exclude b; real draws include both ends.</summary>
    public sealed class EngineRandom
    {
        private System.Random _r;
        public EngineRandom(int seed) { _r = new System.Random(seed); }
        public void Seed(int seed) => _r = new System.Random(seed);

        /// <summary>A whole number from a (included) to b (excluded); a when b is not above a.</summary>
        public int Range(int a, int b) => b <= a ? a : _r.Next(a, b);

        /// <summary>A real number from a to b, both included.</summary>
        public float Range(float a, float b)
        {
            if (a == b) return a;
            // Draw from 2^24 + 1 equally spaced points so both ends can come up.
            int k = _r.Next(0, (1 << 24) + 1);
            return a + (b - a) * (k / (float)(1 << 24));
        }

        /// <summary>A real number from 0 to 1, both included.</summary>
        public float value => Range(0f, 1f);
    }

    /// <summary>Static access to the running host's random source.</summary>
    public static class Random
    {
        public static int Range(int a, int b) => EngineHost.Current.Random.Range(a, b);
        public static float Range(float a, float b) => EngineHost.Current.Random.Range(a, b);
        public static float value => EngineHost.Current.Random.value;
        public static void InitState(int seed) => EngineHost.Current.Random.Seed(seed);
    }
}
