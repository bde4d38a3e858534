using System;
using System.Threading;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Audio
{
    /// <summary>
    /// A sound in memory: interleaved float samples in [-1, 1], a channel count and a sample rate.
    /// A clip made by <see cref="OnDemand"/> knows its length first and makes its samples when they
    /// are first read.
    /// </summary>
    public sealed class AudioClip
    {
        public string name;
        private float[]? _data;
        // Gives the samples of an on-demand clip; kept while they can be made again (nothing set them).
        private Func<float[]?>? _make;
        private readonly object _making = new object();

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

        private AudioClip(string? name, int frames, int channels, int frequency, Func<float[]?> make)
        {
            this.name = name ?? "";
            this.channels = Math.Max(1, channels);
            this.frequency = Math.Max(1, frequency);
            samples = Math.Max(0, frames);
            _make = make;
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
            if (interleaved != null) { var own = clip.RawData; Array.Copy(interleaved, own, own.Length); }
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

        /// <summary>
        /// A clip of <paramref name="frames"/> frames whose samples <paramref name="make"/> gives the
        /// first time they are read (once, on any thread). Samples of the wrong length, or a maker that
        /// fails, give silence of that length with one log line.
        /// </summary>
        public static AudioClip OnDemand(string? name, int frames, int channels, int frequency, Func<float[]?> make)
            => new AudioClip(name, frames, channels, frequency, make);

        /// <summary>True when the samples are in memory (reading them costs nothing more).</summary>
        public bool HasData => Volatile.Read(ref _data) != null;

        /// <summary>
        /// Lets the samples go when they can be made again on the next read (an on-demand clip that
        /// nothing has written to); true when they were let go.
        /// </summary>
        public bool ReleaseData()
        {
            lock (_making)
            {
                if (_make == null) return false;
                Volatile.Write(ref _data, null);
                return true;
            }
        }

        private float[] Data => Volatile.Read(ref _data) ?? Make();

        private float[] Make()
        {
            lock (_making)
            {
                if (_data != null) return _data;
                int count = samples * channels;
                float[]? made = null;
                try { made = _make?.Invoke(); }
                catch (Exception e) { Log.Warning("Sound '" + name + "': its samples could not be made: " + e.Message); }
                if (made != null && made.Length != count)
                {
                    Log.Warning("Sound '" + name + "': " + made.Length + " samples made for " + count + "; it plays silence.");
                    made = null;
                }
                if (made == null)
                {
                    // Silence from now on: a maker that failed once is not asked again.
                    _make = null;
                    made = new float[count];
                }
                Volatile.Write(ref _data, made);
                return made;
            }
        }

        /// <summary>A clip of silence lasting <paramref name="seconds"/> (the stand-in for a missing sound).</summary>
        public static AudioClip Silent(string name, float seconds = 0.1f, int frequency = 22050)
            => new AudioClip(name, (int)Math.Round(Math.Max(0f, seconds) * frequency), 1, frequency);

        /// <summary>Copies samples into the clip from frame <paramref name="offsetSamples"/> on.</summary>
        public bool SetData(float[] data, int offsetSamples)
        {
            if (data == null || offsetSamples < 0) return false;
            var own = Data;
            int start = offsetSamples * channels;
            if (start > own.Length) return false;
            // Written samples cannot be made again: they stay.
            lock (_making) _make = null;
            int n = Math.Min(data.Length, own.Length - start);
            Array.Copy(data, 0, own, start, n);
            Version++;
            return true;
        }

        /// <summary>Copies samples out of the clip from frame <paramref name="offsetSamples"/> on.</summary>
        public bool GetData(float[] data, int offsetSamples)
        {
            if (data == null || offsetSamples < 0) return false;
            var own = Data;
            int start = offsetSamples * channels;
            if (start > own.Length) return false;
            int n = Math.Min(data.Length, own.Length - start);
            Array.Copy(own, start, data, 0, n);
            return true;
        }

        /// <summary>The samples themselves, for backends; do not change them without <see cref="SetData"/>.</summary>
        public float[] RawData => Data;

        public override string ToString() => "AudioClip '" + name + "' " + length.ToString("0.###") + " s";
    }
}
