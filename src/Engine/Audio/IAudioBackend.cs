namespace QuiverDuel.Engine.Audio
{
    /// <summary>
    /// What actually makes sound. Sources ask it for voices by number (no allocation per sound); the
    /// desktop host installs one that plays through the sound card, and without one the game runs on
    /// the silent <see cref="HeadlessAudioBackend"/>.
    /// </summary>
    public interface IAudioBackend
    {
        /// <summary>Starts <paramref name="clip"/> from its beginning; a voice number above 0, or 0 when nothing can play.</summary>
        int Play(AudioClip clip, float volume, bool loop);
        void Stop(int voice);
        /// <summary>Holds the voice where it is (a source's own pause).</summary>
        void Pause(int voice);
        void Resume(int voice);
        void SetVolume(int voice, float volume);
        void SetLoop(int voice, bool loop);
        /// <summary>True while the voice still has sound to give: started, not stopped, not finished, not paused by its source.</summary>
        bool IsPlaying(int voice);
        /// <summary>Seconds played into the clip.</summary>
        float GetTime(int voice);
        /// <summary>The listener's volume over every voice, 0..1.</summary>
        float MasterVolume { get; set; }
        /// <summary>The listener's pause: every voice holds still while it is true.</summary>
        bool Paused { get; set; }
    }
}
