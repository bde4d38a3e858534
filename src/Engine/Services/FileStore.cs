using System;
using System.Diagnostics.CodeAnalysis;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Whole-file reads and writes for the game's own files (queues, caches, downloads).
    ///
    /// Writes are atomic: the bytes go to a temporary file beside the target, are flushed to the disk,
    /// and the temporary file is then renamed over the target, so a crash leaves either the old file or
    /// the new one, never half of one. Paths built from outside input go through <see cref="Combine"/>,
    /// which refuses anything that would land outside its folder. Nothing here throws: failures are
    /// one log line and a false or null result.
    /// </summary>
    public static class FileStore
    {
        private static readonly UTF8Encoding Utf8 = new UTF8Encoding(false);

        private static readonly StringComparison PathComparison =
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

        // ---------------------------------------------------------------- paths

        /// <summary>
        /// <paramref name="root"/> joined with <paramref name="relative"/>, as a full path, or null (and a
        /// log line) when the result would not be inside <paramref name="root"/> ("../", absolute paths).
        /// </summary>
        public static string? Combine(string? root, string? relative)
        {
            if (TryCombine(root, relative, out var full)) return full;
            Log.Warning("Refused path '" + relative + "': it leaves " + root);
            return null;
        }

        /// <summary>Like <see cref="Combine"/> without the log line.</summary>
        public static bool TryCombine(string? root, string? relative, [NotNullWhen(true)] out string? full)
        {
            full = null;
            if (string.IsNullOrEmpty(root) || relative == null) return false;
            if (relative.Contains('\0')) return false;
            try
            {
                string rootFull = Path.GetFullPath(root);
                string candidate = Path.GetFullPath(Path.Combine(rootFull, relative));
                if (!IsInside(rootFull, candidate)) return false;
                full = candidate;
                return true;
            }
            catch (Exception)
            {
                return false;
            }
        }

        /// <summary>True when <paramref name="path"/> is <paramref name="root"/> or lies below it.</summary>
        public static bool IsInside(string root, string path)
        {
            if (string.IsNullOrEmpty(root) || string.IsNullOrEmpty(path)) return false;
            try
            {
                string r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
                string p = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
                if (string.Equals(r, p, PathComparison)) return true;
                // Compare with the separator so that "/data/abc" does not count as inside "/data/ab".
                return p.StartsWith(r + Path.DirectorySeparatorChar, PathComparison)
                    || (Path.AltDirectorySeparatorChar != Path.DirectorySeparatorChar && p.StartsWith(r + Path.AltDirectorySeparatorChar, PathComparison));
            }
            catch (Exception)
            {
                return false;
            }
        }

        // ---------------------------------------------------------------- writes

        /// <summary>Atomically replaces (or creates) the file with <paramref name="data"/>, making its folders.</summary>
        public static bool WriteAllBytes(string path, byte[]? data) => WriteAtomic(path, data ?? Array.Empty<byte>(), out _);

        public static bool WriteAllText(string path, string? text) => WriteAtomic(path, Utf8.GetBytes(text ?? ""), out _);

        /// <summary>Like <see cref="WriteAllBytes"/>, giving the reason on failure instead of logging it.</summary>
        public static bool TryWriteAllBytes(string path, byte[]? data, [NotNullWhen(false)] out string? error) => WriteAtomic(path, data ?? Array.Empty<byte>(), out error, log: false);

        private static bool WriteAtomic(string path, byte[] data, [NotNullWhen(false)] out string? error, bool log = true)
        {
            error = null;
            string? tmp = null;
            try
            {
                string full = Path.GetFullPath(path);
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                tmp = string.Concat(full, ".", Guid.NewGuid().ToString("N").AsSpan(0, 8), ".tmp");
                using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096))
                {
                    fs.Write(data, 0, data.Length);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, full, overwrite: true);
                tmp = null;
                SyncDirectory(dir); // makes the rename itself survive a power cut
                return true;
            }
            catch (Exception e)
            {
                error = e.Message;
                if (log) Log.Warning("Could not write " + path + ": " + e.Message);
                if (tmp != null) { try { File.Delete(tmp); } catch (Exception) { } }
                return false;
            }
        }

        /// <summary>
        /// Moves a finished file (a download's ".part") over <paramref name="path"/> in one step.
        /// </summary>
        public static bool Commit(string partPath, string path)
        {
            try
            {
                string full = Path.GetFullPath(path);
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.Move(partPath, full, overwrite: true);
                SyncDirectory(dir);
                return true;
            }
            catch (Exception e)
            {
                Log.Warning("Could not move " + partPath + " to " + path + ": " + e.Message);
                return false;
            }
        }

        // ---------------------------------------------------------------- reads and the rest

        /// <summary>The file's bytes, or null (and a log line) when it is missing or unreadable.</summary>
        public static byte[]? ReadAllBytes(string? path)
        {
            if (TryReadAllBytes(path, out var data, out var error)) return data;
            Log.Warning("Could not read " + path + ": " + error);
            return null;
        }

        /// <summary>The file's text (UTF-8), or null (and a log line) when it is missing or unreadable.</summary>
        public static string? ReadAllText(string? path)
        {
            if (TryReadAllText(path, out var text, out var error)) return text;
            Log.Warning("Could not read " + path + ": " + error);
            return null;
        }

        public static bool TryReadAllBytes(string? path, [NotNullWhen(true)] out byte[]? data, [NotNullWhen(false)] out string? error)
        {
            data = null;
            error = null;
            try
            {
                if (string.IsNullOrEmpty(path)) { error = "no path"; return false; }
                if (!File.Exists(path)) { error = "no such file"; return false; }
                data = File.ReadAllBytes(path);
                return true;
            }
            catch (Exception e)
            {
                error = e.Message;
                return false;
            }
        }

        public static bool TryReadAllText(string? path, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? error)
        {
            text = null;
            if (!TryReadAllBytes(path, out var data, out error)) return false;
            try
            {
                text = new UTF8Encoding(false, true).GetString(StripBom(data));
                return true;
            }
            catch (Exception e)
            {
                error = "not UTF-8 text (" + e.Message + ")";
                return false;
            }
        }

        private static byte[] StripBom(byte[] d)
        {
            if (d.Length >= 3 && d[0] == 0xEF && d[1] == 0xBB && d[2] == 0xBF) return d.AsSpan(3).ToArray();
            return d;
        }

        public static bool Exists(string path)
        {
            try { return !string.IsNullOrEmpty(path) && File.Exists(path); }
            catch (Exception) { return false; }
        }

        public static bool DirectoryExists(string path)
        {
            try { return !string.IsNullOrEmpty(path) && Directory.Exists(path); }
            catch (Exception) { return false; }
        }

        /// <summary>Deletes the file; true when it is gone afterwards (also when it was never there).</summary>
        public static bool Delete(string path)
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
                return true;
            }
            catch (Exception e)
            {
                Log.Warning("Could not delete " + path + ": " + e.Message);
                return false;
            }
        }

        public static bool CreateDirectory(string path)
        {
            try
            {
                Directory.CreateDirectory(path);
                return true;
            }
            catch (Exception e)
            {
                Log.Warning("Could not create folder " + path + ": " + e.Message);
                return false;
            }
        }

        // ---------------------------------------------------------------- durability

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        private static extern int SysFsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        private static extern int SysClose(int fd);

        private static bool _noDirectorySync;

        /// <summary>False once flushing a folder turned out impossible on this system.</summary>
        internal static bool DirectorySyncAvailable => !_noDirectorySync;

        private static void SyncDirectory(string? dir)
        {
            if (_noDirectorySync || string.IsNullOrEmpty(dir) || OperatingSystem.IsWindows()) return;
            try
            {
                int fd = SysOpen(dir, 0 /* read only */);
                if (fd < 0) return;
                // Best effort: a folder that cannot be flushed still holds the renamed file.
                _ = SysFsync(fd);
                _ = SysClose(fd);
            }
            catch (Exception)
            {
                _noDirectorySync = true; // no libc to call: the rename is still atomic, just not yet flushed
            }
        }
    }
}
