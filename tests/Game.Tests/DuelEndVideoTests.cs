/*
 * Checks that level-end rewards tied to a video are given after a full view and withheld after an
 * early close. The AdsTestKit base supplies the ad service, the World that moves time on and the
 * helpers that end a video. The constructor builds the controller and its screens, then starts the
 * ad manager and waits for a video; a test waits again with UntilVideoReady before it asks for
 * another.
 */
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The level end's video offers through the desktop ad service: paid only after a full view.</summary>
    public class DuelEndVideoTests : AdsTestKit
    {
        readonly GameManager gm;
        readonly LevelEndUI ui;

        public DuelEndVideoTests()
        {
            World.CreateDataHolder();
            gm = new GameObject("GameManager").AddComponent<GameManager>();
            ui = LevelEndBuilder.Build(null, gm);
            StartManager();
            UntilVideoReady();
        }

        /// <summary>
        /// Goes as far as asking for the video and leaves its ending to the caller, which picks
        /// WatchAndClose or CloseEarly.
        /// </summary>
        void Lose()
        {
            GameManager.is_gameStart = true;
            gm.gameLose();
            Assert.True(World.StepUntil(() => ui.continuePopup.activeSelf, 3f));
            ui.btn_watchVideoToContinue();
        }

        [Fact]
        public void AFullContinueVideoRevivesAndAnEarlyCloseShowsTheLoseResult()
        {
            Lose();
            WatchAndClose();
            Assert.Equal(1, gm.numWatchVideoContinue);
            Assert.True(GameManager.is_gameStart);
            Assert.False(ui.gameResult.activeSelf);

            UntilVideoReady();
            Lose();
            CloseEarly();
            Assert.Equal(1, gm.numWatchVideoContinue);
            Assert.False(GameManager.is_gameStart);
            Assert.True(ui.gameResult.activeSelf);
        }

        [Fact]
        public void LeavingTheResultScreenAsksForAnInterstitial()
        {
            int opened = 0;
            Ads.InterstitialAdOpenedEvent += () => opened++;
            World.Step(120); // the first interstitial loads
            GameManager.is_gameStart = true;
            gm.gameLose();
            Assert.True(World.StepUntil(() => ui.continuePopup.activeSelf, 3f));
            ui.btn_cancelContinue();
            ui.onClickReplay();
            World.Step(2);
            Assert.Equal(1, opened);
        }

        [Fact]
        public void TheFourTimesVideoPaysOnlyAfterAFullView()
        {
            LevelRewardSheet.dictionary[4] = new LevelRewardSheet { Level = 4, Gold = 120 };
            gm.dataHolder.gameData.missionNum = 4;
            gm.coin = 0;
            GameManager.is_gameStart = true;
            gm.gameWin();

            gm.btn_watchVideoGetCoinx4();
            CloseEarly();
            // Only the plain win has been paid, and the offer must survive the early close for the
            // full view below to add 480.
            Assert.Equal(120, gm.coin);

            UntilVideoReady();
            gm.btn_watchVideoGetCoinx4();
            WatchAndClose();
            Assert.Equal(600, gm.coin);

            UntilVideoReady();
            gm.btn_watchVideoGetCoinx4();
            World.Step(2);
            // A video is ready again, so the unchanged sum shows that the offer was used up by its
            // payment.
            Assert.Equal(600, gm.coin);
        }
    }
}
