/*
 * Follows an ad from show to close through flags that the mediation service's events set. Awake
 * claims the single instance, Start subscribes it to the service, and OnDestroy takes the handlers
 * off again. A show method starts the ad, logs it under a session id and marks it as this
 * manager's own. The close handlers read those flags to choose the callback, the attribution
 * events and the final log status.
 */
using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;

namespace MarlinSDK.Advertising
{
    /// <summary>
    /// The SDK's own ad manager: rewarded videos and interstitials with their ad logs and their
    /// attribution events. The game's screens go through the game's manager instead; this one
    /// starts the service whenever its scene object exists.
    /// </summary>
    public class IronSourceManager : Behaviour
    {
        /// <summary>
        /// TrackAdEvent lower-cases the key for the event name but sends it unchanged as the type:
        /// "VIDEO" on opening gives "af_ad_opened_video" with af_type "VIDEO".
        /// </summary>
        public const string AppsflyerVideoAdsTrackKey = "VIDEO";
        public const string AppsflyerFullscreenAdsTrackKey = "FULLSCREEN";

        /// <summary>
        /// Set in Awake and cleared when its holder is destroyed; AdsSceneObjects tests it for null
        /// before making another.
        /// </summary>
        public static IronSourceManager Instance { get; private set; }

        public string ironSourceKeyAndroid = DeploymentSettings.Get("ironsource_key_android", "");
        /// <summary>Not used: the game ships for Android.</summary>
        public string ironSourceKeyIos = DeploymentSettings.Get("ironsource_key_ios", "");

        public bool _isFinishVideo;
        public bool isVideoAvail;
        /// <summary>
        /// Set by the opened event and cleared by the closed event of either ad kind, whichever
        /// manager showed the ad. The show methods write no log while it is set.
        /// </summary>
        public bool _isShowingAds;
        /// <summary>
        /// Ties a close to its show: the log update must carry the id that LogShow created.
        /// </summary>
        public Guid _sessionId;
        // True while an ad this manager showed (and logged) is on screen. The game's own manager
        // logs the ads it shows; this one tracks every ad's attribution events, but logs the close
        // of its own shows only, so each ad is logged once.
        public bool _ownShow;

        public Action<bool> onVideoAvailableChanged = _ => { };
        /// <summary>
        /// Replaced by each ShowRewardedAds that goes ahead; invoked at the close of an own video
        /// that was finished.
        /// </summary>
        public Action RewardedCompleteCallback;
        public Action RewardedClosedListenner;

        /// <summary>
        /// Null until Start has run and again after OnDestroy, which also tells OnDestroy whether
        /// there are handlers to remove.
        /// </summary>
        private IAdMediation _sdk;

        public override void Awake()
        {
            // An object that loses the claim never becomes Instance, and Start relies on that to
            // keep it idle.
            if (!RunSingleton.Claim(Instance, this)) return;
            Instance = this;
        }

        public override void Start()
        {
            // A duplicate that went on would subscribe a second set of handlers, and each ad event
            // would be tracked twice.
            if (Instance != this) return;
            _sdk = AdMediation.Instance;
            _sdk.Init(ironSourceKeyAndroid);
            _sdk.ValidateIntegration();
            _sdk.LoadInterstitial();
            _sdk.InterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
            _sdk.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
            _sdk.InterstitialAdRewardedEvent += InterstitialAdRewardedEvent;
            // Reads the present state once, because the event below only tells of availability
            // from the subscription onwards.
            isVideoAvail = _sdk.IsRewardedVideoAvailable();
            _sdk.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
            _sdk.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
            _sdk.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
            _sdk.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
            _sdk.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
            Application.focusChanged += OnFocusChanged;
        }

        public override void OnDestroy()
        {
            if (Instance == this) Instance = null;
            // Runs before the null check because removing a handler that was never added does
            // nothing, so it also suits an object whose Start stopped early.
            Application.focusChanged -= OnFocusChanged;
            if (_sdk == null) return;
            _sdk.InterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
            _sdk.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
            _sdk.InterstitialAdRewardedEvent -= InterstitialAdRewardedEvent;
            _sdk.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
            _sdk.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
            _sdk.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
            _sdk.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
            _sdk.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
            _sdk = null;
        }

        // Losing the window is the desktop's pause.
        private void OnFocusChanged(bool focused) => _sdk?.OnApplicationPause(!focused);

        /// <summary>
        /// Lets the show methods reach the service even while this object holds no reference of its
        /// own.
        /// </summary>
        private IAdMediation Sdk => _sdk ?? AdMediation.Instance;

        public void ShowRewardedAds(Action callback, string where, int level)
        {
            // Uses the cached flag, not a fresh query. When it is false the callback is neither
            // stored nor invoked, so the caller hears nothing.
            if (!isVideoAvail) return;
            RewardedCompleteCallback = callback;
            _isFinishVideo = false;
            Sdk.ShowRewardedVideo(where);
            if (!_isShowingAds) LogShow(AdsType.RewardedVideo, where, level);
            _ownShow = true;
        }

        public void ShowInterstitialAd(string where, int level)
        {
            var sdk = Sdk;
            // When none is ready this call only requests a load; nothing is shown later by itself,
            // so the caller has to ask again.
            if (!sdk.IsInterstitialReady())
            {
                sdk.LoadInterstitial();
                return;
            }
            sdk.ShowInterstitial(where);
            if (!_isShowingAds) LogShow(AdsType.Interstitial, where, level);
            _ownShow = true;
        }

        /// <summary>
        /// Replaces the earlier listener instead of adding to it, and null removes it. The listener
        /// stays for later videos and is invoked only when an own video closes unfinished.
        /// </summary>
        public void AddRewardedClosedListenner(Action callback) => RewardedClosedListenner = callback;

        public bool IsVideoAdsAvailable() => isVideoAvail;

        /// <summary>
        /// Puts no limit on interstitials; whether one is loaded is checked in ShowInterstitialAd.
        /// </summary>
        public bool CheckCanShowInterstitialAds() => true;

        // A show is logged under a new session id from the first available network; without one, no log.
        private void LogShow(AdsType type, string where, int level)
        {
            _sessionId = Guid.NewGuid();
            var info = MediationInfo.GetAvailableAdsInformation();
            if (info == null) return;
            LogManager.LogAds(global::IronSourceManager.SessionText(_sessionId), type, info.Id, info.Mediation.ToString(), info.Name, where, level);
        }

        private void RewardedVideoAdOpenedEvent() => _isShowingAds = true;

        private void RewardedVideoAdEndedEvent() { }

        private void RewardedVideoAdRewardedEvent() => _isFinishVideo = true;

        private void RewardedVideoAvailabilityChangedEvent(bool available)
        {
            // Stored before the callback runs, so a listener that calls ShowRewardedAds at once
            // sees the new state.
            isVideoAvail = available;
            onVideoAvailableChanged?.Invoke(available);
        }

        private void RewardedVideoAdClosedEvent()
        {
            _isShowingAds = false;
            // Copied and cleared before any callback runs: a callback may show the next ad, which
            // sets the flag again, and clearing it afterwards would lose that show.
            bool own = _ownShow;
            _ownShow = false;
            AppsFlyerManager.TrackAdEvent("opened", AppsflyerVideoAdsTrackKey);
            // Taken before the callback for the same reason, since a new show replaces _sessionId
            // while this close must still update its own log entry.
            string session = global::IronSourceManager.SessionText(_sessionId);
            // Attribution events go out for the other manager's videos too, while callbacks and
            // log updates are kept to own shows. A finished video sends "opened" and "complete",
            // an unfinished one only "opened".
            if (_isFinishVideo)
            {
                if (own) RewardedCompleteCallback?.Invoke();
                AppsFlyerManager.TrackAdEvent("complete", AppsflyerVideoAdsTrackKey);
                if (own) LogManager.UpdateLogAds(session, AdsStatus.Success);
            }
            else if (own)
            {
                RewardedClosedListenner?.Invoke();
                LogManager.UpdateLogAds(session, AdsStatus.Fail);
            }
        }

        private void InterstitialAdOpenedEvent() => _isShowingAds = true;

        private void InterstitialAdRewardedEvent() => _isFinishVideo = true;

        private void InterstitialAdClosedEvent()
        {
            _isShowingAds = false;
            _isFinishVideo = true;
            bool own = _ownShow;
            _ownShow = false;
            // The game's manager loads its next interstitial itself after each show.
            if (own) Sdk.LoadInterstitial();
            // An interstitial has no unfinished outcome here, so each close sends both events,
            // whoever showed it.
            AppsFlyerManager.TrackAdEvent("opened", AppsflyerFullscreenAdsTrackKey);
            AppsFlyerManager.TrackAdEvent("complete", AppsflyerFullscreenAdsTrackKey);
            if (own) LogManager.UpdateLogAds(global::IronSourceManager.SessionText(_sessionId), AdsStatus.Success);
        }

        internal static void ResetStatics() => Instance = null;
    }
}
