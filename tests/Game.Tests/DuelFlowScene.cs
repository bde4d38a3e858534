/*
 * Builds the game scene for one test and gives it the means to move time on. The constructor's
 * order matters: the host comes first, then the data holder with the chosen missions, then the
 * changes to the player's record, and only then the scene, which starts from that data. Afterwards
 * a test steps frames through Run or RunUntil, reads Gm and Data, and finds finished levels in
 * Ended. Dispose hands the clean-up to the host.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Game.Tests.Support;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// The real game scene on the headless host, over design data with the missions a test chooses.
    /// </summary>
    internal sealed class DuelFlowScene : IDisposable
    {
        public readonly GameTestHost T;
        public readonly DataHolder Data;
        public readonly GameManager Gm;
        public readonly List<(int level, bool won)> Ended = new List<(int, bool)>();

        public DuelFlowScene(Mission[] missions = null, int missionNum = 0, Action<GameData> record = null, int seed = 7, Action beforeBuild = null)
        {
            T = new GameTestHost(seed);
            beforeBuild?.Invoke();
            Data = T.CreateDataHolder(h =>
            {
                if (missions != null) h.missionData.missions = missions;
            });
            // record runs after missionNum is set, so it can overrule it, and both run before
            // Build.
            Data.gameData.missionNum = missionNum;
            record?.Invoke(Data.gameData);
            GamePlaySceneBuilder.Build(null);
            Gm = GameManager.instance;
            Gm.levelEnded += (level, won, s, c) => Ended.Add((level, won));
            T.Step();
        }

        public float Now => Time.time;

        /// <summary>
        /// Rounds up to whole frames, so a time that is not a multiple of the frame runs slightly
        /// long, not short.
        /// </summary>
        public void Run(float seconds) => T.Step((int)Math.Ceiling(seconds / GameTestHost.Frame));

        public bool RunUntil(Func<bool> done, float seconds) => T.StepUntil(done, seconds);

        /// <summary>Starts a level and runs to its first wave.</summary>
        public void StartLevel()
        {
            Gm.onStartGameEff();
            RunUntil(() => Gm.currentRound == 0, 4f);
        }

        /// <summary>Takes the wave's enemies off the field so the next wave can be called by hand.</summary>
        public void ClearWave()
        {
            // The enemies are only switched off: they stay in enemiesIns and are not hit, so no
            // death is played.
            for (int i = 0; i < Gm.enemiesIns.Count; i++) Gm.enemiesIns[i].gameObject.SetActive(false);
        }

        public static EnemyInfo Wave(Obstacles obstacle, params EnemyName[] names)
        {
            var w = new EnemyInfo { obstacles = obstacle };
            w.enemyMissionDBZs = new EnemyMissionDBZ[names.Length];
            w.enemyMissionMarvels = new EnemyMissionMarvel[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                w.enemyMissionDBZs[i] = new EnemyMissionDBZ { enemyName = names[i] };
                // The remainder wraps the number into 0 to 20, so 23 becomes 2. Both arrays are
                // filled because the game picks one family by chapter.
                w.enemyMissionMarvels[i] = new EnemyMissionMarvel { enemyName = (EnemyNameMarvel)((int)names[i] % 21) };
            }
            return w;
        }

        public static Mission Mission(params EnemyInfo[] waves) => new Mission { enemyInfos = waves };

        public void Dispose() => T.Dispose();
    }
}
