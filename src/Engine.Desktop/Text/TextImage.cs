namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>
    /// A rasterised block of text: white glyphs in premultiplied RGBA (row 0 at the top), so any
    /// colour and fade can be applied when it is drawn without rendering it again. With an outline,
    /// <see cref="OutlinePixels"/> holds the stroke alone, the same size, drawn under the fill.
    /// </summary>
    public sealed class TextImage
    {
        public readonly int Width;
        public readonly int Height;
        /// <summary>Width × Height × 4 bytes; a reused buffer may run longer, past the picture.</summary>
        public readonly byte[] Pixels;
        public readonly byte[]? OutlinePixels;
        /// <summary>Width of the block in pixels (the wrap width, or the widest line), without padding.</summary>
        public readonly float ContentWidth;
        /// <summary>Height of all lines in pixels, without the padding.</summary>
        public readonly float ContentHeight;
        /// <summary>Transparent margin on every side, so anti-aliased edges and outlines are not clipped.</summary>
        public readonly int Padding;
        public readonly int LineCount;

        public TextImage(int width, int height, byte[] pixels, byte[]? outlinePixels, float contentWidth, float contentHeight, int padding, int lineCount)
        {
            Width = width;
            Height = height;
            Pixels = pixels;
            OutlinePixels = outlinePixels;
            ContentWidth = contentWidth;
            ContentHeight = contentHeight;
            Padding = padding;
            LineCount = lineCount;
        }
    }
}
