using System;
using System.IO;
using System.Text.RegularExpressions;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// One running game per data folder. The lock is an exclusive lock on &lt;folder&gt;/prefs.lock held
    /// for the whole run; the system drops it when the process ends, however it ends, so a crash
    /// never leaves the folder locked.
    /// </summary>
    public sealed class DataFolderLock : IDisposable
    {
        public const string FileName = "prefs.lock";

        private FileStream? _file;

        /// <summary>The folder held.</summary>
        public string Folder { get; }

        private DataFolderLock(string folder, FileStream file)
        {
            Folder = folder;
            _file = file;
        }

        /// <summary>
        /// Takes the folder's lock. Null with <paramref name="heldByOther"/> true when another running
        /// copy holds it; null with false when the folder cannot hold a lock file at all (it cannot keep
        /// saves either, and the store says so).
        /// </summary>
        public static DataFolderLock? TryAcquire(string folder, out bool heldByOther, out string? problem)
        {
            heldByOther = false;
            problem = null;
            string path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                // FileShare.None is an exclusive advisory lock (flock) on Unix, a sharing lock on Windows.
                FileStream fs;
                try { fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
                catch (Exception e) when (File.Exists(path) && !IsLocked(e as IOException))
                {
                    // A read-only folder: a lock taken through reading still keeps a second copy out.
                    fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                }
                return new DataFolderLock(folder, fs);
            }
            catch (IOException e) when (File.Exists(path) && IsLocked(e))
            {
                heldByOther = true;
                problem = "another copy of the game is running with the data folder " + folder;
            }
            catch (Exception e)
            {
                problem = e.Message;
            }
            return null;
        }

        // A lock conflict, as opposed to a full disk or a read-only folder.
        private static bool IsLocked(IOException? e)
        {
            if (e == null) return false;
            int code = e.HResult & 0xFFFF;
            return code == 32 || code == 33 // sharing or lock violation
                   || e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase);
        }

        private static readonly Regex StaleTemporary = new Regex(@"\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant);

        /// <summary>
        /// Deletes the temporary files an atomic write leaves when the process is killed between writing
        /// and renaming (name.&lt;8 hex&gt;.tmp) in the folder and its cache. Only safe while holding the lock.
        /// Returns how many were removed.
        /// </summary>
        public int CleanStaleTemporaryFiles()
        {
            int removed = 0;
            foreach (string dir in new[] { Folder, Path.Combine(Folder, "cache") })
            {
                string[] files;
                try
                {
                    if (!Directory.Exists(dir)) continue;
                    files = Directory.GetFiles(dir, "*.tmp");
                }
                catch (Exception) { continue; }
                foreach (string f in files)
                {
                    if (!StaleTemporary.IsMatch(Path.GetFileName(f))) continue;
                    try
                    {
                        File.Delete(f);
                        removed++;
                    }
                    catch (Exception e) { Log.Warning("Could not remove the stale temporary file " + f + ": " + e.Message); }
                }
            }
            if (removed > 0) Log.Info("Removed " + removed + " temporary file(s) left by an interrupted write in " + Folder);
            return removed;
        }

        public void Dispose()
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
