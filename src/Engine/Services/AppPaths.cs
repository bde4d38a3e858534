using System;
using System.IO;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Where the game keeps things: the player's data folder (saves, settings), the cache folder
    /// (downloads that can be fetched again) and the shipped assets.
    ///
    /// Linux uses $XDG_DATA_HOME and $XDG_CACHE_HOME (default ~/.local/share and ~/.cache) with a
    /// "QuiverDuel" sub-folder; Windows the local application data folder; macOS Application Support
    /// and Caches. <c>--data-dir DIR</c> (or QD_DATA_DIR) puts data and cache under DIR.
    /// </summary>
    public static class AppPaths
    {
        public const string FolderName = "QuiverDuel";

        private static readonly object Gate = new object();
        private static string? _dataOverride, _cacheOverride, _assetsOverride;
        private static string? _data, _cache, _assets;

        /// <summary>The player's data folder; created on first use.</summary>
        public static string DataPath
        {
            get
            {
                lock (Gate) return _data ??= Ensure(_dataOverride ?? EnvDir("QD_DATA_DIR") ?? DefaultDataPath(Environment.GetEnvironmentVariable));
            }
        }

        /// <summary>The cache folder; created on first use.</summary>
        public static string CachePath
        {
            get
            {
                lock (Gate)
                {
                    if (_cache != null) return _cache;
                    string? data = _dataOverride ?? EnvDir("QD_DATA_DIR");
                    return _cache = Ensure(_cacheOverride ?? (data != null ? Path.Combine(data, "cache") : DefaultCachePath(Environment.GetEnvironmentVariable)));
                }
            }
        }

        /// <summary>
        /// The shipped assets folder: QD_ASSETS_DIR, else "assets" next to the executable, else the
        /// repository's assets folder found by walking up from the build output.
        /// </summary>
        public static string AssetsPath
        {
            get
            {
                lock (Gate) return _assets ??= FindAssets();
            }
        }

        /// <summary>Puts data and cache under <paramref name="dataDir"/> (null goes back to the defaults).</summary>
        public static void Override(string? dataDir)
        {
            lock (Gate)
            {
                _dataOverride = string.IsNullOrEmpty(dataDir) ? null : Path.GetFullPath(dataDir);
                _cacheOverride = _dataOverride != null ? Path.Combine(_dataOverride, "cache") : null;
                _data = _cache = null;
            }
        }

        public static void OverrideCache(string? cacheDir)
        {
            lock (Gate)
            {
                _cacheOverride = string.IsNullOrEmpty(cacheDir) ? null : Path.GetFullPath(cacheDir);
                _cache = null;
            }
        }

        public static void OverrideAssets(string? assetsDir)
        {
            lock (Gate)
            {
                _assetsOverride = string.IsNullOrEmpty(assetsDir) ? null : Path.GetFullPath(assetsDir);
                _assets = null;
            }
        }

        /// <summary>Forgets every override and cached answer.</summary>
        public static void Reset()
        {
            lock (Gate) _dataOverride = _cacheOverride = _assetsOverride = _data = _cache = _assets = null;
        }

        /// <summary>The data folder the platform's conventions give, before any override.</summary>
        public static string DefaultDataPath(Func<string, string?> env)
        {
            if (OperatingSystem.IsWindows())
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
            string? home = Home(env);
            string? xdg = OperatingSystem.IsMacOS() ? null : XdgBase(env, "XDG_DATA_HOME");
            if (xdg != null) return Path.Combine(xdg, FolderName);
            if (home == null) return PrivateFolder();
            if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", FolderName);
            return Path.Combine(home, ".local", "share", FolderName);
        }

        public static string DefaultCachePath(Func<string, string?> env)
        {
            if (OperatingSystem.IsWindows())
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName, "Cache");
            string? home = Home(env);
            string? xdg = OperatingSystem.IsMacOS() ? null : XdgBase(env, "XDG_CACHE_HOME");
            if (xdg != null) return Path.Combine(xdg, FolderName);
            if (home == null) return Path.Combine(PrivateFolder(), "cache");
            if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", FolderName);
            return Path.Combine(home, ".cache", FolderName);
        }

        // With no home folder at all there is no place of the player's own: a shared folder such as
        // /tmp would hand the saves to every user of the machine, so the run gets a private folder
        // that lasts as long as it does, and DataPathProblem says why nothing is kept.
        private static string? Home(Func<string, string?> env)
        {
            string? home = env("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = null;
            return home;
        }

        /// <summary>Why the data folder cannot keep anything between runs (no home folder); null normally.</summary>
        public static string? DataPathProblem
        {
            get
            {
                lock (Gate)
                {
                    if (_dataOverride != null || EnvDir("QD_DATA_DIR") != null || OperatingSystem.IsWindows()) return null;
                    if (Home(Environment.GetEnvironmentVariable) != null || XdgBase(Environment.GetEnvironmentVariable, "XDG_DATA_HOME") != null) return null;
                    return "there is no home folder (HOME is not set) and no --data-dir";
                }
            }
        }

        private static string? _private;

        private static string PrivateFolder()
        {
            if (_private != null) return _private;
            string dir = Path.Combine(Path.GetTempPath(), "QuiverDuel-run-" + Guid.NewGuid().ToString("N"));
            try
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
                else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            catch (Exception e) { Log.Warning("Could not create folder " + dir + ": " + e.Message); }
            return _private = dir;
        }

        // The XDG rules ignore empty and relative values.
        private static string? XdgBase(Func<string, string?> env, string name)
        {
            string? v = env(name);
            return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : null;
        }

        private static string? EnvDir(string name)
        {
            string? v = Environment.GetEnvironmentVariable(name);
            return string.IsNullOrEmpty(v) ? null : Path.GetFullPath(v);
        }

        private static string Ensure(string dir)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) { Log.Warning("Could not create folder " + dir + ": " + e.Message); }
            return dir;
        }

        private static string FindAssets()
        {
            if (_assetsOverride != null) return _assetsOverride;
            string? env = EnvDir("QD_ASSETS_DIR");
            if (env != null && Directory.Exists(env)) return env;
            string baseDir = AppContext.BaseDirectory;
            string beside = Path.Combine(baseDir, "assets");
            if (Directory.Exists(beside)) return beside;
            // Running from a build output inside the repository: its assets folder sits by the solution.
            for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "QuiverDuel.slnx"))) return candidate;
            }
            Log.Warning("Assets folder not found (looked beside " + baseDir + " and above it); set QD_ASSETS_DIR.");
            return env ?? beside;
        }
    }
}
