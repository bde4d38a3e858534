using System;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// Where the mediation's network configuration comes from, as one text in the "$$$" / "~~~"
    /// form. On a phone a component of the ad stack answers; on the desktop the text is a deployment
    /// setting, and with none set there is no provider (the caller logs that and goes on).
    /// </summary>
    public static class MediationInfoProvider
    {
        public const string SettingKey = "mediation_info";

        /// <summary>Answers the provider's text, or throws when there is no provider; tests put their own here.</summary>
        public static Func<string> Source = FromSettings;

        public static string GetAdsInformation() => Source();

        private static string FromSettings()
        {
            if (!DeploymentSettings.TryGet(SettingKey, out var text))
                throw new InvalidOperationException("no mediation information provider on this platform (setting '" + SettingKey + "' is not set)");
            return text;
        }

        public static void Reset() => Source = FromSettings;
    }
}
