/*
 * Searches the C# source under src/Game as plain text for string literals used as localization
 * terms and checks them against the keys of ENGLISH.json. UsedTerms applies the patterns in Shapes
 * to one source text and sorts what it finds into whole terms and prefixes that are completed at
 * run time. One test runs it over the real source, and the other over a small fixture that shows
 * what the patterns must and must not pick up. Nothing of the game is executed, so a term held in
 * a variable is seen only where its literal stands in one of these shapes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// Reads the game's source for term names written as literals where a text is bound to a term,
    /// so that a screen never ships showing a raw term name or a hard-coded English fallback.
    /// </summary>
    public class LocalizationTermUseTests
    {
        /// <summary>
        /// A string literal made up only of letters, digits and underscores and not starting with a
        /// digit; group t holds it without its quotes. "_Monday" fits, while "Victory!" and texts
        /// with spaces don't, which keeps most finished sentences out.
        /// </summary>
        private const string Term = "\"(?<t>[A-Za-z_][A-Za-z0-9_]*)\"";

        // The places where the game hands a term (not a finished text) to the interface.
        private static readonly (string shape, Regex pattern)[] Shapes =
        {
            ("Text.term = ...", new Regex(@"\.term\s*=\s*(?<rhs>[^;]+);")),
            ("Localization lookups", new Regex(@"Localization\.(?:Get|TryGet|HasTerm)\(\s*" + Term)),
            ("message pop-up and toast", new Regex(@"\.(?:onShow|onShowToast)\(\s*" + Term)),
            ("showMessageTerm", new Regex(@"showMessageTerm\(\s*" + Term)),
            ("TermLabel", new Regex(@"TermLabel\(\s*""[^""]*""\s*,\s*[^,]+,\s*" + Term)),
            ("SetTermThen", new Regex(@"SetTermThen\(\s*[^,]+,\s*" + Term)),
            ("window titles", new Regex(@"Window\(\s*""[^""]*""\s*,[^;]*?\)\s*,\s*" + Term)),
            ("term buttons", new Regex(@"Button\([^;]*?" + Term + @"\s*,\s*true\s*,")),
            ("Term(text, term, fallback)", new Regex(@"\bTerm\(\s*\w+\s*,\s*" + Term + @"\s*,")),
            ("buttons with a fallback", new Regex(@"Button\(\s*""[^""]*""\s*,\s*[^,]+,\s*""\w+""\s*,\s*" + Term + @"\s*,\s*""")),
            ("price button", new Regex(@"\.(?:showPrice|showCentred)\(\s*" + Term)),
            ("setting rows", new Regex(@"SliderRow\(\s*[^,]+,\s*[^,]+,\s*" + Term)),
            ("term tables", new Regex(@"\w*Terms\s*=\s*(?:new\s*(?:string)?\s*\[\s*\]\s*)?\{(?<rhs>[^}]*)\}")),
        };

        /// <summary>
        /// Used on the text caught by a rhs group, where one match can hold several terms, as in a
        /// ternary or a table. Patterns with a t group name their single term directly.
        /// </summary>
        private static readonly Regex Literal = new Regex(Term);

        /// <summary>
        /// Climbs from the folder of the test binaries to the first one that holds the solution
        /// file, so it doesn't depend on the working directory or the depth of the build output.
        /// </summary>
        private static string RepoRoot()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuiverDuel.slnx"))) dir = dir.Parent;
            // The climb ends with null above the drive's root, so a run outside the repository
            // fails here and not later on a missing path.
            Assert.NotNull(dir);
            return dir.FullName;
        }

        /// <summary>Term name → first place it is used. Prefixes such as "MISSION_" + n go to <paramref name="prefixes"/>.</summary>
        private static Dictionary<string, string> UsedTerms(string source, string file, Dictionary<string, string> prefixes)
        {
            // Ordinal comparison keeps terms that differ only in case apart.
            var used = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (_, pattern) in Shapes)
            {
                // Two shapes may match the same literal; TryAdd then keeps the earlier entry. The
                // search goes shape by shape, so the place kept for a term is not necessarily its
                // topmost use in the text.
                foreach (Match m in pattern.Matches(source))
                {
                    string at = file + ":" + (source.Take(m.Index).Count(c => c == '\n') + 1);
                    if (m.Groups["t"].Success)
                    {
                        used.TryAdd(m.Groups["t"].Value, at);
                        continue;
                    }
                    // A whole right-hand side or table: every literal in it, a literal followed by "+" being a prefix.
                    var rhs = m.Groups["rhs"].Value;
                    foreach (Match lit in Literal.Matches(rhs))
                    {
                        // Looks at what follows the literal. After "MISSION_" in "MISSION_" +
                        // mission comes a plus, so it is a prefix; in a ternary a colon or the end
                        // follows, so both literals are whole terms.
                        bool prefix = Regex.IsMatch(rhs.Substring(lit.Index + lit.Length), @"^\s*\+");
                        (prefix ? prefixes : used).TryAdd(lit.Groups["t"].Value, at);
                    }
                }
            }
            return used;
        }

        /// <summary>
        /// Expects one flat object of string values; anything nested makes the deserializer throw.
        /// The tests use only its keys.
        /// </summary>
        private static Dictionary<string, string> English(string root) =>
            JsonSerializer.Deserialize<Dictionary<string, string>>(
                File.ReadAllText(Path.Combine(root, "assets", "localization", "ENGLISH.json")));

        [Fact]
        public void EveryTermTheGameShowsIsInTheEnglishFile()
        {
            string root = RepoRoot();
            var english = English(root);
            var used = new Dictionary<string, string>(StringComparer.Ordinal);
            var prefixes = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var path in Directory.GetFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            {
                string file = Path.GetRelativePath(root, path);
                // The prefixes dictionary is shared by all files and filled inside the call, while
                // the whole terms are merged here; in both, the first file that uses a term gives
                // the place reported.
                foreach (var p in UsedTerms(File.ReadAllText(path), file, prefixes)) used.TryAdd(p.Key, p.Value);
            }

            // Guards the scan itself: if the call shapes drift, these well-known uses stop being found.
            foreach (var known in new[] { "NOT_MONEY", "VIDEO_NOT_READY", "LEVEL_FM", "_Monday", "CLAIM", "VICTORY", "UPGRADE" })
                Assert.True(used.ContainsKey(known), "the term scan no longer finds '" + known + "'");

            // Collects all the missing terms with their places before failing, so one run lists
            // everything there is to add.
            var missing = used.Where(p => !english.ContainsKey(p.Key)).Select(p => p.Key + " (" + p.Value + ")").OrderBy(s => s).ToList();
            Assert.True(missing.Count == 0, "terms missing from ENGLISH.json:\n" + string.Join("\n", missing));

            // A prefix can't be checked as a key, because its ending is known only at run time. It
            // passes when at least one English key starts with it, which doesn't prove that each
            // number used has its text.
            var deadPrefixes = prefixes.Where(p => !english.Keys.Any(k => k.StartsWith(p.Key, StringComparison.Ordinal)))
                .Select(p => p.Key + " (" + p.Value + ")").ToList();
            Assert.True(deadPrefixes.Count == 0, "no term starts with:\n" + string.Join("\n", deadPrefixes));
        }

        /// <summary>
        /// A pattern that stops matching would make the other test pass with fewer terms checked,
        /// so the shapes are tried here on known input. A new shape needs a line in the fixture and
        /// its term in the expected list.
        /// </summary>
        [Fact]
        public void TheScanReadsEachShapeOfTermUse()
        {
            // In this verbatim string a doubled quote stands for one. Terms to be found start with
            // T_, apart from the MISSION_ prefix; "PLAY" and "Idle" look like terms but stand in
            // calls that bind none, so they must be left out.
            const string fixture = @"
                txtName.term = isWin ? ""T_TERNARY_A"" : ""T_TERNARY_B"";
                txtName.term = ""MISSION_"" + mission;
                string s = Localization.Get(""T_GET"") + "" "" + n;
                NotificationPopup.ins.onShow(""T_SHOW"", onOk);
                popup?.onShowToast(""T_TOAST"");
                MetaLinks.showMessageTerm(""T_MESSAGE"");
                MetaUi.TermLabel(""Label"", lang.transform, ""T_LABEL"", 28, new Vector2(200, 60), Vector2.Zero);
                MetaUi.SetTermThen(txtHp, ""T_THEN"", hp.ToString());
                MetaUi.Window(""Spin"", parent, new Vector2(500, 760), ""T_WINDOW"", out var root);
                MetaUi.Button(""Rate"", panel, ""green"", ""T_BUTTON"", true, new Vector2(170, 70), pos, rate);
                Term(title, ""T_FALLBACK"", ""Victory!"");
                Button(""BtnNext"", bottom.transform, ""green"", ""T_SKIN_BUTTON"", ""Next"", size, pos, ui.onClickPlay);
                mainButton?.showPrice(""T_PRICE"", 10);
                mainButton?.showCentred(""T_CENTRED"");
                SliderRow(panel, UiArt.IconMusic, ""T_ROW"", 140, drag, up);
                static readonly string[] TabTerms = { ""T_TAB_0"", ""T_TAB_1"" };
                var label = Label(""label"", parent, ""PLAY"", 40, Center, size, pos);
                var idle = Pose(""Idle"", true, 1.6f);
                MetaLinks.showToast(Localization.Get(""T_GET_TOAST""));";
            var prefixes = new Dictionary<string, string>();
            var used = UsedTerms(fixture, "fixture", prefixes);

            var expected = new[]
            {
                "T_TERNARY_A", "T_TERNARY_B", "T_GET", "T_SHOW", "T_TOAST", "T_MESSAGE", "T_LABEL", "T_THEN", "T_WINDOW",
                "T_BUTTON", "T_FALLBACK", "T_SKIN_BUTTON", "T_PRICE", "T_CENTRED", "T_ROW", "T_TAB_0", "T_TAB_1", "T_GET_TOAST",
            };
            // Both sides are sorted because the scan returns terms in the order of the shapes.
            // Equality works both ways: a term not found fails, and so does a picked-up "green",
            // "PLAY" or "Idle".
            Assert.Equal(expected.OrderBy(s => s), used.Keys.OrderBy(s => s));
            // The prefix has to land here alone, and the comparison above has already shown that
            // it isn't among the whole terms.
            Assert.Equal(new[] { "MISSION_" }, prefixes.Keys);
        }
    }
}
