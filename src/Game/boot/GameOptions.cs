using QuiverDuel.Engine.Services;

namespace QuiverDuel
{
    /// <summary>
    /// What the game takes from the way it was started: the executable turns its command line into
    /// one of these and hands it to <see cref="GameBoot.Start"/>. Values not given stay null or false.
    ///
    /// Every endpoint of a run is resolved here and nowhere else, in one order, the first that has a
    /// value winning: the command-line flag, the environment variable QD_&lt;KEY&gt;, the data folder's
    /// settings.json, the shipped assets/settings.json (the last three are the layers of
    /// <see cref="DeploymentSettings"/>). An empty result means the service is off.
    /// </summary>
    public sealed class GameOptions
    {
        /// <summary>
        /// Data folder to boot in, for hosts without the executable (tests, benches); null keeps the
        /// one the engine uses, which the executable has already moved to its --data-dir.
        /// </summary>
        public string dataDir;
        /// <summary>No window: nobody is there to press a button.</summary>
        public bool headless;
        /// <summary>The hero aims and shoots by itself.</summary>
        public bool bot;
        /// <summary>With <see cref="bot"/>: stop after this many won levels.</summary>
        public int? levels;
        public string telemetryUrl;
        public string promoUrl;
        /// <summary>Opens the promotions' developer panel over the game.</summary>
        public bool promoTest;

        /// <summary>The telemetry server of this run ("" when none is set).</summary>
        public string ResolveTelemetryUrl() => Resolve(telemetryUrl, GameBoot.TelemetryUrlKey);

        /// <summary>The promotion server of this run ("" when none is set).</summary>
        public string ResolvePromoUrl() => Resolve(promoUrl, MarlinSDK.CrossPromotion.PromoEndpoint.UrlKey);

        private static string Resolve(string flag, string key) =>
            !string.IsNullOrWhiteSpace(flag) ? flag : DeploymentSettings.Get(key, "");
    }
}
