using System;

namespace QuiverDuel.Engine.Audio
{
    /// <summary>
    /// A sound in memory: interleaved float samples in [-1, 1], a channel count and a sample rate.
    /// </summary>
    public sealed class AudioClip
    {
        public string name;
        private float[] _data;

        /// <summary>Samples per channel (frames).</summary>
        public int samples { get; private set; }
        public int channels { get; private set; }
        public int frequency { get; private set; }

        /// <summary>Seconds.</summary>
        public float length => frequency > 0 ? (float)samples / frequency : 0f;

        /// <summary>Bumped by <see cref="SetData"/> so that backends can rebuild what they made from it.</summary>
        public int Version { get; private set; }

        /// <summary>Whatever the audio backend keeps for this clip (its own sound buffer), with the version it was made from.</summary>
        public object? BackendData;
        public int BackendVersion = -1;

        private AudioClip(string? name, int lengthSamples, int channels, int frequency)
        {
            this.name = name ?? "";
            this.channels = Math.Max(1, channels);
            this.frequency = Math.Max(1, frequency);
            samples = Math.Max(0, lengthSamples);
            _data = new float[samples * this.channels];
        }

        private AudioClip(string? name, float[] data, int channels, int frequency)
        {
            this.name = name ?? "";
            this.channels = channels;
            this.frequency = Math.Max(1, frequency);
            samples = data.Length / channels;
            _data = data;
        }

        /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to be filled with <see cref="SetData"/>.</summary>
        public static AudioClip Create(string? name, int lengthSamples, int channels, int frequency, bool stream = false)
            => new AudioClip(name, lengthSamples, channels, frequency);

        /// <summary>A clip holding <paramref name="interleaved"/> (copied); its length follows from the sample count.</summary>
        public static AudioClip Create(string? name, float[]? interleaved, int channels, int frequency)
        {
            int ch = Math.Max(1, channels);
            var clip = new AudioClip(name, (interleaved?.Length ?? 0) / ch, ch, frequency);
            if (interleaved != null) Array.Copy(interleaved, clip._data, clip._data.Length);
            return clip;
        }

        /// <summary>
        /// A clip over <paramref name="interleaved"/> itself, not a copy, for samples nothing changes
        /// afterwards (generated sounds kept elsewhere too): the memory is held once.
        /// </summary>
        public static AudioClip Wrap(string? name, float[]? interleaved, int channels, int frequency)
        {
            int ch = Math.Max(1, channels);
            if (interleaved == null || interleaved.Length % ch != 0) return Create(name, interleaved, channels, frequency);
            return new AudioClip(name, interleaved, ch, frequency);
        }

        /// <summary>A clip of silence lasting <paramref name="seconds"/> (the stand-in for a missing sound).</summary>
        public static AudioClip Silent(string name, float seconds = 0.1f, int frequency = 22050)
            => new AudioClip(name, (int)Math.Round(Math.Max(0f, seconds) * frequency), 1, frequency);

        /// <summary>Copies samples into the clip from frame <paramref name="offsetSamples"/> on.</summary>
        public bool SetData(float[] data, int offsetSamples)
        {
            if (data == null || offsetSamples < 0) return false;
            int start = offsetSamples * channels;
            if (start > _data.Length) return false;
            int n = Math.Min(data.Length, _data.Length - start);
            Array.Copy(data, 0, _data, start, n);
            Version++;
            return true;
        }

        /// <summary>Copies samples out of the clip from frame <paramref name="offsetSamples"/> on.</summary>
        public bool GetData(float[] data, int offsetSamples)
        {
            if (data == null || offsetSamples < 0) return false;
            int start = offsetSamples * channels;
            if (start > _data.Length) return false;
            int n = Math.Min(data.Length, _data.Length - start);
            Array.Copy(_data, start, data, 0, n);
            return true;
        }

        /// <summary>The samples themselves, for backends; do not change them without <see cref="SetData"/>.</summary>
        public float[] RawData => _data;

        public override string ToString() => "AudioClip '" + name + "' " + length.ToString("0.###") + " s";
    }
}
