/*
 * Tests the desktop ad service directly, without the game's ad managers. Listen turns its events
 * into short names in _events, and a test advances time, shows an ad and compares the list with
 * the expected order. Begin starts the service for most tests, so settings such as the fill rate
 * are changed before it. The service queues its events, so a test has to step the world before it
 * reads them. Other tests construct a service of their own to see how settings and run options are
 * read.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The desktop's ad service on its own: timing, fill, event order, the overlay and its settings.</summary>
    public class AdsDesktopMediationTests : AdsTestKit
    {
        /// <summary>
        /// The record of events in the order raised. Tests clear it between phases, so that each
        /// comparison covers one phase only.
        /// </summary>
        private readonly List<string> _events = new List<string>();

        /// <summary>
        /// Interstitial events get the prefix "i-", so a test can filter them out of a list that
        /// also holds the rewarded video's. Error arguments are dropped, as only the event itself
        /// is compared.
        /// </summary>
        private void Listen(IAdMediation s)
        {
            s.RewardedVideoAdOpenedEvent += () => _events.Add("opened");
            s.RewardedVideoAdStartedEvent += () => _events.Add("started");
            s.RewardedVideoAdEndedEvent += () => _events.Add("ended");
            s.RewardedVideoAdRewardedEvent += () => _events.Add("rewarded");
            s.RewardedVideoAdClosedEvent += () => _events.Add("closed");
            s.RewardedVideoAdShowFailedEvent += e => _events.Add("failed");
            s.RewardedVideoAvailabilityChangedEvent += a => _events.Add(a ? "available" : "unavailable");
            s.InterstitialAdReadyEvent += () => _events.Add("i-ready");
            s.InterstitialAdLoadFailedEvent += e => _events.Add("i-nofill");
            s.InterstitialAdOpenedEvent += () => _events.Add("i-opened");
            s.InterstitialAdShowSucceededEvent += () => _events.Add("i-shown");
            s.InterstitialAdRewardedEvent += () => _events.Add("i-rewarded");
            s.InterstitialAdClosedEvent += () => _events.Add("i-closed");
        }

        /// <summary>
        /// Subscribes before Init, so that no event of the first load is missed.
        /// </summary>
        private void Begin()
        {
            Listen(Ads);
            Ads.Init("4c07ea21");
        }

        [Theory]
        [InlineData(true, new[] { "opened", "started", "unavailable", "ended", "rewarded", "closed" })]
        [InlineData(false, new[] { "opened", "started", "unavailable", "closed" })]
        public void Events_come_in_the_order_of_a_phone_and_only_between_frames(bool watched, string[] expected)
        {
            Begin();
            // The checks sit on both sides of a load delay of one second: nothing at 0.9 s,
            // available at 1.1 s.
            Seconds(0.9f);
            Assert.False(Ads.IsRewardedVideoAvailable());
            Seconds(0.2f);
            Assert.Equal(new[] { "available" }, _events);
            _events.Clear();

            Ads.ShowRewardedVideo("P");
            Assert.Empty(_events); // raised on the main thread's queue, not inside the call
            World.Step();
            // Closing early leaves out both ended and rewarded. Unavailable comes right after
            // started in either case, as the video is used up by being shown.
            if (watched) WatchAndClose(); else CloseEarly();
            Assert.Equal(expected, _events);

            // The next video loads after the delay.
            _events.Clear();
            Seconds(1.1f);
            Assert.Equal(new[] { "available" }, _events);
        }

        [Theory]
        [InlineData(true, new[] { "i-opened", "i-shown", "i-rewarded", "i-closed" })]
        [InlineData(false, new[] { "i-opened", "i-shown", "i-closed" })]
        public void An_interstitial_says_it_was_watched_through_only_when_it_was(bool watched, string[] expected)
        {
            Begin();
            // An interstitial has to be requested, while rewarded videos load by themselves after
            // Init.
            Ads.LoadInterstitial();
            Seconds(1.1f);
            _events.Clear();
            Ads.ShowInterstitial();
            World.Step();
            if (watched) WatchAndClose(); else CloseEarly();
            // The rewarded video has its own loads and events during this test, so only the
            // interstitial's are compared.
            Assert.Equal(expected, _events.Where(e => e.StartsWith("i-")));
        }

        [Theory]
        [InlineData(0f, 0)]
        [InlineData(1f, 1)]
        public void The_fill_rate_decides_whether_a_load_fills(float fill, int available)
        {
            Ads.fillRate = fill;
            Begin();
            // Ten seconds hold several load delays. With a fill of 0 all of them fail; with 1 the
            // first succeeds and is announced once, not again on later frames.
            Seconds(10);
            Assert.Equal(available, _events.Count(e => e == "available"));
            Ads.LoadInterstitial();
            Seconds(1.1f);
            Assert.Contains(available == 1 ? "i-ready" : "i-nofill", _events);
        }

        [Fact]
        public void A_part_fill_makes_availability_come_late_but_come()
        {
            Ads.fillRate = 0.3f;
            Begin();
            // At about one try a second, 60 tries with a 30 % fill all fail with a chance of 0.7
            // to the power of 60, roughly one in two billion, so the test doesn't depend on luck.
            Seconds(60);
            // Failed tries raise no event, so a single entry is left however many it took.
            Assert.Equal(new[] { "available" }, _events);
            // Tries are one load delay apart, so with a 30 % fill the first success is rarely the first try.
            Assert.True(Ads.IsRewardedVideoAvailable());
        }

        /// <summary>
        /// The cases are upper-case letters, one character too few, a trailing newline, an empty
        /// key and null. The newline matters because in .NET a pattern ending in $ also matches
        /// before a final newline.
        /// </summary>
        [Theory]
        [InlineData("4C07EA21")]
        [InlineData("4c07ea2")]
        [InlineData("4c07ea21\n")]
        [InlineData("")]
        [InlineData(null)]
        public void A_bad_application_key_serves_no_ads_and_says_so_once(string key)
        {
            Listen(Ads);
            Ads.Init(key);
            // The key is looked at by Init and again here, yet the message may appear only once.
            Ads.ValidateIntegration();
            Seconds(3);
            Assert.False(Ads.IsInitialized);
            Assert.Empty(_events);
            // A show request without a valid key still answers with a failed event, so a caller
            // waiting for a result isn't left hanging.
            Ads.ShowRewardedVideo();
            World.Step();
            Assert.Equal(new[] { "failed" }, _events);
            Assert.Equal(1, Logs.Count("is not a valid application key"));
            Assert.Null(Ads.Overlay);
        }

        [Fact]
        public void Settings_give_the_timings_and_who_closes_the_ads()
        {
            DeploymentSettings.Set(DesktopAdMediation.FillRateKey, "0.25");
            DeploymentSettings.Set(DesktopAdMediation.LoadDelayKey, "0.5");
            DeploymentSettings.Set(DesktopAdMediation.RewardedSecondsKey, "4");
            DeploymentSettings.Set(DesktopAdMediation.ViewerKey, "close_early");
            // Not a number on purpose: the service must log it and keep its default of 1 second,
            // while the other settings still apply.
            DeploymentSettings.Set(DesktopAdMediation.CloseEarlyKey, "lots");
            try
            {
                // Settings are read when a service is constructed, so the test needs a new one and
                // not the Ads it was given.
                var s = new DesktopAdMediation();
                Assert.Equal((0.25f, 0.5f, 4f, AdViewer.CloseEarly, 1f), (s.fillRate, s.loadDelay, s.rewardedSeconds, s.viewer, s.closeEarlyAfter));
                Assert.Equal(1, Logs.Count("'ads_close_early_after' is not a number"));
            }
            finally
            {
                // The settings are static and would carry over into later tests. Setting null
                // removes a value, and finally does so even after a failed assertion.
                foreach (var k in new[] { DesktopAdMediation.FillRateKey, DesktopAdMediation.LoadDelayKey, DesktopAdMediation.RewardedSecondsKey, DesktopAdMediation.ViewerKey, DesktopAdMediation.CloseEarlyKey })
                    DeploymentSettings.Set(k, null);
            }
        }

        /// <summary>
        /// An explicit setting wins over the kind of run: a bot alone gives WatchToEnd, but a bot
        /// with "player" gives Player. A null setting leaves the choice to the run.
        /// </summary>
        [Theory]
        [InlineData(false, false, null, AdViewer.Player)]
        [InlineData(true, false, null, AdViewer.WatchToEnd)]  // a bot has nobody to press close
        [InlineData(false, true, null, AdViewer.WatchToEnd)]  // nor has a run without a window
        [InlineData(true, false, "player", AdViewer.Player)]  // unless the setting says so
        [InlineData(false, false, "watch", AdViewer.WatchToEnd)]
        public void Who_ends_the_ads_follows_the_run_and_the_setting(bool bot, bool headless, string setting, AdViewer expected)
        {
            GameBoot.Options = new GameOptions { bot = bot, headless = headless };
            DeploymentSettings.Set(DesktopAdMediation.ViewerKey, setting);
            try { Assert.Equal(expected, new DesktopAdMediation().viewer); }
            finally { DeploymentSettings.Set(DesktopAdMediation.ViewerKey, null); }
        }

        [Theory]
        [InlineData(AdViewer.WatchToEnd, new[] { "opened", "started", "unavailable", "ended", "rewarded", "closed" })]
        [InlineData(AdViewer.CloseEarly, new[] { "opened", "started", "unavailable", "closed" })]
        public void A_viewer_set_by_settings_ends_the_ads_by_itself(AdViewer viewer, string[] expected)
        {
            Ads.viewer = viewer;
            Begin();
            Seconds(1.1f);
            _events.Clear();
            Ads.ShowRewardedVideo();
            // Waits just past the moment this viewer acts, which is the full length for one and
            // closeEarlyAfter for the other. The test itself never presses close.
            Seconds((viewer == AdViewer.WatchToEnd ? Ads.rewardedSeconds : Ads.closeEarlyAfter) + 0.2f);
            Assert.Null(Ads.Overlay);
            Assert.Equal(expected, _events);
        }

        [Fact]
        public void The_overlay_covers_the_game_takes_its_taps_and_closes_from_its_button()
        {
            Begin();
            // A game button under the ad.
            var canvas = new GameObject("GameCanvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var under = new GameObject("Play", canvas.transform).AddComponent<RectTransform>();
            // Stretched over its parent, the button lies under the point tapped below, so a tap
            // that got through the ad would be counted.
            under.StretchToParent();
            under.gameObject.AddComponent<Image>();
            int gameTaps = 0;
            under.gameObject.AddComponent<Button>().onClick.AddListener(() => gameTaps++);
            Seconds(1.1f);

            Time.timeScale = 0f; // a paused game does not hold the ad
            Ads.ShowRewardedVideo();
            World.Step();
            var o = Ads.Overlay;
            Assert.True(AudioListener.pause); // and the game is silent under it
            Tap(new Vector2(270, 480));
            Assert.Equal(0, gameTaps);
            Assert.Equal("Reward in 3", o.countdown.text);
            // The countdown rounds up: just after opening it reads 3, and with a little under 2 s
            // left it reads 2.
            Seconds(1.05f);
            Assert.Equal("Reward in 2", o.countdown.text);
            // A total of 3.05 s passes the 3 s length, so the reward is earned while the overlay
            // stays open.
            Seconds(2f);
            Assert.Equal("Reward earned", o.countdown.text);
            Assert.Same(o, Ads.Overlay); // the player still has to close it

            // The tap goes to the centre of the button's screen rectangle, so closing goes through
            // real input and not through PressClose.
            var r = o.closeButton.GetComponent<RectTransform>().GetScreenRect();
            Tap(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
            World.Step(2);
            Assert.Null(Ads.Overlay);
            Assert.Null(GameObject.Find("RewardedVideoAd"));
            Assert.False(AudioListener.pause);
            Assert.Equal("closed", _events.Last());
            // The same tap as before now reaches the game's button, so the overlay has left
            // nothing behind that blocks input.
            Tap(new Vector2(270, 480));
            Assert.Equal(1, gameTaps);
        }

        /// <summary>
        /// Press and release get a frame each, so that the UI sees them as two separate changes and
        /// makes a click of them.
        /// </summary>
        private void Tap(Vector2 p)
        {
            Host.Input.PointerDown(p);
            World.Step();
            Host.Input.PointerUp(p);
            World.Step();
        }

        [Fact]
        public void One_ad_at_a_time()
        {
            Begin();
            Ads.LoadInterstitial();
            Seconds(1.1f);
            // Both are asked for before a frame passes, so the second must be refused although the
            // first ad's opened event hasn't been raised yet.
            Ads.ShowRewardedVideo();
            Ads.ShowInterstitial();
            World.Step();
            Assert.Contains("opened", _events);
            Assert.DoesNotContain("i-opened", _events);
            Assert.Equal(1, Logs.Count("another ad is on screen"));
            // A refused request must not use up the loaded interstitial.
            Assert.True(Ads.IsInterstitialReady()); // still there for later
        }
    }
}
