/*
 * Plays rewarded videos, interstitials and banners through the game's ad manager on stepped time,
 * and checks which callbacks run and which telemetry messages end up queued. A typical test starts
 * the manager, steps until a video has loaded, shows it through the VideoRewardController facade
 * and closes its overlay. Timings, fill rate and network text come from the AdsTestKit base class;
 * a test that changes them does so before StartManager, so that start-up already sees the new
 * values. Callback results collect in one list, so their number and order are checked along with
 * their kind.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The game's ad manager and its facade, over the desktop ad service.</summary>
    public class AdsManagerTests : AdsTestKit
    {
        /// <summary>
        /// xUnit builds a new instance of the class for each test case, so this list starts empty
        /// and holds one case's callbacks in the order they ran.
        /// </summary>
        private readonly List<string> _calls = new List<string>();

        /// <summary>
        /// Each callback adds its own name to _calls. With withCancel false no cancel callback is
        /// passed, so an early close has nothing to add.
        /// </summary>
        private void Show(string where, bool withCancel = true)
        {
            if (withCancel) VideoRewardController.onShowVideoReward(() => _calls.Add("success"), () => _calls.Add("fail"), () => _calls.Add("cancel"), where);
            else VideoRewardController.onShowVideoReward(() => _calls.Add("success"), () => _calls.Add("fail"), where);
        }

        [Fact]
        public void Without_a_video_fail_runs_at_once_and_nothing_is_logged()
        {
            // Nothing fills at rate 0. The 5 seconds below are well past the kit's 1 second load
            // delay, so "not ready" cannot just mean "not loaded yet".
            Ads.fillRate = 0f;
            var m = StartManager();
            Seconds(5);
            Assert.False(m.videoRewardIsReady());
            Show("WATCH_VIDEO_GET_COIN_X4");
            Assert.Equal(new[] { "fail" }, _calls);
            // Fail has already run; the extra frames would expose an overlay or a message that
            // arrives late.
            World.Step(5);
            Assert.Null(Ads.Overlay);
            Assert.Equal(0, Ads.RewardedVideosShown);
            Assert.Empty(Queued());
        }

        [Fact]
        public void A_full_view_pays_only_after_the_close_and_logs_the_show_and_its_close_under_one_id()
        {
            var m = StartManager();
            Assert.Same(m, IronSourceManager.ins);
            UntilVideoReady();
            Show("WATCH_VIDEO_BUBBLE", withCancel: false);
            Assert.NotNull(Ads.Overlay);

            var log = Assert.Single(AdLogs());
            Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), log.sessionId);
            // The id and network name come from the kit's OneNetwork text, and level 7 from its
            // MissionNumSource.
            Assert.Equal(("RewardedVideo", "abc", "IronSource", "SupersonicAds", "WATCH_VIDEO_BUBBLE", 7),
                         (log.type, log.adId, log.adSource, log.adName, log.adWhere, log.level));

            // The countdown ends and the reward is earned, but it is paid when the ad closes.
            Seconds(Ads.Overlay.Duration + 0.1f);
            Assert.True(m.isRewarded);
            Assert.Empty(_calls);
            Assert.Empty(AdUpdates());
            // Only the close triggers the payment and the update message; the two frames after it
            // let both arrive before they are checked.
            Ads.Overlay.PressClose();
            World.Step(2);
            Assert.Equal(new[] { "success" }, _calls);
            var update = Assert.Single(AdUpdates());
            Assert.Equal((log.sessionId, "Success"), (update.sessionId, update.status));
            Assert.True(Logs.Contains("OnRewardVideoReward"));
            Assert.True(Logs.Contains("OnRewardedClosed"));
        }

        [Theory]
        [InlineData(true, "cancel")]
        [InlineData(false, null)] // the three-argument form has nothing to run
        public void An_early_close_pays_nothing_and_still_reports_success(bool withCancel, string expected)
        {
            StartManager();
            UntilVideoReady();
            Show("WATCH_VIDEO_TO_CONTINUE", withCancel);
            CloseEarly();
            Assert.Equal(expected == null ? new string[0] : new[] { expected }, _calls);
            var update = Assert.Single(AdUpdates());
            // The status reads "Success" here just as after a paid view, so it cannot tell a
            // rewarded view from a cancelled one.
            Assert.Equal((AdLogs()[0].sessionId, "Success"), (update.sessionId, update.status));
        }

        [Fact]
        public void Two_videos_get_two_ids_and_each_close_reports_its_own()
        {
            StartManager();
            UntilVideoReady();
            Show("WATCH_VIDEO_FROM_SPIN");
            WatchAndClose();
            // The next one is only there after the service has loaded it again.
            Assert.False(Ads.IsRewardedVideoAvailable());
            UntilVideoReady();
            Show("WATCH_VIDEO_FROM_DAILY_GIFT");
            CloseEarly();

            var q = Queued();
            // The whole queue is compared, so this also proves that the first close is queued
            // before the second show, with no other message in between.
            Assert.Equal(new[] { "CSAdLog", "CSUpdateAdLog", "CSAdLog", "CSUpdateAdLog" }, q.Select(x => x.GetType().Name));
            var shows = AdLogs();
            var closes = AdUpdates();
            Assert.NotEqual(shows[0].sessionId, shows[1].sessionId);
            Assert.Equal(new[] { shows[0].sessionId, shows[1].sessionId }, closes.Select(c => c.sessionId));
            Assert.Equal(new[] { "WATCH_VIDEO_FROM_SPIN", "WATCH_VIDEO_FROM_DAILY_GIFT" }, shows.Select(s => s.adWhere));
            Assert.Equal(new[] { "success", "cancel" }, _calls);
        }

        [Theory]
        [InlineData("")]                                                      // no provider text at all
        [InlineData("0~~~SupersonicAds~~~0~~~{\"placementId\":\"abc\"}")]   // a network, but not available
        public void Without_an_available_network_the_video_plays_unlogged(string mediation)
        {
            MediationString = mediation;
            StartManager();
            UntilVideoReady();
            Show("Watch_Video_Reward_Free");
            WatchAndClose();
            Assert.Equal(new[] { "success" }, _calls);
            Assert.Empty(AdLogs());
            // The close still queues its update although the show queued nothing, so an update may
            // have no show message to pair with.
            Assert.Single(AdUpdates());
        }

        /// <summary>
        /// The columns are the ads switch, the stored banner setting, and whether an interstitial
        /// and a banner are expected. A setting that was never stored (null) acts like 0: no
        /// banner. Removing ads wins over a banner setting of 1, as the last row shows.
        /// </summary>
        [Theory]
        [InlineData(false, null, true, false)]
        [InlineData(false, 1, true, true)]
        [InlineData(false, 0, true, false)]
        [InlineData(true, 1, false, false)]
        public void Interstitial_and_banner_follow_the_ads_switch_and_the_banner_setting(bool removeAds, int? showBanner, bool interstitial, bool banner)
        {
            var holder = World.CreateDataHolder();
            holder.gameData.removeADS = removeAds;
            if (showBanner.HasValue) StoredSettings.SetInt("show_banner_ads", showBanner.Value);
            var m = StartManager();
            Assert.Equal("4c07ea21", Ads.AppKey); // the deployment's application key
            Seconds(3);

            m.onShowInterstitiald();
            World.Step();
            Assert.Equal(interstitial ? 1 : 0, Ads.InterstitialsShown);
            Assert.Equal(interstitial, Ads.Overlay != null);
            Assert.Equal(banner ? 1 : 0, Ads.BannerLoadRequests);
            Assert.Equal(banner, IronSourceManager.bannerLoaded);
            Assert.Equal(banner, Ads.IsBannerShowing);
            if (interstitial)
            {
                // The next interstitial is asked for straight after the show.
                Assert.Equal(2, Ads.InterstitialLoadRequests);
                Assert.Empty(AdLogs());
            }
        }

        [Fact]
        public void The_banner_hides_and_shows_only_once_loaded()
        {
            StoredSettings.SetInt("show_banner_ads", 1);
            // The longer load delay leaves time to call hidenBanner while no banner is loaded yet;
            // StartManager itself uses up just one frame.
            Ads.loadDelay = 2f;
            var m = StartManager();
            m.hidenBanner();
            Seconds(2.5f);
            Assert.True(IronSourceManager.bannerLoaded);
            Assert.True(Ads.IsBannerShowing); // the early hide did nothing

            m.hidenBanner();
            World.Step();
            Assert.False(Ads.IsBannerShowing);
            m.showBanner();
            World.Step();
            Assert.True(Ads.IsBannerShowing);
        }

        [Fact]
        public void Before_the_manager_starts_the_facade_fails_the_request()
        {
            // StartManager is deliberately not called, so the facade has no manager to pass the
            // request to and runs fail before Show returns.
            Show("WATCH_VIDEO_ENEMY_DIE");
            Assert.Equal(new[] { "fail" }, _calls);
            Assert.Equal(1, Logs.Count("no ad manager"));
        }

        [Fact]
        public void Start_runs_the_social_start_and_writes_its_two_lines_in_order()
        {
            int social = 0;
            // The hook has to be set before StartManager, because the manager's start is what runs
            // it.
            IronSourceManager.initSocial = () => social++;
            StartManager();
            Assert.Equal(1, social);
            var lines = Logs.Lines;
            int a = lines.IndexOf("IronSourceManager: StartInit"), b = lines.IndexOf("IronSourceManager: InitComplete");
            // IndexOf gives -1 for a missing line, so a >= 0 with b > a proves that both lines
            // exist and stand in order.
            Assert.True(a >= 0 && b > a, string.Join("\n", lines));
            Assert.True(Ads.IsInitialized);
        }
    }
}
