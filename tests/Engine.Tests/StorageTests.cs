/*
 * Tests SettingsStore, a key and value store kept in the SQLite file prefs.db, and the static
 * StoredSettings in front of it. Setters change the values in memory at once while saving comes
 * after, so tests call Flush or dispose the store before they look at the disk. Raw opens a second
 * connection to see or alter the file without the store. Page damage and sudden death are tried
 * with a separate program, StorageCrashProbe.dll, run as a child process.
 */
using System;
using System.Diagnostics;
using System.IO;
using Microsoft.Data.Sqlite;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class StorageTests
    {
        /// <summary>
        /// Pooling is off so that disposing the connection really closes the file. A pooled one
        /// would stay open and could get in the way of later copies, reopening or deletion.
        /// </summary>
        private static SqliteConnection Raw(string file)
        {
            var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            c.Open();
            return c;
        }

        /// <summary>
        /// Gives the first column of the first row as text, and an empty string when there is no
        /// row.
        /// </summary>
        private static string Scalar(SqliteConnection c, string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            return Convert.ToString(cmd.ExecuteScalar());
        }

        [Fact]
        public void ValuesSurviveReopenAndKeepTheirKind()
        {
            using var dir = new TempFolder();
            // The block disposes the store before the second Open, so the values below have to
            // come from the disk.
            using (var s = SettingsStore.Open(dir.Path))
            {
                Assert.True(s.IsAvailable);
                s.SetString("GameData", "{\"coin\":1}");
                s.SetInt("click_rate", 1);
                s.SetString("swap", "text");
                s.SetInt("swap", 5); // one value per key: the integer replaces the string
                s.SetString("gone", "x");
                s.DeleteKey("gone");
                // Null is stored as an empty string under an existing key, so the read below gives
                // "" and not the default "d".
                s.SetString("nullText", null);
                s.SetString("\u0e44\u0e17\u0e22", "\u4e2d\u6587");
            }
            using (var s = SettingsStore.Open(dir.Path))
            {
                Assert.Equal("{\"coin\":1}", s.GetString("GameData"));
                Assert.Equal(1, s.GetInt("click_rate"));
                Assert.Equal(5, s.GetInt("swap"));
                Assert.Equal("dflt", s.GetString("swap", "dflt")); // read as the other kind: the default
                Assert.Equal(-1, s.GetInt("GameData", -1));
                Assert.False(s.HasKey("gone"));
                Assert.True(s.HasKey("nullText"));
                Assert.Equal("", s.GetString("nullText", "d"));
                Assert.Equal("\u4e2d\u6587", s.GetString("\u0e44\u0e17\u0e22"));
                Assert.Equal("", s.GetString("absent"));
                Assert.Equal(0, s.GetInt("absent"));
            }
            using var raw = Raw(dir.File("prefs.db"));
            // The journal mode is recorded in the database file, so another connection can see
            // what the store chose.
            Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode;"));
        }

        /// <summary>
        /// Makes each insert, update and delete on prefs fail, or lifts that again. The drop names
        /// all three triggers without IF EXISTS, so calling it with false is only valid after a
        /// call with true.
        /// </summary>
        internal static void RefuseWrites(string file, bool refuse)
        {
            using var raw = Raw(file);
            using var cmd = raw.CreateCommand();
            // The database itself turns the writes down, as a full disk or a locked file would.
            cmd.CommandText = refuse
                ? "CREATE TRIGGER no_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END;" +
                  "CREATE TRIGGER no_update BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END;" +
                  "CREATE TRIGGER no_delete BEFORE DELETE ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END;"
                : "DROP TRIGGER no_insert; DROP TRIGGER no_update; DROP TRIGGER no_delete;";
            cmd.ExecuteNonQuery();
        }

        [Fact]
        public void ARefusedWriteIsKeptInOrderAndTriedAgainUntilTheDiskTakesIt()
        {
            using var dir = new TempFolder();
            var s = SettingsStore.Open(dir.Path);
            s.SetString("rec", "old");
            s.SetInt("n", 1);
            // The first values must be on disk before the triggers go in, or they would be refused
            // as well and "old" could not be read back below.
            Assert.True(s.Flush(5000));
            RefuseWrites(s.FilePath, true);
            using var log = new Log.Capture();

            // Nothing throws and the game sees its values at once.
            s.SetString("rec", "new");
            s.SetInt("n", 2);
            s.SetString("fresh", "x");
            s.DeleteKey("fresh");
            s.SetString("rec", "newest");
            Assert.False(s.Flush(5000));
            // Reads answer from memory, so the game goes on with its newest values while nothing
            // reaches the disk.
            Assert.Equal(("newest", 2, false), (s.GetString("rec"), s.GetInt("n"), s.HasKey("fresh")));
            Assert.True(s.IsFailing);
            Assert.Equal(1, s.Refusals);
            // Writes are kept one by one and not merged by key: two for "rec", one for "n", and a
            // set and a delete for "fresh" make 5.
            Assert.Equal(5, s.Pending);
            Assert.Contains("refused", s.LastError);
            Assert.Equal(1, log.Count("Stored settings refused")); // one line, not one per write or retry
            using (var raw = Raw(s.FilePath)) Assert.Equal("old", Scalar(raw, "SELECT value FROM prefs WHERE key = 'rec';"));

            // The disk takes writes again: the next write carries the kept ones, in order.
            RefuseWrites(s.FilePath, false);
            // The order of the kept writes decides the result: "newest" has to land after "new",
            // and the delete of "fresh" after its set.
            s.SetInt("after", 3);
            Assert.True(s.Flush(5000));
            Assert.False(s.IsFailing);
            Assert.Equal(0, s.Pending);
            s.Dispose();
            using (var again = SettingsStore.Open(dir.Path))
                Assert.Equal(("newest", 2, false, 3), (again.GetString("rec"), again.GetInt("n"), again.HasKey("fresh"), again.GetInt("after")));
        }

        [Fact]
        public void ClosingTriesTheKeptWritesOnceMore()
        {
            using var dir = new TempFolder();
            var s = SettingsStore.Open(dir.Path);
            s.SetInt("n", 1);
            Assert.True(s.Flush(5000));
            RefuseWrites(s.FilePath, true);
            s.SetInt("n", 2);
            Assert.False(s.Flush(5000));
            // Writes are possible again, but no setter follows, so Dispose alone has to save the
            // 2.
            RefuseWrites(s.FilePath, false);
            s.Dispose(); // as at quit: no new write came, closing saves what waits
            using var again = SettingsStore.Open(dir.Path);
            Assert.Equal(2, again.GetInt("n"));
        }

        [Fact]
        public void AStoreThatCannotOpenKeepsValuesInMemoryAndSaysWhy()
        {
            using var dir = new TempFolder();
            string blocker = dir.Write("notAFolder", "x"); // a file where the folder should be
            using var log = new Log.Capture();
            // Opening does not throw. The problem is reported through IsAvailable, OpenProblem and
            // one log line, and the store still works in memory.
            using var s = SettingsStore.Open(blocker);
            Assert.False(s.IsAvailable);
            Assert.NotNull(s.OpenProblem);
            Assert.Equal(1, log.Count("cannot be written"));
            Assert.Equal("d", s.GetString("k", "d"));
            s.SetInt("k", 1);
            Assert.Equal(1, s.GetInt("k"));
            // False because nothing can be saved, even though the value just read back correctly.
            Assert.False(s.Flush(1000));
            Assert.Equal(1, s.Refusals);
            Assert.Equal("x", File.ReadAllText(blocker));
        }

        [Fact]
        public void AnUnreadableFileIsSetAsideUnderANameNoLaterDamageOverwrites()
        {
            using var dir = new TempFolder();
            using var log = new Log.Capture();
            // The second round damages the file again after the first was set aside. Each text
            // ends in its round number, so the checks below can tell the two copies apart.
            for (int round = 0; round < 2; round++)
            {
                File.WriteAllText(dir.File("prefs.db"), "this is not a database at all, just text .................... " + round);
                using (var s = SettingsStore.Open(dir.Path))
                {
                    Assert.True(s.IsAvailable);
                    Assert.NotNull(s.Salvage);
                    Assert.False(s.HasKey("anything"));
                    s.SetInt("after", 3);
                }
                // The fresh database that replaced the damaged file must be a lasting one, so its
                // value is read again after a reopen.
                using (var s = SettingsStore.Open(dir.Path)) Assert.Equal(3, s.GetInt("after"));
            }
            Assert.Equal(2, log.Count("is damaged"));
            var aside = Directory.GetFiles(dir.Path, "prefs.db.damaged-*");
            // Both copies are made within moments of each other, so the names must differ even
            // then.
            Assert.Equal(2, aside.Length);
            Assert.Contains(aside, f => File.ReadAllText(f).EndsWith(" 0"));
            Assert.Contains(aside, f => File.ReadAllText(f).EndsWith(" 1"));
        }

        [Fact]
        public void FacadeFollowsTheDataFolder()
        {
            using var a = new TempFolder();
            using var b = new TempFolder();
            try
            {
                AppPaths.Override(a.Path);
                StoredSettings.SetString("where", "a");
                AppPaths.Override(b.Path);
                // Changing the data folder is enough to switch stores; nothing has to close the
                // old one first.
                Assert.False(StoredSettings.HasKey("where"));
                StoredSettings.SetInt("where", 2);
                AppPaths.Override(a.Path);
                Assert.Equal("a", StoredSettings.GetString("where"));
                // The facade is at folder a here, so reading 2 shows that Use replaced its store.
                // "own" is disposed as the try block ends, which means Close in the finally block
                // runs after that.
                using var own = SettingsStore.Open(b.Path);
                StoredSettings.Use(own);
                Assert.Equal(2, StoredSettings.GetInt("where"));
            }
            finally
            {
                StoredSettings.Close();
                AppPaths.Reset();
            }
        }

        [Theory]
        [InlineData(0)]   // a player's save: five records and a few settings, three pages
        [InlineData(400)] // enough rows for inner pages
        public void ADamagedPageCostsOnlyTheRowsInItsDamagedBytes(int extraRows)
        {
            using var dir = new TempFolder();
            // The child builds, damages and reopens the databases. Its first line describes the
            // file, and each further line reports one damaged place.
            var lines = RunProbe("damage", dir.Path, extraRows.ToString());
            Assert.StartsWith("file ", lines[0]);
            var pages = lines.GetRange(1, lines.Count - 1);
            // Without a minimum, an empty report would skip the loop and pass.
            Assert.True(pages.Count >= 6, string.Join("\n", lines));
            foreach (string line in pages)
            {
                // "page N type T where: exact E of A, wrong W, lost L, invented I, aside NAME"
                var m = System.Text.RegularExpressions.Regex.Match(line, @"^page \d+ type (\d+) \w+: exact (\d+) of (\d+), wrong (\d+), lost (\d+), invented (\d+), aside (\S+)$");
                Assert.True(m.Success, line);
                // The groups count from 1: type, exact, total, wrong, lost, invented and aside.
                // The exact count, the total and the name set aside must match the pattern but are
                // not compared.
                int type = int.Parse(m.Groups[1].Value), wrong = int.Parse(m.Groups[4].Value), lost = int.Parse(m.Groups[5].Value);
                Assert.Equal("0", m.Groups[6].Value); // nothing made up from the damaged bytes
                // The two kinds of page have opposite limits. A type 0 line with wrong 1 and lost
                // 0 passes, and with lost 1 it fails; on other pages lost 15 passes, but a single
                // wrong value fails, as a row there must be either right or gone.
                if (type == 0) Assert.True(lost == 0 && wrong <= 1, line); // a damaged overflow page spoils the one value it carries
                else Assert.True(wrong == 0 && lost <= 15, line);          // only rows under the 512 damaged bytes go
            }
        }

        /// <summary>
        /// Runs the probe to its end and returns the lines it printed. Arguments go through
        /// ArgumentList, which takes care of quoting when a path has spaces.
        /// </summary>
        private static System.Collections.Generic.List<string> RunProbe(params string[] args)
        {
            string probe = Path.Combine(AppContext.BaseDirectory, "StorageCrashProbe.dll");
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            // Prefers the dotnet host that runs the tests, if it is named and exists, and
            // otherwise takes the one found on the PATH.
            if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(probe);
            foreach (var a in args) psi.ArgumentList.Add(a);
            var lines = new System.Collections.Generic.List<string>();
            using var child = Process.Start(psi);
            string line;
            while ((line = child.StandardOutput.ReadLine()) != null) lines.Add(line);
            child.WaitForExit();
            Assert.Equal(0, child.ExitCode);
            return lines;
        }

        [Fact]
        public void AJournalOlderThanItsDatabaseIsSetAsideNotReplayed()
        {
            using var dir = new TempFolder();
            using var other = new TempFolder();
            // A journal left by a killed run over one database...
            using (var s = SettingsStore.Open(other.Path))
            {
                s.SetString("rec", "from the old file");
                Assert.True(s.Flush(5000));
                // Copied while the store is still open, because SQLite normally merges the journal
                // into the database and removes it when the last connection closes.
                File.Copy(s.FilePath + "-wal", dir.File("prefs.db-wal"));
            }
            // Copying keeps the time of the source, so the age is set by hand. The database copied
            // below was written just now, which leaves the journal an hour older.
            File.SetLastWriteTimeUtc(dir.File("prefs.db-wal"), DateTime.UtcNow.AddHours(-1));
            // ...and another database put in its place afterwards.
            using (var s = SettingsStore.Open(dir.File("fresh"))) s.SetString("rec", "put back");
            File.Copy(dir.File("fresh/prefs.db"), dir.File("prefs.db"));
            using var log = new Log.Capture();
            using (var s = SettingsStore.Open(dir.Path))
                Assert.Equal("put back", s.GetString("rec"));
            Assert.Equal(1, log.Count("does not belong to it"));
            // The journal is renamed and not deleted, so its content can still be recovered by
            // hand.
            Assert.Single(Directory.GetFiles(dir.Path, "prefs.db-wal.stale-*"));
        }

        [Fact]
        public void ValuesWrittenByAProcessKilledMidWayAreAllThereOnReopen()
        {
            using var dir = new TempFolder();
            string probe = Path.Combine(AppContext.BaseDirectory, "StorageCrashProbe.dll");
            Assert.True(File.Exists(probe), "missing " + probe);
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(probe);
            // With only a folder as argument the probe writes numbered values and prints a number
            // for those it has done. RunProbe does not fit here, since it waits for a normal end
            // and demands exit code 0.
            psi.ArgumentList.Add(dir.Path);

            int acknowledged = -1;
            using (var child = Process.Start(psi))
            {
                try
                {
                    // Let it get well into its writes, then kill it without warning (SIGKILL).
                    string line;
                    while ((line = child.StandardOutput.ReadLine()) != null)
                    {
                        acknowledged = int.Parse(line);
                        // Reading stops here while the child keeps writing, so the kill falls in
                        // the middle of its work.
                        if (acknowledged >= 300) break;
                    }
                }
                finally
                {
                    // In the finally block so that no child is left running if a line cannot be
                    // parsed. Waiting for the exit afterwards means that the child has let go of
                    // its files before the store opens them.
                    child.Kill();
                    child.WaitForExit();
                }
                // Code 0 would mean that the child finished by itself and the kill tested nothing.
                Assert.NotEqual(0, child.ExitCode);
            }
            Assert.True(acknowledged >= 300, "child stopped early at " + acknowledged);
            // If the journal were gone, the values would already be in the main file and reopening
            // would not have to recover anything.
            Assert.True(File.Exists(dir.File("prefs.db-wal")), "the writes were expected to still sit in the journal");

            using (var s = SettingsStore.Open(dir.Path))
            {
                Assert.True(s.IsAvailable);
                int last = s.GetInt("last", -1);
                // The child may get further between its last line read here and the kill, so
                // "last" can be higher than the number read but never lower. With 300 read and 312
                // stored, k0 to k312 are all checked below.
                Assert.True(last >= acknowledged, "last " + last + " < acknowledged " + acknowledged);
                // The null default makes a missing key fail the comparison, so a gap in the
                // sequence cannot go unnoticed.
                for (int i = 0; i <= last; i++) Assert.Equal("v" + i, s.GetString("k" + i, null));
            }
            using var raw = Raw(dir.File("prefs.db"));
            // SQLite answers with the single row "ok" when it finds no fault in the file's
            // structure, which reading the values alone would not show.
            Assert.Equal("ok", Scalar(raw, "PRAGMA integrity_check;"));
        }
    }
}
