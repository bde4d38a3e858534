/*
 * Checks what the game and the SDK's ad manager report to the attribution service, using the
 * desktop service's record of each call. A test triggers a start, an ad or a store page, then
 * reads the entries in memory, and in some cases the file written beside them. The ad tests also
 * match each ad's log with its later status update through the session id. Events and callbacks
 * arrive between frames, so the world is stepped before results are read.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using QuiverDuel.Engine.Core;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The attribution starts, the SDK's ad manager with its attribution events, and the desktop's record of them.</summary>
    public class AdsAttributionTests : AdsTestKit
    {
        /// <summary>
        /// The kinds in the order the calls were made, so comparing them with a list checks the
        /// order as well as the content.
        /// </summary>
        private List<string> Kinds() => Attribution.Desktop.Entries.Select(e => e.kind).ToList();

        [Fact]
        public void Every_start_of_the_game_scene_starts_the_service_and_tracks_one_launch()
        {
            AppsFlyerManager.InitAppsFlyer();
            var once = new[] { "set_app_id", "start", "conversion_data_request", "conversion_data_fetch", "launch", "uninstall_tracking" };
            Assert.Equal(once, Kinds());
            // The indexes below follow the order just asserted: 0 is the app id, 1 the start, 2
            // the conversion data request and 5 the uninstall tracking.
            var e = Attribution.Desktop.Entries;
            Assert.Equal("app.marlin.bowfight.arena", e[0].values["app_id"]);
            Assert.Equal("Tq3hWmKe5RyLdNc7PuXaBf", e[1].values["dev_key"]);
            Assert.Equal("StartUp", e[2].values["callback_object"]);
            Assert.Equal("YOUR_GCM_PROJECT_NUMBER", e[5].values["project_number"]);
            Assert.True(AppsFlyerManager.keepRunningInBackground);
            // The success line comes after the launch and before the uninstall tracking.
            Assert.Equal(1, Logs.Count("init AppsFlyer complete"));

            // A second start is not filtered out: it tracks another launch and repeats the whole
            // sequence.
            AppsFlyerManager.InitAppsFlyer();
            Assert.Equal(2, Kinds().Count(k => k == "launch"));

            // What a server would have had is in the data folder, line by line.
            var lines = DesktopAttribution.ReadFile();
            // The file is appended to and not rewritten, so after two starts it holds the six
            // kinds twice, twelve lines in order.
            Assert.Equal(once.Concat(once), lines.Select(l => l.GetProperty("kind").GetString()));
            Assert.StartsWith(World.DataDir, DesktopAttribution.FilePath);
        }

        /// <summary>
        /// A service that fails at its start. TrackAppLaunch throws a different message, so a game
        /// that carried on past the failed start would be noticed in the log.
        /// </summary>
        private sealed class Broken : IAttribution
        {
            public bool IsStarted => false;
            public void SetDevKey(string devKey) { }
            public void SetAppID(string appId) { }
            public void StartSDK(string devKey, string callbackObject = null) => throw new InvalidOperationException("no attribution here");
            public void RequestConversionData(string callbackObject) { }
            public void GetConversionData() { }
            public void TrackAppLaunch() => throw new Exception("not reached");
            public void EnableUninstallTracking(string projectNumber) { }
            public void TrackRichEvent(string eventName, Dictionary<string, string> values) { }
            public void OpenStore(string packageId, string campaign, Dictionary<string, string> values = null) { }
        }

        [Fact]
        public void A_failing_service_gives_one_line_with_the_stack_and_the_game_goes_on()
        {
            Attribution.Instance = new Broken();
            AppsFlyerManager.InitAppsFlyer();
            // Exactly one line may carry the prefix. It holds the exception's message, then " at "
            // and the stack, in which the calling method must appear.
            var line = Assert.Single(Logs.Lines, l => l.StartsWith("AppsFlyer: "));
            Assert.StartsWith("AppsFlyer: no attribution here at ", line);
            Assert.Contains("InitAppsFlyer", line);
            // The success line is written after the start, so the exception has to skip it.
            Assert.False(Logs.Contains("init AppsFlyer complete"));
        }

        [Fact]
        public void The_sdk_attribution_object_starts_with_its_key_package_and_callback_object()
        {
            var go = new GameObject("AppsFlyer");
            var a = go.AddComponent<MarlinSDK.Advertising.AppsFlyerManager>();
            a.devKey = "Ab12Cd34Ef56Gh78Ij90Kl";
            a.androidPackageName = "app.example.pkg";
            // The component does its work on this step and not inside AddComponent, which is why
            // the key and the package can be set after it was added.
            World.Step();
            Assert.Equal(new[] { "set_dev_key", "set_app_id", "start" }, Kinds());
            var start = Attribution.Desktop.Entries[2].values;
            Assert.Equal(("Ab12Cd34Ef56Gh78Ij90Kl", "app.example.pkg", "AppsFlyerTrackerCallbacks"), (start["dev_key"], start["app_id"], start["callback_object"]));
            Assert.True(Attribution.Instance.IsStarted);
        }

        /// <summary>
        /// Runs one video to its end or closes it early, then checks the callback, the events, the
        /// log's status and the record file for that outcome.
        /// </summary>
        [Theory]
        [InlineData(true, "complete", "Success")]
        [InlineData(false, "closed", "Fail")]
        public void The_sdk_rewarded_video_tracks_opened_and_only_a_full_view_tracks_complete(bool watched, string callback, string status)
        {
            var m = StartMarlinManager();
            var calls = new List<string>();
            // The closed listener stands for a video that wasn't finished: after a full view only
            // the complete callback may run, so calls holds one entry in either case.
            m.AddRewardedClosedListenner(() => calls.Add("closed"));
            var availability = new List<bool>();
            m.onVideoAvailableChanged = availability.Add;
            UntilVideoReady();
            Assert.True(m.IsVideoAdsAvailable());
            Assert.Equal(new[] { true }, availability);

            m.ShowRewardedAds(() => calls.Add("complete"), "SHOP", 12);
            var log = Assert.Single(AdLogs());
            Assert.Equal(("RewardedVideo", "SHOP", 12, "IronSource"), (log.type, log.adWhere, log.level, log.adSource));
            if (watched) WatchAndClose(); else CloseEarly();

            Assert.Equal(new[] { callback }, calls);
            var expected = new List<(string, string)> { ("af_ad_opened_video", "VIDEO") };
            if (watched) expected.Add(("af_ad_complete_video", "VIDEO"));
            Assert.Equal(expected, AttributionEvents());
            var update = Assert.Single(AdUpdates());
            // The update carries the session id of the log made at opening, which ties the final
            // status to that showing.
            Assert.Equal((log.sessionId, status), (update.sessionId, update.status));
            Assert.False(m._isShowingAds);
            // Showing the video uses it up, so the listener hears false after the first true. The
            // next one has not loaded yet at this point.
            Assert.Equal(new[] { true, false }, availability);

            // The record file holds the same events with their values.
            var events = DesktopAttribution.ReadFile().Where(l => l.GetProperty("kind").GetString() == "event").ToList();
            Assert.Equal(expected.Select(x => x.Item1), events.Select(l => l.GetProperty("name").GetString()));
            Assert.All(events, l => Assert.Equal("VIDEO", l.GetProperty("values").GetProperty("af_type").GetString()));
        }

        [Fact]
        public void The_sdk_form_does_nothing_without_a_video()
        {
            // Set before the manager starts, so that its first load fails too.
            Ads.fillRate = 0f;
            var m = StartMarlinManager();
            Seconds(3);
            bool called = false;
            m.ShowRewardedAds(() => called = true, "SHOP", 1);
            // Callbacks would come between frames, so a few frames pass before their absence is
            // checked.
            World.Step(3);
            Assert.False(called);
            Assert.Equal(0, Ads.RewardedVideosShown);
            Assert.Empty(Queued());
            // A request that found no video must not leave the manager believing an ad is on
            // screen, or it would block interstitials from then on.
            Assert.True(m.CheckCanShowInterstitialAds());
        }

        [Fact]
        public void The_sdk_interstitial_loads_when_not_ready_and_reports_a_shown_one_fully()
        {
            // A two-second load leaves room to ask once too early, at 1 s, and once after it is
            // done, at 2.5 s.
            Ads.loadDelay = 2f;
            var m = StartMarlinManager();
            Assert.Equal(1, Ads.InterstitialLoadRequests);
            Seconds(1f);
            m.ShowInterstitialAd("LEVEL_END", 3);
            World.Step();
            Assert.Null(Ads.Overlay); // still loading: nothing shown, nothing logged
            Assert.Empty(Queued());

            Seconds(1.5f);
            m.ShowInterstitialAd("LEVEL_END", 3);
            World.Step();
            Assert.NotNull(Ads.Overlay);
            Assert.False(Ads.Overlay.closeButton.gameObject.activeSelf); // an interstitial's close waits for its countdown
            var log = Assert.Single(AdLogs());
            Assert.Equal(("Interstitial", "LEVEL_END", 3), (log.type, log.adWhere, log.level));
            // Still false while the countdown runs. It turns true when the ad has been watched
            // through, and closing must not reset it.
            Assert.False(m._isFinishVideo);
            Seconds(Ads.interstitialSeconds + 0.1f);
            Assert.True(Ads.Overlay.closeButton.gameObject.activeSelf);
            Assert.True(m._isFinishVideo); // watched through: the service said so before the close
            Ads.Overlay.PressClose();
            // The close events need frames to reach the manager, which then sends the final update
            // and asks for the next ad.
            World.Step(2);

            Assert.Equal(new[] { ("af_ad_opened_fullscreen", "FULLSCREEN"), ("af_ad_complete_fullscreen", "FULLSCREEN") }, AttributionEvents());
            var update = Assert.Single(AdUpdates());
            Assert.Equal((log.sessionId, "Success"), (update.sessionId, update.status));
            Assert.True(m._isFinishVideo);
            Assert.Equal(2, Ads.InterstitialLoadRequests); // the next one is on its way
        }

        [Fact]
        public void Store_pages_open_in_the_browser_as_web_pages_with_the_campaign()
        {
            // The campaign goes into the referrer parameter in escaped form: %3D is the equals
            // sign between utm_campaign and its value.
            Attribution.Instance.OpenStore("app.example.other", "promo_fixed");
            // A market link is turned into the web page for the same package, here without a
            // referrer because the link has none.
            Assert.True(DesktopAttribution.Open("market://details?id=app.example.third"));
            Assert.Equal(new[]
            {
                DesktopAttribution.WebStorePage + "app.example.other&referrer=utm_campaign%3Dpromo_fixed",
                DesktopAttribution.WebStorePage + "app.example.third",
            }, OpenedUrls);
            // Single also shows that Open leaves no record: two pages were opened, but only
            // OpenStore made an entry.
            var e = Attribution.Desktop.Entries.Single();
            Assert.Equal(("open_store", "app.example.other", "promo_fixed"), (e.kind, e.name, e.values["campaign"]));
        }
    }
}
