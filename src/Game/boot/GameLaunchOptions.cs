namespace QuiverDuel
{
    /// <summary>What the executable passes to the game when it starts it.</summary>
    public sealed class GameLaunchOptions
    {
        /// <summary>Folder for saves and cache; null keeps the player's usual data folder.</summary>
        public string dataDir;
        /// <summary>Seed of the run's random source (the host is made with it).</summary>
        public int seed;
        /// <summary>The hero aims and shoots by itself.</summary>
        public bool bot;
        /// <summary>With <see cref="bot"/>: stop after this many won levels (0: no limit).</summary>
        public int levels;
        /// <summary>Telemetry endpoint; null or empty falls back to the deployment settings.</summary>
        public string telemetryUrl;
        /// <summary>Promotion list endpoint; null or empty falls back to the deployment settings.</summary>
        public string promoUrl;
    }
}
