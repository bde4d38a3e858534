/*
 * Exercises the prize wheel that SpinBuilder builds on the fixture's canvas. Open builds it and
 * steps the game once; the tests then press its buttons or call onSpin and getGift directly, run
 * stepped time until the wheel stops, and compare labels, coins and the stored record. A spin
 * settles its slot at once but pays when the wheel stops, so the balance differs before and after
 * that moment. The free spin's wait is steered through f.Clock and dayLoginGetSpinFree.
 */
using System;
using System.Linq;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class MetaSpinTests
    {
        private static Spin Open(MetaFixture f)
        {
            var spin = SpinBuilder.Build(f.Canvas.transform);
            f.Step();
            return spin;
        }

        /// <summary>
        /// A slot tied to a locked bow gives the bow instead of coins, so tests that add up
        /// coin_slot open the bows before the wheel is built.
        /// </summary>
        private static void UnlockAllBows(MetaFixture f)
        {
            foreach (var b in f.Data.bowLevelInfos) b.isLock = false;
        }

        [Fact]
        public void TheDrawFollowsTheWeightsAndPaysTheSlotItLandsOn()
        {
            using var f = new MetaFixture(seed: 7);
            UnlockAllBows(f);
            var spin = Open(f);

            // listRd holds rotation angles, one entry per percent, so the size of each group is
            // the weight of the slot with that angle.
            var counts = spin.listRd.GroupBy(a => a).ToDictionary(g => g.Key, g => g.Count());
            Assert.Equal(100, spin.listRd.Count);
            for (int i = 0; i < 8; i++) Assert.Equal(spin.percent_slot[i], counts[spin.rotation_slot[i]]);

            var hits = new int[8];
            long expected = 0;
            const int spins = 1000;
            for (int n = 0; n < spins; n++)
            {
                spin.onSpin();
                hits[spin.lastSlot]++;
                expected += spin.coin_slot[spin.lastSlot];
                // Each spin runs to its end before the next, so its prize is already in f.Coins
                // when the totals are compared.
                f.T.Step(4, 1f);
                Assert.False(spin.isSpinning);
            }
            // Out of 1000 draws slot 1 must take 400 to 500, and each of the four rare slots at
            // most 30, which is 3 percent.
            Assert.InRange(hits[1] / (double)spins, 0.40, 0.50);
            foreach (int rare in new[] { 0, 2, 4, 6 }) Assert.InRange(hits[rare], 0, 30);
            Assert.Equal(expected, f.Coins);
            // The wheel comes to rest on the paid slot.
            Assert.Equal(spin.rotation_slot[spin.lastSlot], ((int)Math.Round(spin.objSpin.transform.localRotation) % 360 + 360) % 360);
        }

        [Fact]
        public void AFreeSpinStartsTheCountdownAndIsRefusedUntilTheLabelReadsFree()
        {
            using var f = new MetaFixture();
            var spin = Open(f);
            Assert.True(spin.freeShown && spin.txtNumSpin.text == Localization.Get("FREE"));

            spin.btn_spin();
            Assert.True(spin.isSpinning);
            Assert.Equal("3:59:59", spin.txtNumSpin.text);
            f.Seconds(3.1f);
            Assert.False(spin.isSpinning);
            int paid = f.Coins;
            // The wheel has stopped, but the wait has begun, so this press is refused.
            spin.btn_spin();
            Assert.False(spin.isSpinning);

            // Two seconds left: the label only turns to FREE on the tick after it reached 0:0:0.
            f.Data.dayLoginGetSpinFree = f.Clock.Now.AddSeconds(2.5);
            spin.onOpen();
            Assert.Equal("0:0:1", spin.txtNumSpin.text);
            f.Seconds(1.02f);
            Assert.Equal("0:0:0", spin.txtNumSpin.text);
            // The clock passes the deadline while no frame runs, so the label still reads 0:0:0.
            // The press goes by the label and is refused until the next tick turns it to FREE.
            f.Clock.Advance(TimeSpan.FromSeconds(5));
            spin.btn_spin();
            Assert.False(spin.isSpinning);
            f.Seconds(1.02f);
            Assert.True(spin.freeShown && spin.txtNumSpin.text == Localization.Get("FREE"));
            spin.btn_spin();
            Assert.True(spin.isSpinning);
            // The second free spin has only just started, and its prize is not added before the
            // wheel stops.
            Assert.Equal(paid, f.Coins);
        }

        [Fact]
        public void EveryButtonIsIgnoredWhileTheWheelTurns()
        {
            using var f = new MetaFixture();
            UnlockAllBows(f);
            f.Coins = 500;
            var spin = Open(f);
            spin.btn_spinByCoin();
            Assert.Equal(400, f.Coins);
            // The slot is known while the wheel still turns, which lets the later payment be
            // checked against it.
            int slot = spin.lastSlot;

            // A second coin spin would take the balance to 300 and onClose would hide the popup;
            // none of these calls may have an effect.
            spin.btn_spinByCoin();
            spin.btn_spin();
            spin.onVideoSuccess();
            spin.onClose();
            Assert.Equal(400, f.Coins);
            Assert.True(spin.gameObject.activeSelf);
            Assert.Equal(slot, spin.lastSlot);

            f.Seconds(3.1f);
            Assert.Equal(400 + spin.coin_slot[slot], f.Coins);
            Assert.Equal(400 + spin.coin_slot[slot], f.StoredGameData().coin);
        }

        [Fact]
        public void ShortOfCoinsOrOfAVideoThereIsNoSpin()
        {
            using var f = new MetaFixture();
            // One coin below the price of 100.
            f.Coins = 99;
            var spin = Open(f);
            spin.btn_spinByCoin();
            Assert.True(spin.notifyNotEnough.activeSelf);
            Assert.False(spin.isSpinning);
            Assert.Equal(99, f.Coins);

            spin.btn_spinByVideo();
            Assert.False(spin.isSpinning);
            Assert.Equal(Localization.Get("VIDEO_NOT_READY"), MetaLinks.lastMessage);
        }

        [Fact]
        public void ABowSlotUnlocksItsBowOnceAndPaysCoinsAfterwards()
        {
            using var f = new MetaFixture();
            f.Data.bowLevelInfos[2].isLock = true;
            f.Data.bowLevelInfos[3].isLock = false;
            var spin = Open(f);
            Assert.True(spin.specialGift1.activeSelf);
            Assert.True(spin.coin2.activeSelf);

            // Calling getGift directly picks the slot without a draw. Slot 6 carries bow 2, which
            // is still locked, so it gives the bow and no coins.
            spin.getGift(6);
            Assert.False(f.Data.bowLevelInfos[2].isLock);
            Assert.Equal(0, f.Coins);
            Assert.Equal("", spin.txt_gift.text);
            Assert.False(f.StoredGameData().bowLevelInfos[2].isLock);

            spin.updateSpin();
            spin.getGift(6);
            spin.getGift(2);
            Assert.Equal(3500 + 2500, f.Coins);
            // Slots run from 0 to 7, so 8 names none and leaves the balance at 6000.
            spin.getGift(8);
            Assert.Equal(6000, f.Coins);
            // The wheel prints 350 on slot 5, and 350 is what it pays.
            spin.getGift(5);
            Assert.Equal(("350", 6350), (spin.txt_gift.text, f.Coins));
        }

        [Fact]
        public void ARestartKeepsTheFreeSpinWaitAndTheRecordKeepsItsMembers()
        {
            using var f = new MetaFixture();
            var spin = Open(f);
            spin.btn_spin();
            f.Seconds(3.1f);
            f.Restart();
            spin = Open(f);
            Assert.Equal("3:59:59", spin.txtNumSpin.text);
            spin.btn_spin();
            Assert.False(spin.isSpinning);
            // The wait lives beside the records: the progress record's stored text does not carry it.
            Assert.DoesNotContain("SpinFree", GameTestHost.Stored(f.Data.namePre));

            // A clock moved back a day does not stretch the wait past one interval, and a clock
            // moved on past it brings the free spin.
            f.Clock.Set(f.Clock.Now.AddDays(-1));
            spin.onOpen();
            Assert.Equal("3:59:59", spin.txtNumSpin.text);
            // Five hours on from the day before is still 19 hours short of the deadline first set.
            // FREE can show only because the previous onOpen pulled the wait back to one interval.
            f.Clock.Set(f.Clock.Now.AddHours(5));
            spin.onOpen();
            Assert.True(spin.freeShown && spin.txtNumSpin.text == Localization.Get("FREE"));
        }
    }
}
