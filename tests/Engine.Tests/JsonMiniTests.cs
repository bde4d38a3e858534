/*
 * Checks that MiniJson reads JSON text into dictionaries, lists and plain values, answers
 * malformed text with null, and writes such trees back, with records and enums inside them.
 */
using System.Collections.Generic;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class JsonMiniTests
    {
        /// <summary>
        /// Covers missing, empty, cut-off and misquoted text. None of it may throw.
        /// </summary>
        [Theory]
        [InlineData(null)]
        [InlineData("")]
        [InlineData("{")]
        [InlineData("[1,")]
        [InlineData("nul")]
        [InlineData("{\"a\":}")]
        [InlineData("{'a':1}")]
        [InlineData("\u0000")]
        public void BadInputGivesNull(string text)
        {
            Assert.Null(MiniJson.Deserialize(text));
        }

        [Fact]
        public void ReadsTheTreeWithPlainTypes()
        {
            var tree = (Dictionary<string, object>)MiniJson.Deserialize(
                "{\"i\":12,\"huge\":-1e400,\"big\":9007199254740993,\"r\":1.5,\"e\":1e3,\"s\":\"x\\ny\",\"t\":true,\"n\":null,\"l\":[1,{\"k\":\"v\"}],\"i\":13}");
            Assert.Equal(13L, tree["i"]); // last duplicate wins
            // This is 2^53 + 1, which a double cannot hold, so the digits must go straight into a
            // long.
            Assert.Equal(9007199254740993L, tree["big"]);
            // Beyond the range of a double: it becomes infinity and does not spoil the rest of the
            // text.
            Assert.Equal(double.NegativeInfinity, tree["huge"]);
            Assert.Equal(1.5, tree["r"]);
            // An exponent makes the value a double even when it is whole.
            Assert.Equal(1000.0, tree["e"]);
            Assert.Equal("x\ny", tree["s"]);
            Assert.Equal(true, tree["t"]);
            // A JSON null keeps its key, which sets it apart from a missing member.
            Assert.True(tree.ContainsKey("n") && tree["n"] == null);
            var l = (List<object>)tree["l"];
            Assert.Equal(1L, l[0]);
            Assert.Equal("v", ((Dictionary<string, object>)l[1])["k"]);
        }

        public class Promo { public string Name = "a"; public int Capping = 2; }

        [Fact]
        public void WritesTreesAndRecordsInside()
        {
            var tree = new Dictionary<string, object>
            {
                { "n", 1 }, { "r", 0.25f }, { "s", "\u0e44\"" }, { "b", false }, { "z", null },
                { "l", new List<object> { 1L, "two" } }, { "p", new Promo() }, { "m", JsonUtilityTests.Mode.C },
            };
            string json = MiniJson.Serialize(tree);
            // Members come out in the order they were added. The enum is written as its number,
            // and the Thai letter stays as it is while the quote is escaped.
            Assert.Equal("{\"n\":1,\"r\":0.25,\"s\":\"\u0e44\\\"\",\"b\":false,\"z\":null,\"l\":[1,\"two\"],\"p\":{\"Name\":\"a\",\"Capping\":2},\"m\":2}", json);
            Assert.NotNull(MiniJson.Deserialize(json));
        }
    }
}
