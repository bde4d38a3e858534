using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;

namespace QuiverDuel.Engine
{
    /// <summary>
    /// Strings and integers by key in a SQLite file (normally &lt;DataPath&gt;/prefs.db).
    ///
    /// Table layout (PRAGMA user_version = 1):
    /// <code>
    /// CREATE TABLE prefs (
    ///     key   TEXT    NOT NULL PRIMARY KEY,
    ///     kind  INTEGER NOT NULL CHECK (kind IN (0, 1)),  -- 0 = string, 1 = integer
    ///     value         NOT NULL                          -- TEXT for strings, INTEGER for integers
    /// ) WITHOUT ROWID;
    /// </code>
    /// A key holds one value: setting a string replaces an integer of the same key and the other way
    /// round; reading a key as the other kind gives the default.
    ///
    /// The journal is WAL with synchronous FULL, and every write is its own transaction, committed
    /// before the call returns: a crash or a kill never loses or half-writes a value that was set.
    /// Values are also kept in memory so that reads cost nothing; memory changes only after the
    /// database has taken the write, so a refused write (<see cref="StorageException"/>) leaves the
    /// old value visible.
    /// </summary>
    public sealed class SettingsStore : IDisposable
    {
        public const string FileName = "prefs.db";
        private const int KindString = 0, KindInt = 1;

        private struct Entry
        {
            public int Kind;
            public string Text;
            public long Number;
        }

        private readonly object _gate = new object();
        private readonly Dictionary<string, Entry> _values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        private SqliteConnection _db;
        private SqliteCommand _upsert, _delete;
        private SqliteParameter _pKey, _pKind, _pValue, _pDeleteKey;

        /// <summary>The database file.</summary>
        public string FilePath { get; }

        /// <summary>False when the file could not be opened: reads give defaults and every write is refused.</summary>
        public bool IsAvailable => _db != null;

        /// <summary>Seconds a write waits for another connection's lock before it is refused.</summary>
        public int BusyTimeoutSeconds { get; set; } = 3;

        /// <summary>Opens (or creates) &lt;folder&gt;/prefs.db.</summary>
        public static SettingsStore Open(string folder) => new SettingsStore(Path.Combine(folder, FileName));

        public SettingsStore(string filePath)
        {
            FilePath = Path.GetFullPath(filePath);
            try
            {
                OpenDatabase();
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 26 /* not a database */ || e.SqliteErrorCode == 11 /* corrupt */)
            {
                // An unreadable file holds nothing we can recover; keep it aside and start afresh.
                CloseDatabase();
                string aside = FilePath + ".corrupt";
                Log.Warning("Stored settings file " + FilePath + " is damaged (" + e.Message + "); moved to " + aside + " and started empty.");
                try
                {
                    File.Move(FilePath, aside, true);
                    foreach (var ext in new[] { "-wal", "-shm" })
                        if (File.Exists(FilePath + ext)) File.Move(FilePath + ext, aside + ext, true);
                    OpenDatabase();
                }
                catch (Exception e2)
                {
                    CloseDatabase();
                    Log.Warning("Stored settings unavailable: " + e2.Message);
                }
            }
            catch (Exception e)
            {
                CloseDatabase();
                Log.Warning("Stored settings unavailable (" + FilePath + "): " + e.Message);
            }
        }

        private void OpenDatabase()
        {
            string dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false, // closing must really close the file
            }.ToString();
            _db = new SqliteConnection(cs);
            _db.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL CHECK (kind IN (0, 1)), value NOT NULL) WITHOUT ROWID;");
            Exec("PRAGMA user_version=1;");

            using (var read = _db.CreateCommand())
            {
                read.CommandText = "SELECT key, kind, value FROM prefs;";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    var e = new Entry { Kind = r.GetInt32(1) };
                    if (e.Kind == KindInt) e.Number = r.GetInt64(2); else e.Text = r.GetString(2);
                    _values[r.GetString(0)] = e;
                }
            }

            _upsert = _db.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _pKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
            _pValue = _upsert.Parameters.Add("$v", SqliteType.Text);
            _upsert.Prepare();
            _delete = _db.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
            _pDeleteKey = _delete.Parameters.Add("$k", SqliteType.Text);
            _delete.Prepare();
        }

        private void Exec(string sql)
        {
            using var c = _db.CreateCommand();
            c.CommandText = sql;
            c.ExecuteNonQuery();
        }

        // ---------------------------------------------------------------- reads

        public string GetString(string key, string defaultValue = "")
        {
            if (key == null) return defaultValue;
            lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == KindString ? e.Text : defaultValue;
        }

        public int GetInt(string key, int defaultValue = 0)
        {
            if (key == null) return defaultValue;
            lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == KindInt ? (int)e.Number : defaultValue;
        }

        public bool HasKey(string key)
        {
            if (key == null) return false;
            lock (_gate) return _values.ContainsKey(key);
        }

        /// <summary>The stored keys, for diagnostics.</summary>
        public List<string> Keys()
        {
            lock (_gate) return new List<string>(_values.Keys);
        }

        // ---------------------------------------------------------------- writes

        /// <summary>Stores a string (null is stored as ""). Throws <see cref="StorageException"/> when refused.</summary>
        public void SetString(string key, string value)
        {
            value ??= "";
            Write(key, new Entry { Kind = KindString, Text = value }, value);
        }

        /// <summary>Stores an integer. Throws <see cref="StorageException"/> when refused.</summary>
        public void SetInt(string key, int value) => Write(key, new Entry { Kind = KindInt, Number = value }, value);

        private void Write(string key, Entry entry, object dbValue)
        {
            if (key == null) throw new StorageException(new ArgumentNullException(nameof(key)));
            lock (_gate)
            {
                if (_db == null) throw new StorageException(new InvalidOperationException("stored settings are unavailable: " + FilePath));
                try
                {
                    _pKey.Value = key;
                    _pKind.Value = entry.Kind;
                    _pValue.SqliteType = entry.Kind == KindInt ? SqliteType.Integer : SqliteType.Text;
                    _pValue.Value = dbValue;
                    _upsert.CommandTimeout = Math.Max(1, BusyTimeoutSeconds);
                    _upsert.ExecuteNonQuery(); // autocommit: durable when this returns
                }
                catch (Exception e)
                {
                    Log.Warning("Stored settings refused '" + key + "': " + e.Message);
                    throw new StorageException(e);
                }
                _values[key] = entry;
            }
        }

        /// <summary>Removes a key. Throws <see cref="StorageException"/> when refused.</summary>
        public void DeleteKey(string key)
        {
            if (key == null) return;
            lock (_gate)
            {
                if (!_values.ContainsKey(key)) return;
                if (_db == null) throw new StorageException();
                try
                {
                    _pDeleteKey.Value = key;
                    _delete.CommandTimeout = Math.Max(1, BusyTimeoutSeconds);
                    _delete.ExecuteNonQuery();
                }
                catch (Exception e)
                {
                    Log.Warning("Stored settings refused deleting '" + key + "': " + e.Message);
                    throw new StorageException(e);
                }
                _values.Remove(key);
            }
        }

        /// <summary>Removes every key. Throws <see cref="StorageException"/> when refused.</summary>
        public void DeleteAll()
        {
            lock (_gate)
            {
                if (_db == null) throw new StorageException();
                try { Exec("DELETE FROM prefs;"); }
                catch (Exception e)
                {
                    Log.Warning("Stored settings refused clearing: " + e.Message);
                    throw new StorageException(e);
                }
                _values.Clear();
            }
        }

        private void CloseDatabase()
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _db?.Dispose();
            _upsert = _delete = null;
            _db = null;
        }

        public void Dispose()
        {
            lock (_gate) CloseDatabase();
        }
    }
}
