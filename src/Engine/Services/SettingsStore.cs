using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO;
using System.Threading;
using Microsoft.Data.Sqlite;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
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
    /// Values live in memory, so reads cost nothing and a set value is visible at once. Writes go, in
    /// the order they were made, to a writer thread that commits them (WAL, synchronous FULL) within a
    /// few milliseconds: the caller never waits on the disk. A write the disk refuses stays queued and
    /// is tried again with the next write, every few seconds, and at <see cref="Flush"/> and
    /// <see cref="Dispose"/>, until it is taken; nothing set is dropped while the process lives.
    /// <see cref="IsDurable"/> tells when a given write has reached the disk.
    /// </summary>
    public sealed partial class SettingsStore : IDisposable
    {
        public const string FileName = "prefs.db";
        private const int KindString = 0, KindInt = 1;

        /// <summary>How long a refused write waits before it is tried again without a new write.</summary>
        public static int RetryMilliseconds = 3000;
        /// <summary>How long closing waits for queued writes.</summary>
        public static int CloseWaitMilliseconds = 10000;

        internal struct Entry
        {
            public int Kind;
            public string? Text;
            public long Number;
        }

        private enum OpKind { Set, Delete, DeleteAll }

        private struct Op
        {
            public OpKind Kind;
            public string? Key;
            public Entry Entry;
            public long Seq;
        }

        private readonly object _gate = new object();
        private readonly Dictionary<string, Entry> _values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        private readonly List<Op> _queue = new List<Op>();
        private SqliteConnection? _db;
        private SqliteCommand? _upsert, _delete;
        private SqliteParameter? _pKey, _pKind, _pValue, _pDeleteKey;
        private Thread? _writer;
        private bool _stopping, _retryNow, _failing, _disposed;
        private long _lastQueued, _lastDurable, _commits;
        private bool _committing;
        private int _refusals;
        private string? _lastError;

        /// <summary>The database file.</summary>
        public string FilePath { get; }

        /// <summary>False when the file could not be opened for writing: writes stay in memory only.</summary>
        public bool IsAvailable => _db != null;

        /// <summary>Why the file could not be opened for writing (null when it could).</summary>
        public string? OpenProblem { get; private set; }

        /// <summary>True when the values were read from a file that cannot be written (a read-only folder).</summary>
        public bool IsReadOnly { get; private set; }

        /// <summary>Set when a damaged file was replaced by a fresh one holding what could be read from it.</summary>
        public SalvageReport? Salvage { get; private set; }

        /// <summary>Seconds a write waits for another connection's lock before it is refused.</summary>
        public int BusyTimeoutSeconds { get; set; } = 3;

        /// <summary>Opens (or creates) &lt;folder&gt;/prefs.db.</summary>
        public static SettingsStore Open(string folder) => new SettingsStore(Path.Combine(folder, FileName));

        /// <summary>A store that keeps values in memory only, for a run that has nowhere to save (<paramref name="why"/>).</summary>
        public static SettingsStore InMemory(string why) => new SettingsStore(why, true);

        private SettingsStore(string why, bool inMemory)
        {
            FilePath = "";
            OpenProblem = why;
        }

        public SettingsStore(string filePath)
        {
            FilePath = Path.GetFullPath(filePath);
            try
            {
                SetAsideStaleJournal();
                OpenDatabase();
                if (!IntegrityOk(_db, out string problem)) throw new DamagedException(problem);
                LoadValues(_db);
            }
            catch (Exception e) when (IsDamage(e))
            {
                CloseDatabase();
                _values.Clear();
                SalvageDamagedFile(e.Message);
            }
            catch (Exception e)
            {
                CloseDatabase();
                _values.Clear();
                OpenProblem = e.Message;
                Log.Warning("Stored settings cannot be written (" + FilePath + "): " + e.Message);
                if (File.Exists(FilePath)) ReadWithoutWriting();
            }
        }

        private static bool IsDamage(Exception e) =>
            e is DamagedException || e is SqliteException s && (s.SqliteErrorCode == 26 /* not a database */ || s.SqliteErrorCode == 11 /* corrupt */);

        private sealed class DamagedException : Exception
        {
            public DamagedException(string m) : base(m) { }
        }

        [MemberNotNull(nameof(_db), nameof(_upsert), nameof(_delete), nameof(_pKey), nameof(_pKind), nameof(_pValue), nameof(_pDeleteKey))]
        private void OpenDatabase()
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _db = Connect(FilePath, SqliteOpenMode.ReadWriteCreate);
            Exec(_db, "PRAGMA journal_mode=WAL;");
            Exec(_db, "PRAGMA synchronous=FULL;");
            Exec(_db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL CHECK (kind IN (0, 1)), value NOT NULL) WITHOUT ROWID;");
            if (Scalar(_db, "PRAGMA user_version;") != "1") Exec(_db, "PRAGMA user_version=1;");
            PrepareCommands();
        }

        [MemberNotNull(nameof(_upsert), nameof(_delete), nameof(_pKey), nameof(_pKind), nameof(_pValue), nameof(_pDeleteKey))]
        private void PrepareCommands()
        {
            if (_db == null) throw new InvalidOperationException("no database to prepare statements on");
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

        private static SqliteConnection Connect(string file, SqliteOpenMode mode)
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = mode,
                Pooling = false, // closing must really close the file
            }.ToString();
            var db = new SqliteConnection(cs);
            db.Open();
            return db;
        }

        // The file is small: a quick check costs well under a millisecond and finds a damaged page
        // before a full read trips over it halfway.
        private bool IntegrityOk(SqliteConnection db, out string problem)
        {
            problem = Scalar(db, "PRAGMA quick_check;").Replace('\n', ' ').Trim();
            return problem == "ok";
        }

        private void LoadValues(SqliteConnection db)
        {
            using var read = db.CreateCommand();
            read.CommandText = "SELECT key, kind, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var e = new Entry { Kind = r.GetInt32(1) };
                if (e.Kind == KindInt) e.Number = r.GetInt64(2); else e.Text = r.GetString(2);
                _values[r.GetString(0)] = e;
            }
        }

        private static void Exec(SqliteConnection db, string sql)
        {
            using var c = db.CreateCommand();
            c.CommandText = sql;
            c.ExecuteNonQuery();
        }

        private static string Scalar(SqliteConnection db, string sql)
        {
            using var c = db.CreateCommand();
            c.CommandText = sql;
            return Convert.ToString(c.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        }

        // A journal that is older than its database was not written for it (the database was put
        // back from elsewhere after a crash, or its content was folded in already): replaying it
        // could only write stale pages over the file.
        private void SetAsideStaleJournal()
        {
            string wal = FilePath + "-wal";
            try
            {
                if (!File.Exists(wal) || !File.Exists(FilePath)) return;
                var walInfo = new FileInfo(wal);
                if (walInfo.Length == 0) return;
                if (walInfo.LastWriteTimeUtc >= File.GetLastWriteTimeUtc(FilePath)) return;
                string aside = UniqueAside(wal + ".stale");
                File.Move(wal, aside);
                if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
                Log.Warning("Stored settings: " + wal + " is older than " + FileName + " and does not belong to it; moved to " + aside + " and not replayed.");
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                Log.Warning("Stored settings: could not set the old journal aside: " + e.Message);
            }
        }

        /// <summary>A name beside <paramref name="stem"/> that no earlier file has: stem-20261225T101500Z, then -2, -3...</summary>
        internal static string UniqueAside(string stem)
        {
            string baseName = stem + "-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string name = baseName;
            for (int i = 2; File.Exists(name) || File.Exists(name + "-wal"); i++) name = baseName + "-" + i;
            return name;
        }

        // A folder we may not write (read-only, another user's): read a private copy so the player's
        // progress still shows; nothing is written to the original.
        private void ReadWithoutWriting()
        {
            string? tmp = null;
            try
            {
                tmp = Path.Combine(Path.GetTempPath(), "qd-prefs-read-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(tmp);
                string copy = Path.Combine(tmp, FileName);
                File.Copy(FilePath, copy);
                if (File.Exists(FilePath + "-wal")) File.Copy(FilePath + "-wal", copy + "-wal");
                using (var db = Connect(copy, SqliteOpenMode.ReadWrite)) LoadValues(db);
                IsReadOnly = true;
                Log.Warning("Stored settings: read " + _values.Count + " values from " + FilePath + "; nothing can be saved there.");
            }
            catch (Exception e)
            {
                _values.Clear();
                Log.Warning("Stored settings: " + FilePath + " could not be read either: " + e.Message);
            }
            finally
            {
                if (tmp != null) try { Directory.Delete(tmp, true); } catch (Exception) { }
            }
        }

        // ---------------------------------------------------------------- reads

        [return: NotNullIfNotNull(nameof(defaultValue))]
        public string? GetString(string? key, string? defaultValue = "")
        {
            if (key == null) return defaultValue;
            lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == KindString ? e.Text ?? "" : defaultValue;
        }

        public int GetInt(string? key, int defaultValue = 0)
        {
            if (key == null) return defaultValue;
            lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == KindInt ? (int)e.Number : defaultValue;
        }

        public bool HasKey(string? key)
        {
            if (key == null) return false;
            lock (_gate) return _values.ContainsKey(key);
        }

        /// <summary>True when <paramref name="key"/> holds an integer (a record's key should hold text).</summary>
        public bool IsInt(string? key, out long value)
        {
            value = 0;
            if (key == null) return false;
            lock (_gate)
            {
                if (!_values.TryGetValue(key, out var e) || e.Kind != KindInt) return false;
                value = e.Number;
                return true;
            }
        }

        /// <summary>The stored keys, for diagnostics.</summary>
        public List<string> Keys()
        {
            lock (_gate) return new List<string>(_values.Keys);
        }

        // ---------------------------------------------------------------- writes

        /// <summary>Stores a string (null is stored as ""). Visible at once; on disk within milliseconds.</summary>
        public void SetString(string? key, string? value)
        {
            value ??= "";
            Enqueue(OpKind.Set, key, new Entry { Kind = KindString, Text = value });
        }

        /// <summary>Stores an integer. Visible at once; on disk within milliseconds.</summary>
        public void SetInt(string? key, int value) => Enqueue(OpKind.Set, key, new Entry { Kind = KindInt, Number = value });

        /// <summary>Removes a key.</summary>
        public void DeleteKey(string? key)
        {
            if (key == null) return;
            lock (_gate) if (!_values.ContainsKey(key)) return;
            Enqueue(OpKind.Delete, key, default);
        }

        /// <summary>Removes every key.</summary>
        public void DeleteAll() => Enqueue(OpKind.DeleteAll, null, default);

        private void Enqueue(OpKind kind, string? key, Entry entry)
        {
            if (kind != OpKind.DeleteAll && key == null) throw new StorageException(new ArgumentNullException(nameof(key)));
            lock (_gate)
            {
                if (kind == OpKind.DeleteAll || key == null) _values.Clear(); // only DeleteAll comes without a key
                else if (kind == OpKind.Set) _values[key] = entry;
                else _values.Remove(key);
                if (_disposed) { Refused("the store is closed", 1); return; }
                _queue.Add(new Op { Kind = kind, Key = key, Entry = entry, Seq = ++_lastQueued });
                if (_db == null) { Refused(OpenProblem ?? "stored settings are unavailable", _queue.Count); return; }
                _retryNow = true;
                if (_writer == null)
                {
                    _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
                    _writer.Start();
                }
                else Monitor.PulseAll(_gate);
            }
        }

        // Called under the gate. One line when saving stops working, not one per refused write.
        private void Refused(string error, int waiting)
        {
            _lastError = error;
            if (_failing) return;
            _failing = true;
            _refusals++;
            Log.Warning(_db == null
                ? "Stored settings cannot keep values (" + error + "); they last until the game closes" + (FilePath.Length > 0 ? ": " + FilePath : "")
                : "Stored settings refused a write (" + error + "); " + waiting + " value(s) kept in memory and tried again: " + FilePath);
        }

        /// <summary>Sequence number of the last write made (0 before any).</summary>
        public long LastWrite { get { lock (_gate) return _lastQueued; } }

        /// <summary>True once write number <paramref name="seq"/> (see <see cref="LastWrite"/>) and all before it are on disk.</summary>
        public bool IsDurable(long seq) { lock (_gate) return _lastDurable >= seq; }

        /// <summary>Writes made but not yet on disk.</summary>
        public int Pending { get { lock (_gate) return _queue.Count; } }

        /// <summary>True while the disk refuses the queued writes.</summary>
        public bool IsFailing { get { lock (_gate) return _failing; } }

        /// <summary>How many times saving has stopped working in this run (a later success ends each time).</summary>
        public int Refusals { get { lock (_gate) return _refusals; } }

        /// <summary>The last reason a write was refused.</summary>
        public string? LastError { get { lock (_gate) return _lastError; } }

        /// <summary>
        /// Waits until every write made so far is on disk (trying a refused one again at once), or
        /// until <paramref name="timeoutMs"/> passes or the disk refuses it. True when all is on disk.
        /// </summary>
        public bool Flush(int timeoutMs = Timeout.Infinite)
        {
            var until = timeoutMs == Timeout.Infinite ? DateTime.MaxValue : DateTime.UtcNow.AddMilliseconds(timeoutMs);
            lock (_gate)
            {
                long target = _lastQueued;
                if (_lastDurable >= target) return true;
                if (_db == null || _writer == null) return false;
                // The answer is the outcome of a commit that began after this call: the one running
                // now may hold only part of the queue.
                long answer = _commits + (_committing ? 2 : 1);
                _retryNow = true;
                Monitor.PulseAll(_gate);
                while (_lastDurable < target)
                {
                    if (_failing && _commits >= answer) return false;
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(_gate, left > TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : left);
                }
                return true;
            }
        }

        private void WriterLoop()
        {
            var batch = new List<Op>();
            while (true)
            {
                lock (_gate)
                {
                    while (!_stopping && (_queue.Count == 0 || (_failing && !_retryNow)))
                    {
                        if (_failing && _queue.Count > 0)
                        {
                            if (!Monitor.Wait(_gate, RetryMilliseconds)) _retryNow = true;
                        }
                        else Monitor.Wait(_gate);
                    }
                    if (_stopping || _queue.Count == 0) return;
                    _retryNow = false;
                    _committing = true;
                    batch.Clear();
                    batch.AddRange(_queue);
                }

                string? error = Commit(batch);

                lock (_gate)
                {
                    _committing = false;
                    _commits++;
                    if (error == null)
                    {
                        _queue.RemoveRange(0, batch.Count);
                        _lastDurable = batch[batch.Count - 1].Seq;
                        if (_failing)
                        {
                            _failing = false;
                            Log.Info("Stored settings: the kept values are saved now (" + FilePath + ")");
                        }
                    }
                    else Refused(error, _queue.Count);
                    Monitor.PulseAll(_gate);
                }
            }
        }

        // All queued writes in one transaction: one fsync for a burst, and either all or none.
        private string? Commit(List<Op> batch)
        {
            if (!IsOpen) return "stored settings are closed";
            SqliteTransaction? tx = null;
            try
            {
                tx = _db.BeginTransaction();
                _upsert.Transaction = tx;
                _delete.Transaction = tx;
                for (int i = 0; i < batch.Count; i++)
                {
                    var op = batch[i];
                    switch (op.Kind)
                    {
                        case OpKind.Set:
                            _pKey.Value = op.Key;
                            _pKind.Value = op.Entry.Kind;
                            _pValue.SqliteType = op.Entry.Kind == KindInt ? SqliteType.Integer : SqliteType.Text;
                            _pValue.Value = op.Entry.Kind == KindInt ? op.Entry.Number : op.Entry.Text;
                            _upsert.CommandTimeout = Math.Max(1, BusyTimeoutSeconds);
                            _upsert.ExecuteNonQuery();
                            break;
                        case OpKind.Delete:
                            _pDeleteKey.Value = op.Key;
                            _delete.CommandTimeout = Math.Max(1, BusyTimeoutSeconds);
                            _delete.ExecuteNonQuery();
                            break;
                        default:
                            using (var c = _db.CreateCommand())
                            {
                                c.Transaction = tx;
                                c.CommandText = "DELETE FROM prefs;";
                                c.ExecuteNonQuery();
                            }
                            break;
                    }
                }
                tx.Commit(); // synchronous FULL: on disk when this returns
                return null;
            }
            catch (Exception e)
            {
                try { tx?.Rollback(); } catch (Exception) { }
                return e.Message;
            }
            finally
            {
                tx?.Dispose();
                if (_upsert != null) _upsert.Transaction = null;
                if (_delete != null) _delete.Transaction = null;
            }
        }

        [MemberNotNullWhen(true, nameof(_db), nameof(_upsert), nameof(_delete), nameof(_pKey), nameof(_pKind), nameof(_pValue), nameof(_pDeleteKey))]
        private bool IsOpen => _db != null && _upsert != null && _delete != null && _pKey != null && _pKind != null && _pValue != null && _pDeleteKey != null;

        private void CloseDatabase()
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _db?.Dispose();
            _upsert = _delete = null;
            _db = null;
        }

        /// <summary>Waits for the queued writes (trying a refused one once more), then closes the file.</summary>
        public void Dispose()
        {
            Thread? writer;
            lock (_gate)
            {
                if (_disposed) return;
                writer = _writer;
            }
            bool saved = Flush(CloseWaitMilliseconds);
            lock (_gate)
            {
                _disposed = true;
                _stopping = true;
                Monitor.PulseAll(_gate);
            }
            writer?.Join(CloseWaitMilliseconds);
            lock (_gate)
            {
                if (!saved && _queue.Count > 0)
                    Log.Warning("Stored settings: " + _queue.Count + " value(s) could not be saved before closing (" + (_lastError ?? "no answer from the disk") + "): " + FilePath);
                CloseDatabase();
            }
        }
    }
}
