/*
 * Plays a level to its win while the store cannot write, then lets writes through again and looks
 * in the database file for the result. Refusal supplies the fault, either by filling a small
 * mounted disk or, where none can be mounted, with triggers inside the database. StoredLevel reads
 * the file over its own connection, so the test can tell what reached the disk from what the game
 * holds in memory. The order matters: the store is reopened on the small disk and saved once
 * before the refusal starts.
 */
using System;
using Microsoft.Data.Sqlite;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The game on a disk that refuses its saves: the level goes on, the player is told once, the save lands later.</summary>
    public class SaveFaultTests
    {
        private static Mission[] Missions()
        {
            var m = DuelFlowScene.Mission(DuelFlowScene.Wave(Obstacles.none, EnemyName.cell));
            return new[] { m, m, m };
        }

        /// <summary>
        /// Reads the level from the file itself, not from the game's memory. Pooling is off so that
        /// disposing the connection really closes the file and leaves no handle on the disk.
        /// </summary>
        private static int StoredLevel(string file)
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = 'qd_game_data';";
            return JsonUtility.FromJson<GameData>((string)cmd.ExecuteScalar()).missionNum;
        }

        /// <summary>Makes the disk refuse writes: a full small filesystem where one can be mounted, else the database turns them down.</summary>
        private sealed class Refusal : IDisposable
        {
            /// <summary>
            /// Null when no small disk could be mounted; Start and End then use the triggers
            /// instead.
            /// </summary>
            private readonly SmallDisk _disk;
            private readonly string _file;
            public bool RealDisk => _disk != null;

            public Refusal(SmallDisk disk, string file)
            {
                _disk = disk;
                _file = file;
            }

            public void Start()
            {
                // Everything pending must land first, so that the file holds level 0 and only
                // later saves are refused.
                Assert.True(StoredSettings.Save(5000));
                if (_disk != null) _disk.Fill();
                else Triggers(true);
            }

            public void End()
            {
                if (_disk != null) _disk.Free();
                else Triggers(false);
            }

            /// <summary>
            /// The triggers are part of the database file, so they also stop the store's own
            /// connection: RAISE(ABORT) fails each insert or update on prefs. Dropping them fails
            /// if they were not created, so End must follow Start.
            /// </summary>
            private void Triggers(bool on)
            {
                using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _file, Pooling = false }.ToString());
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = on
                    ? "CREATE TRIGGER no_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'disk full'); END;" +
                      "CREATE TRIGGER no_update BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'disk full'); END;"
                    : "DROP TRIGGER no_insert; DROP TRIGGER no_update;";
                cmd.ExecuteNonQuery();
            }

            public void Dispose() => _disk?.Dispose();
        }

        /// <summary>
        /// Both ways out of the fault must store level 1: a later save while playing, or closing
        /// the store at quit.
        /// </summary>
        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void ARefusedSaveAtTheWinStillShowsTheWinTellsThePlayerOnceAndLandsLater(bool atQuit)
        {
            using var s = new DuelFlowScene(Missions());
            // The scene's data folder is replaced by a small disk before the store is opened again on it.
            StoredSettings.Close();
            var disk = SmallDisk.TryMount(s.T.DataDir, 512);
            s.Data.gameData.writePre();
            string file = StoredSettings.Store.FilePath;
            using var refusal = new Refusal(disk, file);
            var gm = s.Gm;
            s.StartLevel();
            refusal.Start();

            s.ClearWave();
            gm.nextRound();

            // The win comes and is paid, whatever the disk says.
            Assert.Equal((1, true), Assert.Single(s.Ended));
            Assert.Equal(1, s.Data.gameData.missionNum);
            Assert.True(s.RunUntil(() => gm.endUI != null && gm.endUI.gameResult.activeSelf, 4f), "no win screen");
            Assert.True(gm.endUI.objGameWin[0].activeSelf);
            Assert.False(StoredSettings.Save(2000));
            s.Run(0.1f);
            Assert.Equal(Localization.Get(SaveWatch.TermFailed), SaveWatch.lastNotice);
            Assert.Equal(SaveWatch.TermFailed, NotificationPopup.ins.txtToast.term);
            gm.saveData(); // a later save on the same full disk is not news
            StoredSettings.Save(1000);
            s.Run(0.5f);
            Assert.Equal(1, s.T.Log.Count("Told the player"));
            // The game already counts level 1, but the file must still hold the 0 saved before the
            // refusal.
            Assert.Equal(0, StoredLevel(file));

            refusal.End();
            // No save is asked for here: closing alone has to write what was refused earlier.
            if (atQuit) StoredSettings.Close();
            else
            {
                gm.saveData();
                Assert.True(StoredSettings.Save(5000));
            }
            Assert.Equal(1, StoredLevel(file));
            Assert.Equal(0, s.T.Log.Count("could not be saved before closing"));
        }
    }
}
