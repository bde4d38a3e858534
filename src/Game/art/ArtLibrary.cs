using System;
using System.Collections.Generic;
using QuiverDuel.Engine;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Every generated picture and sound by resource path. Generation is lazy and cached: a path
    /// costs nothing until it is first asked for, and the same path always gives the same pixels.
    /// </summary>
    public static class ArtLibrary
    {
        static readonly object Gate = new object();
        static ArtCatalog _catalog;
        static readonly Dictionary<string, ArtImage> ImageCache = new Dictionary<string, ArtImage>(StringComparer.Ordinal);
        static readonly Dictionary<string, ArtSound> SoundCache = new Dictionary<string, ArtSound>(StringComparer.Ordinal);
        static string[] _imagePaths, _soundPaths;

        static ArtCatalog Catalog
        {
            get
            {
                lock (Gate)
                {
                    if (_catalog != null) return _catalog;
                    var c = new ArtCatalog();
                    BowArt.Catalog(c);
                    FighterArt.Catalog(c);
                    WorldArt.Catalog(c);
                    EffectArt.Catalog(c);
                    SkyArt.Catalog(c);
                    UiArt.Catalog(c);
                    HintArt.Catalog(c);
                    SoundArt.Catalog(c);
                    _imagePaths = Sorted(c.Images.Keys);
                    _soundPaths = Sorted(c.Sounds.Keys);
                    _catalog = c;
                    return c;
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

        public static IReadOnlyList<string> ImagePaths { get { _ = Catalog; return _imagePaths; } }
        public static IReadOnlyList<string> SoundPaths { get { _ = Catalog; return _soundPaths; } }

        public static bool HasImage(string path) => path != null && Catalog.Images.ContainsKey(path);
        public static bool HasSound(string path) => path != null && Catalog.Sounds.ContainsKey(path);

        /// <summary>The picture at a path, or null (with one log line) when there is none.</summary>
        public static ArtImage Image(string path)
        {
            var cat = Catalog;
            Func<ArtImage> make;
            lock (Gate)
            {
                if (path != null && ImageCache.TryGetValue(path, out var hit)) return hit;
                if (path == null || !cat.Images.TryGetValue(path, out make))
                {
                    Log.Warning("Art: no picture at '" + path + "'");
                    return null;
                }
            }
            // Drawn outside the lock: a slow picture never holds up another thread's lookups.
            var img = Make(path, make);
            if (img == null) return null;
            lock (Gate)
            {
                if (ImageCache.TryGetValue(path, out var first)) return first;
                ImageCache[path] = img;
                return img;
            }
        }

        /// <summary>The sound at a path, or null (with one log line) when there is none.</summary>
        public static ArtSound Sound(string path)
        {
            var cat = Catalog;
            Func<ArtSound> make;
            lock (Gate)
            {
                if (path != null && SoundCache.TryGetValue(path, out var hit)) return hit;
                if (path == null || !cat.Sounds.TryGetValue(path, out make))
                {
                    Log.Warning("Art: no sound at '" + path + "'");
                    return null;
                }
            }
            ArtSound snd;
            try { snd = make(); }
            catch (Exception e)
            {
                Log.Warning("Art: could not make sound '" + path + "': " + e.Message);
                return null;
            }
            snd.Name = path;
            lock (Gate)
            {
                if (SoundCache.TryGetValue(path, out var first)) return first;
                SoundCache[path] = snd;
                return snd;
            }
        }

        static ArtImage Make(string path, Func<ArtImage> make)
        {
            try
            {
                var img = make();
                img.Name = path;
                return img;
            }
            catch (Exception e)
            {
                Log.Warning("Art: could not draw '" + path + "': " + e.Message);
                return null;
            }
        }

        /// <summary>Forget every generated picture and sound (they are made again on demand).</summary>
        public static void ClearCache()
        {
            lock (Gate)
            {
                ImageCache.Clear();
                SoundCache.Clear();
            }
        }
    }
}
