using System;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>How a block of text is set: everything that changes its picture (colour does not).</summary>
    public struct TextStyle : IEquatable<TextStyle>
    {
        public float FontSize;
        public bool Bold;
        public bool Italic;
        public TextAlign Align;
        /// <summary>Wrap width in pixels; 0 for no wrapping.</summary>
        public float MaxWidth;
        /// <summary>Multiplies the natural line height.</summary>
        public float LineSpacing;
        /// <summary>Outline thickness in pixels; 0 for none.</summary>
        public float OutlineWidth;
        /// <summary>BCP 47 tag of the text's language; it picks the glyph shapes of Han characters.</summary>
        public string LanguageTag;

        public TextStyle(float fontSize, bool bold = false, TextAlign align = TextAlign.Left, float maxWidth = 0f, string languageTag = "en")
        {
            FontSize = fontSize;
            Bold = bold;
            Italic = false;
            Align = align;
            MaxWidth = maxWidth;
            LineSpacing = 1f;
            OutlineWidth = 0f;
            LanguageTag = languageTag;
        }

        public bool Equals(TextStyle o) =>
            FontSize == o.FontSize && Bold == o.Bold && Italic == o.Italic && Align == o.Align && MaxWidth == o.MaxWidth
            && LineSpacing == o.LineSpacing && OutlineWidth == o.OutlineWidth && string.Equals(LanguageTag, o.LanguageTag, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is TextStyle s && Equals(s);
        public override int GetHashCode() => HashCode.Combine(FontSize, Bold, Italic, Align, MaxWidth, LineSpacing, OutlineWidth, LanguageTag);
        public static bool operator ==(TextStyle a, TextStyle b) => a.Equals(b);
        public static bool operator !=(TextStyle a, TextStyle b) => !a.Equals(b);

        /// <summary>How an interface text of the draw list is set; the window and the software painter share it.</summary>
        internal static TextStyle Of(in DrawItem it, string languageTag) => new TextStyle
        {
            FontSize = it.fontSize,
            Bold = it.bold,
            Italic = it.italic,
            Align = Horizontal(it.alignment),
            MaxWidth = it.wrap ? Math.Max(1f, it.textRect.width) : 0f,
            LineSpacing = it.lineSpacing > 0 ? it.lineSpacing : 1f,
            OutlineWidth = it.outlineWidth > 0 ? it.outlineWidth : 0f,
            LanguageTag = languageTag,
        };

        private static TextAlign Horizontal(TextAnchor a)
        {
            switch (a)
            {
                case TextAnchor.UpperLeft: case TextAnchor.MiddleLeft: case TextAnchor.LowerLeft: return TextAlign.Left;
                case TextAnchor.UpperRight: case TextAnchor.MiddleRight: case TextAnchor.LowerRight: return TextAlign.Right;
                default: return TextAlign.Center;
            }
        }
    }
}
