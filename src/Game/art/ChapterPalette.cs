using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>One colour set per chapter of ten levels: the track, the sky and the interface accents.</summary>
    public static class ChapterPalette
    {
        public const int Count = 10;

        public static readonly string[] Names =
            { "Meadow", "Dunes", "Coast", "Autumn", "Glacier", "Volcano", "Jungle", "Twilight", "Crystal", "Night" };

        // Bottom platform colour: bright, because each platform above is 0.8 times the one below.
        static readonly uint[] Start = { 0x9be06a, 0xf5c96e, 0x66d8cf, 0xf5a355, 0xc4e6ff, 0xf07a55, 0x6fd892, 0xbd97f5, 0x86ecff, 0x9aaaff };
        static readonly uint[] SkyTop = { 0x4aa8f0, 0xf0a048, 0x2f8fd8, 0xe87a48, 0x7ab8e8, 0x3a1a2a, 0x2a8a6a, 0x3a2a7a, 0x2a4aa0, 0x0a1030 };
        static readonly uint[] SkyBottom = { 0xc8ecff, 0xffe8b0, 0xb8f0f0, 0xffd8a0, 0xf0f8ff, 0xe85a30, 0xc8f0b0, 0xf0a0c0, 0xb8f4ff, 0x3a3a80 };

        internal static SKColor StartColor(int chapter) => Pal.Rgb(Start[Wrap(chapter)]);
        internal static SKColor Top(int chapter) => Pal.Rgb(SkyTop[Wrap(chapter)]);
        internal static SKColor Bottom(int chapter) => Pal.Rgb(SkyBottom[Wrap(chapter)]);

        /// <summary>The bottom platform's colour of a chapter, RGBA.</summary>
        public static (byte r, byte g, byte b, byte a) ColorStart(int chapter)
        {
            var c = StartColor(chapter);
            return (c.Red, c.Green, c.Blue, 255);
        }

        /// <summary>The camera's clear colour behind the sky of a chapter, RGBA.</summary>
        public static (byte r, byte g, byte b, byte a) Background(int chapter)
        {
            var c = Pal.Mix(Top(chapter), Bottom(chapter), 0.5f);
            return (c.Red, c.Green, c.Blue, 255);
        }

        static int Wrap(int chapter) => ((chapter % Count) + Count) % Count;
    }
}
