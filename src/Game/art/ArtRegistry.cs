using System;
using System.Collections.Generic;
using QuiverDuel.Engine;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Puts the generated art into the engine's resources: every picture as a <see cref="Sprite"/>
    /// (its own texture, pivot, pixels per unit and 9-slice border) and every sound as an
    /// <see cref="AudioClip"/>, each built on its first load.
    /// </summary>
    public static class ArtRegistry
    {
        /// <summary>
        /// Registers every path not registered yet; cheap (nothing is drawn until loaded) and safe to
        /// repeat. A path already there keeps what it has loaded: registering it again would throw
        /// the picture away and make the next load draw and upload it anew.
        /// </summary>
        public static int RegisterAll()
        {
            int n = 0;
            var images = ArtLibrary.ImagePaths;
            for (int i = 0; i < images.Count; i++)
            {
                string path = images[i];
                if (Resources.Exists(path)) continue;
                Resources.RegisterLazy(path, () => ToSprite(path));
                n++;
            }
            var sounds = ArtLibrary.SoundPaths;
            for (int i = 0; i < sounds.Count; i++)
            {
                string path = sounds[i];
                if (Resources.Exists(path)) continue;
                Resources.RegisterLazy(path, () => ToClip(path));
                n++;
            }
            return n;
        }

        /// <summary>
        /// Makes the slow pieces (the music loop) on a worker thread so the first play does not
        /// stall a frame; the result lands in the art cache, and loading it later is instant.
        /// </summary>
        public static System.Threading.Tasks.Task WarmUp() =>
            System.Threading.Tasks.Task.Run(() => { ArtLibrary.Sound(SoundArt.Path("music")); });

        /// <summary>The sprite of a generated picture, or null when there is none.</summary>
        public static Sprite ToSprite(string path)
        {
            var img = ArtLibrary.Image(path);
            if (img == null) return null;
            var tex = Texture.FromPixels(img.Width, img.Height, img.Pixels, path);
            return Sprite.Create(tex, new Rect(0, 0, img.Width, img.Height), img.Pivot, img.PixelsPerUnit, img.Border, SpriteName(path));
        }

        /// <summary>The clip of a generated sound, or null when there is none.</summary>
        public static AudioClip ToClip(string path)
        {
            var snd = ArtLibrary.Sound(path);
            if (snd == null) return null;
            // The clip reads the library's samples as they are: a copy would hold the music loop twice.
            return AudioClip.Wrap(path, snd.Samples, snd.Channels, snd.Frequency);
        }

        // Enemy avatars are found by the enemy's template name; other sprites keep their path.
        static string SpriteName(string path)
        {
            const string prefix = "Art/Avatar/e";
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.Length > prefix.Length + 2 && path[prefix.Length + 1] == '_')
                return path.Substring(prefix.Length + 2);
            return path;
        }

        /// <summary>Colours for code that tints by chapter or bow (engine colours).</summary>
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
