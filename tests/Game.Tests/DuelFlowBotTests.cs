using System;
using System.Numerics;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// The bot plays real levels of the design data to a win (a first level, and one fought from moving
    /// platforms), and finds its way past a wave's obstacle put right across its flattest shot.
    /// </summary>
    public class DuelFlowBotTests
    {
        [Theory]
        [InlineData(0)]
        [InlineData(25)]
        public void TheBotWinsALevelStoresTheNextAndAsksToQuitAtItsLimit(int missionNum)
        {
            using var s = new DuelFlowScene(missionNum: missionNum, record: d => d.idHeroEqiupChapter[missionNum / 10].idHeroEquip = 0);
            var bot = s.Gm.gameObject.AddComponent<DuelBot>();
            bot.levelLimit = 1;
            try
            {
                bool won = s.RunUntil(() => s.Ended.Exists(e => e.won), 240f);
                Assert.True(won, "no win in four minutes of play; ended " + string.Join(",", s.Ended) + ", wave " + s.Gm.currentRound +
                                 ", shots " + bot.shots);
                Assert.Equal(missionNum + 1, s.Data.gameData.missionNum);
                // The bot reports the win, and then quits, once the win is on disk.
                Assert.True(StoredSettings.Save(10000));
                s.RunUntil(() => Application.quitRequested, 1f);
                Assert.True(Application.quitRequested);
                Assert.Equal(0, bot.stoppedAtRelease);
            }
            finally { Application.Reset(); }
        }

        [Fact]
        public void TheBotClosesTheWantedResultBeforeItsNextLevel()
        {
            // Level 3 is a chapter's first boss: its win shows the wanted result over the result screen.
            using var s = new DuelFlowScene(missionNum: 2, record: d => d.idHeroEqiupChapter[0].idHeroEquip = 0);
            var bot = s.Gm.gameObject.AddComponent<DuelBot>();
            bot.levelLimit = 2;
            try
            {
                Assert.True(s.RunUntil(() => s.Ended.Exists(e => e.won), 240f), "no win in four minutes of play");
                var wanted = s.Gm.endUI.popupWanted;
                Assert.True(s.RunUntil(() => wanted.activeSelf, 5f), "no wanted result after the win");
                Assert.True(s.RunUntil(() => GameManager.is_gameStart, 30f), "the next level did not start");
                Assert.False(wanted.activeSelf);
            }
            finally { Application.Reset(); }
        }

        [Fact]
        public void ASoakRunStopsWithAnErrorWhenALevelNeverEnds()
        {
            using var s = new DuelFlowScene();
            var bot = s.Gm.gameObject.AddComponent<DuelBot>();
            bot.levelLimit = 3;
            bot.levelTimeout = 3f;
            try
            {
                Assert.True(s.RunUntil(() => Application.quitRequested, 15f), "the run went on");
                Assert.Equal(1, Application.exitCode);
                Assert.Empty(s.Ended);
            }
            finally { Application.Reset(); }
        }

        /// <summary>
        /// One enemy across the track with the wave's obstacle moved onto the fastest, flattest flight
        /// from the hero's bow to its chest (a sliding blade slides across it). The bot must go over or
        /// under it and hurt the enemy within a few shots, none of them stopped at the bow.
        /// </summary>
        [Theory]
        [InlineData(Obstacles.shaw, PlatformMoveType.none, 7)]
        [InlineData(Obstacles.shaw, PlatformMoveType.sin, 8)]
        [InlineData(Obstacles.wood, PlatformMoveType.none, 7)]
        [InlineData(Obstacles.wood, PlatformMoveType.linear, 9)]
        [InlineData(Obstacles.shawBlade, PlatformMoveType.none, 8)]
        public void TheBotShootsPastAnObstacleOnItsFlatFlight(Obstacles obstacle, PlatformMoveType heroMoves, int seed)
        {
            var wave = DuelFlowScene.Wave(obstacle, EnemyName.frieza1);
            wave.moveType = heroMoves;
            var mission = DuelFlowScene.Mission(wave, DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1));
            using var s = new DuelFlowScene(new[] { mission }, seed: seed);
            var bot = s.Gm.gameObject.AddComponent<DuelBot>();
            Assert.True(s.RunUntil(() => s.Gm.obstaclesBase != null && s.Gm.hero.canAttack, 20f), "the obstacle was never placed");

            var hero = s.Gm.hero;
            var enemy = s.Gm.enemiesIns[0];
            Vector2 from = hero.arrows[0].transform.position;
            Vector2 chest = enemy.collider2Ds[0].bounds.center;
            Vector2 on = FlattestFlightAt(from, chest, 0.5f * (from.X + chest.X));
            var ob = s.Gm.obstaclesBase;
            var col = ob.GetComponent<Collider2D>() ?? ob.GetComponentInChildren<Collider2D>();
            // Put the obstacle's collider (not its origin) on that point: a log hangs below its hook.
            var moved = ob.transform.parent != null && ob.transform.parent != s.Gm.transform.parent && obstacle != Obstacles.shawBlade
                ? ob.transform.parent : ob.transform;
            moved.position += on - col.bounds.center;
            s.Run(0.1f);
            if (obstacle != Obstacles.shawBlade)
                Assert.True(Vector2.Distance(col.bounds.center, on) < 0.15f, "the obstacle is not where the test put it");

            float hp = enemy.HP_current;
            int before = bot.shots;
            bool hurt = s.RunUntil(() => enemy.HP_current < hp, 30f);
            Assert.True(hurt, "no hit in 30 s; shots " + (bot.shots - before) + ", blind " + bot.blindShots + ", unsolved " + bot.unsolved);
            Assert.InRange(bot.shots - before, 1, 4);
            Assert.Equal(0, bot.stoppedAtRelease);
        }

        /// <summary>
        /// The nearest enemy sits inside its shield for good: no flight reaches it, so the bot takes the
        /// other one instead of shooting into the shield.
        /// </summary>
        [Fact]
        public void TheBotLeavesAShieldedEnemyForOneItCanReach()
        {
            var mission = DuelFlowScene.Mission(DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1, EnemyName.cell),
                                                DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1));
            using var s = new DuelFlowScene(new[] { mission });
            var bot = s.Gm.gameObject.AddComponent<DuelBot>();
            Assert.True(s.RunUntil(() => s.Gm.enemiesIns.Count == 2 && s.Gm.hero.canAttack, 20f), "the wave never came");
            var hero = s.Gm.hero.transform.position;
            var near = s.Gm.enemiesIns[0];
            var far = s.Gm.enemiesIns[1];
            if (Vector2.Distance(far.transform.position, hero) < Vector2.Distance(near.transform.position, hero)) (near, far) = (far, near);
            near.protect.SetActive(true);

            float nearHp = near.HP_current, farHp = far.HP_current;
            int before = bot.shots;
            Assert.True(s.RunUntil(() => far.HP_current < farHp, 20f), "the far enemy was never hurt; shots " + (bot.shots - before));
            Assert.InRange(bot.shots - before, 1, 3);
            Assert.Equal(nearHp, near.HP_current);
            Assert.True(near.protect.activeSelf);
        }

        /// <summary>The point at <paramref name="x"/> of the low flight at full draw from one point to another.</summary>
        static Vector2 FlattestFlightAt(Vector2 from, Vector2 to, float x)
        {
            float v = Arrow.LaunchSpeed(Person.FORCE_MAX, FighterTemplates.ArrowLength * FighterTemplates.FighterScale);
            float g = 9.81f, dx = to.X - from.X, dy = to.Y - from.Y;
            float sx = MathF.Abs(dx);
            float root = v * v * v * v - g * (g * sx * sx + 2f * dy * v * v);
            Assert.True(root > 0f, "the enemy is out of reach");
            float tan = (v * v - MathF.Sqrt(root)) / (g * sx);
            float cos2 = 1f / (1f + tan * tan);
            float ax = MathF.Abs(x - from.X);
            return new Vector2(x, from.Y + ax * tan - g * ax * ax / (2f * v * v * cos2));
        }
    }
}
