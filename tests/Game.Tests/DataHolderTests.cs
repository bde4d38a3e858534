/*
 * Runs the data holder's start-up against stored settings prepared by each test and checks both
 * the records in memory and the text left in storage. The usual path is to open a test host, store
 * a record, call CreateDataHolder and then compare. The order matters, because start-up is when
 * the stored text is read and repaired. Several tests exist to tell repairs that are written back
 * at once from those that stay in memory until writePre is called.
 */
using System.Linq;
using System.Text.Json;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The data holder's start-up: restore, repairs, language, on fresh and on older stored data.</summary>
    public class DataHolderTests
    {
        /// <summary>
        /// Takes the storage key from the shipped record itself, so the tests keep working when a
        /// key in the design files changes.
        /// </summary>
        private static string Key<T>() where T : E_StoredObject, new() => DesignData.LoadRecord<T>().namePre;

        /// <summary>Stores a progress record as an older version would have left it.</summary>
        private static void StoreGameData(System.Action<GameData> change)
        {
            // Starting from the shipped record means the callback sets only what differs. Call
            // this before CreateDataHolder, since a text stored later is not seen by start-up.
            var data = DesignData.LoadRecord<GameData>();
            change(data);
            StoredSettings.SetString(data.namePre, JsonUtility.ToJson(data));
        }

        [Fact]
        public void FirstRunStoresEveryRecordAndBindsTheFirstChapter()
        {
            using var t = new GameTestHost();
            var shipped = DesignData.LoadRecord<GameData>();
            // These three checks pin the starting point: with no language, no chapters and no
            // progress in the shipped record, the values found further down must come from
            // start-up.
            Assert.Equal("", shipped.languageCode);
            Assert.Empty(shipped.idHeroEqiupChapter);
            Assert.Equal(0, shipped.missionNum);

            var holder = t.CreateDataHolder();

            Assert.Same(holder, DataHolder.instance);
            Assert.Equal(JsonUtility.ToJson(DesignData.LoadRecord<ArcheryData>()), GameTestHost.Stored(Key<ArcheryData>()));
            Assert.Equal(JsonUtility.ToJson(DesignData.LoadRecord<DailyGiftData>()), GameTestHost.Stored(Key<DailyGiftData>()));
            Assert.Equal(JsonUtility.ToJson(DesignData.LoadRecord<AchievementData>()), GameTestHost.Stored(Key<AchievementData>()));
            // The hero record's stored text consists of its key alone, so the whole text can be
            // spelled out here.
            Assert.Equal("{\"namePre\":\"" + Key<HeroData>() + "\"}", GameTestHost.Stored(Key<HeroData>()));

            var data = holder.gameData;
            Assert.Equal("ENGLISH", data.languageCode);
            Assert.Equal("ENGLISH", Localization.CurrentLanguage);
            Assert.Equal(10, data.idHeroEqiupChapter.Length);
            // With missionNum 0 only chapter 0 counts as reached. It takes the equipped hero and
            // the claim state, while the other nine hold -1 and none.
            Assert.Equal((shipped.idHeroEquiped, ClaimKillAllEnemy.claim), (data.idHeroEqiupChapter[0].idHeroEquip, data.idHeroEqiupChapter[0].claim));
            Assert.All(data.idHeroEqiupChapter.Skip(1), c => Assert.Equal((-1, ClaimKillAllEnemy.none), (c.idHeroEquip, c.claim)));
            // The chapter repair wrote the record, language included.
            Assert.Equal(JsonUtility.ToJson(data), GameTestHost.Stored(data.namePre));
            Assert.Empty(t.Log.Warnings);
        }

        [Fact]
        public void ASecondStartReadsTheRecordsBackUnchanged()
        {
            string before;
            using (var t = new GameTestHost())
            {
                var first = t.CreateDataHolder();
                first.gameData.coin = 1234;
                first.gameData.missionNum = 31;
                // Saved by hand, because changing fields on the record does not touch the stored
                // text.
                first.gameData.writePre();
                before = GameTestHost.Stored(first.gameData.namePre);

                // The statics and the open settings are both dropped before the second holder is
                // created, so that it has to read the file instead of finding state left by the
                // first.
                GameStatics.Reset();
                StoredSettings.Close(); // as after a restart: the file is opened afresh
                var second = t.CreateDataHolder();

                // Equal text in memory and in storage shows that a complete record passes through
                // the start-up repairs without being altered.
                Assert.Equal(before, JsonUtility.ToJson(second.gameData));
                Assert.Equal(before, GameTestHost.Stored(second.gameData.namePre));
                Assert.Equal(1234, second.gameData.coin);
            }
        }

        [Fact]
        public void ChaptersAlreadyReachedAreBoundToTheEquippedHero()
        {
            using var t = new GameTestHost();
            // The empty array makes start-up build the chapter list from progress, as it would for
            // a record that never had one.
            StoreGameData(d => { d.missionNum = 25; d.idHeroEquiped = 2; d.idHeroEqiupChapter = new EnemyChapter[0]; });

            var chapters = t.CreateDataHolder().gameData.idHeroEqiupChapter;

            // A chapter has ten levels, so missionNum 25 lies in chapter 25 / 10 = 2. Chapters 0,
            // 1 and 2 are therefore bound to hero 2, and the remaining seven stay at -1.
            Assert.Equal(new[] { 2, 2, 2, -1, -1, -1, -1, -1, -1, -1 }, chapters.Select(c => c.idHeroEquip));
            Assert.Equal(3, chapters.Count(c => c.claim == ClaimKillAllEnemy.claim));
        }

        [Fact]
        public void ThreeHeroesGrowToFourAndAreStoredAtOnce()
        {
            using var t = new GameTestHost();
            StoreGameData(d =>
            {
                // The first and last entries carry levels 7 and 2, so a repair that rebuilt the
                // array instead of extending it would be noticed.
                d.heroLevelInfo = new[] { new HeroLevelInfo { isLock = false, level = 7 }, new HeroLevelInfo(), new HeroLevelInfo { level = 2 } };
                // Ten chapters are supplied so that the chapter list needs no repair of its own; a
                // stored array of four heroes then points to the hero repair having saved it.
                d.idHeroEqiupChapter = Enumerable.Range(0, 10).Select(_ => new EnemyChapter()).ToArray();
            });

            var data = t.CreateDataHolder().gameData;

            Assert.Equal(4, data.heroLevelInfo.Length);
            Assert.Equal((false, 7), (data.heroLevelInfo[0].isLock, data.heroLevelInfo[0].level));
            Assert.Equal(2, data.heroLevelInfo[2].level);
            // The added fourth hero starts locked at level 0.
            Assert.Equal((true, 0), (data.heroLevelInfo[3].isLock, data.heroLevelInfo[3].level));
            // Parsed from storage, not taken from memory, because the point is that start-up saved
            // the longer array without a writePre call here.
            var stored = JsonUtility.FromJson<GameData>(GameTestHost.Stored(data.namePre));
            Assert.Equal(4, stored.heroLevelInfo.Length);
        }

        [Fact]
        public void FiveChaptersGrowToTenButReachStorageOnlyWithTheNextSave()
        {
            using var t = new GameTestHost();
            // Alternating hero ids 0, 1, 0, 1, 0 and the done state mark the five old entries,
            // which makes them easy to tell from the padding with -1 and none.
            StoreGameData(d => d.idHeroEqiupChapter = Enumerable.Range(0, 5).Select(i => new EnemyChapter { idHeroEquip = i % 2, claim = ClaimKillAllEnemy.done }).ToArray());

            var data = t.CreateDataHolder().gameData;

            Assert.Equal(10, data.idHeroEqiupChapter.Length);
            Assert.Equal(new[] { 0, 1, 0, 1, 0, -1, -1, -1, -1, -1 }, data.idHeroEqiupChapter.Select(c => c.idHeroEquip));
            Assert.All(data.idHeroEqiupChapter.Skip(5), c => Assert.Equal(ClaimKillAllEnemy.none, c.claim));
            // Storage still has five entries: padding a short list does not save the record,
            // unlike filling an empty one on the first run.
            Assert.Equal(5, JsonUtility.FromJson<GameData>(GameTestHost.Stored(data.namePre)).idHeroEqiupChapter.Length);

            data.writePre();
            Assert.Equal(10, JsonUtility.FromJson<GameData>(GameTestHost.Stored(data.namePre)).idHeroEqiupChapter.Length);
        }

        [Theory]
        [InlineData(null, "ENGLISH")]      // older text without the member: shipped empty, so the default
        [InlineData("FRENCH", "FRENCH")]
        [InlineData("", "ENGLISH")]
        public void TheStoredLanguageIsAppliedAndAnEmptyOneFallsBackToEnglish(string stored, string applied)
        {
            using var t = new GameTestHost();
            var text = JsonUtility.ToJson(DesignData.LoadRecord<GameData>());
            using (var doc = JsonDocument.Parse(text))
            {
                // Rebuilds the record's text member by member. A null case drops languageCode
                // altogether, any other case replaces its value, and the remaining members are
                // copied as raw JSON so that only the language differs.
                var members = doc.RootElement.EnumerateObject()
                    .Where(p => p.Name != "languageCode" || stored != null)
                    .Select(p => "\"" + p.Name + "\":" + (p.Name == "languageCode" ? JsonSerializer.Serialize(stored) : p.Value.GetRawText()));
                StoredSettings.SetString(Key<GameData>(), "{" + string.Join(",", members) + "}");
            }

            var data = t.CreateDataHolder().gameData;

            Assert.Equal(applied, data.languageCode);
            Assert.Equal(applied, Localization.CurrentLanguage);
        }

        [Fact]
        public void ABowsFreeVideoCountFollowsTheDesignValueWithoutRewritingTheRecord()
        {
            using var t = new GameTestHost();
            var archery = DesignData.LoadRecord<ArcheryData>();
            // A stored count of 99 has to give way to the value in backUp for the same bow index.
            archery.listArchery[2].numWatchVideoToGetFree = 99;
            string old = JsonUtility.ToJson(archery);
            StoredSettings.SetString(archery.namePre, old);

            var holder = t.CreateDataHolder();

            Assert.Equal(holder.backUp.numWatchVideoGetArchery[2], holder.archeryData.listArchery[2].numWatchVideoToGetFree);
            // The method returns false even though the count was replaced, and the stored text
            // still holds 99: the correction lives in memory and does not by itself cause a save.
            Assert.False(holder.checkDataArchery());
            Assert.Equal(old, GameTestHost.Stored(archery.namePre));
            Assert.Same(holder.archeryData.listArchery[1], holder.archeryData.GetArcheryD(1));
            // Indexes 7 and -1 have no bow. Each still yields an object with zero statistics, not
            // null, so callers can read its members; the two misses together leave a single log
            // line.
            Assert.Equal(0, holder.archeryData.GetArcheryD(7).dame + holder.archeryData.GetArcheryD(-1).level);
            Assert.Equal(1, t.Log.Count("no bow record"));
        }

        [Theory]
        [InlineData("{\"coin\": 5000, \"missionNum\": 4")] // cut short by a crash of an old version
        [InlineData("[5000, 4]")]                              // JSON, but an array where the record belongs
        [InlineData("coins=5000")]
        public void AStoredRecordThatIsNotJsonKeepsTheShippedValuesAndItsTextUntilTheNextSave(string garbage)
        {
            using var t = new GameTestHost();
            string key = Key<GameData>();
            StoredSettings.SetString(key, garbage);

            var data = t.CreateDataHolder().gameData;

            var shipped = DesignData.LoadRecord<GameData>();
            Assert.Equal(shipped.coin, data.coin);
            Assert.Equal(shipped.missionNum, data.missionNum);
            Assert.Equal(10, data.idHeroEqiupChapter.Length); // repaired in memory...
            Assert.Equal(garbage, GameTestHost.Stored(key));   // ...but the player's text is not replaced on read
            // The warning must quote the key, which is how a reader of the log can tell which
            // record failed.
            Assert.Equal(1, t.Log.Warnings.Count(w => w.Contains("'" + key + "'")));
            // The rejected text is also copied under the key with the suffix .unreadable.
            Assert.Equal(garbage, GameTestHost.Stored(key + ".unreadable"));

            data.coin = 10;
            data.writePre();
            // The next save replaces the main text with valid JSON, which is why the copy has to
            // outlive it.
            Assert.Equal(JsonUtility.ToJson(data), GameTestHost.Stored(key));
            Assert.Equal(garbage, GameTestHost.Stored(key + ".unreadable"));
        }

        [Fact]
        public void BowPicturesComeFromTheirResourcePath()
        {
            using var t = new GameTestHost();
            var zero = Sprite.Create(Texture.white, 1f, "zero");
            var twelve = Sprite.Create(Texture.white, 1f, "twelve");
            // The bow number is the end of the resource path. Using 12 beside 0 shows that a
            // two-digit number goes in whole.
            Resources.Register("Archery/Spr/archery_0", zero);
            Resources.Register("Archery/Spr/archery_12", twelve);
            var holder = t.CreateDataHolder();

            Assert.Same(zero, holder.getArcherySpr(0));
            Assert.Same(twelve, holder.getArcherySpr(12));
        }

        [Fact]
        public void ResettingTheGiftWeekPutsEveryDayBackToWaitingAndStoresIt()
        {
            using var t = new GameTestHost();
            var gifts = t.CreateDataHolder().dailyGiftData;
            // Two days get different states other than Wait, so that reset has something to change
            // in both cases.
            gifts.giftDays[3].typeOfDaily = TypeOfDaily.Done;
            gifts.giftDays[4].typeOfDaily = TypeOfDaily.Get;

            gifts.reset();

            Assert.All(gifts.giftDays, d => Assert.Equal(TypeOfDaily.Wait, d.typeOfDaily));
            // No writePre is called here, so the matching text proves that reset stores the record
            // itself.
            Assert.Equal(JsonUtility.ToJson(gifts), GameTestHost.Stored(gifts.namePre));
        }
    }
}
