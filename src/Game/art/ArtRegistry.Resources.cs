using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Puts the generated art into the engine's resources: every picture as a <see cref="Sprite"/>
    /// (its own texture, pivot, pixels per unit and 9-slice border) and every sound as an
    /// <see cref="AudioClip"/>, each built on its first load.
    /// </summary>
    public static partial class ArtRegistry
    {
        /// <summary>
        /// Registers every path not registered yet; cheap (nothing is drawn until loaded) and safe to
        /// repeat. A path already there keeps what it has loaded: registering it again would throw
        /// the picture away and make the next load draw and upload it anew.
        /// </summary>
        public static int RegisterAll() => RegisterLazy(ImagePaths, ToSprite) + RegisterLazy(SoundPaths, ToClip);

        static int RegisterLazy<T>(IReadOnlyList<string> paths, Func<string, T> load) where T : class
        {
            int n = 0;
            for (int i = 0; i < paths.Count; i++)
            {
                string path = paths[i];
                if (Resources.Exists(path)) continue;
                Resources.RegisterLazy(path, () => load(path));
                n++;
            }
            return n;
        }

        /// <summary>
        /// Makes the slow pieces (the music loop) on a worker thread so the first play does not
        /// stall a frame; the result lands in the art cache, and loading it later is instant. The
        /// loading screen's pictures come first in a window: its first frames then show them whole.
        /// </summary>
        public static System.Threading.Tasks.Task WarmUp()
        {
            bool shown = QuiverDuel.GameBoot.prepareInBackground;
            // Headless nothing is heard: the music is made only if something reads it.
            if (!shown) return System.Threading.Tasks.Task.CompletedTask;
            return System.Threading.Tasks.Task.Run(() =>
            {
                foreach (var p in LoadingScreen) Image(p);
                Sound(SoundArt.Path("music"));
            });
        }

        static readonly string[] LoadingScreen = { SkyArt.Path(0), UiArt.Logo, UiArt.BarBack, UiArt.BarFillGold, UiArt.LoadingBow };

        /// <summary>
        /// The sprite of a generated picture, or null when there is none. Laying it out needs only its
        /// measure; its pixels are drawn when something first shows or reads them (none headless).
        /// </summary>
        public static Sprite ToSprite(string path)
        {
            var img = Measure(path);
            if (img == null) return null;
            var tex = img.Pixels != null
                ? Texture.FromPixels(img.Width, img.Height, img.Pixels, path)
                : Texture.OnDemand(img.Width, img.Height, () => Image(path)?.Pixels, path);
            return Sprite.Create(tex, new Rect(0, 0, img.Width, img.Height), img.Pivot, img.PixelsPerUnit, img.Border, SpriteName(path));
        }

        /// <summary>
        /// The clip of a generated sound, or null when there is none. Its length is measured; its
        /// samples are made when first read (none headless), taken from the registry when made
        /// ahead, so that they are held once and the audio device may let them go once it has them.
        /// Where sounds are heard they are read now, as the sound is about to be played: a first play
        /// in a frame then finds them made. Elsewhere one made ahead (the music at boot) is let go.
        /// </summary>
        public static AudioClip ToClip(string path)
        {
            if (!MeasureSound(path, out var m)) return null;
            var clip = AudioClip.OnDemand(path, m.Frames, m.Channels, m.Frequency, () => TakeSamples(path));
            if (SoundsHeard) _ = clip.RawData;
            else lock (Gate) SoundCache.Remove(path);
            return clip;
        }

        /// <summary>
        /// True in a window with an audio device: sounds are made ahead there. Headless, or with the
        /// silent backend, a sound is made only if something reads its samples.
        /// </summary>
        public static bool SoundsHeard => QuiverDuel.GameBoot.prepareInBackground && !(AudioSystem.Backend is HeadlessAudioBackend);

        // Enemy avatars are found by the enemy's template name; other sprites keep their path.
        static string SpriteName(string path)
        {
            const string prefix = "Art/Avatar/e";
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.Length > prefix.Length + 2 && path[prefix.Length + 1] == '_')
                return path.Substring(prefix.Length + 2);
            return path;
        }
    }
}
