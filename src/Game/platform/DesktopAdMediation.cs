using System;
using System.Text.RegularExpressions;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The ad-mediation service of the desktop. It behaves like a phone's: it has to be started with
    /// a valid application key; videos, interstitials and the banner load after a delay and fill at
    /// a rate, so that availability comes and goes; a rewarded video or an interstitial covers the
    /// game screen with a short video, a countdown and a close button. Closing a rewarded video
    /// before its end earns nothing. Events reach the game on the main thread at the start of the
    /// next frame, as the phone's do.
    ///
    /// Deployment settings (tests may also set the fields): "ads_fill_rate" (0..1, default 1),
    /// "ads_load_delay" (seconds, default 2), "ads_rewarded_seconds" (15), "ads_interstitial_seconds"
    /// (5), "ads_viewer" ("player", "watch" or "close_early"; "watch" for --bot and --headless runs) and
    /// "ads_close_early_after" (1 s).
    /// All of it runs in real (unscaled) time: a paused game does not hold an ad.
    /// </summary>
    public sealed class DesktopAdMediation : IAdMediation
    {
        public const string FillRateKey = "ads_fill_rate";
        public const string LoadDelayKey = "ads_load_delay";
        public const string RewardedSecondsKey = "ads_rewarded_seconds";
        public const string InterstitialSecondsKey = "ads_interstitial_seconds";
        public const string ViewerKey = "ads_viewer";
        public const string CloseEarlyKey = "ads_close_early_after";

        private static readonly Regex KeyPattern = new Regex("^[0-9a-f]{8}\\z", RegexOptions.CultureInvariant);

        public float fillRate = 1f;
        public float loadDelay = 2f;
        public float rewardedSeconds = 15f;
        public float interstitialSeconds = 5f;
        public AdViewer viewer = AdViewer.Player;
        public float closeEarlyAfter = 1f;

        public event Action RewardedVideoAdOpenedEvent;
        public event Action RewardedVideoAdStartedEvent;
        public event Action RewardedVideoAdEndedEvent;
        public event Action RewardedVideoAdRewardedEvent;
        public event Action RewardedVideoAdClosedEvent;
        public event Action<string> RewardedVideoAdShowFailedEvent;
        public event Action<bool> RewardedVideoAvailabilityChangedEvent;
        public event Action InterstitialAdReadyEvent;
        public event Action<string> InterstitialAdLoadFailedEvent;
        public event Action InterstitialAdOpenedEvent;
        public event Action InterstitialAdShowSucceededEvent;
        public event Action<string> InterstitialAdShowFailedEvent;
        public event Action InterstitialAdRewardedEvent;
        public event Action InterstitialAdClosedEvent;
        public event Action BannerAdLoadedEvent;
        public event Action<string> BannerAdLoadFailedEvent;

        private enum LoadState { None, Loading, Ready }

        private LoadState _video, _interstitial, _banner;
        private float _videoTimer, _interstitialTimer, _bannerTimer;
        private bool _available, _paused, _bannerWanted, _soundWasHeld;
        private GameObject _root;
        private AdBannerView _bannerView;

        public bool IsInitialized { get; private set; }
        public string AppKey { get; private set; }
        /// <summary>The ad on screen, or null.</summary>
        public AdOverlay Overlay { get; private set; }
        public int RewardedVideosShown { get; private set; }
        public int InterstitialsShown { get; private set; }
        public int BannerLoadRequests { get; private set; }
        public int InterstitialLoadRequests { get; private set; }
        public bool IsBannerLoaded => _banner == LoadState.Ready;
        /// <summary>True while the banner is drawn at the bottom of the screen.</summary>
        public bool IsBannerShowing => _bannerView != null && _bannerView.gameObject.activeSelf;
        public AdBannerPosition BannerPosition { get; private set; }

        public DesktopAdMediation()
        {
            fillRate = Clamp01(ReadFloat(FillRateKey, fillRate));
            loadDelay = Math.Max(0f, ReadFloat(LoadDelayKey, loadDelay));
            rewardedSeconds = Math.Max(0.1f, ReadFloat(RewardedSecondsKey, rewardedSeconds));
            interstitialSeconds = Math.Max(0.1f, ReadFloat(InterstitialSecondsKey, interstitialSeconds));
            closeEarlyAfter = Math.Max(0f, ReadFloat(CloseEarlyKey, closeEarlyAfter));
            // A bot, or a run with no window, has nobody to press close: its ads are watched through
            // unless a setting says otherwise.
            var options = QuiverDuel.GameBoot.Options;
            bool unattended = options.bot || options.headless;
            viewer = ParseViewer(DeploymentSettings.Get(ViewerKey, unattended ? "watch" : "player"));
        }

        public static AdViewer ParseViewer(string s)
        {
            switch ((s ?? "").Trim().ToLowerInvariant())
            {
                case "watch": case "watch_to_end": return AdViewer.WatchToEnd;
                case "close_early": case "close": return AdViewer.CloseEarly;
                default: return AdViewer.Player;
            }
        }

        public void Init(string appKey)
        {
            if (IsInitialized)
            {
                if (appKey != AppKey) Log.Warning("DesktopAdMediation: already started with another application key; '" + appKey + "' ignored");
                return;
            }
            if (appKey == null || !KeyPattern.IsMatch(appKey))
            {
                Log.Warning("DesktopAdMediation: '" + appKey + "' is not a valid application key (8 lower-case hexadecimal digits); no ads will be served");
                return;
            }
            if (EngineHost.Current == null)
            {
                Log.Warning("DesktopAdMediation: no engine running; no ads will be served");
                return;
            }
            AppKey = appKey;
            IsInitialized = true;
            _root = new GameObject("DesktopAdMediation");
            GameObject.DontDestroyOnLoad(_root);
            _root.AddComponent<Driver>().owner = this;
            StartVideoLoad();
        }

        public void ValidateIntegration()
        {
            if (!IsInitialized) Log.Warning("DesktopAdMediation: integration not valid: the service was not started with a valid application key");
            else Log.Info("DesktopAdMediation: integration valid (application key " + AppKey + ")");
        }

        public void OnApplicationPause(bool paused) => _paused = paused;

        // ---- Rewarded videos

        public bool IsRewardedVideoAvailable() => IsInitialized && _video == LoadState.Ready && Overlay == null;

        public void ShowRewardedVideo(string placement = null)
        {
            string refusal = Refusal(_video == LoadState.Ready);
            if (refusal != null)
            {
                Log.Warning("DesktopAdMediation: rewarded video not shown: " + refusal);
                Raise(() => RewardedVideoAdShowFailedEvent?.Invoke(refusal));
                return;
            }
            _video = LoadState.None;
            RewardedVideosShown++;
            Overlay = AdOverlay.Open(_root.transform, true, rewardedSeconds);
            HoldGameSound();
            Raise(() => RewardedVideoAdOpenedEvent?.Invoke());
            Raise(() => RewardedVideoAdStartedEvent?.Invoke());
            SetAvailable(false);
        }

        private void StartVideoLoad()
        {
            _video = LoadState.Loading;
            _videoTimer = loadDelay;
        }

        private void SetAvailable(bool available)
        {
            if (available == _available) return;
            _available = available;
            Raise(() => RewardedVideoAvailabilityChangedEvent?.Invoke(available));
        }

        // ---- Interstitials

        public bool IsInterstitialReady() => IsInitialized && _interstitial == LoadState.Ready;

        public void LoadInterstitial()
        {
            if (!IsInitialized || _interstitial != LoadState.None) return;
            InterstitialLoadRequests++;
            _interstitial = LoadState.Loading;
            _interstitialTimer = loadDelay;
        }

        public void ShowInterstitial(string placement = null)
        {
            string refusal = Refusal(_interstitial == LoadState.Ready);
            if (refusal != null)
            {
                Log.Warning("DesktopAdMediation: interstitial not shown: " + refusal);
                Raise(() => InterstitialAdShowFailedEvent?.Invoke(refusal));
                return;
            }
            _interstitial = LoadState.None;
            InterstitialsShown++;
            Overlay = AdOverlay.Open(_root.transform, false, interstitialSeconds);
            HoldGameSound();
            Raise(() => InterstitialAdOpenedEvent?.Invoke());
            Raise(() => InterstitialAdShowSucceededEvent?.Invoke());
        }

        private string Refusal(bool ready)
        {
            if (!IsInitialized) return "the service is not started";
            if (Overlay != null) return "another ad is on screen";
            if (!ready) return "no ad loaded";
            return null;
        }

        // ---- Banner

        public void LoadBanner(AdBannerSize size, AdBannerPosition position)
        {
            if (!IsInitialized) return;
            BannerLoadRequests++;
            BannerPosition = position;
            if (_banner != LoadState.None) return;
            _banner = LoadState.Loading;
            _bannerTimer = loadDelay;
            // A phone's banner shows itself once loaded.
            _bannerWanted = true;
        }

        public void DisplayBanner()
        {
            if (_banner == LoadState.None) return;
            _bannerWanted = true;
            RefreshBanner();
        }

        public void HideBanner()
        {
            _bannerWanted = false;
            RefreshBanner();
        }

        public void DestroyBanner()
        {
            _banner = LoadState.None;
            _bannerWanted = false;
            if (_bannerView != null) GameObject.Destroy(_bannerView.gameObject);
            _bannerView = null;
        }

        private void RefreshBanner()
        {
            bool show = _bannerWanted && _banner == LoadState.Ready && _root != null;
            if (show && _bannerView == null) _bannerView = AdBannerView.Create(_root.transform, BannerPosition);
            if (_bannerView != null && _bannerView.gameObject.activeSelf != show) _bannerView.gameObject.SetActive(show);
        }

        // ---- Time

        internal void Tick(float dt)
        {
            if (!IsInitialized) return;
            if (Overlay != null) TickOverlay(dt);
            if (_paused) return;
            if (_video == LoadState.Loading && (_videoTimer -= dt) <= 0)
            {
                if (Fills()) { _video = LoadState.Ready; SetAvailable(true); }
                else _videoTimer = loadDelay; // no fill: the service keeps trying
            }
            if (_interstitial == LoadState.Loading && (_interstitialTimer -= dt) <= 0)
            {
                if (Fills()) { _interstitial = LoadState.Ready; Raise(() => InterstitialAdReadyEvent?.Invoke()); }
                else { _interstitial = LoadState.None; Raise(() => InterstitialAdLoadFailedEvent?.Invoke("No Fill")); }
            }
            if (_banner == LoadState.Loading && (_bannerTimer -= dt) <= 0)
            {
                if (Fills()) { _banner = LoadState.Ready; RefreshBanner(); Raise(() => BannerAdLoadedEvent?.Invoke()); }
                else { _bannerTimer = loadDelay; Raise(() => BannerAdLoadFailedEvent?.Invoke("No Fill")); }
            }
        }

        private void TickOverlay(float dt)
        {
            var o = Overlay;
            bool wasDone = o.Finished;
            o.Tick(dt);
            if (o.Finished && !wasDone)
            {
                if (o.rewarded)
                {
                    Raise(() => RewardedVideoAdEndedEvent?.Invoke());
                    Raise(() => RewardedVideoAdRewardedEvent?.Invoke());
                }
                // An interstitial earns nothing, but one watched through its countdown counts as
                // seen to the end, and the service says so before the close, as a phone's does.
                else Raise(() => InterstitialAdRewardedEvent?.Invoke());
            }
            if (o.CloseRequested
                || (viewer == AdViewer.WatchToEnd && o.Finished)
                || (viewer == AdViewer.CloseEarly && !o.Finished && o.Elapsed >= closeEarlyAfter))
                CloseAd();
        }

        /// <summary>Closes the ad on screen now, as its close button does (before the end: no reward).</summary>
        public void CloseAd()
        {
            var o = Overlay;
            if (o == null) return;
            Overlay = null;
            o.Close();
            AudioListener.pause = _soundWasHeld;
            if (o.rewarded)
            {
                Raise(() => RewardedVideoAdClosedEvent?.Invoke());
                StartVideoLoad();
            }
            else Raise(() => InterstitialAdClosedEvent?.Invoke());
        }

        /// <summary>Runs the ad on screen to its end (the countdown done, as after a full view).</summary>
        public void FinishAd()
        {
            if (Overlay != null && !Overlay.Finished) TickOverlay(Overlay.Remaining + 0.001f);
        }

        // A phone's ad takes the screen and the sound: the game is silent until the ad is gone.
        private void HoldGameSound()
        {
            _soundWasHeld = AudioListener.pause;
            AudioListener.pause = true;
        }

        private bool Fills()
        {
            if (fillRate >= 1f) return true;
            if (fillRate <= 0f) return false;
            return Engine.Core.Random.value < fillRate;
        }

        private static void Raise(Action a)
        {
            var host = EngineHost.Current;
            if (host == null) return;
            host.MainThread.Enqueue(() =>
            {
                try { a(); }
                catch (Exception e) { Log.Warning("DesktopAdMediation: an ad event handler failed: " + e); }
            });
        }

        /// <summary>Takes the service's objects off the screen (a new run, or the end of a test).</summary>
        public void Shutdown()
        {
            IsInitialized = false;
            if (Overlay != null) AudioListener.pause = _soundWasHeld;
            Overlay = null;
            _bannerView = null;
            if (_root != null && EngineHost.Current != null) GameObject.Destroy(_root);
            _root = null;
        }

        private static float ReadFloat(string key, float def)
        {
            if (!DeploymentSettings.TryGet(key, out var s)) return def;
            if (float.TryParse(s.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && !float.IsNaN(v)) return v;
            Log.Warning("DesktopAdMediation: setting '" + key + "' is not a number ('" + s + "'); using " + def.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return def;
        }

        private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

        /// <summary>Gives the service its frames; lives on the service's own persistent object.</summary>
        private sealed class Driver : Behaviour
        {
            public DesktopAdMediation owner;
            public override void Update() => owner?.Tick(Time.unscaledDeltaTime);
        }
    }
}
