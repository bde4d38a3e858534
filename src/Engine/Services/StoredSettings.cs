using System.Diagnostics.CodeAnalysis;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// The game's stored settings: strings and integers by key that survive restarts, kept in
    /// &lt;DataPath&gt;/prefs.db (see <see cref="SettingsStore"/> for the file). A set value is visible at
    /// once and on disk within milliseconds, in order; a write the disk refuses is kept and tried again
    /// (see <see cref="SettingsStore.IsFailing"/>), and closing waits for what is queued.
    /// </summary>
    public static class StoredSettings
    {
        private static readonly object Gate = new object();
        private static SettingsStore? _store;
        private static string? _openedFor; // the data folder the store was opened from, or null when given by Use
        private static bool _explicit;

        /// <summary>
        /// The store in use. Opened on first use in <see cref="AppPaths.DataPath"/>, and again when that
        /// folder changes.
        /// </summary>
        public static SettingsStore Store
        {
            get
            {
                lock (Gate)
                {
                    if (_explicit && _store != null) return _store;
                    string dir = AppPaths.DataPath;
                    if (_store == null || _openedFor != dir)
                    {
                        _store?.Dispose();
                        string? problem = AppPaths.DataPathProblem;
                        if (problem != null) Log.Warning("Stored settings: nothing can be kept between runs: " + problem);
                        _store = problem != null ? SettingsStore.InMemory(problem) : SettingsStore.Open(dir);
                        _openedFor = dir;
                    }
                    return _store;
                }
            }
        }

        /// <summary>Uses <paramref name="store"/> from now on (tests); null goes back to the data folder's store.</summary>
        public static void Use(SettingsStore? store)
        {
            lock (Gate)
            {
                if (_store != null && _store != store && !_explicit) _store.Dispose();
                _store = store;
                _explicit = store != null;
                _openedFor = null;
            }
        }

        /// <summary>Closes the store; the next access opens it again.</summary>
        public static void Close()
        {
            lock (Gate)
            {
                _store?.Dispose();
                _store = null;
                _explicit = false;
                _openedFor = null;
            }
        }

        [return: NotNullIfNotNull(nameof(defaultValue))]
        public static string? GetString(string? key, string? defaultValue = "") => Store.GetString(key, defaultValue);
        public static void SetString(string? key, string? value) => Store.SetString(key, value);
        public static int GetInt(string? key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
        public static void SetInt(string? key, int value) => Store.SetInt(key, value);
        public static bool HasKey(string? key) => Store.HasKey(key);
        public static void DeleteKey(string? key) => Store.DeleteKey(key);
        public static void DeleteAll() => Store.DeleteAll();

        /// <summary>Waits until every write made so far is on disk; false when the disk refused it or time ran out.</summary>
        public static bool Save(int timeoutMs = System.Threading.Timeout.Infinite) => Store.Flush(timeoutMs);
    }
}
