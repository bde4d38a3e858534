namespace QuiverDuel.Art
{
    /// <summary>A generated sound, as the <see cref="ArtRegistry"/> hands it out: interleaved float PCM in [-1, 1].</summary>
    public sealed class ArtSound
    {
        public const int Rate = 44100;

        public string Name;
        public float[] Samples;
        public int Channels = 1;
        public int Frequency = Rate;
        public bool Loop;

        public float Length => Samples.Length / (float)(Channels * Frequency);
    }
}
