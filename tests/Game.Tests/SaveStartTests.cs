/*
 * Starts the game on prepared storage and checks what it plays, what it tells the player and what
 * is left on disk. The cases run from folders that refuse writes, through a damaged database and
 * records with wrong types or ranges, to broken shipped data. Each test first puts its fault in
 * place, closing the shared store where a file or folder was swapped beneath it, and only then
 * creates the data holder, which reads the record. File hashes and the copy under the unreadable
 * suffix show whether the player's data survived.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>What the game finds at start: an unusable folder, a damaged file, records of the wrong shape or range.</summary>
    public class SaveStartTests
    {
        /// <summary>A save as a player at level 13 with 4321 coins leaves it.</summary>
        private static void WriteSave(string folder)
        {
            // missionNum counts from zero, so 12 stands for level 13.
            var data = DesignData.LoadRecord<GameData>();
            data.missionNum = 12;
            data.coin = 4321;
            data.languageCode = "GERMAN";
            // Disposed on return, so the file is closed before a test fills the disk, damages the
            // file or takes its hash.
            using var s = SettingsStore.Open(folder);
            s.SetString(RecordKeys.GameData, JsonUtility.ToJson(data));
        }

        /// <summary>
        /// Gives null when there is no file, so equal results before and after also prove that none
        /// was created.
        /// </summary>
        private static string Hash(string file) => File.Exists(file) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))) : null;

        /// <summary>Starts the game on whatever folder the environment names (no test override).</summary>
        private static DataHolder StartHome(GameTestHost t)
        {
            var holder = t.CreateDataHolder();
            GamePlaySceneBuilder.Build(null);
            t.Step(5);
            return holder;
        }

        /// <summary>
        /// Changes environment variables for one test and puts them back on Dispose, so later tests
        /// in the same process do not see them.
        /// </summary>
        private sealed class Env : IDisposable
        {
            private readonly Dictionary<string, string> _old = new Dictionary<string, string>();

            public Env Set(string name, string value)
            {
                // Only the first value is kept. Setting a name twice must still restore what was
                // there before the test, not the test's own first value.
                if (!_old.ContainsKey(name)) _old[name] = Environment.GetEnvironmentVariable(name);
                Environment.SetEnvironmentVariable(name, value);
                return this;
            }

            public void Dispose()
            {
                // A variable that did not exist was remembered as null, and setting null removes
                // it again. The paths are reset after this loop, when the old values are back.
                foreach (var kv in _old) Environment.SetEnvironmentVariable(kv.Key, kv.Value);
                AppPaths.Reset();
            }
        }

        /// <summary>
        /// These labels pick the branch in the test's switch. The last one has no case of its own
        /// and runs as the default, as would a new label without a case.
        /// </summary>
        public static TheoryData<string> Folders => new() { "file as folder", "read-only folder", "full disk", "home inside /proc" };

        /// <summary>
        /// Whatever the reason the folder refuses writes, the game must start, show a popup naming
        /// the folder, log the problem once and leave the database file as it was. Where a save
        /// exists it must still be read: level 12, 4321 coins and German.
        /// </summary>
        [Theory]
        [MemberData(nameof(Folders))]
        public void AFolderThatCannotBeWrittenIsSaidOnScreenAndItsSaveIsReadNeverWrittenOver(string kind)
        {
            using var t = new GameTestHost();
            using var env = new Env();
            string root = Path.Combine(t.DataDir, "root");
            Directory.CreateDirectory(root);
            SmallDisk disk = null;
            string folder;
            bool hasSave = true;
            switch (kind)
            {
                case "file as folder":
                    folder = Path.Combine(root, "afile");
                    File.WriteAllText(folder, "x");
                    env.Set("QD_DATA_DIR", folder);
                    hasSave = false;
                    break;
                case "read-only folder":
                case "full disk":
                    disk = SmallDisk.TryMount(root, 256);
                    if (disk == null) return; // needs a filesystem of its own (root): the store tests cover refused writes
                    folder = Path.Combine(root, AppPaths.FolderName);
                    // The save has to be written before the disk is filled or made read-only, as
                    // afterwards it would be refused too.
                    WriteSave(folder);
                    if (kind == "full disk") disk.Fill();
                    else Assert.True(disk.MakeReadOnly());
                    // QD_DATA_DIR is removed so that XDG_DATA_HOME decides, which makes the game's
                    // folder the one below root where the save was just written.
                    env.Set("XDG_DATA_HOME", root).Set("QD_DATA_DIR", null);
                    break;
                default:
                    // With both data variables removed, the path is built from HOME, and no folder
                    // can be created inside /proc.
                    folder = "/proc/self/no-home/.local/share/" + AppPaths.FolderName;
                    env.Set("HOME", "/proc/self/no-home").Set("XDG_DATA_HOME", null).Set("QD_DATA_DIR", null);
                    hasSave = false;
                    break;
            }
            // Disposed before env and t, as usings unwind in reverse, so the disk is released
            // before the host that owns the folder around it. A null disk is allowed here.
            using var _ = disk;
            // Without the override the environment decides the folder, and closing the store makes
            // the next use open it there instead of staying on the host's folder.
            AppPaths.Override(null);
            StoredSettings.Close();
            string dbFile = Path.Combine(folder, SettingsStore.FileName);
            string before = Hash(dbFile);

            var holder = StartHome(t);

            Assert.Equal(hasSave ? 12 : 0, holder.gameData.missionNum);
            if (hasSave) Assert.Equal(("GERMAN", 4321), (Localization.CurrentLanguage, GameManager.instance.getCoin()));
            var popup = NotificationPopup.ins;
            Assert.True(popup.parrent.activeSelf);
            Assert.Equal(Localization.Get(SaveWatch.TermFolder) + "\n" + folder, popup.txtContent.text);
            // Stack trace lines in .NET begin this way, so the fault must be logged as a plain
            // message without a trace.
            Assert.False(t.Log.Contains("   at "));
            Assert.Equal(1, t.Log.Count("Stored settings cannot be written"));

            // Playing on changes nothing on disk.
            holder.gameData.coin = 1;
            GameManager.instance.saveData();
            // Closing comes before the hash, so that a write still waiting would have reached the
            // file and shown up in the comparison.
            StoredSettings.Close();
            Assert.Equal(before, Hash(dbFile));
        }

        /// <summary>
        /// Overwrites part of the database and expects level and coins to be recovered, the damaged
        /// file to be kept under another name, and the player to be told once.
        /// </summary>
        [Fact]
        public void ADamagedSaveKeepsWhatCanBeReadAndSaysSoOnce()
        {
            using var t = new GameTestHost();
            WriteSave(t.DataDir);
            using (var s = SettingsStore.Open(t.DataDir))
                for (int i = 0; i < 30; i++) s.SetString("M_AlreadyHaveFriendsReward" + i, "x" + i);
            // 512 bytes over the start of the table's page: its header and cell pointers.
            string file = Path.Combine(t.DataDir, SettingsStore.FileName);
            var bytes = File.ReadAllBytes(file);
            // The fixed seed gives the same bytes in each run. With SQLite's default page size of
            // 4096 the second page starts at this offset, so the first page, with the file header
            // and the schema, stays whole.
            new System.Random(3).NextBytes(new Span<byte>(bytes, 4096, 512));
            File.WriteAllBytes(file, bytes);
            StoredSettings.Close();

            var holder = StartHome(t);

            Assert.Equal((12, 4321), (holder.gameData.missionNum, holder.gameData.coin));
            Assert.Equal(SaveWatch.TermRecovered, NotificationPopup.ins.txtContent.term);
            // SQLite can keep -wal and -shm files beside a database; they are left out so that
            // only the set-aside database itself is counted.
            Assert.Single(Directory.GetFiles(t.DataDir, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            // More steps after the popup show that neither the notice nor the log line is
            // repeated.
            t.Step(30);
            Assert.Equal(1, t.Log.Count("Told the player"));
            Assert.Equal(1, t.Log.Count("is damaged"));
        }

        // The stored text of the progress with one member replaced.
        private static string Stored(string member, string json)
        {
            var text = JsonUtility.ToJson(DesignData.LoadRecord<GameData>());
            var doc = System.Text.Json.Nodes.JsonNode.Parse(text);
            // The text is parsed as JSON, so the caller's quotes decide the type: "12" in quotes
            // is stored as a string, a bare 12.5 as a number, and null as a JSON null.
            doc[member] = System.Text.Json.Nodes.JsonNode.Parse(json);
            return doc.ToJsonString();
        }

        /// <summary>
        /// A value is converted only if nothing is lost: the string "12" and the number 12.0 both
        /// give 12. For 12.5, null or "lots" the member falls back, to 0 for the level and 200 for
        /// the coins, and the whole stored text is kept under the suffixed key.
        /// </summary>
        [Theory]
        // member, stored JSON, read back as, kept aside under .unreadable
        [InlineData("missionNum", "\"12\"", 12, false)]
        [InlineData("coin", "\"500\"", 500, false)]
        [InlineData("missionNum", "12.0", 12, false)]
        [InlineData("missionNum", "12.5", 0, true)]
        [InlineData("coin", "\"lots\"", 200, true)]
        [InlineData("missionNum", "null", 0, true)]
        public void AMemberOfTheWrongTypeIsConvertedWhenExactElseItsTextIsKeptAside(string member, string json, int expected, bool aside)
        {
            using var t = new GameTestHost();
            string text = Stored(member, json);
            // Stored before the holder is created, because the holder reads the record as it is
            // created.
            StoredSettings.SetString(RecordKeys.GameData, text);

            var holder = t.CreateDataHolder();
            holder.gameData.writePre(); // the next save, which used to lose the member

            var data = holder.gameData;
            Assert.Equal(expected, member == "coin" ? data.coin : data.missionNum);
            // Null means the suffixed key was not written, so an exact conversion must leave no
            // copy behind.
            Assert.Equal(aside ? text : null, GameTestHost.Stored(RecordKeys.GameData + E_StoredObject.UnreadableSuffix));
        }

        /// <summary>
        /// Faults inside a list count as well: a null level and a null entry are enough to keep the
        /// full text aside, while the game still gets its four heroes.
        /// </summary>
        [Fact]
        public void HeroLevelsWithNullsKeepTheStoredTextAside()
        {
            using var t = new GameTestHost();
            string text = Stored("heroLevelInfo", "[{\"isLock\":false,\"level\":7},{\"isLock\":false,\"level\":null},null,{\"level\":\"3\"}]");
            StoredSettings.SetString(RecordKeys.GameData, text);
            var holder = t.CreateDataHolder();
            holder.gameData.writePre();
            Assert.Equal(text, GameTestHost.Stored(RecordKeys.GameData + E_StoredObject.UnreadableSuffix));
            Assert.Equal(4, holder.gameData.heroLevelInfo.Length);
        }

        /// <summary>
        /// These values have the right type but lie outside the playable range. They are clamped
        /// when the game starts, logged once with the key and the member, and a level must still
        /// start with them.
        /// </summary>
        [Theory]
        // member, stored JSON, what the game plays
        [InlineData("missionNum", "-5", 0)]
        [InlineData("missionNum", "150", 99)]
        [InlineData("missionNum", "2147483647", 99)]
        [InlineData("coin", "-500", 0)]
        [InlineData("coin", "2147483647", ProgressRecordCheck.CoinCap)]
        public void OutOfRangeNumbersAreClampedWithOneLineAndTheLevelPlays(string member, string json, int expected)
        {
            using var t = new GameTestHost();
            StoredSettings.SetString(RecordKeys.GameData, Stored(member, json));
            var holder = t.CreateDataHolder();
            GamePlaySceneBuilder.Build(null);
            t.Step();
            var gm = GameManager.instance;

            Assert.Equal(expected, member == "coin" ? gm.getCoin() : holder.gameData.missionNum);
            Assert.Equal(1, t.Log.Count("Progress record '" + RecordKeys.GameData + "': " + member));
            // The test itself asks for no save, so finding the clamped number in the store shows
            // that the start-up repair wrote it back.
            var stored = JsonUtility.FromJson<GameData>(GameTestHost.Stored(RecordKeys.GameData));
            Assert.Equal(expected, member == "coin" ? stored.coin : stored.missionNum);
            gm.onStartGameEff();
            Assert.True(t.StepUntil(() => gm.currentRound == 0, 4f), "the level did not start");
        }

        /// <summary>
        /// The coin limits must hold during play too, not only at load. From 10 below the cap,
        /// adding 373 stops at the cap; taking away the cap plus 5 would leave -5 and gives 0.
        /// </summary>
        [Fact]
        public void ARewardOnTopOfTheCapStaysAtTheCap()
        {
            using var t = new GameTestHost();
            t.CreateDataHolder(h => h.gameData.coin = ProgressRecordCheck.CoinCap - 10);
            GamePlaySceneBuilder.Build(null);
            t.Step();
            var gm = GameManager.instance;
            gm.addCoin(373);
            Assert.Equal(ProgressRecordCheck.CoinCap, gm.getCoin());
            gm.addCoin(-ProgressRecordCheck.CoinCap - 5);
            Assert.Equal(0, gm.getCoin());
        }

        /// <summary>
        /// The key holds an integer where text is expected. Start-up must copy it aside as the text
        /// "13" and leave the integer under its key until a deliberate save replaces it.
        /// </summary>
        [Fact]
        public void ARecordStoredAsAnIntegerIsKeptAsideNotReplaced()
        {
            using var t = new GameTestHost();
            StoredSettings.SetInt(RecordKeys.GameData, 13);
            var holder = t.CreateDataHolder();
            // GetInt would give the default -1 if the key no longer held an integer.
            Assert.Equal(13, StoredSettings.GetInt(RecordKeys.GameData, -1)); // not replaced by the start-up repairs
            Assert.Equal("13", GameTestHost.Stored(RecordKeys.GameData + E_StoredObject.UnreadableSuffix));
            Assert.Equal(1, t.Log.Count("holds the integer 13"));
            holder.gameData.writePre(); // a save on purpose takes the key back
            Assert.False(string.IsNullOrEmpty(GameTestHost.Stored(RecordKeys.GameData)));
        }

        /// <summary>
        /// Without its shipped record the game cannot start: it must ask to quit with exit code 1,
        /// log the path of the file and leave the player's save byte for byte as it was.
        /// </summary>
        [Theory]
        [InlineData("missing")]
        [InlineData("damaged")]
        public void AMissingOrDamagedShippedRecordStopsNamingTheFileAndTouchesNoSave(string fault)
        {
            using var t = new GameTestHost();
            string assets = Path.Combine(t.DataDir, "assets");
            // The fault is made in a copy, because other tests read the real assets.
            CopyFolder(AppPaths.AssetsPath, assets);
            string record = Path.Combine(assets, "data", "records", "GameData.json");
            // Keeping just the first 200 characters cuts the JSON off before its end, so it no
            // longer parses.
            if (fault == "missing") File.Delete(record);
            else File.WriteAllText(record, File.ReadAllText(record).Substring(0, 200));
            AppPaths.OverrideAssets(assets);
            WriteSave(t.DataDir);
            string before = Hash(Path.Combine(t.DataDir, SettingsStore.FileName));
            StoredSettings.Close();
            try
            {
                t.CreateDataHolder();
                Assert.True(Application.quitRequested);
                Assert.Equal(1, Application.exitCode);
                Assert.Equal(1, t.Log.Count("missing or damaged: " + record));
                // Closed before hashing, so that a pending write could not be missed.
                StoredSettings.Close();
                Assert.Equal(before, Hash(Path.Combine(t.DataDir, SettingsStore.FileName)));
            }
            finally { Application.Reset(); }
        }

        /// <summary>
        /// A changed key in the shipped file must not move the save: the loaded record keeps the
        /// key from RecordKeys, and the differing name is logged. If the file decided, the game
        /// would look under 'qd_GameData' and miss existing saves.
        /// </summary>
        [Fact]
        public void TheStorageKeyComesFromTheCodeNotFromTheShippedFile()
        {
            using var t = new GameTestHost();
            string assets = Path.Combine(t.DataDir, "assets");
            CopyFolder(AppPaths.AssetsPath, assets);
            string record = Path.Combine(assets, "data", "records", "GameData.json");
            File.WriteAllText(record, File.ReadAllText(record).Replace("\"qd_game_data\"", "\"qd_GameData\""));
            AppPaths.OverrideAssets(assets);
            Assert.Equal(RecordKeys.GameData, DesignData.LoadRecord<GameData>().namePre);
            Assert.Equal(1, t.Log.Count("names the key 'qd_GameData'"));
        }

        /// <summary>
        /// Copies a folder with everything below it. The folders are made first because File.Copy
        /// does not create them, and the target must be new because File.Copy fails on a file that
        /// already exists.
        /// </summary>
        private static void CopyFolder(string from, string to)
        {
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(dir.Replace(from, to));
            // Covers a source without subfolders, where the loop creates nothing; it does no harm
            // if the folder is already there.
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
                File.Copy(f, f.Replace(from, to));
        }
    }
}
