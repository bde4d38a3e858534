using System;
using System.Diagnostics;
using System.IO;

namespace QuiverDuel.Game.Tests.Support
{
    /// <summary>
    /// A small filesystem of its own mounted over a folder (a tmpfs with a size limit), which a test
    /// can fill to the last block or turn read-only. Needs the right to mount (root); where that is
    /// missing <see cref="TryMount"/> gives null and the test falls back to a store whose writes fail.
    /// </summary>
    public sealed class SmallDisk : IDisposable
    {
        public readonly string Path;
        private string _filler;

        private SmallDisk(string path) => Path = path;

        public static SmallDisk TryMount(string folder, int kilobytes = 1024)
        {
            if (!OperatingSystem.IsLinux()) return null;
            Directory.CreateDirectory(folder);
            return Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k,mode=0777", "tmpfs", folder) ? new SmallDisk(folder) : null;
        }

        /// <summary>Takes every free block, so the next write that needs a new one is refused.</summary>
        public void Fill()
        {
            _filler = System.IO.Path.Combine(Path, "filler");
            var chunk = new byte[4096];
            using var fs = new FileStream(_filler, FileMode.Append, FileAccess.Write);
            try
            {
                while (true) { fs.Write(chunk, 0, chunk.Length); fs.Flush(); }
            }
            catch (IOException) { }
        }

        public void Free()
        {
            if (_filler != null) File.Delete(_filler);
            _filler = null;
        }

        public bool MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

        public void Dispose()
        {
            // Open files (a store not yet closed) keep the mount busy: detach it lazily.
            Run("umount", "-l", Path);
        }

        private static bool Run(string file, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (Exception) { return false; }
        }
    }
}
