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

    /// <summary>What a generated sound will be, known without making it.</summary>
    public readonly struct SoundMeasure
    {
        public readonly int Frames, Channels, Frequency;

        public SoundMeasure(int frames, int channels, int frequency)
        {
            Frames = frames;
            Channels = channels;
            Frequency = frequency;
        }
    }
}
