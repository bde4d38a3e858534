using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Audio
{
    /// <summary>
    /// A sound player on a scene object: one clip played with <see cref="Play"/> (restarting it), plus
    /// any number of overlapping <see cref="PlayOneShot"/> sounds. Disabling or destroying the source
    /// stops its sounds. Missing clips and an inactive source play nothing.
    /// </summary>
    public class AudioSource : Component
    {
        public AudioClip? clip;
        /// <summary>Play the clip each time the source becomes enabled and active. Off by default: the game starts its sounds itself.</summary>
        public bool playOnAwake;
        public float pitch = 1f;

        private float _volume = 1f;
        private bool _loop, _mute;
        private int _voice;
        private IAudioBackend? _voiceBackend;
        private bool _paused;
        private readonly List<int> _oneShots = new List<int>(4);
        private readonly List<float> _oneShotScales = new List<float>(4);
        private IAudioBackend? _oneShotBackend;

        /// <summary>0..1.</summary>
        public float volume
        {
            get => _volume;
            set
            {
                _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                ApplyVolume();
            }
        }

        public bool mute
        {
            get => _mute;
            set { _mute = value; ApplyVolume(); }
        }

        public bool loop
        {
            get => _loop;
            set
            {
                _loop = value;
                if (_voice != 0) _voiceBackend?.SetLoop(_voice, value);
            }
        }

        /// <summary>True while the clip or a one-shot still sounds (not while paused).</summary>
        public bool isPlaying
        {
            get
            {
                if (_voice != 0 && _voiceBackend?.IsPlaying(_voice) == true) return true;
                PruneOneShots();
                return _oneShots.Count > 0;
            }
        }

        /// <summary>Seconds into the clip.</summary>
        public float time => _voice != 0 ? _voiceBackend?.GetTime(_voice) ?? 0f : 0f;

        private float Effective => _mute ? 0f : _volume;

        /// <summary>Plays <see cref="clip"/> from the start, replacing what the clip was playing.</summary>
        public void Play()
        {
            if (clip == null) return;
            if (!CanPlay()) return;
            StopMain();
            _voiceBackend = AudioSystem.Backend;
            _voice = _voiceBackend.Play(clip, Effective, _loop);
            _paused = false;
        }

        /// <summary>Plays <paramref name="oneShot"/> over whatever is playing, at volume × <paramref name="volumeScale"/>.</summary>
        public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
        {
            if (oneShot == null) return;
            if (!CanPlay()) return;
            PruneOneShots();
            var backend = AudioSystem.Backend;
            if (_oneShotBackend != backend) { StopOneShots(); _oneShotBackend = backend; }
            float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
            int v = backend.Play(oneShot, Effective * scale, false);
            if (v == 0) return;
            _oneShots.Add(v);
            _oneShotScales.Add(scale);
        }

        /// <summary>Stops the clip and every one-shot.</summary>
        public void Stop()
        {
            StopMain();
            StopOneShots();
        }

        public void Pause()
        {
            if (_voice == 0 || _paused) return;
            _voiceBackend?.Pause(_voice);
            _paused = true;
        }

        public void UnPause()
        {
            if (_voice == 0 || !_paused) return;
            _voiceBackend?.Resume(_voice);
            _paused = false;
        }

        private bool CanPlay()
        {
            if (gameObject != null && isActiveAndEnabled) return true;
            Log.Warning("Cannot play a sound on an inactive or disabled source" + (gameObject != null ? " ('" + gameObject.name + "')." : "."));
            return false;
        }

        private void ApplyVolume()
        {
            float v = Effective;
            if (_voice != 0) _voiceBackend?.SetVolume(_voice, v);
            for (int i = 0; i < _oneShots.Count; i++) _oneShotBackend?.SetVolume(_oneShots[i], v * _oneShotScales[i]);
        }

        private void StopMain()
        {
            if (_voice != 0) _voiceBackend?.Stop(_voice);
            _voice = 0;
            _paused = false;
        }

        private void StopOneShots()
        {
            for (int i = 0; i < _oneShots.Count; i++) _oneShotBackend?.Stop(_oneShots[i]);
            _oneShots.Clear();
            _oneShotScales.Clear();
        }

        private void PruneOneShots()
        {
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                if (_oneShotBackend?.IsPlaying(_oneShots[i]) == true) continue;
                _oneShots.RemoveAt(i);
                _oneShotScales.RemoveAt(i);
            }
        }

        internal override void EngineEnable()
        {
            if (playOnAwake && clip != null) Play();
        }

        internal override void EngineDisable() => Stop();
        internal override void OnDetached() => Stop();
    }
}
