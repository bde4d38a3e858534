using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Audio
{
    /// <summary>
    /// The silent backend: no device, but voices play for as long as their clip lasts in unscaled time
    /// (the host's real-time clock), so "is playing" behaves as it would with sound. It also keeps the
    /// last plays so tests can see what the game played and how loud.
    /// </summary>
    public sealed class HeadlessAudioBackend : IAudioBackend
    {
        public struct PlayRecord
        {
            public string clip;
            public float volume;
            public bool loop;
            public double time;
        }

        private struct Voice
        {
            public float length;
            public bool loop;
            public bool paused;
            public float volume;
            public double played;   // seconds before the current running stretch
            public double since;    // start of the running stretch
        }

        public const int HistoryLimit = 256;

        private readonly Dictionary<int, Voice> _voices = new Dictionary<int, Voice>(32);
        private readonly List<int> _finished = new List<int>(16);
        private readonly Func<double> _clock;
        private int _next;
        private bool _paused;

        /// <summary>The most recent plays, oldest first (at most <see cref="HistoryLimit"/>).</summary>
        public readonly List<PlayRecord> History = new List<PlayRecord>(HistoryLimit);

        /// <param name="clock">Seconds of real time; by default the running host's unscaled time.</param>
        public HeadlessAudioBackend(Func<double>? clock = null)
        {
            _clock = clock ?? HostTime;
        }

        private static double HostTime() => EngineHost.Current?.Time.realtimeSinceStartup ?? 0;

        public float MasterVolume { get; set; } = 1f;

        public bool Paused
        {
            get => _paused;
            set
            {
                if (_paused == value) return;
                double now = _clock();
                // Close or reopen every voice's running stretch at the same instant.
                _finished.Clear();
                foreach (var kv in _voices) _finished.Add(kv.Key);
                for (int i = 0; i < _finished.Count; i++)
                {
                    var v = _voices[_finished[i]];
                    if (!v.paused)
                    {
                        if (value) v.played += now - v.since; else v.since = now;
                        _voices[_finished[i]] = v;
                    }
                }
                _finished.Clear();
                _paused = value;
            }
        }

        /// <summary>Forgets every voice and the history.</summary>
        public void Clear()
        {
            _voices.Clear();
            History.Clear();
        }

        public int ActiveVoices
        {
            get
            {
                Purge();
                return _voices.Count;
            }
        }

        public int Play(AudioClip clip, float volume, bool loop)
        {
            if (clip == null) return 0;
            if (_voices.Count >= 64) Purge();
            double now = _clock();
            int id = ++_next;
            if (_next == int.MaxValue) _next = 0;
            _voices[id] = new Voice { length = clip.length, loop = loop, volume = volume, since = now };
            if (History.Count == HistoryLimit) History.RemoveAt(0);
            History.Add(new PlayRecord { clip = clip.name, volume = volume * MasterVolume, loop = loop, time = now });
            return id;
        }

        public void Stop(int voice) => _voices.Remove(voice);

        public void Pause(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v) || v.paused) return;
            if (!_paused) v.played += _clock() - v.since;
            v.paused = true;
            _voices[voice] = v;
        }

        public void Resume(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v) || !v.paused) return;
            v.paused = false;
            v.since = _clock();
            _voices[voice] = v;
        }

        public void SetVolume(int voice, float volume)
        {
            if (!_voices.TryGetValue(voice, out var v)) return;
            v.volume = volume;
            _voices[voice] = v;
        }

        public void SetLoop(int voice, bool loop)
        {
            if (!_voices.TryGetValue(voice, out var v)) return;
            v.loop = loop;
            _voices[voice] = v;
        }

        public bool IsPlaying(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v)) return false;
            if (v.paused) return false;
            if (v.loop || Elapsed(v) < v.length) return true;
            _voices.Remove(voice);
            return false;
        }

        public float GetTime(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v)) return 0f;
            double t = Elapsed(v);
            if (v.loop && v.length > 0) t %= v.length;
            return (float)Math.Min(t, v.length);
        }

        /// <summary>The voice's volume as last set (tests).</summary>
        public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.volume : 0f;

        private double Elapsed(in Voice v) => v.played + (v.paused || _paused ? 0 : _clock() - v.since);

        private void Purge()
        {
            _finished.Clear();
            foreach (var kv in _voices)
                if (!kv.Value.loop && !kv.Value.paused && Elapsed(kv.Value) >= kv.Value.length) _finished.Add(kv.Key);
            for (int i = 0; i < _finished.Count; i++) _voices.Remove(_finished[i]);
            _finished.Clear();
        }
    }
}
