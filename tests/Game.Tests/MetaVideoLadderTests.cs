/*
 * Checks the video reward popup, a ladder of five tabs where each successful video pays the
 * current tab and moves one step on. The step and the day it belongs to are kept in
 * StoredSettings, and opening the popup compares that day with the clock: the same day keeps the
 * step, while another day or an unreadable one sets it back to 0. Tests call onVideoSuccess
 * directly to stand for a watched video.
 */
using System;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class MetaVideoLadderTests
    {
        private static VideoRewardPopup Open(MetaFixture f) => VideoRewardBuilder.Build(f.Canvas.transform);

        /// <summary>
        /// Switching the object off and on makes the popup read the stored day again, as a player's
        /// next visit would.
        /// </summary>
        private static void Reopen(VideoRewardPopup p)
        {
            p.gameObject.SetActive(false);
            p.gameObject.SetActive(true);
        }

        [Fact]
        public void EachVideoPaysTheCurrentTabUntilEveryTabIsUsed()
        {
            using var f = new MetaFixture();
            var p = Open(f);
            Assert.Equal(0, p.index);
            Assert.Equal(1.2f, p.btnTabs[0].transform.localScale.X);

            // Seven videos for five tabs: the last two must pay nothing. The fourth tab gives a
            // free spin, so only four amounts are added up.
            for (int i = 0; i < 7; i++) p.onVideoSuccess();
            Assert.Equal(100 + 50 + 75 + 150, f.Coins);
            Assert.Equal(5, p.index);
            Assert.Equal(5, StoredSettings.GetInt(StorageKeys.IndexRewardVideo, -1));
            // Past the end: the last tab stays lit, done shows, the watch button goes.
            Assert.Equal(1.2f, p.btnTabs[4].transform.localScale.X);
            Assert.True(p.giftGroups[4].activeSelf);
            Assert.True(p.btnDone.activeSelf);
            Assert.False(p.btnClaim.gameObject.activeSelf);
        }

        [Fact]
        public void TheLadderKeepsItsStepForTheDayAndStartsAgainTheNextDay()
        {
            using var f = new MetaFixture();
            var p = Open(f);
            p.onVideoSuccess();
            p.onVideoSuccess();
            f.Clock.Advance(TimeSpan.FromHours(10)); // 20:00, same day
            Reopen(p);
            Assert.Equal(2, p.index);

            // 20:00 plus 4 hours is 00:00, only 14 hours after the first opening, so the change of
            // date resets the ladder and not a full day gone by.
            f.Clock.Advance(TimeSpan.FromHours(4)); // past midnight
            Reopen(p);
            Assert.Equal(0, p.index);
            Assert.Equal(0, StoredSettings.GetInt(StorageKeys.IndexRewardVideo, -1));
            Assert.True(VideoRewardPopup.TryParseDate(StoredSettings.GetString(StorageKeys.DayRewardVideo, ""), out var day));
            Assert.Equal(f.Clock.Now.Date, day.Date);
        }

        [Fact]
        public void AFailedVideoLeavesTheStepAlone()
        {
            using var f = new MetaFixture();
            var p = Open(f);
            p.btn_watchVideo();
            Assert.Equal(0, p.index);
            Assert.Equal(0, f.Coins);
        }

        /// <summary>
        /// The first text has no date in it; the second has the shape of one, but 31 is no month
        /// and 25:61 is no time.
        /// </summary>
        [Theory]
        [InlineData("not a date")]
        [InlineData("31/31/2026 25:61")]
        public void AStoredDayThatIsNotADateIsLoggedAndRewritten(string stored)
        {
            using var f = new MetaFixture();
            StoredSettings.SetString(StorageKeys.DayRewardVideo, stored);
            StoredSettings.SetInt(StorageKeys.IndexRewardVideo, 3);
            var p = Open(f);
            Assert.Equal(0, p.index);
            Assert.Contains(f.T.Log.Warnings, w => w.Contains("not a date"));
            Assert.True(VideoRewardPopup.TryParseDate(StoredSettings.GetString(StorageKeys.DayRewardVideo, ""), out _));
            Assert.Equal(0, StoredSettings.GetInt(StorageKeys.IndexRewardVideo, -1));
        }

        [Fact]
        public void TheFourthTabGivesAFreeSpin()
        {
            using var f = new MetaFixture();
            // The wait is set three hours ahead, so only the fourth tab's reward can bring it
            // behind the clock.
            f.Data.dayLoginGetSpinFree = f.Clock.Now.AddHours(3);
            var p = Open(f);
            for (int i = 0; i < 4; i++) p.onVideoSuccess();
            Assert.True(f.Data.dayLoginGetSpinFree < f.Clock.Now);
            Assert.Equal(225, f.Coins);
        }
    }
}
