using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Art
{
    /// <summary>
    /// The one place where every generated picture and sound is registered and looked up, by
    /// resource path. Each art class (BowArt, FighterArt, UiArt, SoundArt ...) lists its paths in a
    /// static <c>Register(ArtRegistry.Entries)</c>; the registry makes a picture or sound on its first
    /// lookup and keeps it, so a path costs nothing until asked for and always gives the same pixels.
    /// The engine side (sprites, clips, the resources table) is in ArtRegistry.Resources.cs; the
    /// helpers around it are <see cref="ArtPreload"/> (made ahead on worker threads),
    /// <see cref="ArtImage"/> and <see cref="ArtSound"/> (what a generator returns).
    /// </summary>
    public static partial class ArtRegistry
    {
        /// <summary>The generators by path, filled once by the art classes.</summary>
        public sealed class Entries
        {
            internal readonly Dictionary<string, Func<ArtImage>> Images = new Dictionary<string, Func<ArtImage>>(StringComparer.Ordinal);
            internal readonly Dictionary<string, Func<ArtSound>> Sounds = new Dictionary<string, Func<ArtSound>>(StringComparer.Ordinal);
            internal readonly Dictionary<string, Func<SoundMeasure>> SoundMeasures = new Dictionary<string, Func<SoundMeasure>>(StringComparer.Ordinal);

            internal Entries() { }

            public void Image(string path, Func<ArtImage> make) => Images[path] = make;
            /// <param name="measure">The sound's frames, channels and rate without making it.</param>
            public void Sound(string path, Func<ArtSound> make, Func<SoundMeasure> measure)
            {
                Sounds[path] = make;
                SoundMeasures[path] = measure;
            }
        }

        static readonly object Gate = new object();
        static Entries _entries;
        static readonly Dictionary<string, ArtImage> ImageCache = new Dictionary<string, ArtImage>(StringComparer.Ordinal);
        // Pictures measured without drawing them: what a sprite needs before anything shows it.
        static readonly Dictionary<string, ArtImage> MeasureCache = new Dictionary<string, ArtImage>(StringComparer.Ordinal);
        static readonly Dictionary<string, ArtSound> SoundCache = new Dictionary<string, ArtSound>(StringComparer.Ordinal);
        static string[] _imagePaths, _soundPaths;

        static Entries All
        {
            get
            {
                lock (Gate)
                {
                    if (_entries != null) return _entries;
                    var e = new Entries();
                    BowArt.Register(e);
                    FighterArt.Register(e);
                    WorldArt.Register(e);
                    EffectArt.Register(e);
                    SkyArt.Register(e);
                    UiArt.Register(e);
                    HintArt.Register(e);
                    SoundArt.Register(e);
                    _imagePaths = Sorted(e.Images.Keys);
                    _soundPaths = Sorted(e.Sounds.Keys);
                    _entries = e;
                    return e;
                }
            }
        }

        static string[] Sorted(ICollection<string> keys)
        {
            var a = new string[keys.Count];
            keys.CopyTo(a, 0);
            Array.Sort(a, StringComparer.Ordinal);
            return a;
        }

        public static IReadOnlyList<string> ImagePaths { get { _ = All; return _imagePaths; } }
        public static IReadOnlyList<string> SoundPaths { get { _ = All; return _soundPaths; } }

        public static bool HasImage(string path) => path != null && All.Images.ContainsKey(path);
        public static bool HasSound(string path) => path != null && All.Sounds.ContainsKey(path);

        /// <summary>The picture at a path, or null (with one log line) when there is none. While measuring, its measure.</summary>
        public static ArtImage Image(string path) => Sketch.Measuring ? Measure(path)
            : Lookup(path, All.Images, ImageCache, (img, p) => img.Name = p, "picture", "draw");

        /// <summary>
        /// The size, pivot, pixels per unit and border of the picture at a path, without its pixels
        /// (null when there is none): its generator run against sketches that paint nowhere, or the
        /// drawn picture's when it is made already.
        /// </summary>
        public static ArtImage Measure(string path)
        {
            lock (Gate)
            {
                if (path != null && ImageCache.TryGetValue(path, out var drawn)) return drawn;
            }
            return Sketch.Measuring ? MeasureNow(path) : Sketch.Measure(() => MeasureNow(path));
        }

        static ArtImage MeasureNow(string path) => Lookup(path, All.Images, MeasureCache, (img, p) => img.Name = p, "picture", "draw");

        /// <summary>True when the picture at a path is drawn and kept (its pixels cost nothing more to get).</summary>
        public static bool IsDrawn(string path)
        {
            lock (Gate) return path != null && ImageCache.ContainsKey(path);
        }

        /// <summary>The sound at a path, or null (with one log line) when there is none.</summary>
        public static ArtSound Sound(string path) => Lookup(path, All.Sounds, SoundCache, (snd, p) => snd.Name = p, "sound", "make sound");

        /// <summary>
        /// The frames, channels and rate of the sound at a path without making it (the made sound's
        /// when it is made already); false, with one log line, when there is none.
        /// </summary>
        public static bool MeasureSound(string path, out SoundMeasure measure)
        {
            measure = default;
            Func<SoundMeasure> m;
            lock (Gate)
            {
                if (path != null && SoundCache.TryGetValue(path, out var made))
                {
                    measure = new SoundMeasure(made.Samples.Length / made.Channels, made.Channels, made.Frequency);
                    return true;
                }
                if (path == null || !All.SoundMeasures.TryGetValue(path, out m))
                {
                    Log.Warning("Art: no sound at '" + path + "'");
                    return false;
                }
            }
            measure = m();
            return true;
        }

        /// <summary>
        /// The samples of the sound at a path for a clip that keeps them alone: the made sound's,
        /// which the registry then forgets, or new ones not kept here. Null when it cannot be made.
        /// </summary>
        public static float[] TakeSamples(string path)
        {
            lock (Gate)
            {
                if (path != null && SoundCache.Remove(path, out var made)) return made.Samples;
            }
            Func<ArtSound> make;
            lock (Gate)
                if (path == null || !All.Sounds.TryGetValue(path, out make)) return null;
            try { return make().Samples; }
            catch (Exception e)
            {
                Log.Warning("Art: could not make sound '" + path + "': " + e.Message);
                return null;
            }
        }

        static T Lookup<T>(string path, Dictionary<string, Func<T>> makers, Dictionary<string, T> cache, Action<T, string> name,
            string kind, string verb)
            where T : class
        {
            Func<T> make;
            lock (Gate)
            {
                if (path != null && cache.TryGetValue(path, out var hit)) return hit;
                if (path == null || !makers.TryGetValue(path, out make))
                {
                    Log.Warning("Art: no " + kind + " at '" + path + "'");
                    return null;
                }
            }
            // Made outside the lock: a slow picture never holds up another thread's lookups.
            T made;
            try
            {
                made = make();
                name(made, path);
            }
            catch (Exception e)
            {
                Log.Warning("Art: could not " + verb + " '" + path + "': " + e.Message);
                return null;
            }
            lock (Gate)
            {
                if (cache.TryGetValue(path, out var first)) return first;
                cache[path] = made;
                return made;
            }
        }

        /// <summary>Forget every generated picture and sound (they are made again on demand).</summary>
        public static void ClearCache()
        {
            lock (Gate)
            {
                ImageCache.Clear();
                MeasureCache.Clear();
                SoundCache.Clear();
            }
        }
    }
}
