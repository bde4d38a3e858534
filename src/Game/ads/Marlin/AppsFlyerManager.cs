using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;

namespace MarlinSDK.Advertising
{
    /// <summary>The SDK's own start of the attribution service, from its scene object; also the way its ad manager tracks events.</summary>
    public class AppsFlyerManager : Behaviour
    {
        public const string CallbackObject = "AppsFlyerTrackerCallbacks";

        public static AppsFlyerManager Instance { get; private set; }

        public string devKey = DeploymentSettings.Get("appsflyer_dev_key", "");
        public string androidPackageName = DeploymentSettings.Get("package_id", "");
        /// <summary>Not used: the game ships for Android.</summary>
        public string appleAppId = DeploymentSettings.Get("appsflyer_ios_app_id", "");

        public override void Awake()
        {
            // One for the whole run: a second object (a scene loaded again) gives way to the first.
            if (!RunSingleton.Claim(Instance, this)) return;
            Instance = this;
        }

        public override void Start()
        {
            if (Instance != this) return;
            var sdk = Attribution.Instance;
            sdk.SetDevKey(devKey);
            sdk.SetAppID(androidPackageName);
            sdk.StartSDK(devKey, CallbackObject);
        }

        public override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>Tracks a named event with its values.</summary>
        public static void TrackRichEvent(string eventName, Dictionary<string, string> values) => Attribution.Instance.TrackRichEvent(eventName, values);

        /// <summary>"af_ad_opened_" or "af_ad_complete_" and the ad kind in lower case, with "af_type" = the kind.</summary>
        public static void TrackAdEvent(string stage, string trackKey) =>
            TrackRichEvent("af_ad_" + stage + "_" + trackKey.ToLowerInvariant(), new Dictionary<string, string> { ["af_type"] = trackKey });

        internal static void ResetStatics() => Instance = null;
    }
}
