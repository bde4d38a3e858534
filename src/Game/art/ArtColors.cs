using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Art
{
    /// <summary>The art's palette colours as engine colours, for code that tints by chapter or bow.</summary>
    public static class ArtColors
    {
        public static Color ChapterColor(int chapter)
        {
            var c = ChapterPalette.ColorStart(chapter);
            return Color.FromRgba(c.r, c.g, c.b, c.a);
        }

        public static Color ChapterBackground(int chapter)
        {
            var c = ChapterPalette.Background(chapter);
            return Color.FromRgba(c.r, c.g, c.b, c.a);
        }

        public static Color BowStringColor(int bowId, int band)
        {
            var c = BowArt.StringColor(bowId, band);
            return Color.FromRgba(c.r, c.g, c.b, c.a);
        }

        /// <summary>The ten chapter colours, for the level controller's colorStarts.</summary>
        public static Color[] ChapterColors()
        {
            var a = new Color[ChapterPalette.Count];
            for (int i = 0; i < a.Length; i++) a[i] = ChapterColor(i);
            return a;
        }
    }
}
