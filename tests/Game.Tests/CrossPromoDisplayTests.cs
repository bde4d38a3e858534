/*
 * Shows promotions from a cache of small generated videos and checks what appears, what is
 * recorded and what a tap does. Cached fills the cache, HomeCanvas builds a canvas with two float
 * views, and ShownFixed opens the fixed promotion and waits until its video plays; FloatsOn and
 * FixedView then read the result from the canvas's children. T.Step moves the frames, while
 * Host.Clock is a separate clock that decides capping. Tests set CrossPromoFlag.ReadyToShowPromo
 * before asking for a promotion.
 */
using System;
using System.IO;
using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The promotions on screen, from a cache filled by the test, on the stepped clock.</summary>
    public class CrossPromoDisplayTests : CrossPromoTestBase, IClassFixture<PromoVideos>
    {
        private readonly PromoVideos _videos;
        /// <summary>
        /// The decoder factory is static and shared by the whole process, so the former one is kept
        /// here and put back in Dispose.
        /// </summary>
        private readonly Func<IVideoDecoder> _decoders;
        /// <summary>
        /// A known start time lets the recorded LastShow be compared exactly.
        /// </summary>
        private static readonly DateTime Noon = new DateTime(2026, 3, 2, 12, 0, 0);

        public CrossPromoDisplayTests(PromoVideos videos)
        {
            _videos = videos;
            _decoders = VideoSystem.DecoderFactory;
            // Replaced before any view exists, so each player created by a test gets a decoder
            // that can read the generated files.
            VideoSystem.DecoderFactory = () => new FfmpegVideoDecoder();
            Host.Clock.Set(Noon);
        }

        public override void Dispose()
        {
            // Restored before the base class cleans up, so later test classes find the factory
            // they expect.
            VideoSystem.DecoderFactory = _decoders;
            base.Dispose();
        }

        private CrossGameItem Cached(string name, string package, int max = 5, int capping = 30, int w = 64, int h = 36)
        {
            var item = Item(name, package, "https://promo.example/f.mp4", "https://promo.example/s.mp4", max: max, capping: capping);
            // The w by h clip is the one the fixed promotion plays, and the 32 by 18 clip is the
            // one for the float views.
            Cache((item, _videos.Make(w, h, "e03020"), _videos.Make(32, 18, "2040e0")));
            return item;
        }

        /// <summary>The promotion canvas as the home screen has it: two float views.</summary>
        private PromoController HomeCanvas()
        {
            // The two views become children 0 and 1 of the canvas, and tests fetch them by those
            // indexes, so the order of creation matters.
            var canvas = PromoCanvasCreator.Initiate();
            PromoHomeBuilder.FloatView(canvas.transform, 0, -300);
            PromoHomeBuilder.FloatView(canvas.transform, 1, 300);
            T.Step();
            return canvas.GetComponent<PromoController>();
        }

        /// <summary>
        /// Counts only direct children that are float views and switched on; a hidden view stays on
        /// the canvas but is not counted.
        /// </summary>
        private static int FloatsOn(PromoController c)
        {
            int n = 0;
            for (int i = 0; i < c.transform.childCount; i++)
            {
                var v = c.transform.GetChild(i).gameObject.GetComponent<VideoController>();
                if (v != null && v.promoType == PromoType.Float && v.gameObject.activeSelf) n++;
            }
            return n;
        }

        /// <summary>
        /// Null means no fixed promotion is up, which several tests use as their check that it was
        /// closed or not yet created.
        /// </summary>
        private GameObject FixedView(PromoController c)
        {
            for (int i = 0; i < c.transform.childCount; i++)
                if (c.transform.GetChild(i).gameObject.name == "FixedPromo") return c.transform.GetChild(i).gameObject;
            return null;
        }

        private VideoController ShownFixed()
        {
            // The view is created during a step and not by the call itself. The video then needs
            // time to decode, hence the wait for visible content and a frame number of at least 1.
            MSDK.CrossPromotion.ShowFixedPromo();
            T.Step();
            var view = FixedView(MSDK.CrossPromotion.GetPromoController());
            Assert.NotNull(view);
            var v = view.GetComponent<VideoController>();
            WaitFor(() => v.content != null && v.content.activeSelf && v.player.frame >= 1, "the fixed promotion's video to show");
            return v;
        }

        /// <summary>
        /// Mission 10 already qualifies and 9 does not. With the ready flag off, nothing may show
        /// at any mission.
        /// </summary>
        [Theory]
        [InlineData(9, true, 0, 0)]
        [InlineData(10, true, 30, 70)]
        [InlineData(10, false, 0, 0)]
        public void The_switch_offers_float_promotions_past_level_ten_half_of_the_times(int mission, bool ready, int least, int most)
        {
            Cached("Alpha Quest", "app.other.alpha");
            CrossPromoFlag.ReadyToShowPromo = ready;
            T.CreateDataHolder(h => h.gameData.missionNum = mission);
            var canvas = HomeCanvas();
            var control = new GameObject("CrossControl");
            // Switched off before the component is added, so each SetActive(true) in the loop is
            // one offer and none happens during the setup.
            control.SetActive(false);
            control.AddComponent<E_CrossControl>();
            int shown = 0;
            for (int i = 0; i < 100; i++)
            {
                control.SetActive(true);
                T.Step();
                // The two views appear together or not at all; a count of 1 fails the test.
                if (FloatsOn(canvas) == 2) shown++;
                else Assert.Equal(0, FloatsOn(canvas));
                control.SetActive(false);
            }
            // Half of 100 is 50, and the margin of 20 allows for chance. Views that stayed up from
            // one round to the next would push the count past 70.
            Assert.InRange(shown, least, most);
        }

        [Fact]
        public void The_back_key_closes_the_fixed_promotion()
        {
            Cached("Alpha Quest", "app.other.alpha");
            CrossPromoFlag.ReadyToShowPromo = true;
            ShownFixed();
            // The call itself reports that a target was found, and the out value that it really
            // closed. The view is looked for after a step, when its removal has taken effect.
            Assert.True(BackKeyTargets.CloseTop(out bool closed));
            Assert.True(closed);
            T.Step();
            Assert.Null(FixedView(MSDK.CrossPromotion.GetPromoController()));
        }

        [Fact]
        public void A_game_shown_its_last_time_is_not_offered_again()
        {
            // With one show left and no capping, the count is the only limit that can refuse the
            // second request.
            var item = Cached("Alpha Quest", "app.other.alpha", max: 1, capping: 0);
            CrossPromoFlag.ReadyToShowPromo = true;
            ShownFixed();
            // The show is written back to the cache, where the remaining number goes from 1 to 0;
            // the game itself stays listed.
            Assert.Equal(0, Assert.Single(CacheController.GetCachePromoInfos()).MaxNumberToShow);

            Host.Clock.Advance(TimeSpan.FromSeconds(5));
            MSDK.CrossPromotion.ShowFixedPromo();
            Assert.Equal(1, Logs.Count("Have Not Fixed Promo Available To Show"));
        }

        [Fact]
        public void Capping_keeps_a_game_back_for_its_seconds_after_the_show()
        {
            Cached("Alpha Quest", "app.other.alpha", capping: 30);
            CrossPromoFlag.ReadyToShowPromo = true;
            ShownFixed();
            var entry = Assert.Single(MSDK.CrossPromotion.PromoLastShows);
            Assert.Equal(Noon, entry.LastShow);

            // The limit is inclusive: at exactly 30 seconds the game is still held back, and one
            // second later it may show again.
            Host.Clock.Advance(TimeSpan.FromSeconds(30));
            MSDK.CrossPromotion.ShowFixedPromo();
            Assert.Equal(1, Logs.Count("Have Not Fixed Promo Available To Show"));

            Host.Clock.Advance(TimeSpan.FromSeconds(1));
            MSDK.CrossPromotion.ShowFixedPromo();
            // The number of refusals stays at 1 while the number of recorded shows reaches 2,
            // which proves the third request was accepted.
            Assert.Equal(1, Logs.Count("Have Not Fixed Promo Available To Show"));
            Assert.Equal(2, Logs.Count("Add new last show"));
        }

        [Fact]
        public void A_second_show_while_downloading_is_ignored_but_its_game_is_recorded()
        {
            Cached("Alpha Quest", "app.other.alpha");
            // A second game is cached so that the second request has something to choose while the
            // first is capped.
            Cached("Beta Run", "app.other.beta");
            CrossPromoFlag.ReadyToShowPromo = true;
            CrossPromoFlag.IsDownloading = true;
            MSDK.CrossPromotion.ShowFixedPromo();
            MSDK.CrossPromotion.ShowFixedPromo();
            T.Step(10);
            var controller = MSDK.CrossPromotion.GetPromoController();
            // During a download the request is only remembered by this flag; ten steps must not
            // create the view.
            Assert.True(controller._tryToShowFixed);
            Assert.Null(FixedView(controller));
            // Choosing a game records it at once, so both requests leave an entry although one
            // view will appear.
            Assert.Equal(2, MSDK.CrossPromotion.PromoLastShows.Count);

            CrossPromoFlag.IsDownloading = false;
            T.Step(2);
            Assert.False(controller._tryToShowFixed);
            // The views are counted because FixedView stops at the first match and would miss a
            // second one.
            int views = 0;
            for (int i = 0; i < controller.transform.childCount; i++) if (controller.transform.GetChild(i).gameObject.name == "FixedPromo") views++;
            Assert.Equal(1, views);
        }

        [Fact]
        public void Without_a_canvas_float_show_and_hide_only_say_so()
        {
            MSDK.CrossPromotion.ShowFloatPromo();
            MSDK.CrossPromotion.HideFloatPromo();
            Assert.Equal(2, Logs.Count("Promo Canvas not initial"));
            // Neither call may create the canvas on its own; each logs one line and does nothing
            // else.
            Assert.Null(GameObject.Find(MSDK.CrossPromotion.TidewellPromoCanvas));
        }

        [Fact]
        public void A_720p_video_sizes_the_card_and_its_taps_open_the_store_or_close_it()
        {
            Cached("Alpha Quest", "app.other.alpha", w: 1280, h: 720);
            CrossPromoFlag.ReadyToShowPromo = true;
            var v = ShownFixed();
            var content = v.content.GetComponent<RectTransform>();
            // The card is 880 wide and takes its height from the video: 880 * 720 / 1280 = 495.
            // The picture is 12 smaller in each direction, which leaves a border of 6 on each
            // side.
            Assert.Equal((880f, 495f), (content.sizeDelta.X, content.sizeDelta.Y));
            Assert.Equal((868f, 483f), (v.rawImage.rectTransform.sizeDelta.X, v.rawImage.rectTransform.sizeDelta.Y));
            Assert.Same(v.player.texture, v.rawImage.texture);
            Assert.True(v.player.isPlaying && v.player.isLooping && v.player.muted);
            var dim = v.GetComponent<Image>();
            Assert.True(dim.enabled);
            Assert.Equal(0.6f, dim.color.a, 3);
            var close = v.content.transform.Find("CloseButton").gameObject.GetComponent<Image>().sprite;
            Assert.NotNull(close);
            // The same instance is expected because the button's sprite and this one are loaded
            // from the same path.
            Assert.Same(Resources.Load<Sprite>(FixedPromoCreator.CloseSprite), close);

            v.content.GetComponent<Button>().Press();
            // The newest entry is last in the list, so it is the one this tap produced.
            var e = Attribution.Desktop.Entries[Attribution.Desktop.Entries.Count - 1];
            Assert.Equal(("open_store", "app.other.alpha", ClickAdsHandler.FixedCampaign), (e.kind, e.name, e.values["campaign"]));
            Assert.Single(OpenedUrls);
            // The tap is also written to the attribution file, so the record does not live in
            // memory alone.
            Assert.Contains("cross_promotion_fixed_ads", File.ReadAllText(DesktopAttribution.FilePath));

            v.content.transform.Find("CloseButton").gameObject.GetComponent<Button>().Press();
            T.Step();
            // Closing destroys the view, so a later show has to build a new one.
            Assert.True(v.gameObject.IsDestroyed);
        }

        [Fact]
        public void Float_views_play_different_games_and_a_tap_opens_the_store_with_the_float_campaign()
        {
            Cached("Alpha Quest", "app.other.alpha");
            Cached("Beta Run", "app.other.beta");
            CrossPromoFlag.ReadyToShowPromo = true;
            var canvas = HomeCanvas();
            canvas.ShowFloatPromo();
            T.Step();
            var a = canvas.transform.GetChild(0).gameObject.GetComponent<VideoController>();
            var b = canvas.transform.GetChild(1).gameObject.GetComponent<VideoController>();
            // Both players are waited for, since the size checked below is known only once a video
            // has been opened.
            WaitFor(() => a.player.frame >= 2 && b.player.frame >= 2, "both float videos to play");
            // With two games in the cache the views must not pick the same one.
            Assert.NotEqual(a.promoInfo.PackageName, b.promoInfo.PackageName);
            Assert.Equal(a.promoInfo.Name, a.gameName.text);
            Assert.Equal(new Vector2Like(32, 18), new Vector2Like(a.player.width, a.player.height));

            a.content.transform.Find("Video").gameObject.GetComponent<Button>().Press();
            var e = Attribution.Desktop.Entries[Attribution.Desktop.Entries.Count - 1];
            Assert.Equal((a.promoInfo.PackageName, ClickAdsHandler.FloatCampaign), (e.name, e.values["campaign"]));

            // Hidden and shown again, a float view keeps its game.
            string first = a.promoInfo.PackageName;
            // Hiding only switches the views off, and the choice made at the first show must
            // survive it.
            MSDK.CrossPromotion.HideFloatPromo();
            T.Step();
            canvas.ShowFloatPromo();
            T.Step();
            Assert.Equal(first, a.promoInfo.PackageName);
        }

        [Fact]
        public void A_view_whose_video_has_vanished_shows_nothing_and_says_so_once()
        {
            var item = Cached("Alpha Quest", "app.other.alpha");
            // The entry stays in the cache list while its file is gone, so the game is still
            // chosen and the failure comes when the view tries to play it.
            File.Delete(CacheController.GetCachePromoInfos()[0].VideoFloatCache);
            CrossPromoFlag.ReadyToShowPromo = true;
            var canvas = HomeCanvas();
            canvas.ShowFloatPromo();
            // Several steps are taken so that a message repeated on each frame would raise the
            // count above 2.
            T.Step(5);
            var a = canvas.transform.GetChild(0).gameObject.GetComponent<VideoController>();
            Assert.False(a.content.activeSelf);
            Assert.False(a.GetComponent<Image>().enabled);
            Assert.Equal(2, Logs.Count("is not in the cache")); // one line for each of the two views
        }

        /// <summary>
        /// A pair of whole numbers compared by value, so one assertion checks width and height
        /// together.
        /// </summary>
        private readonly struct Vector2Like
        {
            public readonly int x, y;
            public Vector2Like(int x, int y) { this.x = x; this.y = y; }
        }
    }
}
