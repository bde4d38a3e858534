/*
 * Checks that the design-file parser builds the same objects as plain reflection-based JSON
 * reading. A member-data method pairs relative paths with the types they parse into; the theory
 * loads the text from the design folder, parses it both ways and compares the two results as
 * serialized text. A separate fact feeds the parser inline text with loose JSON that the reader
 * must accept.
 */
using System;
using System.IO;
using System.Text.Json;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The design files read by the build-time readers give what reading them by reflection gives.</summary>
    public class DataDesignReaderTests
    {
        public static TheoryData<string, Type> Files()
        {
            var data = new TheoryData<string, Type>
            {
                { "MissionData.json", typeof(MissionData) },
                { "DataBackUp.json", typeof(DataBackUp) },
                { "EnemyTemplates.json", typeof(EnemyTemplateList) },
                { SocialRewards.FileName, typeof(SocialRewards) },
            };
            // Field names double as file names: a public field added to SerializableSet becomes a
            // case by itself and needs a matching file in the tables folder.
            foreach (var field in typeof(SerializableSet).GetFields())
                data.Add(Path.Combine("tables", field.Name + ".json"), field.FieldType);
            foreach (var record in new[] { typeof(GameData), typeof(ArcheryData), typeof(DailyGiftData), typeof(AchievementData), typeof(HeroData) })
                data.Add(Path.Combine("records", record.Name + ".json"), record);
            return data;
        }

        [Theory]
        [MemberData(nameof(Files))]
        public void EveryShippedFileReadsAsByReflection(string relativePath, Type type)
        {
            using var t = new GameTestHost();
            string text = File.ReadAllText(Path.Combine(DesignData.Folder, relativePath));
            // The type is known only at run time, so the generic method is closed over it here.
            // The lookup asks for non-public static methods only; making Parse public would turn
            // the result into null.
            var read = typeof(DesignData).GetMethod(nameof(DesignData.Parse), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static).MakeGenericMethod(type);
            object built = read.Invoke(null, new object[] { text, relativePath });
            var reflection = DesignData.ReflectionOptions;
            object reflected = JsonSerializer.Deserialize(text, type, reflection);
            Assert.NotNull(built);
            // Comparing text covers nested arrays and objects without needing Equals on the design
            // classes.
            Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(built, type, reflection));
        }

        [Fact]
        public void EnumsByNameOrNumberCommentsAndTrailingCommasStillRead()
        {
            // Both spellings of an enumeration, a comment and trailing commas, as design files may hold them.
            const string text = "{ \"missions\": [ { \"enemyInfos\": [ { \"enemyMissionDBZs\": [\n" +
                "{ \"platformMoveType\": \"linear\" }, // by name\n { \"platformMoveType\": 1 }, ] } ] } ], }";
            var data = DesignData.Parse<MissionData>(text, "inline");
            Assert.NotNull(data);
            var rows = data.missions[0].enemyInfos[0].enemyMissionDBZs;
            Assert.Equal(new[] { PlatformMoveType.linear, PlatformMoveType.linear }, new[] { rows[0].platformMoveType, rows[1].platformMoveType });
        }
    }
}
