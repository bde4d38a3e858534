#nullable disable
namespace QuiverDuel.Engine
{
    /// <summary>Points the services at what the command line asked for.</summary>
    public static class EngineServices
    {
        /// <summary>
        /// --data-dir moves saves and cache (the stored settings reopen there); --telemetry-url and
        /// --promo-url override the deployment settings "telemetry_url" and "promo_url".
        /// </summary>
        public static void Configure(LaunchOptions options)
        {
            if (options == null) return;
            if (!string.IsNullOrEmpty(options.dataDir))
            {
                AppPaths.Override(options.dataDir);
                DeploymentSettings.Reload(); // the data folder's settings.json is another file now
            }
            if (options.telemetryUrl != null) DeploymentSettings.Set("telemetry_url", options.telemetryUrl);
            if (options.promoUrl != null) DeploymentSettings.Set("promo_url", options.promoUrl);
        }
    }
}
