/*
 * Checks the seven-day gift calendar: which state each day gets from the current date, and that a
 * gift pays only once. A test sets the clock through MetaFixture, opens the pop-up with Open,
 * calls its button handlers by day index, and reads states and coins back from the shared data
 * holder. Restart with a clock advance simulates coming back later, so claims must survive through
 * storage and not just in memory.
 */
using System;
using System.Linq;
using Xunit;
using static TypeOfDaily;

namespace QuiverDuel.Game.Tests
{
    public class MetaDailyGiftTests
    {
        /// <summary>
        /// The red node is assigned before the frame step, so it is in place when Start runs. The
        /// pop-up has to be opened after that step, because Start leaves it hidden.
        /// </summary>
        private static DailyGift Open(MetaFixture f)
        {
            var popup = DailyGiftBuilder.Build(f.Canvas.transform);
            popup.redNode = new QuiverDuel.Engine.Core.GameObject("RedNode");
            f.Step(); // Start rebuilds the week, then the pop-up hides until opened
            popup.show();
            return popup;
        }

        /// <summary>
        /// Index 0 is Monday and index 6 is Sunday, the same numbering the button handlers take.
        /// </summary>
        private static TypeOfDaily[] States(MetaFixture f) => f.Holder.dailyGiftData.giftDays.Select(g => g.typeOfDaily).ToArray();

        [Fact]
        public void FirstOpeningOnASundayMissesTheWholeWeekAndOffersSunday()
        {
            // Monday the 21st plus six days is Sunday the 27th, so the week is still dated from
            // the 21st and six days have already passed.
            using var f = new MetaFixture(MetaFixture.Monday.AddDays(6));
            var popup = Open(f);

            Assert.Equal(new[] { Miss, Miss, Miss, Miss, Miss, Miss, Get }, States(f));
            var monday = f.Holder.dailyGiftData.giftDays[0];
            Assert.Equal((21, 12, 2026), (monday.day, monday.month, monday.year));
            Assert.True(popup.cellDailyGifts[0].btnWatchVideo.gameObject.activeSelf);
            Assert.False(popup.cellDailyGifts[0].btnClaim.gameObject.activeSelf);
            Assert.True(popup.cellDailyGifts[6].highLight.activeSelf);
            Assert.True(popup.cellDailyGifts[6].btnClaim.gameObject.activeSelf);
            Assert.True(popup.redNode.activeSelf);
        }

        [Fact]
        public void TodaysGiftPaysOnceEvenAfterARestartTheSameDay()
        {
            using var f = new MetaFixture(MetaFixture.Monday.AddDays(1)); // Tuesday: 250
            var popup = Open(f);
            popup.btn_getGift(1);
            // The repeated claim must add nothing, so the purse stays at 250 and not 500.
            popup.btn_getGift(1);
            Assert.Equal(250, f.Coins);
            Assert.False(popup.redNode.activeSelf);
            Assert.True(popup.img_gift.gameObject.activeInHierarchy);
            var audio = (QuiverDuel.Engine.Audio.HeadlessAudioBackend)QuiverDuel.Engine.Audio.AudioSystem.Backend;
            Assert.Contains(audio.History, p => p.clip == QuiverDuel.Art.SoundArt.Path("reward"));
            Assert.Equal(250, f.StoredGameData().coin);

            f.Restart();
            // Five hours after 10:00 is 15:00 on the same Tuesday, so the stored claim must still
            // count as today's.
            f.Clock.Advance(TimeSpan.FromHours(5));
            popup = Open(f);
            Assert.Equal(Done, States(f)[1]);
            Assert.True(popup.cellDailyGifts[1].btnDone.gameObject.activeSelf);
            popup.btn_getGift(1);
            Assert.Equal(250, f.Coins);
            Assert.False(popup.redNode.activeSelf);
        }

        [Fact]
        public void SkippingDaysOfTheSameWeekMarksThemMissed()
        {
            using var f = new MetaFixture(MetaFixture.Monday.AddDays(1));
            Open(f).btn_getGift(1);
            f.Restart();
            // Tuesday was claimed and stays Done; Wednesday and Thursday passed unopened and turn
            // to Miss, like Monday.
            f.Clock.Advance(TimeSpan.FromDays(3)); // Friday
            Open(f);
            Assert.Equal(new[] { Miss, Done, Miss, Miss, Get, Wait, Wait }, States(f));
        }

        [Fact]
        public void ANewWeekReDatesEveryCellAndForgetsLastWeeksClaims()
        {
            using var f = new MetaFixture(MetaFixture.Monday);
            Open(f).btn_getGift(0);
            f.Restart();
            f.Clock.Advance(TimeSpan.FromDays(7)); // the next Monday
            var popup = Open(f);
            Assert.Equal(new[] { Get, Wait, Wait, Wait, Wait, Wait, Wait }, States(f));
            var days = f.Holder.dailyGiftData.giftDays;
            // The week runs over the year's end: i = 3 gives the 31st, and i = 4 gives 32, which
            // becomes the 1st.
            for (int i = 0; i < 7; i++) Assert.Equal(28 + i > 31 ? 28 + i - 31 : 28 + i, days[i].day);
            popup.btn_getGift(0);
            // Two Monday gifts of 100, one from each week; the first survived the restart in
            // storage.
            Assert.Equal(200, f.Coins);
        }

        [Fact]
        public void AWaitingDayShowsTheWaitToastAndPaysNothing()
        {
            using var f = new MetaFixture(MetaFixture.Monday);
            var popup = Open(f);
            // Index 5 is Saturday, still ahead on a Monday, so the toast names that day.
            popup.btn_getGift(5);
            Assert.Equal("Please wait until Saturday!", MetaLinks.lastToast);
            Assert.Equal(0, f.Coins);
            Assert.Equal(Wait, States(f)[5]);
        }

        [Fact]
        public void AMissedDayIsPaidOnceByAWatchedVideoAndNotWithoutOne()
        {
            using var f = new MetaFixture(MetaFixture.Monday.AddDays(2)); // Wednesday
            var popup = Open(f);

            popup.btn_watchVideo(0); // no video can be shown
            Assert.Equal(Miss, States(f)[0]);
            Assert.Equal(0, f.Coins);

            // The success handler is called directly in place of a finished video. Of the three
            // calls only the first changes anything: Monday goes from Miss to Done, 100 coins are
            // paid and one video is counted.
            popup.onVideoSuccess(0);
            popup.onVideoSuccess(0);
            popup.onVideoSuccess(5); // a waiting day cannot be bought
            Assert.Equal(100, f.Coins);
            Assert.Equal(1, f.Data.numWatchVideo);
            Assert.Equal(new[] { Done, Miss, Get, Wait, Wait, Wait, Wait }, States(f));
            Assert.True(popup.cellDailyGifts[0].imgDone.activeSelf);
            Assert.Equal(100, f.StoredGameData().coin);
        }
    }
}
