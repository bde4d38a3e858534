/*
 * Drives each rewarded-video offer of the game from its button to its payment. The table All
 * describes an offer by three delegates: Offer brings the scene to it, Ask requests the video and
 * Paid counts what was paid since. The theories take a placement by name, build a new
 * PlacementScene for each run, call the delegates in that order and then finish or cut short the
 * ad overlay. Offer must come first, because it also stores in Mark the starting value that
 * several Paid delegates subtract. The remaining tests check what the counts can't show: the level
 * ending or the hero reviving, the bubble window, and the ad manager starting with the scene.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// Every rewarded-video offer of the game scene, driven through its own buttons against the
    /// desktop ad service: a full view pays once, an early close pays nothing, and with no video
    /// nothing is paid and the game says so where it is meant to.
    /// </summary>
    public class AdPlacementTests
    {
        /// <summary>The real game scene with the game's ad manager and a desktop ad service the test drives.</summary>
        internal sealed class PlacementScene : IDisposable
        {
            public readonly DuelFlowScene S;
            public readonly DesktopAdMediation Ads;
            /// <summary>A value a placement reads before the offer, to measure what the video paid.</summary>
            public int Mark;

            /// <summary>
            /// With videos on, the constructor returns only once a video is loaded, so a test can
            /// make its offer at once. With videos off the fill rate is 0 and no load ever
            /// succeeds.
            /// </summary>
            public PlacementScene(bool videos)
            {
                var w = DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1);
                var missions = new[] { DuelFlowScene.Mission(w, w), DuelFlowScene.Mission(w, w), DuelFlowScene.Mission(w, w) };
                // The ad service is in place before the scene's ad manager starts with it.
                DesktopAdMediation ads = null;
                // A lambda can't assign a readonly field, so the service passes through a local
                // and reaches Ads once the scene is built. The viewer is Player, which leaves
                // closing the overlay to the test.
                S = new DuelFlowScene(missions, 1, beforeBuild: () =>
                    ads = AdMediation.InstallDesktop(fillRate: videos ? 1f : 0f, loadDelay: 0.5f, rewardedSeconds: 3f, viewer: AdViewer.Player));
                Ads = ads;
                S.T.Step();
                // The load delay is 0.5 s, so 5 s is ample. Failing here keeps a missing video
                // from showing up later as a placement that doesn't pay.
                if (videos && !S.RunUntil(() => Ads.IsRewardedVideoAvailable(), 5f)) throw new InvalidOperationException("no video became available");
                // Two seconds are several load delays of 0.5 s, so the service has already tried
                // and failed when the offer is made.
                if (!videos) S.Run(2f);
                // The service raises its events between frames, so one more frame lets the game
                // hear of the video's state before a button is pressed.
                S.T.Step();
            }

            public GameManager Gm => S.Gm;

            /// <summary>
            /// Presses the first button of that name under root. Hidden buttons are searched too,
            /// so that one which exists but isn't shown fails with its own message instead of being
            /// reported as missing.
            /// </summary>
            public void Press(GameObject root, string name)
            {
                var buttons = root.GetComponentsInChildren<Button>(true);
                for (int i = 0; i < buttons.Count; i++)
                {
                    if (buttons[i].gameObject.name != name) continue;
                    Assert.True(buttons[i].gameObject.activeInHierarchy, name + " is not shown");
                    buttons[i].Press();
                    return;
                }
                throw new InvalidOperationException("no button " + name + " under " + root.name);
            }

            /// <summary>
            /// Runs 0.2 s past the ad's length, 3.2 s for the 3 s video set up here, so that the
            /// reward is earned before the close. The second short run lets the close events reach
            /// the game and the overlay go away.
            /// </summary>
            public void WatchToEnd()
            {
                Assert.NotNull(Ads.Overlay);
                S.Run(Ads.Overlay.Duration + 0.2f);
                Ads.Overlay.PressClose();
                S.Run(0.2f);
                Assert.Null(Ads.Overlay);
            }

            /// <summary>
            /// Closes after 0.5 s of a 3 s video, well before the reward is earned. It needs an ad
            /// on screen, as WatchToEnd does.
            /// </summary>
            public void CloseEarly()
            {
                Assert.NotNull(Ads.Overlay);
                S.Run(0.5f);
                Ads.Overlay.PressClose();
                S.Run(0.2f);
                Assert.Null(Ads.Overlay);
            }

            /// <summary>
            /// True when either the message pop-up or the toast is on screen with the not-ready
            /// text. Both the object being active and its term are checked, since a hidden one may
            /// still hold the text of an earlier message.
            /// </summary>
            public bool SaysNotReady()
            {
                var p = NotificationPopup.ins;
                if (p == null) return false;
                // Some screens hand the toast the term, others its text in the player's language.
                string text = Localization.Get("VIDEO_NOT_READY");
                bool message = p.parrent != null && p.parrent.activeInHierarchy && p.txtContent != null && p.txtContent.term == "VIDEO_NOT_READY";
                bool toast = p.toastAnim != null && p.toastAnim.gameObject.activeInHierarchy && p.txtToast != null
                             && (p.txtToast.term == "VIDEO_NOT_READY" || p.txtToast.term == text);
                return message || toast;
            }

            /// <summary>A component of the game scene, shown or not.</summary>
            public T Find<T>() where T : class
            {
                // The search starts at the game manager's parent, so it also covers the screens
                // beside the manager, and it includes inactive objects. When there are several
                // matches, the first is returned.
                var all = Gm.transform.parent.gameObject.GetComponentsInChildren<T>(true);
                Assert.True(all.Count > 0, "the game scene has no " + typeof(T).Name);
                return all[0];
            }

            /// <summary>Opens a home-screen pop-up the way its side button or a notification does.</summary>
            public void Open(string popup)
            {
                // Home-screen pop-ups are opened only while no level is running, so a placement
                // must not call StartLevel before Open.
                Assert.False(GameManager.is_gameStart);
                Find<HomeScreen>().openers[popup]();
                S.Run(0.5f);
            }

            /// <summary>
            /// Starts a level and kills the hero, then waits up to 3 s for the continue pop-up,
            /// which doesn't have to be up at once.
            /// </summary>
            public void Lose()
            {
                S.StartLevel();
                Gm.hero.die();
                Assert.True(S.RunUntil(() => Gm.endUI.continuePopup.activeSelf, 3f));
            }

            /// <summary>
            /// Wins by clearing waves until the scene records an ended level, then waits for the
            /// result screen.
            /// </summary>
            public void Win()
            {
                S.StartLevel();
                // The missions are built from two waves each, so the loop normally leaves early
                // through S.Ended. The limit of 20 turns a level that never ends into a failed
                // assertion instead of a hang.
                for (int i = 0; i < 20 && S.Ended.Count == 0; i++)
                {
                    S.ClearWave();
                    Gm.nextRound();
                    S.Run(0.1f);
                }
                Assert.True(S.Ended.Count == 1 && S.Ended[0].won, "the level was not won");
                Assert.True(S.RunUntil(() => Gm.endUI.gameResult.activeSelf, 3f));
            }

            public void Dispose() => S.Dispose();
        }

        /// <summary>How one placement is reached, asked for, and what it pays.</summary>
        internal sealed class Placement
        {
            public string Name;
            /// <summary>
            /// Brings the offer on screen and, where Paid measures a difference, stores the
            /// starting value in Mark as its last reading before the video.
            /// </summary>
            public Action<PlacementScene> Offer;
            /// <summary>
            /// Requests the video. It also runs when none is available, so it must not assume that
            /// an overlay opens.
            /// </summary>
            public Action<PlacementScene> Ask;
            /// <summary>Rewards paid since the offer.</summary>
            public Func<PlacementScene, int> Paid;
            /// <summary>The game tells the player when no video is ready.</summary>
            public bool SaysNotReady = true;
            public override string ToString() => Name;
        }

        /// <summary>
        /// Counts the videos credited since the offer: with a Mark of 4 and a saved counter of 5
        /// the result is 1, and a double payment would give 2.
        /// </summary>
        static int Videos(PlacementScene s) => s.S.Data.gameData.numWatchVideo - s.Mark;

        /// <summary>
        /// Names must be unique, because Find returns the first match. For "four-times" the coin
        /// gain is divided by the expected payment: if that is 200, a gain of 200 gives 1, 400
        /// gives 2, and 150 gives -1, so a wrong amount can't pass as either no payment or one.
        /// </summary>
        static readonly Placement[] All =
        {
            new Placement
            {
                // This placement needs no Mark: the counter belongs to the scene's game manager
                // and is expected to be 0 in a new scene, which the full-view test checks before
                // the video ends.
                Name = "continue",
                Offer = s => s.Lose(),
                Ask = s => s.Press(s.Gm.endUI.continuePopup, "BtnWatch"),
                Paid = s => s.Gm.numWatchVideoContinue,
            },
            new Placement
            {
                Name = "four-times",
                Offer = s => { s.Win(); s.Mark = s.Gm.coin; Assert.True(s.Gm.coinReceivex4 > 0); },
                Ask = s => s.Press(s.Gm.endUI.gameResult, "BtnCoinX4"),
                Paid = s => (s.Gm.coin - s.Mark) % s.Gm.coinReceivex4 == 0 ? (s.Gm.coin - s.Mark) / s.Gm.coinReceivex4 : -1,
            },
            new Placement
            {
                Name = "video coins",
                Offer = s => { s.Open("tab0"); s.Mark = s.S.Data.gameData.numWatchVideo; },
                Ask = s => s.Press(s.Find<HomeScreen>().ui.tabPages[0], "FreeCoins"),
                Paid = Videos,
            },
            new Placement
            {
                Name = "chest",
                Offer = s =>
                {
                    s.S.StartLevel();
                    // Read after the level has started, so that only coins gained from here on
                    // count as the chest's payment.
                    s.Mark = s.Gm.coin;
                    // The chest is shown directly, so the test doesn't depend on an enemy's death
                    // bringing it up. The frame after it lets its components start before the
                    // touch.
                    s.Gm.btnWatchVideoEnemyDie.SetActive(true);
                    s.S.T.Step();
                    var chest = s.Gm.btnWatchVideoEnemyDie.GetComponent<ChestClick>();
                    chest.onTouch();
                    Assert.True(chest.popupWatchVideo.activeInHierarchy);
                },
                Ask = s => s.Press(s.Gm.btnWatchVideoEnemyDie.GetComponent<ChestClick>().popupWatchVideo, "Watch"),
                Paid = s => s.Gm.coin > s.Mark ? 1 : 0,
            },
            new Placement
            {
                Name = "spin",
                Offer = s => { s.Open("spin"); s.Mark = s.S.Data.gameData.numWatchVideo; },
                Ask = s => s.Press(s.Find<Spin>().gameObject, "ByVideo"),
                Paid = Videos,
            },
            new Placement
            {
                Name = "daily gift",
                Offer = s =>
                {
                    // A Wednesday of a fresh week: Monday and Tuesday are missed and can be had for a video.
                    EngineHost.Current.Clock.Set(new DateTime(2026, 12, 23, 12, 0, 0));
                    // The date is set before the pop-up opens, so its cells are laid out for that
                    // Wednesday and cell 0 is a missed day with a video button.
                    s.Open("dailygift");
                    s.Mark = s.S.Data.gameData.numWatchVideo;
                },
                Ask = s => s.Find<DailyGift>().cellDailyGifts[0].btnWatchVideo.Press(),
                Paid = Videos,
                // A missed day's video button just does nothing.
                SaysNotReady = false,
            },
            new Placement
            {
                Name = "reward pop-up",
                Offer = s =>
                {
                    // The pop-up is not part of the game scene's screens: put it where the home screen's pop-ups are.
                    var popups = s.Find<HomeScreen>().transform.Find("Popups");
                    // Building it under the home screen's pop-ups also puts it below the game
                    // manager's parent, which is where Ask looks for it with Find.
                    var reward = RewardBuilder.Build(popups);
                    reward.gameObject.SetActive(true);
                    s.S.Run(0.5f);
                    s.Mark = s.S.Data.gameData.numWatchVideo;
                },
                Ask = s => s.Find<RewardPopup>().btnVideo.Press(),
                Paid = Videos,
            },
            new Placement
            {
                Name = "video ladder",
                Offer = s => { s.Open("ladder"); s.Mark = s.Find<VideoRewardPopup>().index; },
                Ask = s => s.Find<VideoRewardPopup>().btnClaim.Press(),
                Paid = s => s.Find<VideoRewardPopup>().index - s.Mark,
                // The ladder's watch button just does nothing.
                SaysNotReady = false,
            },
            new Placement
            {
                Name = "bubble",
                Offer = s =>
                {
                    s.S.StartLevel();
                    var b = BubbleSkill.Instance;
                    var at = s.Gm.hero.transform.position;
                    // Shows the bubble 1.5 units above the hero. Paid later wants both signs of
                    // the reward together: a damage boost of 1.5 and the bubble no longer active.
                    b.onShow(true, at.X, at.Y + 1.5f, 0f);
                    // The tap is passed on without event data, so the bubble's handler has to work
                    // with null here.
                    b.OnPointerDown(null);
                },
                // What the offer window's watch button does (the window itself is checked apart).
                Ask = s => BubbleSkill.Instance.btnWatchVideo(),
                Paid = s => s.Gm.hero._percentDameBoost == 1.5f && !BubbleSkill.Instance.isActive ? 1 : 0,
                // The offer window just stays open.
                SaysNotReady = false,
            },
        };

        /// <summary>
        /// Yields names and not the placements themselves: a public test method can't take a
        /// parameter of the internal type Placement, and xUnit can list a string as a case of its
        /// own.
        /// </summary>
        public static IEnumerable<object[]> Placements()
        {
            for (int i = 0; i < All.Length; i++) yield return new object[] { All[i].Name };
        }

        static Placement Find(string name) => Array.Find(All, p => p.Name == name);

        [Theory]
        [MemberData(nameof(Placements))]
        public void AFullViewPaysOnceAndAnEarlyClosePaysNothing(string name)
        {
            var p = Find(name);
            using (var s = new PlacementScene(videos: true))
            {
                p.Offer(s);
                p.Ask(s);
                Assert.NotNull(s.Ads.Overlay);
                Assert.Equal(0, p.Paid(s)); // nothing before the video has been seen
                s.WatchToEnd();
                // A further second gives a late second payment time to arrive, so the check for
                // exactly 1 also covers paying twice.
                s.S.Run(1f);
                Assert.Equal(1, p.Paid(s));
                Assert.False(s.SaysNotReady());
            }
            // The early close gets a scene of its own, so that nothing paid in the first part can
            // count here.
            using (var s = new PlacementScene(videos: true))
            {
                p.Offer(s);
                p.Ask(s);
                s.CloseEarly();
                s.S.Run(1f);
                Assert.Equal(0, p.Paid(s));
            }
        }

        [Theory]
        [MemberData(nameof(Placements))]
        public void WithNoVideoNothingIsPaid(string name)
        {
            var p = Find(name);
            using var s = new PlacementScene(videos: false);
            p.Offer(s);
            p.Ask(s);
            Assert.Null(s.Ads.Overlay);
            s.S.Run(0.3f);
            Assert.Equal(0, p.Paid(s));
            // Compared both ways: a placement marked as silent fails if it does show the message.
            Assert.Equal(p.SaysNotReady, s.SaysNotReady());
        }

        [Fact]
        public void AnEarlyCloseOfTheContinueVideoEndsTheLevelAndAFullOneRevivesTheHero()
        {
            using (var s = new PlacementScene(videos: true))
            {
                s.Lose();
                s.Press(s.Gm.endUI.continuePopup, "BtnWatch");
                s.CloseEarly();
                Assert.False(GameManager.is_gameStart);
                Assert.True(s.Gm.endUI.gameResult.activeSelf);
            }
            using (var s = new PlacementScene(videos: true))
            {
                s.Lose();
                s.Press(s.Gm.endUI.continuePopup, "BtnWatch");
                s.WatchToEnd();
                // The revival isn't finished when the ad closes, so the game gets two seconds
                // before its state is read.
                s.S.Run(2f);
                Assert.True(GameManager.is_gameStart);
                Assert.False(s.Gm.hero.is_die);
                Assert.False(s.Gm.endUI.gameResult.activeSelf);
            }
        }

        [Fact]
        public void TheBubbleWindowClosesAndTheFightResumesOnlyAfterAFullView()
        {
            using var s = new PlacementScene(videos: true);
            var bubble = Find("bubble");
            bubble.Offer(s);
            Assert.NotNull(BubbleSkill.Instance.popup);
            Assert.True(BubbleSkill.Instance.popup.activeInHierarchy);
            s.Press(BubbleSkill.Instance.popup, "btnWatch");
            s.CloseEarly();
            // After an early close the window stays up and time stays stopped, so the player can
            // ask again.
            Assert.True(BubbleSkill.Instance.popup.activeInHierarchy);
            Assert.Equal(0f, Time.timeScale);

            // The first video is used up, so the second try has to wait for the next load. That
            // load goes on although the time scale is 0.
            Assert.True(s.S.RunUntil(() => s.Ads.IsRewardedVideoAvailable(), 5f));
            s.S.T.Step();
            s.Press(BubbleSkill.Instance.popup, "btnWatch");
            s.WatchToEnd();
            Assert.False(BubbleSkill.Instance.popup.activeInHierarchy);
            // The window closes first and the time scale is read a frame later, when the fight has
            // resumed.
            s.S.T.Step();
            Assert.Equal(1f, Time.timeScale);
        }

        /// <summary>
        /// Builds the scene without installing an ad service beforehand, to show that the scene
        /// itself brings up the ad manager and sets the hook the bubble uses to show its video.
        /// </summary>
        [Fact]
        public void TheGameSceneStartsTheAdManager()
        {
            using var s = new DuelFlowScene();
            s.Run(0.1f);
            Assert.NotNull(IronSourceManager.ins);
            Assert.NotNull(BubbleSkill.showVideoReward);
        }
    }
}
