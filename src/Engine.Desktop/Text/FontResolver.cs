using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using SkiaSharp;

namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>
    /// Picks a system typeface for each character through fontconfig. Latin, Vietnamese and Cyrillic
    /// come from the main face; other scripts fall back per character with the language's tag, so
    /// Han characters get the Chinese, Japanese or Korean shapes the player expects.
    /// </summary>
    public sealed class FontResolver
    {
        private static readonly string[] PreferredFamilies = { "Noto Sans", "DejaVu Sans", "Liberation Sans" };

        private readonly SKFontManager _manager = SKFontManager.Default;
        private readonly SKTypeface[] _primary = new SKTypeface[2];
        private readonly Dictionary<long, SKTypeface> _fallbacks = new Dictionary<long, SKTypeface>();
        private readonly Dictionary<string, string[]> _tagArrays = new Dictionary<string, string[]>();

        /// <summary>The main face, regular or bold.</summary>
        // Asks the main faces which characters they have.
        private readonly SKFont[] _primaryFont = new SKFont[2];

        public SKTypeface Primary(bool bold)
        {
            int i = bold ? 1 : 0;
            if (_primary[i] != null) return _primary[i];
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            SKTypeface? face = null;
            for (int f = 0; f < PreferredFamilies.Length && face == null; f++)
            {
                var t = _manager.MatchFamily(PreferredFamilies[f], style);
                // fontconfig answers every family query with something; keep only a real match.
                if (t != null && t.FamilyName == PreferredFamilies[f]) face = t;
            }
            face ??= SKTypeface.FromFamilyName(null, style) ?? SKTypeface.Default;
            _primary[i] = face;
            return face;
        }

        /// <summary>The face to draw <paramref name="codepoint"/> with; the main face when nothing has it.</summary>
        public SKTypeface ForCodepoint(int codepoint, bool bold, string? languageTag)
        {
            var primary = Primary(bold);
            int pi = bold ? 1 : 0;
            if (_primaryFont[pi] == null || _primaryFont[pi].Typeface != primary) _primaryFont[pi] = new SKFont(primary);
            if (_primaryFont[pi].ContainsGlyph(codepoint)) return primary;
            languageTag ??= "en";
            long key = ((long)codepoint << 1) | (bold ? 1L : 0L);
            key ^= (long)languageTag.GetHashCode() << 33;
            if (_fallbacks.TryGetValue(key, out var face)) return face;
            if (!_tagArrays.TryGetValue(languageTag, out var tags))
            {
                tags = new[] { languageTag };
                _tagArrays[languageTag] = tags;
            }
            face = _manager.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, tags, codepoint);
            if (face == null)
            {
                Log.Warning("No installed font draws U+" + codepoint.ToString("X4") + "; it shows as a box.");
                face = primary;
            }
            _fallbacks[key] = face;
            return face;
        }
    }
}
