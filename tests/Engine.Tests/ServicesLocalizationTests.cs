/*
 * Checks how terms are looked up, how a language change reaches listeners and bound labels, and
 * what is shown when a term or a language file is missing. Localization is static, so each test
 * starts from Languages(), which resets it and points it at a fresh folder of small JSON files,
 * and ends with Reset in a finally block.
 */
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class ServicesLocalizationTests
    {
        /// <summary>
        /// Each file covers one case: THAI lacks ONLY_EN, GERMAN cannot be parsed, and KOREAN, used
        /// below, has no file at all. Reset runs before Folder is set, so that it cannot undo the
        /// new folder. The caller owns the returned folder and must dispose it.
        /// </summary>
        private static TempFolder Languages()
        {
            var dir = new TempFolder();
            dir.Write("ENGLISH.json", "{\"NOT_MONEY\":\"Not enough coins\",\"ONLY_EN\":\"English only\",\"BAD\":3}");
            dir.Write("THAI.json", "{\"NOT_MONEY\":\"\u0e40\u0e2b\u0e23\u0e35\u0e22\u0e0d\u0e44\u0e21\u0e48\u0e1e\u0e2d\"}");
            dir.Write("GERMAN.json", "{ not json");
            Localization.Reset();
            Localization.Folder = dir.Path;
            return dir;
        }

        [Fact]
        public void TermsFollowTheCurrentLanguageAndItsChangeEvent()
        {
            using var dir = Languages();
            var seen = new List<string>();
            // The handler looks the term up inside the event, so the list also proves that the new
            // language is already in force when listeners are called.
            void OnChange() => seen.Add(Localization.Get("NOT_MONEY"));
            Localization.LanguageChanged += OnChange;
            try
            {
                Assert.Equal("ENGLISH", Localization.CurrentLanguage);
                Assert.Equal("Not enough coins", Localization.Get("NOT_MONEY"));
                Localization.CurrentLanguage = "THAI";
                Localization.CurrentLanguage = "THAI"; // the same language again: no event
                Localization.CurrentLanguage = "english"; // names match file names without case
                // Three assignments give two entries: the first switch to THAI and the switch
                // back. The lower-case "english" has to select the same file as "ENGLISH".
                Assert.Equal(new[] { "\u0e40\u0e2b\u0e23\u0e35\u0e22\u0e0d\u0e44\u0e21\u0e48\u0e1e\u0e2d", "Not enough coins" }, seen);
            }
            finally
            {
                // The event is static and would otherwise keep calling this handler during later
                // tests.
                Localization.LanguageChanged -= OnChange;
                Localization.Reset();
            }
        }

        [Fact]
        public void TextsBoundToATermFollowTheLanguage()
        {
            using var host = new EngineHost(1);
            using var dir = Languages();
            try
            {
                var canvas = new GameObject("canvas");
                canvas.AddComponent<Canvas>();
                var text = new GameObject("label", canvas.transform).AddComponent<Text>();
                text.term = "NOT_MONEY";
                Localization.CurrentLanguage = "ENGLISH";
                // No frame is stepped between the assignment and the check, so the label has to be
                // right at once and not after the next Update.
                Assert.Equal("Not enough coins", text.text);
                Localization.CurrentLanguage = "THAI";
                Assert.Equal("\u0e40\u0e2b\u0e23\u0e35\u0e22\u0e0d\u0e44\u0e21\u0e48\u0e1e\u0e2d", text.text);
            }
            finally
            {
                Localization.Reset();
            }
        }

        [Fact]
        public void AMissingTermGivesItsNameAndOneLine()
        {
            using var dir = Languages();
            try
            {
                using var log = new Log.Capture();
                Localization.CurrentLanguage = "THAI";
                // ENGLISH does have this term, but a language whose file loaded does not borrow
                // single terms from it. The name comes back instead, and the second request adds
                // no second line.
                Assert.Equal("ONLY_EN", Localization.Get("ONLY_EN"));
                Assert.Equal("ONLY_EN", Localization.Get("ONLY_EN"));
                Assert.Equal(1, log.Count("ONLY_EN"));
                Assert.False(Localization.HasTerm("ONLY_EN"));
                Assert.Equal("", Localization.Get(null));
            }
            finally
            {
                Localization.Reset();
            }
        }

        [Theory]
        [InlineData("GERMAN", "not valid JSON")]
        [InlineData("KOREAN", "No localization file")]
        public void ALanguageWhoseFileIsBrokenOrMissingShowsTheDefaultLanguage(string language, string line)
        {
            using var dir = Languages();
            try
            {
                using var log = new Log.Capture();
                Localization.CurrentLanguage = language;
                // The chosen name is kept although the texts come from ENGLISH, so reading
                // CurrentLanguage does not tell whether its file could be loaded.
                Assert.Equal(language, Localization.CurrentLanguage);
                Assert.Equal("Not enough coins", Localization.Get("NOT_MONEY"));
                Assert.Equal(1, log.Count(line));
            }
            finally
            {
                Localization.Reset();
            }
        }
    }
}
