using System.Collections.Generic;
using Xunit;
using static QuiverDuel.Game.Tests.DuelFlowScene;

namespace QuiverDuel.Game.Tests
{
    /// <summary>A level readies its fighters during its entry, so that its waves build none.</summary>
    public class DuelPreparationTests
    {
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void TheEntryBuildsEveryFighterTheWavesShowAtOnceAndTheWavesBuildNone(bool secondFamily)
        {
            var mission = Mission(
                Wave(Obstacles.none, EnemyName.darkMan, EnemyName.cell),
                Wave(Obstacles.none, EnemyName.cell, EnemyName.cell),
                Wave(Obstacles.none, EnemyName.beerus));
            using var s = new DuelFlowScene(new[] { mission }, record: secondFamily
                ? d => d.idHeroEqiupChapter = new[] { new EnemyChapter { idHeroEquip = 2 } }
                : (System.Action<GameData>)null);
            var pool = ObjectPooling.ins;
            // The second family's wave slots name the same indices in its own list.
            string Name(EnemyName n) => secondFamily ? EnemyNames.Of((EnemyNameMarvel)((int)n % 21)) : EnemyNames.Of(n);
            // A fallen fighter lies on the track for a while: a name needs what the wave and the two
            // before it bring together.
            var expected = new Dictionary<string, int>
            {
                [Name(EnemyName.darkMan)] = 1,
                [Name(EnemyName.cell)] = 3,
                [Name(EnemyName.beerus)] = 1,
            };

            s.Gm.onStartGameEff();
            Assert.True(s.Gm.isPreparing);
            Assert.True(s.RunUntil(() => !s.Gm.isPreparing, 2.2f), "readied within the entry");
            Assert.Equal(-1, s.Gm.currentRound);
            foreach (var e in expected) Assert.Equal(e.Value, pool.countEnemiesMade(e.Key));
            Assert.Equal(5, pool.enemiesMade.Count);
            Assert.All(pool.enemiesMade, e => Assert.False(e.gameObject.activeSelf));
            Assert.True(pool.arrow_idle.Count >= GameManager.PREPARED_ARROWS - 4);
            Assert.True(pool.listCoin.Count >= GameManager.PREPARED_COINS);

            Assert.True(s.RunUntil(() => s.Gm.currentRound == 0, 2f));
            for (int w = 1; w < 3; w++)
            {
                s.ClearWave();
                s.Gm.nextRound();
                Assert.Equal(w, s.Gm.currentRound);
            }
            Assert.Equal(5, pool.enemiesMade.Count);
            Assert.Equal(Name(EnemyName.beerus), s.Gm.enemiesIns[0].gameObject.name);
        }
    }
}
