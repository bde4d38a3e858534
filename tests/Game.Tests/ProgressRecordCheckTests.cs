/*
 * Pins down which GameData values ProgressRecordCheck accepts and how it mends the others. The
 * table cases each start from Playable(), break a single member, and take the record through
 * Check, Repair and Check again, with the host's log showing what was reported. Check answers yes
 * or no with a reason and must leave the record alone, while Repair changes it and returns how
 * many members it mended. Further tests cover the extreme values that must pass, several faults at
 * once, and the coin arithmetic of AddCoins.
 */
using System;
using System.Linq;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The limits of a playable progress record: the answer without changes, and the repair.</summary>
    public class ProgressRecordCheckTests
    {
        /// <summary>
        /// Gives a record that Check accepts, so that a later refusal can only come from the member
        /// a case breaks. The shipped record is the base, with the language and the chapter list
        /// set on top.
        /// </summary>
        private static GameData Playable()
        {
            var g = DesignData.LoadRecord<GameData>();
            g.languageCode = "ENGLISH";
            // Ten entries is the length Repair restores, and the tests reach in by index up to 9,
            // so a shorter list here would break them before Check runs.
            g.idHeroEqiupChapter = Enumerable.Range(0, 10).Select(_ => new EnemyChapter()).ToArray();
            return g;
        }

        // Each case breaks one member; the repair must bring back exactly the expected value.
        public static TheoryData<string, Action<GameData>, Func<GameData, object>, object> Broken => new()
        {
            { "missionNum", g => g.missionNum = -5, g => g.missionNum, 0 },
            { "missionNum", g => g.missionNum = 150, g => g.missionNum, 99 },
            { "missionNum", g => g.missionNum = int.MaxValue, g => g.missionNum, 99 },
            { "coin", g => g.coin = -500, g => g.coin, 0 },
            { "coin", g => g.coin = int.MaxValue, g => g.coin, ProgressRecordCheck.CoinCap },
            { "idHeroEquiped", g => g.idHeroEquiped = 77, g => g.idHeroEquiped, 0 },
            { "idBowEquiped", g => g.idBowEquiped = -1, g => g.idBowEquiped, 0 },
            { "heroLevelInfo[2].level", g => g.heroLevelInfo[2].level = 200, g => g.heroLevelInfo[2].level, 99 },
            { "heroLevelInfo", g => g.heroLevelInfo = new HeroLevelInfo[0], g => g.heroLevelInfo.Length, 4 },
            { "heroLevelInfo[1]", g => g.heroLevelInfo[1] = null, g => g.heroLevelInfo[1]?.isLock, true },
            { "bowLevelInfos", g => g.bowLevelInfos = new BowLevelInfo[0], g => string.Join(",", g.bowLevelInfos.Select(b => b.isLock)), "False,True,True,True" },
            { "bowLevelInfos[3].level", g => g.bowLevelInfos[3].level = -7, g => g.bowLevelInfos[3].level, 0 },
            { "levelSuperSkill[0]", g => g.levelSuperSkill[0] = 1000, g => g.levelSuperSkill[0], 99 },
            { "levelSuperSkill[1]", g => g.levelSuperSkill[1] = -1, g => g.levelSuperSkill[1], 0 },
            { "levelSuperSkill", g => g.levelSuperSkill = new[] { 5, 6 }, g => string.Join(",", g.levelSuperSkill), "5,6,0,0" },
            { "musicVolume", g => g.musicVolume = -50f, g => g.musicVolume, 0f },
            { "soundVolume", g => g.soundVolume = 1e30f, g => g.soundVolume, 1f },
            { "soundVolume", g => g.soundVolume = float.NaN, g => g.soundVolume, 1f },
            { "numEarnGolds", g => g.numEarnGolds = -3, g => g.numEarnGolds, 0 },
            { "languageCode", g => g.languageCode = new string('x', 10_000_000), g => g.languageCode, "ENGLISH" },
            { "languageCode", g => g.languageCode = "thai", g => g.languageCode, "THAI" },
            { "heroEquiped", g => g.heroEquiped = new string('h', 500), g => g.heroEquiped, "" },
            { "idHeroEqiupChapter", g => g.idHeroEqiupChapter = g.idHeroEqiupChapter.Take(3).ToArray(), g => g.idHeroEqiupChapter.Length, 10 },
            { "idHeroEqiupChapter[4].idHeroEquip", g => g.idHeroEqiupChapter[4].idHeroEquip = 9, g => g.idHeroEqiupChapter[4].idHeroEquip, -1 },
            { "idHeroEqiupChapter[0].claim", g => g.idHeroEqiupChapter[0].claim = (ClaimKillAllEnemy)7, g => g.idHeroEqiupChapter[0].claim, ClaimKillAllEnemy.none },
        };

        /// <summary>
        /// Takes one fault through the whole cycle. With missionNum at 150, Check refuses and names
        /// missionNum, Repair returns 1 and leaves 99, one warning names the member, and a second
        /// Check passes.
        /// </summary>
        [Theory]
        [MemberData(nameof(Broken))]
        public void AMemberOutOfRangeIsNamedByTheCheckAndMendedByTheRepair(string member, Action<GameData> breakIt, Func<GameData, object> read, object expected)
        {
            using var t = new GameTestHost();
            var g = Playable();
            breakIt(g);
            // Taken after the break, so the comparison below shows that Check left even the faulty
            // value in place.
            string before = JsonUtility.ToJson(g);

            Assert.False(ProgressRecordCheck.Check(g, out string why));
            Assert.Contains(member, why);
            Assert.Equal(before, JsonUtility.ToJson(g)); // the check changes nothing
            Assert.Empty(t.Log.Warnings);

            Assert.Equal(1, ProgressRecordCheck.Repair(g));
            Assert.Equal(expected, read(g));
            // Assert.Single fails on zero or several warnings and hands back the only one, which
            // must name the member.
            var line = Assert.Single(t.Log.Warnings);
            Assert.Contains(member, line);
            // Check fills why before it is read as the failure message, so a failing case shows
            // what is still out of range.
            Assert.True(ProgressRecordCheck.Check(g, out why), why);
        }

        /// <summary>
        /// Guards against limits that are one step too tight: values at the ends of the ranges must
        /// pass, and Repair must then return 0, log nothing and leave the JSON identical.
        /// </summary>
        [Fact]
        public void ThePlayableEdgesPassUntouched()
        {
            using var t = new GameTestHost();
            var g = Playable();
            g.missionNum = 99;
            g.coin = ProgressRecordCheck.CoinCap;
            g.idHeroEquiped = 3;
            g.idBowEquiped = 3;
            g.heroLevelInfo[0].level = 99;
            g.levelSuperSkill = new[] { 99, 0, 99, 0 };
            g.musicVolume = 0f;
            g.soundVolume = 1f;
            // Check knows the language by exactly this spelling; another one here would test a
            // different value.
            g.languageCode = "SPAINIS";
            g.idHeroEqiupChapter[9].idHeroEquip = 3;
            g.idHeroEqiupChapter[9].claim = ClaimKillAllEnemy.done;
            string before = JsonUtility.ToJson(g);

            Assert.True(ProgressRecordCheck.Check(g, out string why), why);
            Assert.Null(why);
            Assert.Equal(0, ProgressRecordCheck.Repair(g));
            Assert.Equal(before, JsonUtility.ToJson(g));
            Assert.Empty(t.Log.Warnings);
        }

        /// <summary>
        /// Three faults at once give one reason text that opens with the count and has no line
        /// break, while Repair logs a warning for each.
        /// </summary>
        [Fact]
        public void EveryFaultIsListedInTheOneLineAndRepairedWithALineEach()
        {
            using var t = new GameTestHost();
            var g = Playable();
            g.missionNum = -5;
            g.heroLevelInfo = new HeroLevelInfo[0];
            g.musicVolume = 1e30f;

            Assert.False(ProgressRecordCheck.Check(g, out string why));
            Assert.StartsWith("3 members out of range", why);
            Assert.DoesNotContain('\n', why);
            // A missing record is answered with false, not with an exception.
            Assert.False(ProgressRecordCheck.Check(null, out _));

            Assert.Equal(3, ProgressRecordCheck.Repair(g));
            Assert.Equal(3, t.Log.Warnings.Count);
        }

        /// <summary>
        /// The sum has to be limited without wrapping round: int.MaxValue + 373 does not fit an
        /// int, yet must give the cap. From 10 below the cap, 373 more would overshoot by 363 and
        /// stops at the cap; 100 - 500 would be -400 and gives 0; 100 + 25 is within the range and
        /// stays 125.
        /// </summary>
        [Theory]
        [InlineData(2147483647, 373, ProgressRecordCheck.CoinCap)]
        [InlineData(ProgressRecordCheck.CoinCap - 10, 373, ProgressRecordCheck.CoinCap)]
        [InlineData(100, -500, 0)]
        [InlineData(100, int.MinValue, 0)]
        [InlineData(100, 25, 125)]
        public void CoinsStayBetweenZeroAndTheCap(int coins, int num, int expected) =>
            Assert.Equal(expected, ProgressRecordCheck.AddCoins(coins, num));
    }
}
