/*
 * Tests the level tables from the design files: that the needed rows are present, that their
 * values lie in usable ranges and how they are looked up. LoadTables returns a set of row arrays,
 * and Deserializer.Deserialize turns these into the per-sheet dictionaries behind the static Get
 * methods. Deserialize therefore has to run before any Get, HeroInfoExcel or BowInfo is used.
 * Tests that need a broken or small table alter or build the set before that call.
 */
using System;
using System.Linq;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class DataTablesTests
    {
        [Fact]
        public void ShippedTablesHoldEveryKeyACallerCanAskFor()
        {
            using var t = new GameTestHost();
            var set = DesignData.LoadTables();
            // The check works on the loaded set alone, so it can run before the dictionaries are
            // filled.
            Assert.Empty(DesignDataCheck.MissingKeys(set));

            Deserializer.Deserialize(set);
            Assert.Empty(t.Log.Warnings); // no file missing, no key twice
        }

        [Fact]
        public void TheCheckCatchesADesignFileThatLosesARow()
        {
            using var t = new GameTestHost();
            var set = DesignData.LoadTables();
            // Each of the three changes harms the set in another way: a row lost from the middle,
            // the row for level 99 lost, and rows that are all present but in reverse order.
            set.LevelRewards = set.LevelRewards.Where(r => r.Level != 57).ToArray();
            set.CurseBows = set.CurseBows.Where(r => r.level != 99).ToArray();
            set.WeaponInfos = set.WeaponInfos.Reverse().ToArray();

            var missing = DesignDataCheck.MissingKeys(set);
            Assert.Contains("LevelRewards 57", missing);
            Assert.Contains("CurseBows 99", missing);
            // WeaponInfos is reported by row position, not by key, so its order in the file
            // matters.
            Assert.Contains("WeaponInfos row 0", missing);
        }

        [Fact]
        public void ShippedRowsAreUsableByTheirReaders()
        {
            using var t = new GameTestHost();
            var set = DesignData.LoadTables();
            foreach (var r in set.WatchAdGolds) CheckBands(r.level, r.ratioGold, r.minGold, r.maxGold);
            foreach (var r in set.WatchChestGolds) CheckBands(r.level, r.ratioGold, r.minGold, r.maxGold);
            foreach (var row in set.Enemyinfos)
            {
                foreach (var e in new[] { row.enemy1, row.enemy2, row.enemy3, row.enemy4, row.enemy5, row.enemy6 })
                {
                    // Each enemy array is read by position: damage at 0, the shortest and longest
                    // pause at 1 and 2, a value from 1 to 100 at 3, and at 4 the hit points, which
                    // must be positive.
                    Assert.Equal(5, e.Length);
                    Assert.True(e[0] > 0, "a damage of 0 would leave the figure's own values");
                    Assert.True(e[1] >= 1 && e[1] <= e[2], "pauses at level " + row.Level);
                    Assert.InRange(e[3], 1, 100);
                    Assert.True(e[4] > 0);
                }
            }
            Assert.All(set.SkillUpgrades, r => Assert.True(r.cooldown > r.duration, "the skill must end before it is ready again"));
            // Bow skill chances are fractions from 0 to 1, not percentages.
            Assert.All(set.BurningBows, r => Assert.InRange(r.skillchance, 0f, 1f));
            Assert.All(set.FreezingBows, r => Assert.InRange(r.skillchance, 0f, 1f));
            Assert.All(set.LightningBows, r => Assert.InRange(r.skillchance, 0f, 1f));
            Assert.All(set.CurseBows, r => Assert.InRange(r.skillchance, 0f, 1f));
        }

        /// <summary>
        /// Checks one row of five coin bands. The ratios are running thresholds, not separate
        /// shares: 20, 50, 75, 90, 100, for example, would give the bands 20, 30, 25, 15 and 10
        /// percent. The last must be 100 so that the whole range is covered.
        /// </summary>
        private static void CheckBands(int level, int[] ratio, int[] min, int[] max)
        {
            Assert.Equal(5, ratio.Length);
            Assert.Equal(5, min.Length);
            Assert.Equal(5, max.Length);
            Assert.Equal(100, ratio[4]);
            for (int i = 0; i < 5; i++)
            {
                Assert.True(min[i] < max[i], "a coin band draws from min up to but excluding max (level " + level + ")");
                // Equal neighbours are allowed; they leave the later band with no share.
                if (i > 0) Assert.True(ratio[i] >= ratio[i - 1], "thresholds rise (level " + level + ")");
            }
        }

        [Fact]
        public void DeserializeSharesTheAssetRowsAndKeysThemByTheirColumn()
        {
            using var t = new GameTestHost();
            var set = DesignData.LoadTables();
            // An empty table is accepted: it ends as an empty dictionary, with no warning.
            set.WatchChestGolds = new WatchChestGoldSheet[0];
            Deserializer.Deserialize(set);

            // Get returns the very object held in the set, not a copy, so changing a row through
            // either one changes both.
            Assert.Same(set.BurningBows[0], BurningBowSheet.Get(0));
            Assert.Equal(0, BurningBowSheet.Get(0).level);
            Assert.Equal(set.BurningBows.Length, BurningBowSheet.GetDictionary().Count);
            Assert.Same(set.Enemyinfos.Single(r => r.Level == 1), EnemyinfoSheet.Get(1));
            // Reward levels start at 1, so array index 9 holds level 10, whereas the burning bow's
            // first row has level 0.
            Assert.Same(set.LevelRewards[9], LevelRewardSheet.Get(10));
            Assert.Empty(WatchChestGoldSheet.GetDictionary());
            Assert.Empty(t.Log.Warnings);
        }

        [Fact]
        public void ARepeatedKeyKeepsTheFirstRowAndAMissingKeyGetsTheNearestRowOnce()
        {
            using var t = new GameTestHost();
            var first = new LevelRewardSheet { Level = 1, Gold = 100 };
            // Only LevelRewards is given; Deserialize has to cope with the other tables being left
            // unset.
            var set = new SerializableSet
            {
                LevelRewards = new[] { first, new LevelRewardSheet { Level = 1, Gold = 999 }, new LevelRewardSheet { Level = 5, Gold = 500 } },
            };
            Deserializer.Deserialize(set);

            Assert.Same(first, LevelRewardSheet.Get(1));
            Assert.Equal(1, t.Log.Count("key 1 appears twice"));

            // The table holds keys 1 and 5. Key 7 falls back to row 5 with 500 gold, and key 0,
            // with no lower row, goes up to row 1 with 100.
            Assert.Equal(500, LevelRewardSheet.Get(7).Gold);   // nearest below
            Assert.Equal(100, LevelRewardSheet.Get(0).Gold);   // nothing below: nearest above
            // Asking for key 7 again adds no second log line, so a repeated miss does not flood
            // the log.
            LevelRewardSheet.Get(7);
            Assert.Equal(1, t.Log.Count("no row for key 7"));
            Assert.Equal(0, SongokuSheet.Get(3).healthpoint);  // empty table: a row of zeros
        }

        [Fact]
        public void HeroAndBowStatisticsComeFromTheirOwnTables()
        {
            using var t = new GameTestHost();
            Deserializer.Deserialize(DesignData.LoadTables());

            // Each entry pairs a hero index with a reader for the sheet expected to serve it, so
            // two swapped sheets would show up as wrong numbers.
            var cases = new (int index, Func<int, (int dame, int hp, int gold)> row)[]
            {
                (0, l => (SongokuSheet.Get(l).attackdamage, SongokuSheet.Get(l).healthpoint, SongokuSheet.Get(l).goldupgrade)),
                (1, l => (VegetaSheet.Get(l).attackdamage, VegetaSheet.Get(l).healthpoint, VegetaSheet.Get(l).goldupgrade)),
                (2, l => (JokerSheet.Get(l).attackdamage, JokerSheet.Get(l).healthpoint, JokerSheet.Get(l).goldupgrade)),
                (3, l => (IronmanSheet.Get(l).attackdamage, IronmanSheet.Get(l).healthpoint, IronmanSheet.Get(l).goldupgrade)),
            };
            foreach (var (index, row) in cases)
            {
                var h = new HeroInfoExcel(index, 17);
                Assert.Equal(row(17), (h.dame, h.hp, h.goldUpgrade));
            }
            // Index 4 is one past the last hero and yields zeros instead of an exception.
            var none = new HeroInfoExcel(4, 17);
            Assert.Equal((0, 0, 0), (none.dame, none.hp, none.goldUpgrade));

            // Bow index 2 must read the lightning table at the given level, with all five
            // statistics taken from the same row.
            var bow = new BowInfo(2, 30);
            var r = LightningBowSheet.Get(30);
            Assert.Equal((r.arrowdamage, r.skillchance, r.skillduration, r.skilldamage, r.goldupgrade),
                (bow.arrowDamage, bow.skillChange, bow.skillDuration, bow.skillDamage, bow.goldUpgrade));
            // An index of -1, meaning no bow, likewise gives zeros.
            var noBow = new BowInfo(-1, 30);
            Assert.Equal(0, noBow.arrowDamage + noBow.goldUpgrade);
            Assert.Equal(0f, noBow.skillChange);
        }
    }
}
