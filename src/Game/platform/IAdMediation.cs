using System;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The ad-mediation service: rewarded videos, interstitials and a banner. Every call is made on
    /// the main thread and every event is raised there, between frames, in the order the service
    /// produces them: for a rewarded video opened, started, then (watched to the end) ended and
    /// rewarded, then closed; availability changes whenever a video is loaded or used up. An
    /// interstitial is opened and shown, then (watched through its countdown) rewarded, then closed.
    /// </summary>
    public interface IAdMediation
    {
        bool IsInitialized { get; }
        void Init(string appKey);
        /// <summary>Writes what the integration is missing, if anything, to the log.</summary>
        void ValidateIntegration();
        void OnApplicationPause(bool paused);

        bool IsRewardedVideoAvailable();
        void ShowRewardedVideo(string placement = null);
        event Action RewardedVideoAdOpenedEvent;
        event Action RewardedVideoAdStartedEvent;
        event Action RewardedVideoAdEndedEvent;
        event Action RewardedVideoAdRewardedEvent;
        event Action RewardedVideoAdClosedEvent;
        event Action<string> RewardedVideoAdShowFailedEvent;
        event Action<bool> RewardedVideoAvailabilityChangedEvent;

        void LoadInterstitial();
        bool IsInterstitialReady();
        void ShowInterstitial(string placement = null);
        event Action InterstitialAdReadyEvent;
        event Action<string> InterstitialAdLoadFailedEvent;
        event Action InterstitialAdOpenedEvent;
        event Action InterstitialAdShowSucceededEvent;
        event Action<string> InterstitialAdShowFailedEvent;
        event Action InterstitialAdRewardedEvent;
        event Action InterstitialAdClosedEvent;

        void LoadBanner(AdBannerSize size, AdBannerPosition position);
        void DisplayBanner();
        void HideBanner();
        void DestroyBanner();
        event Action BannerAdLoadedEvent;
        event Action<string> BannerAdLoadFailedEvent;
    }
}
