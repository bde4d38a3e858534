using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Audio;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Sound through MonoGame's OpenAL output. When no audio device can be opened, every call is
    /// accepted and does nothing, after one log line: a machine without sound still plays the game.
    /// </summary>
    public sealed class MonoGameAudio : IDisposable
    {
        public const string SilentLine = "No audio device could be opened; the game runs silent.";

        private readonly List<SoundEffectInstance> _playing = new List<SoundEffectInstance>(32);
        private readonly List<SoundEffectInstance> _paused = new List<SoundEffectInstance>(32);
        private bool _disposed;

        /// <summary>False when there is no audio device: the game is silent.</summary>
        public bool Available { get; private set; }

        private MonoGameAudio(bool available) { Available = available; }

        /// <summary>Opens the audio output; a silent one, with one log line, when there is none.</summary>
        public static MonoGameAudio Open()
        {
            try
            {
                // Creating a tiny effect forces OpenAL to open its device now, not in the middle of a level.
                using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
                SoundEffect.MasterVolume = 1f;
                return new MonoGameAudio(true);
            }
            catch (Exception e)
            {
                Log.Info(SilentLine + " (" + FirstLine(e) + ")");
                return new MonoGameAudio(false);
            }
        }

        /// <summary>A silent output, for runs that want no sound.</summary>
        public static MonoGameAudio Silent() => new MonoGameAudio(false);

        private static string FirstLine(Exception e)
        {
            while (e.InnerException != null && e is TypeInitializationException) e = e.InnerException;
            var m = e.Message ?? e.GetType().Name;
            int nl = m.IndexOf('\n');
            return nl >= 0 ? m.Substring(0, nl) : m;
        }

        /// <summary>Converts float samples (-1..1, interleaved) into a playable effect; null when silent or empty.</summary>
        public SoundEffect CreateEffect(float[] samples, int channels, int frequency)
        {
            if (!Available || samples == null || samples.Length == 0 || channels < 1 || channels > 2 || frequency < 8000 || frequency > 192000)
                return null;
            int frames = samples.Length / channels;
            if (frames == 0) return null;
            var pcm = new byte[frames * channels * 2];
            for (int i = 0; i < frames * channels; i++)
            {
                float s = samples[i];
                if (float.IsNaN(s)) s = 0;
                int v = (int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
                pcm[i * 2] = (byte)v;
                pcm[i * 2 + 1] = (byte)(v >> 8);
            }
            try { return new SoundEffect(pcm, frequency, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono); }
            catch (Exception e)
            {
                Log.Warning("Sound could not be prepared: " + FirstLine(e));
                return null;
            }
        }

        /// <summary>Starts a voice of <paramref name="effect"/>; null when silent.</summary>
        public SoundEffectInstance Play(SoundEffect effect, float volume = 1f, bool loop = false, float pan = 0f)
        {
            if (!Available || effect == null || _disposed) return null;
            try
            {
                Reap();
                var v = effect.CreateInstance();
                v.Volume = Math.Clamp(volume, 0f, 1f);
                v.Pan = Math.Clamp(pan, -1f, 1f);
                v.IsLooped = loop;
                v.Play();
                _playing.Add(v);
                return v;
            }
            catch (Exception e)
            {
                // Out of voices or a device that went away: this sound is skipped, the game goes on.
                Log.Warning("Sound not played: " + FirstLine(e));
                return null;
            }
        }

        /// <summary>Pauses every playing voice (window out of focus); <see cref="ResumeAll"/> restarts them.</summary>
        public void PauseAll()
        {
            for (int i = 0; i < _playing.Count; i++)
            {
                var v = _playing[i];
                if (!v.IsDisposed && v.State == SoundState.Playing) { v.Pause(); _paused.Add(v); }
            }
        }

        public void ResumeAll()
        {
            for (int i = 0; i < _paused.Count; i++)
                if (!_paused[i].IsDisposed && _paused[i].State == SoundState.Paused) _paused[i].Resume();
            _paused.Clear();
        }

        /// <summary>Frees voices that finished.</summary>
        public void Reap()
        {
            for (int i = _playing.Count - 1; i >= 0; i--)
            {
                var v = _playing[i];
                if (v.IsDisposed || (v.State == SoundState.Stopped && !_paused.Contains(v)))
                {
                    if (!v.IsDisposed) v.Dispose();
                    _playing.RemoveAt(i);
                }
            }
        }

        public int PlayingCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < _playing.Count; i++)
                    if (!_playing[i].IsDisposed && _playing[i].State == SoundState.Playing) n++;
                return n;
            }
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            for (int i = 0; i < _playing.Count; i++) if (!_playing[i].IsDisposed) _playing[i].Dispose();
            _playing.Clear();
            _paused.Clear();
        }
    }
}
