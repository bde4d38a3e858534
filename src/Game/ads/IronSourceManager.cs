using System;
using MarlinSDK;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using TWNet;

/// <summary>
/// The game's ad manager: starts the ad-mediation service, shows rewarded videos for the screens
/// (through <see cref="VideoRewardController"/>), interstitials when a result screen is left, and
/// keeps the banner. Every rewarded video is logged under a fresh ad session id, and its close
/// under the same id.
/// </summary>
public class IronSourceManager : E_Behaviour
{
    public const string ShowBannerKey = "show_banner_ads";

    public static IronSourceManager ins;
    /// <summary>True once the service reports the banner loaded.</summary>
    public static bool bannerLoaded;
    /// <summary>Starts the social network's service with its defaults; the social manager puts its start here.</summary>
    public static Action initSocial;

    public string ironsource_key_android = DeploymentSettings.Get("ironsource_key_android", "");
    public string ironsource_key_ios = DeploymentSettings.Get("ironsource_key_ios", "");
    public bool isRewarded;
    public Action success;
    public Action cancel;
    /// <summary>The level controller; the ad flows do not use it.</summary>
    public Behaviour gameManager;
    public Guid sessionID;

    private IAdMediation _sdk;

    public override void Start()
    {
        ins = this;
        bannerLoaded = false;

        Log.Info("IronSourceManager: StartInit");
        _sdk = AdMediation.Instance;
        _sdk.Init(ironsource_key_android);
        _sdk.ValidateIntegration();
        _sdk.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        _sdk.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        _sdk.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        _sdk.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        _sdk.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        Log.Info("IronSourceManager: InitComplete");
        // The bubble asks for its video through a hook of its own; without it every tap on the
        // bubble's offer would find "no video".
        if (BubbleSkill.showVideoReward == null) BubbleSkill.showVideoReward = VideoRewardController.onShowVideoReward;

        initSocial?.Invoke();

        int showBanner = StoredSettings.GetInt(ShowBannerKey, 0);
        if (RemoveAds()) return;
        _sdk.LoadInterstitial();
        if (showBanner != 0)
        {
            _sdk.LoadBanner(AdBannerSize.Smart, AdBannerPosition.Bottom);
            _sdk.BannerAdLoadedEvent += BannerAdLoadedEvent;
            _sdk.DisplayBanner();
        }
    }

    public override void OnDestroy()
    {
        if (ins == this) ins = null;
        if (_sdk == null) return;
        // The service outlives the scene object: leave no handler of a dead manager on it.
        _sdk.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        _sdk.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        _sdk.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        _sdk.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        _sdk.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        _sdk.BannerAdLoadedEvent -= BannerAdLoadedEvent;
        _sdk = null;
    }

    private IAdMediation Sdk => _sdk ?? AdMediation.Instance;

    private static bool RemoveAds()
    {
        var holder = DataHolder.instance;
        return holder != null && holder.gameData != null && holder.gameData.removeADS;
    }

    /// <summary>Shows a rewarded video: <paramref name="fail"/> at once when none is ready, <paramref name="success"/> after a rewarded close, <paramref name="cancel"/> after any other close.</summary>
    public void onShowVideoReward(Action success, Action fail, Action cancel, string where)
    {
        var sdk = Sdk;
        if (!sdk.IsRewardedVideoAvailable())
        {
            fail?.Invoke();
            return;
        }
        this.success = success;
        this.cancel = cancel;
        sdk.ShowRewardedVideo(where);

        var info = MediationInfo.GetAvailableAdsInformation();
        sessionID = Guid.NewGuid();
        if (info != null)
            LogManager.LogAds(SessionText(sessionID), AdsType.RewardedVideo, info.Id, info.Mediation.ToString(), info.Name, where, TelemetryLinks.MissionNum);
    }

    public void onShowVideoReward(Action success, Action fail, string where) => onShowVideoReward(success, fail, null, where);

    /// <summary>Shows an interstitial and loads the next, unless the player has bought the ads off.</summary>
    public void onShowInterstitiald()
    {
        if (RemoveAds()) return;
        var sdk = Sdk;
        sdk.ShowInterstitial();
        sdk.LoadInterstitial();
    }

    public void showBanner()
    {
        if (!bannerLoaded) return;
        Sdk.DisplayBanner();
    }

    public void hidenBanner()
    {
        if (!bannerLoaded) return;
        Sdk.HideBanner();
    }

    public bool videoRewardIsReady() => Sdk.IsRewardedVideoAvailable();

    /// <summary>The 36-character lower-case hyphenated form the ad log uses.</summary>
    public static string SessionText(Guid id) => id.ToString("D");

    private void RewardedVideoAdOpenedEvent() => isRewarded = false;

    private void RewardedVideoAdEndedEvent() { }

    private void RewardedVideoAdRewardedEvent()
    {
        Log.Info("OnRewardVideoReward");
        isRewarded = true;
    }

    private void RewardedVideoAdClosedEvent()
    {
        Log.Info("OnRewardedClosed");
        if (isRewarded) success?.Invoke();
        else cancel?.Invoke();
        LogManager.UpdateLogAds(SessionText(sessionID), AdsStatus.Success);
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available) { }

    private void BannerAdLoadedEvent() => bannerLoaded = true;
}
