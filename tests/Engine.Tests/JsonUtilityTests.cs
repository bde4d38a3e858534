/*
 * Checks how JsonUtility writes records to JSON and reads JSON over existing records. The nested
 * classes are sample records whose field defaults are part of the expected texts, so changing a
 * default or the order of fields breaks the tests that compare whole strings. The reading tests
 * overwrite a target, then look at the report and serialise the target again to see what changed.
 * A member that does not fit is skipped and named in the report, while text that is not a JSON
 * object changes nothing at all.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class JsonUtilityTests
    {
        public enum Mode { A, B, C }

        public class Inner { public int a = 1; public bool b = true; }
        public class Item { public int x; public int y; }

        /// <summary>
        /// Shows the rule for private fields: hidden is written because of SerializeField,
        /// notWritten is not. The Hidden property must not appear in the text either.
        /// </summary>
        public class StoredBase
        {
            public string namePre = "key1";
            [SerializeField] private int hidden = 7;
            private int notWritten = 8;
            public int Hidden => hidden + notWritten;
        }

        /// <summary>
        /// Mixes fields that are written with ones that must be left out: static, const, readonly
        /// and NonSerialized fields, and those of type DateTime, Dictionary and Action. The null
        /// fields nothing and missing show what stands in for null.
        /// </summary>
        public class Record : StoredBase
        {
            public int coin = 10;
            public float speed = 0.1f;
            public static int shared = 3;
            public const int Limit = 4;
            public readonly int fixedValue = 5;
            [NonSerialized] public int transientValue = 6;
            public DateTime when = new DateTime(2020, 1, 1);
            public Dictionary<int, string> changes = new Dictionary<int, string> { { 1, "a" } };
            public string nothing;
            public Mode mode = Mode.C;
            public Inner inner = new Inner();
            public Inner missing;
            public int[] levels = { 1, 2 };
            public List<Item> items = new List<Item> { new Item { x = 1, y = 2 } };
            public bool flag;
            public Vector2 pos = new Vector2(1.5f, -2f);
            public Action callback = () => { };
            public long big = 1L << 40;
        }

        [Fact]
        public void WritesFieldsInDeclarationOrderBaseClassFirst()
        {
            // With default options a null string is written as "" and a null record as a fresh one
            // with its defaults, so missing gives the same text as inner. The enum becomes its
            // number 2, the vector an object with X and Y, and 1L << 40 is 1099511627776.
            string json = JsonUtility.ToJson(new Record());
            Assert.Equal(
                "{\"namePre\":\"key1\",\"hidden\":7,\"coin\":10,\"speed\":0.1,\"nothing\":\"\",\"mode\":2," +
                "\"inner\":{\"a\":1,\"b\":true},\"missing\":{\"a\":1,\"b\":true},\"levels\":[1,2]," +
                "\"items\":[{\"x\":1,\"y\":2}],\"flag\":false,\"pos\":{\"X\":1.5,\"Y\":-2},\"big\":1099511627776}",
                json);
        }

        [Fact]
        public void WireOptionsWriteNullsAndLeaveOutMissingRecords()
        {
            // The array is set to null to show that OmitNullObjects drops a null array as well as
            // a null record.
            var r = new Record { levels = null };
            string json = JsonUtility.ToJson(r, new JsonWriteOptions { NullStringsAsNull = true, OmitNullObjects = true });
            Assert.Contains("\"nothing\":null", json);
            Assert.DoesNotContain("\"missing\"", json);
            Assert.DoesNotContain("\"levels\"", json);
        }

        [Fact]
        public void PrettyTextReadsBackTheSame()
        {
            // Values that differ from the defaults, so a reader that ignored the text would be
            // noticed. The added item also makes the list longer than the one a new Record starts
            // with.
            var r = new Record { coin = 99, mode = Mode.A };
            r.items.Add(new Item { x = 5, y = 6 });
            string pretty = JsonUtility.ToJson(r, true);
            Assert.Contains("\n", pretty);
            var back = JsonUtility.FromJson<Record>(pretty, out var report);
            Assert.True(report.Ok, report.ToString());
            // Compared as text because the objects may differ: nothing and missing are null in r
            // but are written as an empty string and a default record.
            Assert.Equal(JsonUtility.ToJson(r), JsonUtility.ToJson(back));
        }

        public class Floats { public float f; public double d; }

        /// <summary>
        /// Picks values that lose digits easily: thirds, the largest float, the largest double in
        /// size, and 5e-324, the smallest double above zero. The literal 16777217f is already
        /// rounded to 16777216 before the test sees it.
        /// </summary>
        [Theory]
        [InlineData(0.1f, 0.1)]
        [InlineData(1f / 3f, 1.0 / 3.0)]
        [InlineData(1e-7f, 1e-300)]
        [InlineData(3.4028235e38f, -1.7976931348623157e308)]
        [InlineData(-0.3f, 123456789.123456789)]
        [InlineData(16777217f, 5e-324)]
        public void FloatsRoundTripExactly(float f, double d)
        {
            string json = JsonUtility.ToJson(new Floats { f = f, d = d });
            var back = JsonUtility.FromJson<Floats>(json);
            // Compares bits, so a result that is off by the last digit fails where a tolerance
            // would let it pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.f));
            Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(back.d));
        }

        [Fact]
        public void NotANumberIsWrittenAsZeroSoTheTextStaysReadable()
        {
            string json = JsonUtility.ToJson(new Floats { f = float.NaN, d = double.PositiveInfinity });
            Assert.Equal("{\"f\":0,\"d\":0}", json);
        }

        /// <summary>
        /// The target of the overwrite tests. Its defaults must match ShippedJson, which the tests
        /// compare against.
        /// </summary>
        public class Shipped
        {
            public int coin = 10;
            public string name = "hero";
            public Mode mode = Mode.B;
            public Inner inner = new Inner();
            public List<Item> items = new List<Item> { new Item { x = 1, y = 2 }, new Item { x = 3, y = 4 } };
            public int[] levels = { 1, 2 };
            public byte small = 1;
            public float rate = 0.5f;
        }

        /// <summary>
        /// The exact text of a new Shipped. The cases build their expected results from it with
        /// Replace, so a changed default needs the same change here and in the replaced pieces, or
        /// Replace finds nothing and leaves the text as it was.
        /// </summary>
        private const string ShippedJson =
            "{\"coin\":10,\"name\":\"hero\",\"mode\":1,\"inner\":{\"a\":1,\"b\":true},\"items\":[{\"x\":1,\"y\":2},{\"x\":3,\"y\":4}],\"levels\":[1,2],\"small\":1,\"rate\":0.5}";

        // input, expected record afterwards (null = unchanged), members reported as skipped
        public static IEnumerable<object[]> OverwriteCases() => new[]
        {
            new object[] { "{}", null, new string[0] },
            new object[] { "{\"unknown\":1,\"other\":{\"x\":[1]}}", null, new string[0] },
            new object[] { "{\"coin\":5}", ShippedJson.Replace("\"coin\":10", "\"coin\":5"), new string[0] },
            new object[] { "{\"coin\":3.0}", ShippedJson.Replace("\"coin\":10", "\"coin\":3"), new string[0] },
            new object[] { "{\"coin\":1,\"coin\":2}", ShippedJson.Replace("\"coin\":10", "\"coin\":2"), new string[0] },
            new object[] { "{\"mode\":2,\"name\":\"\u0e44\u0e17\u0e22\"}", ShippedJson.Replace("\"mode\":1", "\"mode\":2").Replace("hero", "\u0e44\u0e17\u0e22"), new string[0] },
            new object[] { "{\"inner\":{\"b\":false}}", ShippedJson.Replace("\"b\":true", "\"b\":false"), new string[0] },
            // list of records: the elements present are read into the ones in place; the length follows the text
            new object[] { "{\"items\":[{\"x\":9}]}", ShippedJson.Replace("[{\"x\":1,\"y\":2},{\"x\":3,\"y\":4}]", "[{\"x\":9,\"y\":2}]"), new string[0] },
            new object[] { "{\"items\":[{},{},{\"y\":7}]}", ShippedJson.Replace("{\"x\":3,\"y\":4}]", "{\"x\":3,\"y\":4},{\"x\":0,\"y\":7}]"), new string[0] },
            new object[] { "{\"levels\":[]}", ShippedJson.Replace("[1,2]", "[]"), new string[0] },
            // wrong shapes: that field keeps its value, the rest is still read
            // a number written as text is read when it is the same number exactly
            new object[] { "{\"coin\":\"5\",\"name\":\"x\"}", ShippedJson.Replace("\"coin\":10", "\"coin\":5").Replace("hero", "x"), new string[0] },
            new object[] { "{\"rate\":\"0.25\",\"mode\":\"2\",\"inner\":{\"b\":\"false\"}}", ShippedJson.Replace("\"rate\":0.5", "\"rate\":0.25").Replace("\"mode\":1", "\"mode\":2").Replace("\"b\":true", "\"b\":false"), new string[0] },
            new object[] { "{\"coin\":\"12.5\",\"small\":\" 3\",\"levels\":[\"1\",\"x\"]}", null, new[] { "coin", "small", "levels[1]" } },
            new object[] { "{\"name\":5,\"coin\":4}", ShippedJson.Replace("\"coin\":10", "\"coin\":4"), new[] { "name" } },
            new object[] { "{\"inner\":[1,2],\"levels\":{\"a\":1}}", null, new[] { "inner", "levels" } },
            new object[] { "{\"items\":[{\"x\":5},7]}", null, new[] { "items[1]" } },
            new object[] { "{\"levels\":[1,\"x\",3]}", null, new[] { "levels[1]" } },
            new object[] { "{\"coin\":2.5,\"small\":300,\"mode\":\"C\"}", null, new[] { "coin", "small", "mode" } },
            new object[] { "{\"coin\":99999999999}", null, new[] { "coin" } },
            new object[] { "{\"rate\":1e400,\"coin\":1e400}", null, new[] { "rate", "coin" } },
            new object[] { "{\"rate\":1e39}", null, new[] { "rate" } },
            new object[] { "{\"rate\":7}", ShippedJson.Replace("\"rate\":0.5", "\"rate\":7"), new string[0] },
            new object[] { "{\"coin\":null,\"inner\":{\"a\":true,\"b\":false}}", ShippedJson.Replace("\"b\":true", "\"b\":false"), new[] { "coin", "inner.a" } },
            new object[] { "{\"inner\":{\"a\":true}}", null, new[] { "inner.a" } },
        };

        /// <summary>
        /// A misfit inside a nested record costs just that member: with inner {"a":true,"b":false},
        /// b is read and "inner.a" is reported. A misfit inside a list or array costs the whole
        /// list: with items [{"x":5},7], even the first x stays 1. Out-of-range numbers count as
        /// misfits, such as 300 for a byte or 1e39 for a float, while unknown names are passed over
        /// without a report.
        /// </summary>
        [Theory]
        [MemberData(nameof(OverwriteCases))]
        public void OverwriteChangesOnlyTheMembersPresentThatFit(string input, string expected, string[] skipped)
        {
            var target = new Shipped();
            // Guards the starting point: if the defaults and ShippedJson drift apart, this fails
            // before the overwrite is blamed.
            Assert.Equal(ShippedJson, JsonUtility.ToJson(target));
            // Remembered so the end of the test can tell objects filled in place from objects
            // replaced by new ones.
            var keptInner = target.inner;
            var keptList = target.items;

            var report = JsonUtility.FromJsonOverwrite(input, target);

            // Skipped members do not make the text invalid: it still counts as JSON, and the
            // misfits are listed in Problems.
            Assert.True(report.IsJson);
            Assert.Equal(expected ?? ShippedJson, JsonUtility.ToJson(target));
            Assert.Equal(skipped.Length, report.Problems.Count);
            // Each problem starts with the path of its member and a colon, such as "levels[1]:",
            // and problems follow the order of the text.
            for (int i = 0; i < skipped.Length; i++)
                Assert.StartsWith(skipped[i] + ":", report.Problems[i]);
            // Other code may hold references to these objects, so reading must fill them and not
            // swap them, even when the list changes its length.
            Assert.Same(keptInner, target.inner);
            Assert.Same(keptList, target.items);
        }

        /// <summary>
        /// Besides broken text this covers valid JSON whose root is an array, a number or a string,
        /// even a string that itself contains an object.
        /// </summary>
        [Theory]
        [InlineData(null)]
        [InlineData("")]
        [InlineData("   ")]
        [InlineData("not json")]
        [InlineData("{\"coin\":1")]
        [InlineData("{\"coin\":1,}")]
        [InlineData("{\"coin\":1} trailing")]
        [InlineData("[{\"coin\":1}]")]
        [InlineData("42")]
        [InlineData("\"{\\\"coin\\\":1}\"")]
        public void TextThatIsNotAJsonObjectChangesNothing(string input)
        {
            var target = new Shipped();
            var report = JsonUtility.FromJsonOverwrite(input, target);
            Assert.False(report.IsJson);
            Assert.False(report.Ok);
            Assert.False(string.IsNullOrEmpty(report.Error));
            // In some inputs the fault comes after a readable "coin":1. The coin must still be 10,
            // so nothing may be applied from a text that fails later.
            Assert.Equal(ShippedJson, JsonUtility.ToJson(target));

            // FromJson does not return null on such text: it gives a new record with its defaults,
            // and the report is the way to tell that reading failed.
            var fresh = JsonUtility.FromJson<Shipped>(input, out var r2);
            Assert.False(r2.IsJson);
            Assert.Equal(ShippedJson, JsonUtility.ToJson(fresh));
        }

        public class Reward { public int coins = 1; }
        public class BigReward : Reward { public int gems = 2; }
        /// <summary>
        /// The field's declared type is Reward, but the object in it is a BigReward, so the two
        /// types disagree on which fields exist.
        /// </summary>
        public class Chest { public Reward reward = new BigReward(); }

        [Fact]
        public void ARecordInABaseClassFieldKeepsItsOwnFields()
        {
            var chest = new Chest();
            // The object's actual type decides which fields are written, with those of the base
            // class first.
            Assert.Equal("{\"reward\":{\"coins\":1,\"gems\":2}}", JsonUtility.ToJson(chest));
            // Reading fills the object already in the field, so gems is found although Reward has
            // no such field. The cast below would throw if a plain Reward had taken its place.
            Assert.True(JsonUtility.FromJsonOverwrite("{\"reward\":{\"gems\":5}}", chest).Ok);
            Assert.Equal(5, ((BigReward)chest.reward).gems);
        }

        public class Node { public int v; public Node next; }

        [Fact]
        public void SelfReferencingTypesAndCyclesEndInsteadOfLooping()
        {
            // A null field is normally written as a default record, but a Node holds another Node,
            // so filling in defaults would never end. The empty object stops it.
            Assert.Equal("{\"v\":1,\"next\":{}}", JsonUtility.ToJson(new Node { v = 1 }));
            var a = new Node { v = 1 };
            // A real cycle: each level leads back to the same object, so a limit on depth has to
            // end the writing.
            a.next = a;
            using var log = new Log.Capture();
            string json = JsonUtility.ToJson(a);
            // Just the beginning is compared, so the test does not depend on the depth at which
            // writing stops. The message about the depth must come once, not once per level.
            Assert.StartsWith("{\"v\":1,\"next\":{\"v\":1,", json);
            Assert.Equal(1, log.Count("nests deeper"));
        }

        /// <summary>
        /// A value type: handled as an object it is a copy, so whatever the reader changes has to
        /// be stored back into the field or array element.
        /// </summary>
        public struct Cell { public int x; public float y; }
        public class WithStructs { public Cell cell; public Cell[] cells = new Cell[0]; }

        [Fact]
        public void StructFieldsAreReadInPlace()
        {
            // The text gives y alone, so x must keep its 1 while y goes from 2 to 5.5. The array
            // starts empty and must grow to one element.
            var t = new WithStructs { cell = new Cell { x = 1, y = 2 } };
            var report = JsonUtility.FromJsonOverwrite("{\"cell\":{\"y\":5.5},\"cells\":[{\"x\":3}]}", t);
            Assert.True(report.Ok, report.ToString());
            Assert.Equal(1, t.cell.x);
            Assert.Equal(5.5f, t.cell.y);
            Assert.Single(t.cells);
            Assert.Equal(3, t.cells[0].x);
        }
    }
}
