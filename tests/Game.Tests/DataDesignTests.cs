using System;
using System.Collections.Generic;
using System.Linq;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The shipped missions, enemy templates and coin economy, read as the game reads them.</summary>
    public class DataDesignTests
    {
        [Fact]
        public void TenChaptersOfTenLevelsEachEndingOnItsBoss()
        {
            using var t = new GameTestHost();
            var missions = DesignData.LoadMissions().missions;
            Assert.Equal(100, missions.Length);
            for (int m = 0; m < missions.Length; m++)
            {
                var waves = missions[m].enemyInfos;
                // Two waves at least (the progress bar divides by waves - 1); six enemy columns per level.
                Assert.InRange(waves.Length, 2, 6);
                foreach (var w in waves)
                {
                    Assert.NotEmpty(w.enemyMissionDBZs);
                    Assert.Equal(w.enemyMissionDBZs.Length, w.enemyMissionMarvels.Length);
                    // The pool keeps moving platforms for the first two enemies of a wave.
                    for (int i = 2; i < w.enemyMissionDBZs.Length; i++)
                        Assert.Equal(PlatformMoveType.none, w.enemyMissionDBZs[i].platformMoveType);
                }
            }
            // A chapter's last level ends on its own boss, a different one for every chapter.
            var bosses = Enumerable.Range(0, 10).Select(c => missions[c * 10 + 9].enemyInfos.Last().enemyMissionDBZs.Last().enemyName).ToList();
            Assert.Equal(10, bosses.Distinct().Count());
            var marvelBosses = Enumerable.Range(0, 10).Select(c => missions[c * 10 + 9].enemyInfos.Last().enemyMissionMarvels.Last().enemyName).ToList();
            Assert.Equal(10, marvelBosses.Distinct().Count());
        }

        [Fact]
        public void ObstaclesAndMovingPlatformsArriveGradually()
        {
            using var t = new GameTestHost();
            var missions = DesignData.LoadMissions().missions;
            var firstSeen = new Dictionary<Obstacles, int>();
            int firstHeroMove = -1, firstEnemyMove = -1;
            for (int m = 0; m < missions.Length; m++)
                foreach (var w in missions[m].enemyInfos)
                {
                    if (w.obstacles != Obstacles.none) firstSeen.TryAdd(w.obstacles, m);
                    if (w.moveType != PlatformMoveType.none && firstHeroMove < 0) firstHeroMove = m;
                    if (w.enemyMissionDBZs.Any(e => e.platformMoveType != PlatformMoveType.none) && firstEnemyMove < 0) firstEnemyMove = m;
                }

            Assert.Equal(6, firstSeen.Count); // every kind is used somewhere
            var order = firstSeen.Values.OrderBy(v => v).ToList();
            Assert.True(order[0] >= 2, "the first levels have no obstacle");
            Assert.Equal(order.Count, order.Distinct().Count()); // one new kind at a time
            Assert.True(order.Last() < 40);
            Assert.InRange(firstEnemyMove, 10, 30);
            Assert.InRange(firstHeroMove, firstEnemyMove + 1, 40);

            int Share(int chapter) => missions.Skip(chapter * 10).Take(10).Sum(mi => mi.enemyInfos.Count(w => w.obstacles != Obstacles.none));
            Assert.True(Share(9) > Share(1), "later chapters carry more obstacles");
        }

        [Fact]
        public void EveryEnemyNameHasATemplateInItsFamily()
        {
            using var t = new GameTestHost();
            var templates = DesignData.LoadEnemyTemplates();
            Assert.Equal(Enum.GetNames<EnemyName>(), templates.comic.Select(e => e.heroName));
            Assert.Equal(Enum.GetNames<EnemyNameMarvel>(), templates.marvel.Select(e => e.heroName));
            var figures = new[] { "Enemy", "Frieza1", "Cell", "Janemba", "Majinbuu", "Taopaipai" };
            foreach (var e in templates.comic.Concat(templates.marvel))
            {
                Assert.InRange(e.idArchery, 0, 3);
                Assert.InRange(e.superSkillEnemies, 0, 4);
                Assert.InRange(e.numArrowActive, 0, 1);
                Assert.Contains(e.figure, figures);
                Assert.False(string.IsNullOrEmpty(e.displayName));
                Assert.True(e.superSkillEnemies == 0 || e.Hp_ActiveSuperSkill > 0, e.heroName + " has a skill that never fires");
            }
            Assert.Equal("Frieza1", templates.comic.Single(e => e.heroName == "frieza1").figure);
        }

        /// <summary>
        /// A player who wins every level, picks up a few coins per fight and buys the cheapest upgrade
        /// whenever it can: with a four-fold video every other level it upgrades at least every second
        /// level all the way to level 100, and without videos at least every third level; and the enemies
        /// of each level need a similar number of hits from the hero that player has built.
        /// </summary>
        [Theory]
        [InlineData(2, 2)]
        [InlineData(0, 3)]
        public void CoinsBuyAnUpgradeEveryLevelOrTwoAndTheFightsStayEven(int videoEvery, int longestGap)
        {
            using var t = new GameTestHost();
            var set = DesignData.LoadTables();
            Deserializer.Deserialize(set);
            var data = DesignData.LoadRecord<GameData>();

            int coins = data.coin, hero = 0, bow = 0, lastUpgrade = 0, gap = 0;
            var skills = new int[4];
            var hitsToKill = new List<double>();
            for (int level = 1; level <= 100; level++)
            {
                int reward = LevelRewardSheet.Get(level).Gold;
                coins += reward + 10;
                if (videoEvery > 0 && level % videoEvery == 0) coins += 4 * reward;

                while (true)
                {
                    int price = int.MaxValue, pick = -1;
                    void Offer(int kind, int lv, int cost) { if (lv < 99 && cost < price) { price = cost; pick = kind; } }
                    Offer(0, hero, SongokuSheet.Get(hero).goldupgrade);
                    Offer(1, bow, BurningBowSheet.Get(bow).goldupgrade);
                    for (int s = 0; s < 4; s++) Offer(2 + s, skills[s], SkillUpgradeSheet.Get(skills[s]).goldupgrade);
                    if (pick < 0 || price > coins) break;
                    coins -= price;
                    if (pick == 0) hero++; else if (pick == 1) bow++; else skills[pick - 2]++;
                    gap = Math.Max(gap, level - lastUpgrade);
                    lastUpgrade = level;
                }

                int damage = SongokuSheet.Get(hero).attackdamage + BurningBowSheet.Get(bow).arrowdamage;
                hitsToKill.Add((double)EnemyinfoSheet.Get(level).enemy1[4] / damage);
            }
            gap = Math.Max(gap, 101 - lastUpgrade);

            Assert.True(gap <= longestGap, "longest stretch without an upgrade: " + gap + " levels");
            Assert.All(hitsToKill, h => Assert.InRange(h, 1.0, 3.5));
            Assert.True(SongokuSheet.Get(hero).goldupgrade > LevelRewardSheet.Get(100).Gold,
                "an upgrade late in the game still costs more than one level's reward");
        }
    }
}
