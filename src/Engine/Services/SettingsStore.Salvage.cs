using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>What was kept of a damaged prefs.db.</summary>
    public sealed class SalvageReport
    {
        /// <summary>Where the damaged file was moved (a fresh name each time, so later damage overwrites nothing).</summary>
        public string? DamagedCopy;
        /// <summary>Values read back into the fresh file.</summary>
        public int Rows;
        /// <summary>Pages that could not be read.</summary>
        public int DamagedPages;
        /// <summary>What SQLite said about the file.</summary>
        public string? Reason;
    }

    public sealed partial class SettingsStore
    {
        // Read every row that can still be read, keep the damaged file under a name of its own and
        // carry on with a fresh file holding those rows.
        private void SalvageDamagedFile(string reason)
        {
            reason = (reason ?? "").Replace('\n', ' ');
            var rows = new Dictionary<string, PrefsPageReader.Row>(StringComparer.Ordinal);
            int damagedPages = 0;
            try { rows = PrefsPageReader.Read(FilePath, out damagedPages); }
            catch (Exception e) { Log.Warning("Stored settings: the pages of " + FilePath + " could not be read: " + e.Message); }
            // What SQLite itself still reads, in key order until the damage, is the surest copy.
            foreach (var row in ReadUntilDamage()) rows[row.Key] = row;

            string aside = UniqueAside(FilePath + ".damaged");
            try
            {
                File.Move(FilePath, aside);
                foreach (var ext in new[] { "-wal", "-shm" })
                    if (File.Exists(FilePath + ext)) File.Move(FilePath + ext, aside + ext);
                OpenDatabase();
                using (var tx = _db.BeginTransaction())
                {
                    _upsert.Transaction = tx;
                    foreach (var row in rows.Values)
                    {
                        _pKey.Value = row.Key;
                        _pKind.Value = row.Kind;
                        _pValue.SqliteType = row.Kind == KindInt ? SqliteType.Integer : SqliteType.Text;
                        _pValue.Value = row.Kind == KindInt ? row.Number : row.Text;
                        _upsert.ExecuteNonQuery();
                    }
                    tx.Commit();
                    _upsert.Transaction = null;
                }
            }
            catch (Exception e)
            {
                CloseDatabase();
                OpenProblem = e.Message;
                Log.Warning("Stored settings: could not replace the damaged " + FilePath + ": " + e.Message);
            }
            foreach (var row in rows.Values)
                _values[row.Key] = new Entry { Kind = row.Kind, Text = row.Text, Number = row.Number };
            Salvage = new SalvageReport { DamagedCopy = aside, Rows = rows.Count, DamagedPages = damagedPages, Reason = reason };
            Log.Warning("Stored settings file " + FilePath + " is damaged (" + reason + "); " + rows.Count + " value(s) read back into a fresh file, the damaged one kept as " + aside);
        }

        private List<PrefsPageReader.Row> ReadUntilDamage()
        {
            var rows = new List<PrefsPageReader.Row>();
            try
            {
                using var db = Connect(FilePath, SqliteOpenMode.ReadOnly);
                using var read = db.CreateCommand();
                read.CommandText = "SELECT key, kind, value FROM prefs;";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    int kind = r.GetInt32(1);
                    var row = new PrefsPageReader.Row { Key = r.GetString(0), Kind = kind };
                    if (kind == KindInt) row.Number = r.GetInt64(2); else row.Text = r.GetString(2);
                    rows.Add(row);
                }
            }
            catch (Exception) { }
            return rows;
        }
    }
}
