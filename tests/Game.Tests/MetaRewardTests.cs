/*
 * Checks three ways of giving rewards or asking for something in return: stepped achievements, the
 * pop-up after a level, and the rating request. Each test prepares progress data first and builds
 * the pop-up afterwards, since the pop-up takes its starting state from that data. Handlers are
 * then called more often than a player should manage, and the coins in memory and in storage must
 * show a single payment.
 */
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class MetaRewardTests
    {
        /// <summary>
        /// Replaces all achievements with a single one, so the pop-up's first cell is the one under
        /// test. Step i pays (i + 1) * 10 coins, which gives 10, 20 and 30 for three goals. It must
        /// run before the pop-up is built.
        /// </summary>
        private static Achievement Steps(MetaFixture f, Target target, params int[] goals)
        {
            var a = new Achievement { nameArchie = "Mission 2", target = target, achievementInfos = new AchievementInfo[goals.Length] };
            for (int i = 0; i < goals.Length; i++) a.achievementInfos[i] = new AchievementInfo { valueTargets = goals[i], giftAchis = GiftAchi.Coin, giftValue = (i + 1) * 10 };
            f.Holder.achievementData.achievements = new[] { a };
            return a;
        }

        [Fact]
        public void ReachedStepsAreCollectedOneAfterAnotherAndEachPaysOnce()
        {
            using var f = new MetaFixture();
            var a = Steps(f, Target.EnemyKill, 10, 50, 100);
            f.Data.numEnemyKill = 60;
            var node = new GameObject("Node").AddComponent<RedNodeControl>();
            node.redNode = new GameObject("Dot");
            var popup = AchievementBuilder.Build(f.Canvas.transform, node);
            var cell = popup.listsAchie[0];
            // Sixty kills reach the goals 10 and 50 but not 100, so two steps are reached, while
            // the cell still points at step 0, the first one not yet collected.
            Assert.Equal(2, cell.getLevelAchie());
            Assert.Equal(0, cell.index);
            Assert.Equal(StatusAchi.GetGift, a.achievementInfos[0].statusAchis);
            Assert.True(node.redNode.activeSelf);
            Assert.Equal(Localization.Get("MISSION_2"), cell.txtName.text);

            cell.btnOnGet();
            Assert.Equal(1, cell.index);
            cell.btnOnGet();
            Assert.Equal(2, cell.index);
            Assert.Equal("60/100", cell.txtProgress.text);
            Assert.True(cell.notYet.activeSelf);
            // The third goal is not reached, so this call only shows the toast. The purse holds 10
            // + 20 = 30, and the red dot goes out because nothing is left to collect.
            cell.btnOnGet();
            Assert.Equal("mission_not_completed", MetaLinks.lastToast);
            Assert.Equal(30, f.Coins);
            Assert.False(node.redNode.activeSelf);

            // A fresh object with the same namePre reads the record back from storage, so it
            // cannot see unsaved changes in the live data.
            var stored = new AchievementData { namePre = f.Holder.achievementData.namePre };
            stored.readAndInsert();
            Assert.Equal(StatusAchi.Done, stored.achievements[0].achievementInfos[1].statusAchis);
            Assert.Equal(30, f.StoredGameData().coin);
        }

        [Fact]
        public void WithEveryStepCollectedOnlyTheDoneButtonShows()
        {
            using var f = new MetaFixture();
            var a = Steps(f, Target.WatchVideo, 1, 2);
            foreach (var s in a.achievementInfos) s.statusAchis = StatusAchi.Done;
            f.Data.numWatchVideo = 5;
            var cell = AchievementBuilder.Build(f.Canvas.transform).listsAchie[0];
            // The index stays on the last step instead of running past the end of the two steps.
            Assert.Equal(1, cell.index);
            Assert.True(cell.btnDone.gameObject.activeSelf);
            Assert.False(cell.btnGet.gameObject.activeSelf);
            cell.btnOnGet();
            Assert.Equal(0, f.Coins);
        }

        /// <summary>
        /// The rating request needs both conditions in these cases: mission 10, and a stored click
        /// value of 0. Changing either one suppresses it.
        /// </summary>
        [Theory]
        [InlineData(10, 0, true)]
        [InlineData(11, 0, false)]
        [InlineData(10, 1, false)]
        public void TheLevelRewardPaysOnceFourFoldAfterAVideoAndMayAskForARating(int missionNum, int clickRate, bool asks)
        {
            using var f = new MetaFixture();
            f.Data.missionNum = missionNum;
            StoredSettings.SetInt(StorageKeys.ClickRate, clickRate);
            int gold = LevelRewardSheet.Get(missionNum).Gold;
            var popup = RewardBuilder.Build(f.Canvas.transform);
            Assert.Equal(gold, popup.coinReceive);

            popup.onVideoSuccess();
            // The second success must not multiply again; the amount stays at four times the base
            // gold and the video button is disabled.
            popup.onVideoSuccess();
            Assert.Equal(4 * gold, popup.coinReceive);
            Assert.False(popup.btnVideo.interactable);
            popup.btn_onClose();
            // Closing twice still leaves one payment in the purse, which started at zero.
            popup.btn_onClose();
            Assert.Equal(4 * gold, f.Coins);
            Assert.Equal(4 * gold, f.StoredGameData().coin);
            Assert.Equal(asks, popup.rateUs.gameObject.activeSelf);
        }

        [Fact]
        public void RatingIsRemembered()
        {
            using var f = new MetaFixture();
            var rate = RewardBuilder.BuildRateUs(f.Canvas.transform);
            rate.gameObject.SetActive(true);
            rate.btn_rate();
            // This is the same stored value that keeps the level reward pop-up from asking again.
            Assert.Equal(1, StoredSettings.GetInt(StorageKeys.ClickRate, 0));
            Assert.False(rate.gameObject.activeSelf);
        }
    }
}
