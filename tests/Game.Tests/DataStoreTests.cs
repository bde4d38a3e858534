/*
 * Pins down the JSON text in which records are stored and how that text is laid over an existing
 * object. Most tests put a text in the settings, call readAndInsert on a record and check which
 * fields changed and what was logged; the reverse direction goes through writePre. The last two
 * cover the typed key-value utility and the change-list extension methods, which do not use stored
 * records.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The stored text of a record, how it is written and read back.</summary>
    public class DataStoreTests
    {
        /// <summary>
        /// Returns top-level names in the order they stand in the text, so callers can check order
        /// as well as presence.
        /// </summary>
        private static List<string> Members(string json)
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        }

        [Fact]
        public void TheProgressRecordIsStoredFieldByFieldInOrderWithItsKeyFirst()
        {
            using var t = new GameTestHost();
            var data = DesignData.LoadRecord<GameData>();
            // The date is given a real value so that its absence from the text below cannot be put
            // down to an unset field.
            data.dayLoginGetSpinFree = new System.DateTime(2030, 1, 2);
            data.writePre();

            string text = GameTestHost.Stored(data.namePre);
            var expected = new[]
            {
                "namePre", "coin", "highScore", "ArcheryId", "missionNum", "heroEquiped", "idHeroEquiped", "heroLevelInfo",
                "idBowEquiped", "bowLevelInfos", "levelSuperSkill", "numEnemyKill", "numWatchVideo", "numEarnGolds",
                "numUseProtect", "unlockCharacter", "unlockArchery", "numKillBoss", "musicVolume", "soundVolume",
                "is_vibrate", "removeADS", "languageCode", "idHeroEqiupChapter",
            };
            // The comparison is ordered: adding, removing or moving a stored field in GameData
            // fails here until the list is changed to match.
            Assert.Equal(expected, Members(text));
            Assert.StartsWith("{\"namePre\":\"" + data.namePre + "\"", text);
            Assert.DoesNotContain("dayLoginGetSpinFree", text);

            var chapter = new EnemyChapter { idHeroEquip = 2, claim = ClaimKillAllEnemy.done };
            Assert.Equal("{\"idHeroEquip\":2,\"claim\":2}", JsonUtility.ToJson(chapter)); // enums as numbers
        }

        [Fact]
        public void EveryShippedRecordHasADistinctKey()
        {
            using var t = new GameTestHost();
            var keys = new E_StoredObject[]
            {
                DesignData.LoadRecord<GameData>(), DesignData.LoadRecord<ArcheryData>(), DesignData.LoadRecord<DailyGiftData>(),
                DesignData.LoadRecord<AchievementData>(), DesignData.LoadRecord<HeroData>(),
            }.Select(r => r.namePre).ToList();
            Assert.All(keys, k => Assert.False(string.IsNullOrEmpty(k)));
            // Two records with one key would overwrite each other's text in the settings.
            Assert.Equal(keys.Count, keys.Distinct().Count());
            // GetValue takes null because the key fields are static. A record key equal to one of
            // them would make a record and a single setting share an entry.
            var fixedKeys = typeof(StorageKeys).GetFields().Select(f => (string)f.GetValue(null));
            Assert.Empty(keys.Intersect(fixedKeys));
            Assert.Empty(t.Log.Warnings);
        }

        [Theory]
        [InlineData("{\"namePre\":\"k\",\"coin\":77}", 77, "FRENCH", 3)]                           // lacks most members
        [InlineData("{\"coin\":5,\"languageCode\":\"THAI\",\"noSuchField\":[1,2]}", 5, "THAI", 3)] // unknown member ignored
        [InlineData("{\"heroLevelInfo\":[{\"level\":9}]}", 40, "FRENCH", 1)]                       // nested: only what is there
        [InlineData("{\"namePre\":\"elsewhere\",\"coin\":3}", 3, "FRENCH", 3)]                   // the record keeps its own key
        public void ReadingOverwritesOnlyTheMembersPresent(string stored, int coin, string language, int heroes)
        {
            using var t = new GameTestHost();
            // The values 40, FRENCH and three heroes mark untouched members. In the third case the
            // text has only a one-element heroLevelInfo, so coin stays 40 and the language stays
            // FRENCH, while the array shrinks from three entries to one.
            var data = new GameData { namePre = "k", coin = 40, languageCode = "FRENCH" };
            data.heroLevelInfo = new[] { new HeroLevelInfo(), new HeroLevelInfo(), new HeroLevelInfo() };
            StoredSettings.SetString("k", stored);

            data.readAndInsert();

            Assert.Equal(coin, data.coin);
            Assert.Equal(language, data.languageCode);
            Assert.Equal(heroes, data.heroLevelInfo.Length);
            // One case stores namePre as "elsewhere"; taking it over would send the next save to a
            // different key.
            Assert.Equal("k", data.namePre);
            Assert.Empty(t.Log.Warnings);
        }

        [Fact]
        public void AnEmptyOrAbsentTextChangesNothing()
        {
            using var t = new GameTestHost();
            var data = new GameData { namePre = "k", coin = 40 };
            // The first read finds nothing under the key, the second finds an empty string; both
            // must leave coin at 40.
            data.readAndInsert();
            StoredSettings.SetString("k", "");
            data.readAndInsert();
            Assert.Equal(40, data.coin);
        }

        [Theory]
        [InlineData("{\"coin\":\"lots\",\"missionNum\":4}", "coin")]                 // a string where a number belongs
        [InlineData("{\"heroLevelInfo\":{\"isLock\":false},\"missionNum\":4}", "heroLevelInfo")] // an object where an array belongs
        [InlineData("{\"missionNum\":4,\"idHeroEqiupChapter\":[7]}", "idHeroEqiupChapter")]      // a number where an object belongs
        [InlineData("{\"missionNum\":4,\"bowLevelInfos\":[[false,3]]}", "bowLevelInfos")]         // an array where an object belongs
        public void AMemberOfTheWrongShapeKeepsItsFieldAndIsLogged(string stored, string member)
        {
            using var t = new GameTestHost();
            var data = DesignData.LoadRecord<GameData>();
            // A second, untouched copy of the shipped record supplies the expected value for the
            // member that is refused.
            var shipped = JsonUtility.ToJson(DesignData.LoadRecord<GameData>());
            StoredSettings.SetString(data.namePre, stored);

            data.readAndInsert();

            // The bad member stands before missionNum in two cases and after it in the other two,
            // so reading has to carry on past the failure in either order.
            Assert.Equal(4, data.missionNum); // the rest of the text still applies
            data.missionNum = 0;
            Assert.Equal(Members(shipped), Members(JsonUtility.ToJson(data)));
            // Raw JSON is compared so that the same check serves numbers, arrays and objects; the
            // field must still hold its shipped value.
            Assert.Equal(JsonDocument.Parse(shipped).RootElement.GetProperty(member).GetRawText(),
                JsonDocument.Parse(JsonUtility.ToJson(data)).RootElement.GetProperty(member).GetRawText());
            // Exactly one warning is expected, and it has to name the refused member.
            Assert.Contains(member, Assert.Single(t.Log.Warnings));
        }

        [Fact]
        public void TheTypedKeyValueUtilityKeepsNothing()
        {
            SaveLoadHandler.Save("key_device_id", "abc");
            SaveLoadHandler.Save("key_sequence", 7);
            // After a save the key still does not exist, and loading gives the type's default:
            // null for a string, 0 for an int, false for a bool. Code that needs a value later
            // cannot keep it here.
            Assert.False(SaveLoadHandler.Exist("key_device_id"));
            Assert.Null(SaveLoadHandler.Load<string>("key_device_id"));
            Assert.Equal(0, SaveLoadHandler.Load<int>("key_sequence"));
            Assert.False(SaveLoadHandler.Load<bool>("key_what_changed"));
            // Deleting a key that is not held must not throw.
            SaveLoadHandler.DeleteKey("key_device_id");
        }

        [Fact]
        public void TheChangeListChangesInPlaceAndRefusesARepeatedKeyWithALogLine()
        {
            using var t = new GameTestHost();
            var changes = new Dictionary<int, string>();
            changes.AddExt(1, "coin");
            changes.AddExt(2, "level");
            // Key 1 is already taken, so "coin" stays and the call is logged instead of throwing
            // as Dictionary.Add would.
            changes.AddExt(1, "again");
            Assert.Equal("coin", changes[1]);
            Assert.Equal(1, t.Log.Count("already in the change list"));
            changes.RemoveExt(2);
            // Key 9 was never added; removing it has no effect.
            changes.RemoveExt(9);
            Assert.Equal(new[] { 1 }, changes.Keys);
            changes.ClearExt();
            Assert.Empty(changes);
        }
    }
}
