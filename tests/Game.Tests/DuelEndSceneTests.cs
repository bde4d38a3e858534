/*
 * Plays level ends in the full game scene and checks what follows a win, a loss, a continue or a
 * return home. A test builds its scene through Scene, starts the level and forces the outcome by
 * clearing waves or striking down the hero. It then lets game time pass with Run or RunUntil,
 * because screens and new waves come with a delay, and uses the buttons through Press or calls
 * their handlers. GameManager keeps flags such as is_gameStart in static members, so a scene is
 * disposed at the end of its test.
 */
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The level end in the real game scene: its buttons lead on to the next fight.</summary>
    public class DuelEndSceneTests
    {
        /// <summary>
        /// Builds three missions of two one-enemy waves. missionNum counts the levels already
        /// passed, while Ended and MISSION_NUM count from 1: Scene(1) fights level 2 and its loss
        /// is recorded as (2, false).
        /// </summary>
        static DuelFlowScene Scene(int missionNum = 0)
        {
            var w = DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1);
            var missions = new[] { DuelFlowScene.Mission(w, w), DuelFlowScene.Mission(w, w), DuelFlowScene.Mission(w, w) };
            // No ad ever fills here: these scenes play the paths of a player with no video to watch.
            var s = new DuelFlowScene(missions, missionNum, beforeBuild: () => QuiverDuel.Platform.AdMediation.InstallDesktop(fillRate: 0f));
            if (s.Gm.endUI == null) LevelEndBuilder.Build(null, s.Gm);
            return s;
        }

        /// <summary>
        /// Fails when the button is not active in the hierarchy, so a test cannot pass by pressing
        /// something the player could not see.
        /// </summary>
        static Button Press(GameObject root, string path)
        {
            var b = root.transform.Find(path).gameObject.GetComponent<Button>();
            Assert.True(b.gameObject.activeInHierarchy, path + " is not shown");
            b.Press();
            return b;
        }

        [Fact]
        public void AWonLevelGoesOnToTheNextFromTheResultScreen()
        {
            using var s = Scene();
            var ui = s.Gm.endUI;
            s.StartLevel();
            // Each turn kills the wave, asks for the next round and gives the scene 0.1 s to act
            // on it. A level has two waves, so the loop ends with the win that follows the second.
            while (s.Ended.Count == 0)
            {
                s.ClearWave();
                s.Gm.nextRound();
                s.Run(0.1f);
            }
            Assert.Equal((1, true), s.Ended[0]);
            // Passing level 1 leaves missionNum at 1, and the next start therefore plays
            // MISSION_NUM 2.
            Assert.Equal(1, s.Data.gameData.missionNum);
            Assert.True(s.RunUntil(() => ui.gameResult.activeSelf, 3f));

            Press(ui.gameResult, "Panel/BottomGroup/BtnNext");
            Assert.False(ui.gameResult.activeSelf);
            Assert.True(s.RunUntil(() => GameManager.is_gameStart, 3f));
            Assert.True(s.RunUntil(() => s.Gm.currentRound == 0, 1f));
            Assert.Equal(2, GameManager.MISSION_NUM);
            Assert.False(s.Gm.hero.is_die);
        }

        [Fact]
        public void HomeFromTheResultScreenBringsBackTheStartButtonAndANewStart()
        {
            using var s = Scene();
            var ui = s.Gm.endUI;
            s.StartLevel();
            // A value other than zero, so that the reset made by a start from the home screen can
            // be seen below.
            s.Gm.coinEarnLevel = 6;
            s.Gm.hero.die();
            // The continue offer opens about 2 s after the death; 2.1 s is just past it, so there
            // is an offer to cancel.
            s.Run(2.1f);
            ui.btn_cancelContinue();
            Press(ui.gameResult, "Panel/BottomGroup/BtnHome");
            s.Run(0.6f);
            Assert.True(s.Gm.ui_Controller.startGroup.activeSelf);
            Assert.False(GameManager.is_gameStart);
            Assert.False(s.Gm.hero.is_die);

            s.Gm.onStartGameEff();
            Assert.Equal(0, s.Gm.coinEarnLevel);
            Assert.True(s.RunUntil(() => GameManager.is_gameStart, 2f));
            Assert.True(s.RunUntil(() => s.Gm.currentRound == 0, 1f));
            Assert.Single(s.Gm.enemiesIns);
        }

        [Fact]
        public void ALostLevelWithNoVideoEndsInTheLoseResultAndReplays()
        {
            using var s = Scene(1);
            var ui = s.Gm.endUI;
            s.StartLevel();
            s.Gm.hero.die();
            Assert.Equal((2, false), s.Ended[0]);
            Assert.True(s.RunUntil(() => ui.continuePopup.activeSelf, 2.5f));

            // No video can play: the message comes, and even its close button leads to the result.
            Press(ui.continuePopup, "Panel/BtnWatch");
            var popup = NotificationPopup.ins;
            Assert.True(popup.parrent.activeSelf);
            Assert.Equal("VIDEO_NOT_READY", popup.txtContent.term);
            popup.btnClose.Press();
            Assert.True(ui.gameResult.activeSelf);
            Assert.False(GameManager.is_gameStart);

            Press(ui.gameResult, "Panel/BottomGroup/BtnTryAgain");
            Assert.True(s.RunUntil(() => GameManager.is_gameStart, 2f));
            Assert.True(s.RunUntil(() => s.Gm.currentRound == 0, 1f));
            Assert.False(s.Gm.hero.is_die);
            Assert.Equal(1, s.Data.gameData.missionNum);
        }

        [Fact]
        public void TheBackKeyClosesTheUpgradePanelAndResumesTheDuel()
        {
            using var s = Scene();
            s.StartLevel();
            s.Gm.endUI.btn_upgradeIngame();
            s.Run(0.1f);
            Assert.Equal(0f, Time.timeScale);
            Assert.IsType<UpgradeIngamePopup>(GameManager.popupBase);
            // The back key is tried while the upgrade panel is the current popupBase; closing it
            // must both clear that reference and let time run again.
            s.Gm.onBackKey();
            s.Run(0.1f);
            Assert.False(s.Gm.endUI.upgradePanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            Assert.Null(GameManager.popupBase);
        }

        [Fact]
        public void BackupAndRestoreOfflineChangeNothing()
        {
            using var s = Scene();
            var popup = NotificationPopup.ins;
            s.Gm.coin = 321;
            s.Gm.onClickBtnBackup();
            Assert.Equal("Check_network", popup.txtContent.term);
            popup.btnOk.Press();
            s.Run(0.6f);
            s.Gm.onClickBtnRestoreData();
            Assert.Equal("Check_network", popup.txtContent.term);
            Assert.Equal(321, s.Gm.coin);
        }

        [Fact]
        public void AContinueRevivesTheHeroInTheSameWave()
        {
            using var s = Scene();
            s.StartLevel();
            var survivor = s.Gm.enemiesIns[0];
            s.Gm.hero.die();
            s.Run(2.1f);
            // The offer is hidden by hand and the continue called directly, since no video can
            // fill in this scene to grant it.
            s.Gm.endUI.continuePopup.SetActive(false);

            s.Gm.btn_Continue();
            Assert.True(GameManager.is_gameStart);
            Assert.False(s.Gm.hero.is_die);
            Assert.Equal(0, s.Gm.currentRound);
            s.Run(2f);
            // The same enemy object proves that the wave went on and was not spawned afresh, and
            // it must stand on the platform next to the hero's.
            Assert.Same(survivor, s.Gm.enemiesIns[0]);
            Assert.Same(s.Gm.getNextPlatform(s.Gm.hero.platformIdle), survivor.platformIdle);

            // A second death brings a second offer, but the count stays at 1 because it rises when
            // a continue is taken, not when one is offered.
            s.Gm.hero.die();
            s.Run(2.1f);
            Assert.True(s.Gm.endUI.continuePopup.activeSelf);
            Assert.Equal(1, s.Gm.numWatchVideoContinue);
        }

        [Fact]
        public void AHeroFallingJustBeforeTheLastEnemyLosesTheLevelAndAContinueTakesUpTheNextWave()
        {
            using var s = Scene();
            s.StartLevel();
            // The enemy falls first and the hero 0.1 s later, before the next wave has come, so
            // the cleared wave and the death overlap.
            s.Gm.enemiesIns[0].hitAuto(100000);
            s.Run(0.1f);
            s.Gm.hero.hitAuto(100000);
            s.Run(2.1f);
            // The wave's end came while the hero was down: a loss, nothing stored as passed.
            Assert.Equal((1, false), Assert.Single(s.Ended));
            Assert.Equal(0, s.Data.gameData.missionNum);
            Assert.Equal(0, s.Gm.currentRound);
            Assert.True(s.Gm.endUI.continuePopup.activeSelf);

            s.Gm.endUI.continuePopup.SetActive(false);
            s.Gm.btn_Continue();
            Assert.True(s.RunUntil(() => s.Gm.currentRound == 1, 3f), "the next wave never came after the continue");
            Assert.False(s.Gm.waveClearedWhileDown);
            // Wave index 1 is still to be fought, so the level does not count as passed yet.
            Assert.Equal(0, s.Data.gameData.missionNum);
        }
    }
}
