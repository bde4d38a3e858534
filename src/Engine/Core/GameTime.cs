namespace QuiverDuel.Engine.Core
{
    /// <summary>The host's clock of frames: frame time, unscaled frame time, time scale, game time, frame count.</summary>
    public sealed class GameTime
    {
        public const float FixedDeltaTime = 0.02f;
        public const int MaxFixedStepsPerFrame = 8;
        /// <summary>
        /// Slack for comparing accumulated float frame times with due times: 50 frames of 0.02f add up
        /// to a hair under one second, and a one-second wait must still end on the fiftieth frame.
        /// </summary>
        internal const double Epsilon = 1e-5;

        internal double time;
        internal double unscaledTime;
        internal float pendingScale = 1f;
        internal bool inFixedStep;

        public float deltaTime { get; internal set; }
        public float unscaledDeltaTime { get; internal set; }
        public float timeScale { get; internal set; } = 1f;
        public int frameCount { get; internal set; }
        public double realtimeSinceStartup => unscaledTime;
        public float fixedDeltaTime => FixedDeltaTime;

        /// <summary>A new time scale takes effect from the next frame; 0 pauses scaled time.</summary>
        public void SetTimeScale(float scale) => pendingScale = scale < 0 ? 0 : scale;
        public float RequestedTimeScale => pendingScale;
    }

    /// <summary>Static access to the running host's time, for game code.</summary>
    public static class Time
    {
        private static GameTime T => EngineHost.Running.Time;
        /// <summary>Scaled seconds of this frame (the fixed step inside fixed update).</summary>
        public static float deltaTime => T.inFixedStep ? GameTime.FixedDeltaTime : T.deltaTime;
        public static float unscaledDeltaTime => T.unscaledDeltaTime;
        public static float fixedDeltaTime => GameTime.FixedDeltaTime;
        public static float time => (float)T.time;
        public static float unscaledTime => (float)T.unscaledTime;
        public static float realtimeSinceStartup => (float)T.unscaledTime;
        public static int frameCount => T.frameCount;
        public static float timeScale
        {
            get => T.RequestedTimeScale;
            set => T.SetTimeScale(value);
        }
    }
}
