using System;

namespace QuiverDuel.Engine.Audio
{
    /// <summary>The ear of the game: one volume and one pause over every sound.</summary>
    public static class AudioListener
    {
        private static float _volume = 1f;
        private static bool _pause;

        /// <summary>0..1 over every source.</summary>
        public static float volume
        {
            get => _volume;
            set
            {
                _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                AudioSystem.Backend.MasterVolume = _volume;
            }
        }

        /// <summary>While true every sound holds still (the window lost focus, say).</summary>
        public static bool pause
        {
            get => _pause;
            set
            {
                _pause = value;
                AudioSystem.Backend.Paused = value;
            }
        }
    }
}
