using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// Pictures, sounds and texts by path ("Archery/BowNew/bow1/b1"). The game's art registers its
    /// objects (or builders that make them on first use); a missing path logs one line and gives a
    /// fallback instead of null, so a lost asset shows up on screen rather than as a crash.
    /// </summary>
    public static class Resources
    {
        private static readonly Dictionary<string, object> Loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object>> Lazy = new Dictionary<string, Func<object>>(StringComparer.Ordinal);
        private static readonly List<Func<string, Type, object?>> Loaders = new List<Func<string, Type, object?>>();
        private static readonly Dictionary<Type, Func<string, object?>> Fallbacks = new Dictionary<Type, Func<string, object?>>();
        private static readonly HashSet<string> Reported = new HashSet<string>(StringComparer.Ordinal);
        private static readonly object Gate = new object();

        /// <summary>Raised after a registered builder ran, with its path and the stopwatch ticks it took (benchmarks name slow frames by it).</summary>
        public static event Action<string, long>? Built;

        public static void Register(string path, object obj)
        {
            if (obj == null) return;
            lock (Gate) { Loaded[Normalize(path)] = obj; Lazy.Remove(Normalize(path)); }
        }

        /// <summary>Registers a builder run on the first load of the path (procedural art costs nothing until used).</summary>
        public static void RegisterLazy(string path, Func<object> build)
        {
            if (build == null) return;
            lock (Gate) { var p = Normalize(path); Lazy[p] = build; Loaded.Remove(p); }
        }

        /// <summary>A loader asked for paths nothing was registered under (for example files on disk); null means "not mine".</summary>
        public static void AddLoader(Func<string, Type, object?> loader)
        {
            if (loader == null) return;
            lock (Gate) Loaders.Add(loader);
        }

        /// <summary>What a missing path of type T gives (audio registers a silent clip, say).</summary>
        public static void RegisterFallback<T>(Func<string, T> make) where T : class
        {
            lock (Gate) Fallbacks[typeof(T)] = p => make(p);
        }

        public static bool Exists(string path)
        {
            lock (Gate) { var p = Normalize(path); return Loaded.ContainsKey(p) || Lazy.ContainsKey(p); }
        }

        /// <summary>True when the object at the path is made (registered as it is, or built already).</summary>
        public static bool IsLoaded(string path)
        {
            lock (Gate) return Loaded.ContainsKey(Normalize(path));
        }

        /// <summary>The object at the path, converted where it makes sense (a texture loads as a whole-picture sprite); a fallback when missing.</summary>
        public static T? Load<T>(string path) where T : class
        {
            var found = Find(Normalize(path), typeof(T));
            if (found is T t) return t;
            return MakeFallback<T>(path, found != null);
        }

        /// <summary>Like <see cref="Load{T}"/> but null (and no log line) when nothing is there.</summary>
        public static T? TryLoad<T>(string path) where T : class => Find(Normalize(path), typeof(T)) as T;

        /// <summary>Every object of type T directly or deeper under a folder, ordered by path.</summary>
        public static T[] LoadAll<T>(string folder) where T : class
        {
            var prefix = Normalize(folder);
            if (prefix.Length > 0) prefix += "/";
            var paths = new List<string>();
            lock (Gate)
            {
                foreach (var k in Loaded.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(k);
                foreach (var k in Lazy.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(k);
            }
            paths.Sort(StringComparer.Ordinal);
            var result = new List<T>(paths.Count);
            foreach (var p in paths)
                if (Find(p, typeof(T)) is T t) result.Add(t);
            return result.ToArray();
        }

        /// <summary>Forgets everything registered (tests).</summary>
        public static void Clear()
        {
            lock (Gate)
            {
                Loaded.Clear(); Lazy.Clear(); Loaders.Clear(); Fallbacks.Clear(); Reported.Clear();
            }
        }

        private static object? Find(string p, Type want)
        {
            object? obj;
            Func<object>? build = null;
            lock (Gate)
            {
                if (!Loaded.TryGetValue(p, out obj) && Lazy.TryGetValue(p, out build)) Lazy.Remove(p);
            }
            if (obj == null && build != null)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                try { obj = build(); }
                catch (Exception e) { Log.Warning("Resources: building '" + p + "' failed: " + e.Message); }
                Built?.Invoke(p, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
                if (obj != null) lock (Gate) Loaded[p] = obj;
            }
            if (obj == null)
            {
                Func<string, Type, object?>[] loaders;
                lock (Gate) loaders = Loaders.ToArray();
                foreach (var l in loaders)
                {
                    try { obj = l(p, want); }
                    catch (Exception e) { Log.Warning("Resources: loading '" + p + "' failed: " + e.Message); }
                    if (obj != null) { lock (Gate) Loaded[p] = obj; break; }
                }
            }
            if (obj == null || want.IsInstanceOfType(obj)) return obj;
            // A texture asked for as a sprite: the whole picture, pivot at the centre.
            if (want == typeof(Sprite) && obj is Texture tex) return Sprite.Create(tex, 100f, tex.name);
            if (want == typeof(Texture) && obj is Sprite spr) return spr.texture;
            return obj;
        }

        private static T? MakeFallback<T>(string path, bool wrongType) where T : class
        {
            bool first;
            lock (Gate) first = Reported.Add(Normalize(path) + "|" + typeof(T).Name);
            if (first)
                Log.Warning(wrongType
                    ? "Resources: '" + path + "' is not a " + typeof(T).Name + "; using a fallback."
                    : "Resources: nothing at '" + path + "'; using a fallback.");
            Func<string, object?>? make;
            lock (Gate) Fallbacks.TryGetValue(typeof(T), out make);
            if (make != null) return make(path) as T;
            if (typeof(T) == typeof(Sprite)) return Sprite.Create(Texture.Fallback(path), 100f, path) as T;
            if (typeof(T) == typeof(Texture)) return Texture.Fallback(path) as T;
            if (typeof(T) == typeof(AudioClip)) return AudioClip.Silent(path) as T;
            if (typeof(T) == typeof(string)) return "" as T;
            if (typeof(T) == typeof(byte[])) return Array.Empty<byte>() as T;
            return null;
        }

        private static string Normalize(string path)
        {
            if (string.IsNullOrEmpty(path)) return "";
            var p = path.Replace('\\', '/').Trim().Trim('/');
            return p;
        }
    }
}
