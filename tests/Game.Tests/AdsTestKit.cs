using System;
using System.Collections.Generic;
using System.Linq;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Game.Tests.Support;
using QuiverDuel.Platform;
using TWNet;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A headless world for the ad tests: the desktop ad service with short, settable timings, a
    /// mediation string of one available ironSource network, attribution without a browser, and
    /// the telemetry offline so that every ad log waits in the important queue where it can be read.
    /// </summary>
    public class AdsTestKit : IDisposable
    {
        public const string OneNetwork = "0~~~SupersonicAds~~~1~~~{\"placementId\":\"abc\"}";

        protected readonly GameTestHost World = new GameTestHost(3);
        protected readonly DesktopAdMediation Ads;
        protected readonly List<string> OpenedUrls = new List<string>();
        protected string MediationString = OneNetwork;

        protected AdsTestKit()
        {
            Ads = AdMediation.InstallDesktop(fillRate: 1f, loadDelay: 1f, rewardedSeconds: 3f, viewer: AdViewer.Player);
            Ads.interstitialSeconds = 2f;
            MediationInfoProvider.Source = () => MediationString;
            DesktopAttribution.UrlOpener = url => { OpenedUrls.Add(url); return true; };
            TelemetryLinks.MissionNumSource = () => 7;
        }

        protected EngineHost Host => World.Host;
        protected Log.Capture Logs => World.Log;

        protected void Seconds(float s) => Host.Advance(s);

        /// <summary>The game's manager on a scene object, started.</summary>
        protected IronSourceManager StartManager()
        {
            var m = new GameObject("IronSourceManager").AddComponent<IronSourceManager>();
            World.Step();
            return m;
        }

        protected MarlinSDK.Advertising.IronSourceManager StartMarlinManager()
        {
            var m = new GameObject("MarlinIronSource").AddComponent<MarlinSDK.Advertising.IronSourceManager>();
            World.Step();
            return m;
        }

        protected void UntilVideoReady()
        {
            if (!World.StepUntil(() => Ads.IsRewardedVideoAvailable(), 10f)) throw new InvalidOperationException("no video became available");
            World.Step(); // the availability event arrives on the next frame
        }

        /// <summary>Watches the ad on screen to its end and presses close.</summary>
        protected void WatchAndClose()
        {
            Seconds(Ads.Overlay.Duration + 0.1f);
            Ads.Overlay.PressClose();
            World.Step(2);
        }

        protected void CloseEarly(float after = 0.5f)
        {
            Seconds(after);
            Ads.Overlay.PressClose();
            World.Step(2);
        }

        protected static List<CSMessage> Queued() => NetManager.Instance.queueImportantMessage.ToList();
        protected static List<CSAdLog> AdLogs() => Queued().OfType<CSAdLog>().ToList();
        protected static List<CSUpdateAdLog> AdUpdates() => Queued().OfType<CSUpdateAdLog>().ToList();

        protected List<(string name, string type)> AttributionEvents() =>
            Attribution.Desktop.Entries.Where(e => e.kind == "event").Select(e => (e.name, e.values.TryGetValue("af_type", out var t) ? t : null)).ToList();

        public virtual void Dispose()
        {
            World.Dispose();
            AudioListener.pause = false;
        }
    }
}
