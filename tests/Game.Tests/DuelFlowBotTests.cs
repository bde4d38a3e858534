using QuiverDuel.Engine;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The bot plays real levels of the design data to a win: a first level, and one fought from moving platforms.</summary>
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
                Assert.True(Application.quitRequested);
            }
            finally { Application.Reset(); }
        }
    }
}
