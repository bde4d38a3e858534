/*
 * Plays engine clips as MonoGame sound instances and hands callers integer voice ids, with 0
 * meaning nothing was played. Play gets a SoundEffect from the clip's cache or converts its
 * samples, starts an instance and records it in a table that the other voice calls look up.
 * Positions are computed from a clock, not asked of the device, so each pause or resume must
 * update the voice's time fields together with its instance. Two pauses are kept apart, one for
 * the whole backend and one per voice, and a voice runs only while neither is set.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Desktop.Audio
{
    /// <summary>
    /// Plays the engine's clips through MonoGame's OpenAL output. <see cref="Open"/> falls back to
    /// the engine's silent backend, after one log line, when no audio device can be opened.
    /// </summary>
    public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
    {
        public const string SilentLine = "No audio device could be opened; the game runs silent.";

        private sealed class Voice
        {
            public readonly SoundEffectInstance Instance;
            public float Length;
            public float Volume;
            public bool Loop;
            public bool SourcePaused;
            /// <summary>
            /// False only for a voice created while the whole backend was paused. Its instance has
            /// never run, so Continue must call Play on it instead of Resume.
            /// </summary>
            public bool Started;
            public double Played;  // seconds before the current running stretch
            public double Since;   // start of the running stretch

            public Voice(SoundEffectInstance instance) { Instance = instance; }
        }

        private readonly Dictionary<int, Voice> _voices = new Dictionary<int, Voice>(64);
        /// <summary>
        /// Reused by Purge so that starting a sound does not allocate a new list.
        /// </summary>
        private readonly List<int> _scratch = new List<int>(64);
        private readonly Func<double> _clock;
        /// <summary>
        /// Last id given out. Ids start at 1, which leaves 0 free to mean "not played".
        /// </summary>
        private int _next;
        private bool _paused;
        private float _master = 1f;
        private bool _disposed;

        private MonoGameAudioBackend(Func<double>? clock)
        {
            if (clock == null)
            {
                var watch = Stopwatch.StartNew();
                clock = () => watch.Elapsed.TotalSeconds;
            }
            _clock = clock;
        }

        /// <summary>
        /// The sound card's backend, or the silent one when there is no device. Play positions follow
        /// <paramref name="clock"/> (seconds of real time; a stopwatch by default).
        /// </summary>
        public static IAudioBackend Open(Func<double>? clock = null)
        {
            try
            {
                // A tiny effect makes OpenAL open its device now, not in the middle of a level.
                using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
                // The master volume is static, shared by all MonoGame effects; setting 1 here
                // matches the starting value of _master.
                SoundEffect.MasterVolume = 1f;
                return new MonoGameAudioBackend(clock);
            }
            catch (Exception e)
            {
                Log.Info(SilentLine + " (" + FirstLine(e) + ")");
                // The caller's clock is passed on, so positions follow the same time with or
                // without a device.
                return clock != null ? new HeadlessAudioBackend(clock) : new HeadlessAudioBackend();
            }
        }

        private double Now => _clock();

        /// <summary>
        /// A TypeInitializationException only says which type failed to load, so the inner
        /// exceptions are followed to the real cause before the message is cut at its first line
        /// break.
        /// </summary>
        private static string FirstLine(Exception e)
        {
            while (e.InnerException != null && e is TypeInitializationException) e = e.InnerException;
            var m = e.Message ?? e.GetType().Name;
            int nl = m.IndexOf('\n');
            return nl >= 0 ? m.Substring(0, nl) : m;
        }

        public float MasterVolume
        {
            get => _master;
            set
            {
                // Math.Clamp lets NaN through, so NaN is turned into 0 first. The value is kept
                // even if the device then refuses it.
                _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                try { SoundEffect.MasterVolume = _master; }
                catch (Exception e) { Log.Warning("Volume not set: " + FirstLine(e)); }
            }
        }

        public bool Paused
        {
            get => _paused;
            set
            {
                // Needed for the time count: pausing twice would add the same running stretch to
                // Played again.
                if (_paused == value) return;
                _paused = value;
                // Read once, so all voices are stopped or restarted at the same moment.
                double now = Now;
                foreach (var v in _voices.Values)
                {
                    // Pause(voice) has already added up this voice's time, and it must stay silent
                    // when the backend resumes.
                    if (v.SourcePaused) continue;
                    if (value) { v.Played += now - v.Since; Safe(v.Instance, Op.Pause); }
                    else { v.Since = now; Continue(v); }
                }
            }
        }

        public int Play(AudioClip clip, float volume, bool loop)
        {
            if (_disposed || clip == null || clip.samples == 0) return 0;
            var effect = EffectFor(clip);
            if (effect == null) return 0;
            // Finished voices are released before a new instance is made, so their sources can be
            // used again.
            Purge();
            SoundEffectInstance inst;
            try
            {
                inst = effect.CreateInstance();
                inst.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
                inst.IsLooped = loop;
                if (!_paused) inst.Play();
            }
            catch (Exception e)
            {
                // Out of voices, or the device went away: this sound is skipped, the game goes on.
                Log.Warning("Sound '" + clip.name + "' not played: " + FirstLine(e));
                return 0;
            }
            int id = ++_next;
            // After int.MaxValue the counter wraps to a negative number; numbering then restarts
            // at 1, so an id is never 0 or negative.
            if (id <= 0) id = _next = 1;
            // A voice started while everything is paused waits for the listener to resume.
            _voices[id] = new Voice(inst) { Length = clip.length, Volume = inst.Volume, Loop = loop, Since = Now, Started = !_paused };
            return id;
        }

        private SoundEffect? EffectFor(AudioClip clip)
        {
            // The effect is stored on the clip itself and reused until the clip's Version changes
            // or the effect is disposed.
            if (clip.BackendData is SoundEffect cached && clip.BackendVersion == clip.Version && !cached.IsDisposed) return cached;
            if (clip.channels > 2 || clip.frequency < 8000 || clip.frequency > 192000)
            {
                Log.Warning("Sound '" + clip.name + "' has " + clip.channels + " channels at " + clip.frequency + " Hz; it is not played.");
                clip.BackendData = null;
                clip.BackendVersion = clip.Version;
                return null;
            }
            var data = clip.RawData;
            int count = clip.samples * clip.channels;
            var pcm = new byte[count * 2];
            for (int i = 0; i < count; i++)
            {
                float s = data[i];
                // Scales to signed 16-bit: 1 gives 32767, -1 gives -32767, and 0.5 gives 16383.5,
                // rounded to 16384. NaN becomes silence.
                int v = float.IsNaN(s) ? 0 : (int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
                // Low byte first: 16384 is 0x4000 and is stored as 00 40.
                pcm[i * 2] = (byte)v;
                pcm[i * 2 + 1] = (byte)(v >> 8);
            }
            try
            {
                // Made before the old effect is disposed, so a failure here leaves the clip's
                // earlier effect untouched.
                var effect = new SoundEffect(pcm, clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                (clip.BackendData as SoundEffect)?.Dispose();
                clip.BackendData = effect;
                clip.BackendVersion = clip.Version;
                // The device holds its own copy now; a clip that can make its samples again lets them go.
                clip.ReleaseData();
                return effect;
            }
            catch (Exception e)
            {
                Log.Warning("Sound '" + clip.name + "' could not be prepared: " + FirstLine(e));
                return null;
            }
        }

        public void Stop(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v)) return;
            Safe(v.Instance, Op.Dispose);
            _voices.Remove(voice);
        }

        public void Pause(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v) || v.SourcePaused) return;
            // While the backend is paused, the Paused setter has already added this stretch, so
            // adding it here would count it twice.
            if (!_paused) v.Played += Now - v.Since;
            v.SourcePaused = true;
            Safe(v.Instance, Op.Pause);
        }

        public void Resume(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v) || !v.SourcePaused) return;
            v.SourcePaused = false;
            // The new stretch starts now, leaving out the time spent paused. If the backend is
            // still paused, its setter moves Since again on resuming.
            v.Since = Now;
            if (!_paused) Continue(v);
        }

        public void SetVolume(int voice, float volume)
        {
            if (!_voices.TryGetValue(voice, out var v)) return;
            v.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
            try { v.Instance.Volume = v.Volume; } catch (Exception) { }
        }

        public void SetLoop(int voice, bool loop)
        {
            if (!_voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
            // OpenAL takes the loop flag of a playing source; a finished one stays finished.
            v.Loop = loop;
            try { v.Instance.IsLooped = loop; } catch (Exception) { }
        }

        /// <summary>
        /// Started at 10 s, paused at 12 s and resumed at 20 s, a voice has Played = 2 and Since =
        /// 20, so at 21 s this gives 3.
        /// </summary>
        private double Elapsed(Voice v) => v.Played + (_paused || v.SourcePaused ? 0 : Now - v.Since);

        /// <summary>
        /// A voice paused by its own id counts as not playing, but one held only by the backend's
        /// pause still counts, with its time frozen.
        /// </summary>
        public bool IsPlaying(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v) || v.SourcePaused) return false;
            return v.Loop || Elapsed(v) < v.Length;
        }

        public float GetTime(int voice)
        {
            if (!_voices.TryGetValue(voice, out var v) || v.Length <= 0) return 0f;
            double t = Elapsed(v);
            // With a 2 s clip after 5 s, a loop reports 1 and a one-shot stays at 2. Once Purge or
            // Stop has removed the voice, the answer is 0.
            return (float)(v.Loop ? t % v.Length : Math.Min(t, v.Length));
        }

        /// <summary>Voices still held (playing or paused).</summary>
        public int VoiceCount => _voices.Count;

        // Finished one-shots give their OpenAL source back.
        private void Purge()
        {
            // Ids are gathered first because Stop removes entries from the table being walked. A
            // one-shot is kept for 0.25 s past its computed end, and loops and voices paused by id
            // are skipped.
            _scratch.Clear();
            foreach (var kv in _voices)
                if (!kv.Value.Loop && !kv.Value.SourcePaused && Elapsed(kv.Value) >= kv.Value.Length + 0.25) _scratch.Add(kv.Key);
            for (int i = 0; i < _scratch.Count; i++) Stop(_scratch[i]);
        }

        /// <summary>
        /// Callers set Since first and call this only when neither pause holds the voice.
        /// </summary>
        private void Continue(Voice v)
        {
            if (!v.Started)
            {
                v.Started = true;
                try { v.Instance.Play(); }
                catch (Exception e) { Log.Warning("Sound voice could not start: " + FirstLine(e)); }
                return;
            }
            Safe(v.Instance, Op.Resume);
        }

        /// <summary>
        /// The names also appear, in lower case, in the warning that Safe logs.
        /// </summary>
        private enum Op { Pause, Resume, Dispose }

        /// <summary>
        /// Device errors end as a log line, so one failing voice does not break a loop over the
        /// others. The state checks keep a finished voice from being paused or resumed.
        /// </summary>
        private static void Safe(SoundEffectInstance inst, Op op)
        {
            try
            {
                if (inst == null || inst.IsDisposed) return;
                if (op == Op.Pause) { if (inst.State == SoundState.Playing) inst.Pause(); }
                else if (op == Op.Resume) { if (inst.State == SoundState.Paused) inst.Resume(); }
                else { inst.Stop(true); inst.Dispose(); }
            }
            catch (Exception e) { Log.Warning("Sound voice could not " + op.ToString().ToLowerInvariant() + ": " + FirstLine(e)); }
        }

        public void Dispose()
        {
            if (_disposed) return;
            // From here on Play returns 0, and with the table emptied the other voice calls find
            // nothing to act on.
            _disposed = true;
            foreach (var v in _voices.Values) Safe(v.Instance, Op.Dispose);
            _voices.Clear();
        }
    }
}
