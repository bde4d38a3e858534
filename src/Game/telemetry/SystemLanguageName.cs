/*
 * Turns a culture into a one-word English language name, with fixed spellings for some languages
 * and the culture's own English name, trimmed, for the rest.
 */
using System;
using System.Globalization;

namespace TWNet
{
    /// <summary>The device's language spelled as one word in English ("English", "ChineseSimplified").</summary>
    public static class SystemLanguageName
    {
        public static string Current() => Of(CultureInfo.CurrentUICulture);

        public static string Of(CultureInfo culture)
        {
            if (culture == null || culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return "English";
            string two = culture.TwoLetterISOLanguageName;
            switch (two)
            {
                case "zh":
                    string n = culture.Name;
                    // Region endings count too, because "zh-TW" has no "Hant" in its name; plain
                    // "zh" and "zh-CN" come out simplified.
                    return n.Contains("Hant") || n.EndsWith("TW", StringComparison.Ordinal) || n.EndsWith("HK", StringComparison.Ordinal) || n.EndsWith("MO", StringComparison.Ordinal) ? "ChineseTraditional" : "ChineseSimplified";
                // Both written forms share one name; the general path would give each its own.
                case "nb": case "nn": case "no": return "Norwegian";
                case "pt": return "Portuguese";
                case "id": return "Indonesian";
                case "he": return "Hebrew";
                case "iv": return "English";
            }
            // The parent drops the region: "en-US" becomes "en", hence "English".
            var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
            if (neutral == null || neutral.Equals(CultureInfo.InvariantCulture)) neutral = culture;
            string name = neutral.EnglishName;
            // A script can remain after that step: "Serbian (Latin)" is cut to "Serbian ", and the
            // space goes below.
            int paren = name.IndexOf('(');
            if (paren > 0) name = name.Substring(0, paren);
            return name.Replace(" ", "").Trim();
        }
    }
}
