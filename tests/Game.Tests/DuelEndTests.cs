/*
 * Checks the payments, screens and timing of the level end on a small scene. EndScene resets
 * GameManager's static state, wires a data holder, HUD, camera rig and end screens to one
 * controller, and cleans up in Dispose. The tests in DuelEndTests call controller and screen
 * methods directly, move time on with Seconds, and compare live values with StoredData, which is
 * read back from storage. Static flags such as is_gameStart have to be set after the scene is
 * built, because its constructor calls ResetStatics.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A bare game scene for the level end: data holder, level controller, a plain in-game screen with
    /// its home and info groups, the camera rig and the level-end screens. No fighters, no track.
    /// </summary>
    internal sealed class EndScene : IDisposable
    {
        public readonly GameTestHost T;
        public readonly DataHolder Holder;
        public readonly GameManager Gm;
        public readonly LevelEndUI Ui;
        public readonly UIController Hud;

        public GameData Data => Holder.gameData;

        public EndScene(int seed = 7)
        {
            T = new GameTestHost(seed);
            // Static state outlives a test, so it is cleared before the new objects exist and once
            // more in Dispose.
            GameManager.ResetStatics();
            Holder = T.CreateDataHolder();
            var go = new GameObject("GameManager");
            var hudGo = new GameObject("Hud");
            Hud = hudGo.AddComponent<UIController>();
            Hud.startGroup = new GameObject("StartGroup", hudGo.transform);
            Hud.infoGroup = new GameObject("InfoGroup", hudGo.transform);
            Hud.txtLevel = new GameObject("TxtLevel", hudGo.transform).AddComponent<Text>();
            Gm = go.AddComponent<GameManager>();
            // The HUD and camera are assigned before the screens are built and the first frame
            // runs, so code run by either finds them in place.
            Gm.ui_Controller = Hud;
            Gm.cameraObject = new GameObject("CameraRig");
            Ui = LevelEndBuilder.Build(null, Gm);
            T.Step();
        }

        /// <summary>Distinct level rewards around <paramref name="level"/>, so a row off by one shows.</summary>
        public static void Rewards(int level)
        {
            // For level 10 the rows pay 93, 103 and 113, so paying the row before or after the
            // right one gives a different sum.
            for (int k = level - 1; k <= level + 1; k++)
                LevelRewardSheet.dictionary[k] = new LevelRewardSheet { Level = k, Gold = 10 * k + 3 };
        }

        /// <summary>
        /// Parses the text in storage rather than looking at Data, so an assertion on it fails when
        /// a change was made in memory but not saved.
        /// </summary>
        public GameData StoredData() => JsonUtility.FromJson<GameData>(GameTestHost.Stored(Data.namePre));

        /// <summary>
        /// Rounds up to whole frames, so a wait is not cut short by a part of a frame.
        /// </summary>
        public void Seconds(float s) => T.Step((int)Math.Ceiling(s / GameTestHost.Frame));

        public void Dispose()
        {
            GameManager.ResetStatics();
            T.Dispose();
        }
    }

    public class DuelEndTests
    {
        // ---- win ----------------------------------------------------------------------------

        [Theory]
        // level passed, defeat mark (-1: no wanted result)
        [InlineData(10, 3)]
        [InlineData(13, 0)]
        [InlineData(14, -1)]
        [InlineData(5, 1)]
        [InlineData(7, 2)]
        public void WinPaysTheRowOfTheLevelPassedAndShowsItsWantedMark(int level, int mark)
        {
            using var s = new EndScene();
            EndScene.Rewards(level);
            s.Data.idHeroEquiped = 2;
            s.Data.missionNum = level; // raised before the win
            s.Gm.coin = 1000;
            GameManager.is_gameStart = true;

            s.Gm.gameWin();

            // Repeats the formula in Rewards: level 13 pays 133, and its fourfold offer is 532.
            int gold = 10 * level + 3;
            Assert.False(GameManager.is_gameStart);
            Assert.Equal(1000 + gold, s.Gm.coin);
            Assert.Equal(1000 + gold, s.StoredData().coin);
            Assert.Equal(4 * gold, s.Gm.coinReceivex4);
            Assert.Equal("+" + gold, s.Ui.txtCoinGift.text);
            Assert.Equal("+" + 4 * gold, s.Ui.txtCoinGiftx4.text);
            // Of the levels tried only 10 ends a chapter, so only there is the equipped hero, 2,
            // carried into the entry of the next chapter. The other levels must not write it,
            // whether or not that entry exists.
            if (level == 10) Assert.Equal(2, s.StoredData().idHeroEqiupChapter[1].idHeroEquip);
            else Assert.True(s.Data.idHeroEqiupChapter.Length < 2 || s.Data.idHeroEqiupChapter[1].idHeroEquip != 2);

            // The two waits put the opening of the result screen between 2.4 s and 2.6 s after the
            // win.
            s.Seconds(2.4f);
            Assert.False(s.Ui.gameResult.activeSelf);
            s.Seconds(0.2f);
            Assert.True(s.Ui.gameResult.activeSelf);
            Assert.True(s.Ui.objGameWin[0].activeSelf);
            Assert.False(s.Ui.objGameOver[0].activeSelf);
            // The marks belong to the third, fifth, seventh and tenth level of a chapter: 13 is
            // the third of the second chapter and gives mark 0, while 14 gives none.
            Assert.Equal(mark >= 0, s.Ui.popupWanted.activeSelf);
            if (mark < 0) return;
            // Whole-number division keeps level 10 in the first chapter: (10 - 1) / 10 is 0, and
            // (13 - 1) / 10 is 1.
            Assert.Equal((level - 1) / 10, s.Ui.indexPlanet);
            var stamp = s.Ui.txt_defeat[mark];
            Assert.True(stamp.gameObject.activeSelf);
            // The stamp is first seen at 20 times its size and must have shrunk to its normal size
            // within the next 1.3 s.
            Assert.Equal(20f, stamp.transform.localScale.X, 3);
            s.Seconds(1.3f);
            Assert.Equal(1f, stamp.transform.localScale.X, 3);
        }

        [Fact]
        public void FourTimesVideoPaysFourTimesTheRewardOncePerWin()
        {
            using var s = new EndScene();
            LevelRewardSheet.dictionary[3] = new LevelRewardSheet { Level = 3, Gold = 120 };
            s.Data.missionNum = 3;
            s.Gm.coin = 0;
            GameManager.is_gameStart = true;
            s.Gm.gameWin();
            // The first call ended the fight, so a repeated win report must not pay the 120 a
            // second time.
            s.Gm.gameWin();
            Assert.Equal(120, s.Gm.coin);

            // The offer adds 4 x 120 = 480 to the 120 already paid, giving 600. The repeated grant
            // and the button press after it must change neither the coins nor the count of videos
            // watched.
            s.Gm.onGetCoinX4();
            s.Gm.onGetCoinX4();
            s.Gm.btn_watchVideoGetCoinx4();

            Assert.Equal(600, s.Gm.coin);
            Assert.Equal(600, s.StoredData().coin);
            Assert.Equal(1, s.StoredData().numWatchVideo);
            Assert.False(s.Ui.btnGetCoinX4.interactable);
            Assert.True(s.Gm.rewardParrent.activeSelf);
            Assert.Equal("480", s.Gm.txtReward.text);
        }

        [Fact]
        public void NoVideoMeansNoCoins()
        {
            using var s = new EndScene();
            s.Data.missionNum = 3;
            GameManager.is_gameStart = true;
            s.Gm.gameWin();
            int after = s.Gm.coin;
            s.Gm.btn_watchVideoGetCoinx4();
            s.Gm.onWatchVideoGetCoin("WATCH_VIDEO_FREE_COIN");
            Assert.Equal(after, s.Gm.coin);
            // The offer stays open, as a video that did not play must not use it up.
            Assert.True(s.Gm.canGetCoinX4);
        }

        // ---- the coin draw -----------------------------------------------------------------

        [Theory]
        [InlineData(new[] { 50, 80, 95, 100, 100 }, 97, 3)]
        [InlineData(new[] { 50, 80, 95, 100, 100 }, 0, 0)]
        [InlineData(new[] { 50, 80, 95, 100, 100 }, 50, 1)]
        [InlineData(new[] { 50, 80, 95, 100, 100 }, 99, 3)]
        [InlineData(new[] { 50, 80, 90, 95, 97 }, 97, 0)]
        [InlineData(new[] { 10, 20 }, 50, 0)]
        public void CoinTierIsTheFirstThresholdAboveTheDraw(int[] ratio, int draw, int tier)
        {
            // The ratios are rising limits, and the draw takes the first one it is strictly below:
            // 50 is not below 50 but is below 80, so it gives tier 1. A draw that is below none of
            // them, such as 97 against a last limit of 97, falls back to tier 0.
            Assert.Equal(tier, GameManager.pickTier(ratio, draw));
        }

        [Fact]
        public void VideoCoinsFallInsideTheDrawnTierAndBadRowsPayNothing()
        {
            using var s = new EndScene();
            var row = new WatchAdGoldSheet
            {
                level = 1,
                ratioGold = new[] { 50, 80, 95, 100, 100 },
                minGold = new[] { 100, 200, 300, 400, 500 },
                maxGold = new[] { 110, 210, 310, 410, 510 },
            };
            for (int i = 0; i < 200; i++)
            {
                int c = GameManager.randomCoin(row);
                // Tiers 0 to 3 pay 100-109, 200-209, 300-309 or 400-409, the upper limit being
                // excluded. The remainder test catches a sum that mixes the minimum of one tier
                // with the maximum of another. The fifth tier cannot be drawn, because its limit
                // equals the fourth's.
                Assert.True(c >= 100 && c < 410 && c % 100 < 10, "coins " + c);
            }
            Assert.Equal(0, GameManager.randomCoin(new WatchAdGoldSheet()));
            // With equal limits the range is empty, and the minimum is paid.
            Assert.Equal(7, GameManager.randomCoin(new WatchAdGoldSheet { ratioGold = new[] { 100 }, minGold = new[] { 7 }, maxGold = new[] { 7 } }));

            // The row is looked up by the level to play next, which is one more than the number of
            // levels passed.
            WatchAdGoldSheet.dictionary[s.Data.missionNum + 1] = row;
            s.Gm.coin = 0;
            s.Gm.onVideoCoins("WATCH_VIDEO_FREE_COIN");
            Assert.InRange(s.Gm.coin, 100, 409);
            Assert.Equal(s.Gm.coin.ToString(), s.Gm.txtReward.text);
            Assert.Equal(s.Gm.coin, s.StoredData().coin);
        }

        // ---- loss and continue ---------------------------------------------------------------

        [Fact]
        public void EveryLossOffersAContinueWithoutLimit()
        {
            using var s = new EndScene();
            GameManager.is_gameStart = true;
            for (int loss = 1; loss <= 3; loss++)
            {
                s.Gm.gameLose();
                s.Gm.gameLose(); // a second death report is the same loss
                Assert.False(GameManager.is_gameStart);
                s.Seconds(2.1f);
                Assert.True(s.Ui.continuePopup.activeSelf, "offer " + loss);
                Assert.Equal("10", s.Ui.txtCountContinue.text);
                // btn_Continue is called directly here, so the test closes the offer itself before
                // the next round of the loop.
                s.Ui.continuePopup.SetActive(false);
                s.Gm.btn_Continue();
                Assert.True(GameManager.is_gameStart);
                Assert.True(GameManager.is_camMove);
                Assert.Equal(loss, s.Gm.numWatchVideoContinue);
            }
            s.Gm.btn_Continue(); // not lost: no continue to take
            Assert.Equal(3, s.Gm.numWatchVideoContinue);
            Assert.Equal(3, s.StoredData().numWatchVideo);
        }

        [Fact]
        public void TheCountdownEndsInTheLoseResult()
        {
            using var s = new EndScene();
            GameManager.is_gameStart = true;
            s.Gm.gameLose();
            // The offer opens about 2 s after the loss and counts down from 10, so three full
            // seconds later it shows 7. The 7 s waited below then carry it past zero.
            s.Seconds(2.1f + 3.05f);
            Assert.Equal("7", s.Ui.txtCountContinue.text);
            Assert.False(s.Ui.gameResult.activeSelf);
            s.Seconds(7f);
            Assert.False(s.Ui.continuePopup.activeSelf);
            Assert.True(s.Ui.gameResult.activeSelf);
            Assert.True(s.Ui.objGameOver[0].activeSelf);
            Assert.False(s.Ui.objGameWin[0].activeSelf);
        }

        [Fact]
        public void AContinueVideoThatCannotPlayShowsTheLoseResult()
        {
            using var s = new EndScene();
            GameManager.is_gameStart = true;
            s.Gm.gameLose();
            s.Seconds(2.1f);
            s.Ui.btn_watchVideoToContinue();
            Assert.False(s.Ui.continuePopup.activeSelf);
            Assert.True(s.Ui.gameResult.activeSelf);
            Assert.Equal(0, s.Gm.numWatchVideoContinue);
            Assert.False(GameManager.is_gameStart);
            // Longer than the whole countdown of 10 s, so one left running would have ended within
            // this wait.
            s.Seconds(11f); // the stopped countdown does not fire again
            Assert.False(s.Ui.continuePopup.activeSelf);
        }

        // ---- restarts -----------------------------------------------------------------------

        public enum Restart { Replay, Next, Home }

        [Theory]
        // restart, fighting by 1.6 s, fighting by 2.6 s
        [InlineData(Restart.Replay, true, true)]
        [InlineData(Restart.Next, false, true)]
        [InlineData(Restart.Home, false, false)]
        public void RestartsStartTheLevelOnTheirOwnTimes(Restart kind, bool at16, bool at26)
        {
            using var s = new EndScene();
            s.Data.missionNum = 4;
            s.Gm.coinEarnLevel = 9;
            GameManager.is_gameStart = true;
            s.Gm.gameLose();
            s.Seconds(2.1f);
            s.Ui.btn_cancelContinue();
            // The camera is moved away and set moving first, so that the checks below can tell a
            // real reset from values that were never changed.
            s.Gm.cameraObject.transform.position = new Vector2(0f, 12f);
            GameManager.is_camMove = true;

            if (kind == Restart.Replay) s.Ui.onClickReplay();
            else if (kind == Restart.Next) s.Ui.onClickPlay();
            else s.Ui.onHome();

            Assert.False(s.Ui.gameResult.activeSelf);
            Assert.False(GameManager.is_camMove);
            Assert.Equal(Vector2.Zero, s.Gm.cameraObject.transform.position);
            // A replay shows the info group at once; the other two restarts bring it in later.
            Assert.Equal(kind == Restart.Replay, s.Hud.infoGroup.activeSelf);
            s.Seconds(0.6f);
            Assert.Equal(kind == Restart.Home, s.Hud.startGroup.activeSelf);
            s.Seconds(1.0f);
            // 1.6 s have passed here and 2.6 s at the next check. A replay must be fighting by the
            // first, the next level between the two, and home by neither, as it waits for the
            // start button.
            Assert.Equal(at16, GameManager.is_gameStart);
            // Home keeps the top bar too: its coins and the level to play next.
            Assert.True(s.Hud.infoGroup.activeSelf);
            s.Seconds(1.0f);
            Assert.Equal(at26, GameManager.is_gameStart);
            Assert.Contains("5", s.Hud.txtLevel.text);
            // Coins picked up keep counting until a start from the home screen.
            Assert.Equal(9, s.Gm.coinEarnLevel);
        }

        [Fact]
        public void ARestartDuringTheContinueOfferWithdrawsIt()
        {
            using var s = new EndScene();
            GameManager.is_gameStart = true;
            s.Gm.gameLose();
            s.Seconds(2.1f);
            Assert.True(s.Ui.continuePopup.activeSelf);
            s.Gm.replay();
            Assert.False(s.Ui.continuePopup.activeSelf);
            // Outlasts the 10 s countdown, so a countdown that survived the restart would have
            // opened the lose result by now.
            s.Seconds(12f);
            Assert.False(s.Ui.gameResult.activeSelf);
            Assert.True(GameManager.is_gameStart);
        }

        // ---- in-game upgrades -----------------------------------------------------------------

        [Theory]
        // upgrade, level before, coins above (+) or below (-) the price, charged
        [InlineData(0, 5, 0, true)]
        [InlineData(0, 5, -1, false)]
        [InlineData(1, 98, 10, true)]
        [InlineData(1, 99, 10, false)]
        [InlineData(2, 3, 0, true)]
        public void UpgradesChargeTheirPriceOnlyWhenPaidForAndBelowTheTop(int index, int before, int spare, bool charged)
        {
            using var s = new EndScene();
            var d = s.Data;
            d.idBowEquiped = 0;
            d.idHeroEquiped = 0;
            d.bowLevelInfos[0].level = before;
            d.heroLevelInfo[0].level = before;
            // In the skill case the levels are 7, 3, 3 and 9. The upgrade on offer is expected at
            // index 1, the first of the two lowest.
            d.levelSuperSkill = new[] { 7, before, before, 9 };
            GameManager.is_gameStart = true;
            s.Ui.btn_upgradeIngame();
            // The pause shows in Time.timeScale only after a frame has run, and the same holds for
            // its release at the end.
            s.T.Step();
            Assert.Equal(0f, Time.timeScale);
            Assert.True(s.Ui.upgradePanel.activeSelf);

            int expectedPrice = index == 0 ? BurningBowSheet.Get(before).goldupgrade
                : index == 1 ? SongokuSheet.Get(before).goldupgrade
                : SkillUpgradeSheet.Get(before).goldupgrade;
            // With a price of zero, a charge could not be told from no charge.
            Assert.True(expectedPrice > 0);
            Assert.Equal(expectedPrice, s.Ui.coinsUpgrade[index]);
            if (index == 2) Assert.Equal(1, s.Ui.indexUpgrade[2]);
            // A spare of -1 leaves the player one coin short. At level 99 there are 10 coins more
            // than needed, so a refusal there can only come from the level limit; 98 may still
            // rise to 99.
            s.Gm.coin = expectedPrice + spare;

            s.Gm.upgradeIngame(index);

            int level = index == 0 ? d.bowLevelInfos[0].level : index == 1 ? d.heroLevelInfo[0].level : d.levelSuperSkill[1];
            Assert.Equal(charged ? before + 1 : before, level);
            Assert.Equal(charged ? spare : expectedPrice + spare, s.Gm.coin);
            if (charged) Assert.Equal(spare, s.StoredData().coin);

            s.Ui.btn_closeUpgrade();
            s.T.Step();
            Assert.Equal(1f, Time.timeScale);
            Assert.False(s.Ui.upgradePanel.activeSelf);
        }

        // ---- compensation and the bonus chest --------------------------------------------------

        [Fact]
        public void CompensationIsOfferedAndPaidOnce()
        {
            using var s = new EndScene();
            // The payment comes from numEarnGolds alone: 100 + 1500 = 1600, with the old coin
            // value of 5 left out. The removeADS flag is taken over as soon as the offer is made,
            // before the claim.
            StoredSettings.SetString(GameManager.KEY_OLD_GAME_DATA, "{\"coin\":5,\"numEarnGolds\":1500,\"removeADS\":true}");
            s.Gm.coin = 100;

            s.Gm.compensationControl();
            Assert.True(s.Gm.importantPopup.activeSelf);
            Assert.Equal("+1500", s.Gm.txtCoin.text);
            Assert.True(s.Data.removeADS);

            s.Gm.btnGetGoldCompensation();
            s.Gm.btnGetGoldCompensation();
            Assert.Equal(1600, s.Gm.coin);
            Assert.Equal(1600, s.StoredData().coin);
            Assert.Equal("", GameTestHost.Stored(GameManager.KEY_OLD_GAME_DATA));
            Assert.False(s.Gm.importantPopup.activeSelf);

            s.Gm.compensationControl();
            Assert.False(s.Gm.importantPopup.activeSelf);
        }

        [Theory]
        [InlineData("not json")]
        [InlineData("{\"numEarnGolds\":-40}")]
        public void BadOrNegativeCompensationPaysNothing(string old)
        {
            using var s = new EndScene();
            StoredSettings.SetString(GameManager.KEY_OLD_GAME_DATA, old);
            s.Gm.coin = 100;
            s.Gm.compensationControl();
            // The claim is made without looking at the popup, so the handler itself must pay
            // nothing for unreadable or negative data.
            s.Gm.btnGetGoldCompensation();
            Assert.Equal(100, s.Gm.coin);
        }

        [Fact]
        public void TheBonusChestComesAtMostOncePerStartFromHome()
        {
            using var s = new EndScene();
            var chest = new GameObject("Chest");
            chest.SetActive(false);
            s.Gm.btnWatchVideoEnemyDie = chest;
            s.Gm.theFirst_level = true;
            int kills = 0;
            while (!chest.activeSelf && kills < 200) s.Gm.moveBtnWatchVideo(new Vector2(1f + kills++, 2f));
            Assert.True(chest.activeSelf);
            Assert.False(s.Gm.theFirst_level);
            var at = chest.transform.position;
            Assert.Equal(new Vector2(kills, 2f), at);
            // Once the chest is out, further kills must neither move it nor bring it again.
            for (int i = 0; i < 50; i++) s.Gm.moveBtnWatchVideo(new Vector2(-5f, -5f));
            Assert.Equal(at, chest.transform.position);
        }
    }
}
