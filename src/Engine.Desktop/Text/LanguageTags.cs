using System;
using System.Collections.Generic;

namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>
    /// Maps the game's language names to BCP 47 tags. The tag steers font fallback: Chinese,
    /// Japanese and Korean share Han characters but draw them with different glyph shapes.
    /// </summary>
    public static class LanguageTags
    {
        private static readonly Dictionary<string, string> Tags = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["ENGLISH"] = "en",
            ["VIETNAMESE"] = "vi",
            ["BRAZIL"] = "pt-BR",
            ["CHINESE"] = "zh-CN", // fontconfig knows zh-cn, not the script form zh-Hans
            ["FRENCH"] = "fr",
            ["GERMAN"] = "de",
            ["INDONESIAN"] = "id",
            ["ITALIAN"] = "it",
            ["JAPANESE"] = "ja",
            ["KOREAN"] = "ko",
            ["MEXICO"] = "es-MX",
            ["PORTUGUESE"] = "pt",
            ["RUSSIAN"] = "ru",
            ["SPAINIS"] = "es",
            ["THAI"] = "th",
            ["TURKISH"] = "tr",
        };

        /// <summary>The tag for a language name; English for an unknown or empty name.</summary>
        public static string For(string language)
        {
            if (!string.IsNullOrEmpty(language) && Tags.TryGetValue(language.Trim(), out var tag)) return tag;
            return "en";
        }
    }
}
