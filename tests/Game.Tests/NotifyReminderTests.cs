/*
 * Checks the comeback reminders from schedule to gift. Start plays one launch: it makes a fresh
 * DesktopLocalNotifications, sets it as LocalNotifications.Current and builds the
 * InitNTNotification service, which schedules through it; Quit takes the service down and restarts
 * the fixture. Reminders survive in the facility's file, while the last start and the reminder
 * step live in StoredSettings. Tests move f.Clock between launches to stand for an absence, and
 * build another facility where they need to see what reached the file.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class NotifyReminderTests
    {
        /// <summary>
        /// What belongs to a single launch; Shown collects the reminders that its facility puts on
        /// screen.
        /// </summary>
        private sealed class Run
        {
            public DesktopLocalNotifications Facility;
            public InitNTNotification Service;
            public readonly List<LocalNotification> Shown = new List<LocalNotification>();
        }

        // One game start: a fresh facility reading the data folder, and the service's start-up.
        private static Run Start(MetaFixture f)
        {
            var run = new Run { Facility = new DesktopLocalNotifications() };
            // The facility needs its show callback and its place in Current before the service is
            // built, because the service schedules into Current as it starts.
            run.Facility.show = run.Shown.Add;
            LocalNotifications.Current = run.Facility;
            run.Service = ComebackBuilder.Build();
            f.Step();
            return run;
        }

        /// <summary>
        /// The old service is destroyed before the restart, so that it does not run on beside the
        /// one the next Start builds.
        /// </summary>
        private static void Quit(MetaFixture f, Run run)
        {
            GameObject.Destroy(run.Service.gameObject);
            f.Restart();
        }

        /// <summary>
        /// RoundtripKind keeps the time as it was written; without it, a text that carries an
        /// offset would be converted to local time before the comparison.
        /// </summary>
        private static DateTime Due(LocalNotification n) => DateTime.Parse(n.fireAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

        [Fact]
        public void TheFirstStartSchedulesFourRemindersKeptInTheDataFolder()
        {
            using var f = new MetaFixture();
            var run = Start(f);
            Assert.False(run.Service.popup.activeSelf);
            Assert.Equal(f.Clock.Now, DateTime.Parse(StoredSettings.GetString(StorageKeys.LastestDay, ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));

            // A second facility knows only what the file holds, so these checks show that the
            // schedule was written out and not just kept in memory.
            var fresh = new DesktopLocalNotifications();
            var pending = fresh.Pending.OrderBy(n => n.id).ToList();
            Assert.Equal(new[] { 0, 1, 2, 3 }, pending.Select(n => n.id));
            Assert.Equal(new[] { 1.0, 3, 7, 7 }, pending.Select(n => (Due(n) - f.Clock.Now).TotalDays));
            Assert.All(pending, n => Assert.Equal(("Quiver Duel", "Sign in to gain special prizes"), (n.title, n.text)));
            Assert.True(File.Exists(DesktopLocalNotifications.FilePath));
        }

        [Fact]
        public void RapidChangesReachTheFileInOrderAndTheLatestScheduleIsWhatANewStartReads()
        {
            using var f = new MetaFixture();
            var facility = new DesktopLocalNotifications();
            for (int round = 0; round < 40; round++)
                for (int id = 0; id < 4; id++)
                {
                    facility.Schedule(f.Clock.Now.AddDays(id + 1), "Quiver Duel", "round " + round, id);
                    // Cancels fall in rounds 0, 7, 14, 21, 28 and 35. Round 39 is not among them,
                    // so each id must end up pending with the text of round 39; a write landing
                    // out of order would leave an older text or a missing id.
                    if (round % 7 == 0) facility.Cancel(id);
                }

            var pending = new DesktopLocalNotifications().Pending.OrderBy(n => n.id).ToList();
            Assert.Equal(new[] { 0, 1, 2, 3 }, pending.Select(n => n.id));
            Assert.All(pending, n => Assert.Equal("round 39", n.text));
        }

        // The time of each reminder is read from its text once; a text replaced since is read again.
        [Fact]
        public void PollingGoesByEachReminderTextAsItStandsNow()
        {
            using var f = new MetaFixture();
            var facility = new DesktopLocalNotifications();
            var shown = new List<int>();
            facility.show = n => shown.Add(n.id);
            // Poll is handed its time, so this test needs no movement of the fixture's clock.
            var now = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Local);
            facility.Schedule(now.AddHours(1), "a", "a", 1);
            facility.Schedule(now.AddHours(2), "b", "b", 2);
            var lines = new List<string>();
            Action<string, bool> log = (line, _) => lines.Add(line);
            // LineWritten is a static event: the handler has to come off in the finally block, or
            // it would go on collecting lines from later tests.
            Log.LineWritten += log;
            try
            {
                // Neither reminder is due yet. This first poll makes the facility read both times,
                // so the edits below replace texts it has already read.
                facility.Poll(now);
                Assert.Empty(shown);
                var pending = facility.Pending;
                // Pending hands out the reminders the facility itself holds, in the order
                // scheduled: index 1 is reminder 2, now a minute overdue, and index 0 is reminder
                // 1, now unreadable.
                pending[1].fireAt = now.AddMinutes(-1).ToString("o", CultureInfo.InvariantCulture);
                pending[0].fireAt = "soon";
                facility.Poll(now);
                // Both times first scheduled, one and two hours ahead, have passed by now. A
                // reminder still held, or still going by its old time, would show up here.
                facility.Poll(now.AddHours(3));
            }
            finally { Log.LineWritten -= log; }
            Assert.Equal(new[] { 2 }, shown);
            Assert.Equal(new[] { "Notifications: reminder 1 has no readable time; dropped" }, lines.Where(l => l.StartsWith("Notifications:")));
            Assert.Empty(facility.Pending);
        }

        [Fact]
        public void ADueReminderIsShownOnceWhileTheGameRunsAndACancelledOneNever()
        {
            using var f = new MetaFixture();
            var run = Start(f);
            run.Facility.Cancel(1);
            // After 3.5 days reminders 0 (1 day) and 1 (3 days) would both be due, but 1 is
            // cancelled; 2 and 3 wait for day 7.
            f.Clock.Advance(TimeSpan.FromDays(3.5));
            f.Seconds(1.1f);
            Assert.Equal(new[] { 0 }, run.Shown.Select(n => n.id));
            // Further polls must not show reminder 0 again.
            f.Seconds(2.2f);
            Assert.Single(run.Shown);
            Assert.Equal(new[] { 2, 3 }, new DesktopLocalNotifications().Pending.Select(n => n.id).OrderBy(i => i));
        }

        [Fact]
        public void AComebackMovesTheReminderStepAndOnlyALongerAbsenceCountsNext()
        {
            using var f = new MetaFixture();
            // With hero 0 open and hero 1 locked, the gift is hero 1. The record is written out so
            // that this state survives the restart in Quit.
            f.Data.heroLevelInfo[0].isLock = false;
            f.Data.heroLevelInfo[1].isLock = true;
            f.Data.writePre();
            var run = Start(f);
            Quit(f, run);

            // Step 0 waits one day, so two days away count as a comeback: the step moves to 1 and
            // reminder 0 is no longer pending.
            f.Clock.Advance(TimeSpan.FromDays(2));
            run = Start(f);
            Assert.True(run.Service.popup.activeSelf);
            Assert.Equal(1, StoredSettings.GetInt(StorageKeys.IndexDay, 0));
            Assert.Equal(new[] { 1, 2, 3 }, run.Facility.Pending.Select(n => n.id).OrderBy(i => i));
            Assert.Equal("New hero!", run.Service.txtValue.text);
            // The pictures sit one index below the heroes: hero 1 is shown by obj_hero[0].
            Assert.True(run.Service.obj_hero[0].activeSelf);
            run.Service.btnClaim();
            Assert.False(run.Service.popup.activeSelf);
            Assert.False(f.StoredGameData().heroLevelInfo[1].isLock);
            Quit(f, run);

            f.Clock.Advance(TimeSpan.FromDays(2)); // step 1 waits 3 days
            run = Start(f);
            Assert.False(run.Service.popup.activeSelf);
            Assert.Equal(1, StoredSettings.GetInt(StorageKeys.IndexDay, 0));
        }

        /// <summary>
        /// Each row gives the locked heroes, the locked bows and the label expected. Index 0 is
        /// passed over in both lists: in the second row a locked hero 0 gives way to bow 2, and in
        /// the third a locked bow 0 gives way to coins.
        /// </summary>
        public static IEnumerable<object[]> Gifts => new[]
        {
            new object[] { new[] { false, false, true, true }, new[] { false, true, false, false }, "New hero!" },
            new object[] { new[] { true, false, false, false }, new[] { false, false, true, false }, "Lightning Bow" },
            new object[] { new[] { false, false, false, false }, new[] { true, false, false, false }, "+3000" },
        };

        [Theory]
        [MemberData(nameof(Gifts))]
        public void TheComebackGiftIsTheFirstLockedHeroThenBowThenCoins(bool[] heroesLocked, bool[] bowsLocked, string gift)
        {
            using var f = new MetaFixture();
            // A last start five days back makes the very first launch a comeback, with no earlier
            // Start needed.
            StoredSettings.SetString(StorageKeys.LastestDay, InitNTNotification.DateText(f.Clock.Now.AddDays(-5)));
            for (int i = 0; i < 4; i++) { f.Data.heroLevelInfo[i].isLock = heroesLocked[i]; f.Data.bowLevelInfos[i].isLock = bowsLocked[i]; }
            var run = Start(f);
            Assert.Equal(gift, run.Service.txtValue.text);
            run.Service.btnClaim();
            // The second claim must add nothing: the coin row ends at 3000, not 6000.
            run.Service.btnClaim();
            if (gift == "+3000") Assert.Equal(3000, f.StoredGameData().coin);
            else Assert.Equal(0, f.Coins);
            var stored = f.StoredGameData();
            if (gift == "Joker") Assert.False(stored.heroLevelInfo[2].isLock);
            if (gift == "Lighting Bow") Assert.False(stored.bowLevelInfos[2].isLock);
        }

        [Fact]
        public void AStoredLastStartThatIsNotADateIsLoggedAndRewritten()
        {
            using var f = new MetaFixture();
            StoredSettings.SetString(StorageKeys.LastestDay, "23.12.2026 kl. 10");
            var run = Start(f);
            Assert.False(run.Service.popup.activeSelf);
            Assert.Contains(f.T.Log.Warnings, w => w.Contains("is not a date"));
            Assert.True(DateTime.TryParse(StoredSettings.GetString(StorageKeys.LastestDay, ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t));
            Assert.Equal(f.Clock.Now, t);
            // An unreadable last start counts as no comeback, yet the four reminders are scheduled
            // as on a first start.
            Assert.Equal(4, run.Facility.Pending.Count);
        }
    }
}
