/*
 * Checks the translation files against the English one and looks terms up through the localization
 * service. The term check reads the files directly, so it does not depend on the language
 * currently selected.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class DataLocalizationTests
    {
        /// <summary>
        /// These names are also the file names without extension, so each must match its file
        /// exactly, SPAINIS included.
        /// </summary>
        private static readonly string[] Languages =
        {
            "ENGLISH", "VIETNAMESE", "BRAZIL", "CHINESE", "FRENCH", "GERMAN", "INDONESIAN", "ITALIAN",
            "JAPANESE", "KOREAN", "MEXICO", "PORTUGUESE", "RUSSIAN", "SPAINIS", "THAI", "TURKISH",
        };

        private static Dictionary<string, string> Terms(string language) =>
            JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Localization.Folder, language + ".json")));

        [Fact]
        public void EveryLanguageHasEveryTermTheEnglishFileHas()
        {
            using var t = new GameTestHost();
            var english = Terms("ENGLISH");
            foreach (var language in Languages)
            {
                var terms = Terms(language);
                // Sorting both key lists makes file order irrelevant, and comparing them whole
                // means an extra term fails just as a missing one does.
                Assert.Equal(english.Keys.OrderBy(k => k), terms.Keys.OrderBy(k => k));
                Assert.All(terms, p => Assert.False(string.IsNullOrWhiteSpace(p.Value), language + " " + p.Key));
                // LEVEL_FM carries the placeholder KEY_1, which has to survive translation
                // unchanged.
                Assert.Contains("KEY_1", terms["LEVEL_FM"]);
            }
        }

        [Fact]
        public void TheStoredLanguageNameFindsItsFile()
        {
            using var t = new GameTestHost();
            Localization.CurrentLanguage = "SPAINIS";
            Assert.Equal("Lunes", Localization.Get("_Monday"));
            Localization.CurrentLanguage = "THAI";
            Assert.Equal(Terms("THAI")["UP_TO"], Localization.Get("UP_TO"));
            Assert.Empty(t.Log.Warnings);
        }
    }
}
