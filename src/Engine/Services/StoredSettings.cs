namespace QuiverDuel.Engine
{
    /// <summary>
    /// The game's stored settings: strings and integers by key that survive restarts, kept in
    /// &lt;DataPath&gt;/prefs.db (see <see cref="SettingsStore"/> for the file). Every write is committed
    /// at once; a refused write throws <see cref="StorageException"/> ("Could not store preference value").
    /// </summary>
    public static class StoredSettings
    {
        private static readonly object Gate = new object();
        private static SettingsStore _store;
        private static string _openedFor; // the data folder the store was opened from, or null when given by Use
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
                        _store = SettingsStore.Open(dir);
                        _openedFor = dir;
                    }
                    return _store;
                }
            }
        }

        /// <summary>Uses <paramref name="store"/> from now on (tests); null goes back to the data folder's store.</summary>
        public static void Use(SettingsStore store)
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

        public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
        public static void SetString(string key, string value) => Store.SetString(key, value);
        public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
        public static void SetInt(string key, int value) => Store.SetInt(key, value);
        public static bool HasKey(string key) => Store.HasKey(key);
        public static void DeleteKey(string key) => Store.DeleteKey(key);
        public static void DeleteAll() => Store.DeleteAll();

        /// <summary>Nothing to do: every write is already on disk. Kept for callers that save explicitly.</summary>
        public static void Save() { }
    }
}
