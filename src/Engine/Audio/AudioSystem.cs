namespace QuiverDuel.Engine.Audio
{
    /// <summary>The audio backend in use: the silent one until a host installs a real one.</summary>
    public static class AudioSystem
    {
        private static IAudioBackend _backend = new HeadlessAudioBackend();

        public static IAudioBackend Backend => _backend;

        /// <summary>Makes <paramref name="backend"/> the one new sounds play on (null: back to silence).</summary>
        public static void Install(IAudioBackend? backend)
        {
            var b = backend ?? new HeadlessAudioBackend();
            b.MasterVolume = AudioListener.volume;
            b.Paused = AudioListener.pause;
            _backend = b;
        }

        /// <summary>Back to a fresh silent backend at full volume, unpaused (between tests).</summary>
        public static void Reset()
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
            Install(null);
        }
    }
}
