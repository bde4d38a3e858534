/*
 * Gives each test a folder of its own, named with a new GUID so that parallel tests cannot meet.
 * The members Path and File hide the System.IO types of the same names, hence the full names
 * inside the class.
 */
using System;
using System.IO;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>A fresh folder under the system temp folder, deleted afterwards.</summary>
    public sealed class TempFolder : IDisposable
    {
        public readonly string Path;

        public TempFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qd-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string File(string relative) => System.IO.Path.Combine(Path, relative);

        public string Write(string relative, string text)
        {
            string p = File(relative);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p));
            System.IO.File.WriteAllText(p, text);
            return p;
        }

        public void Dispose()
        {
            // A failed delete is swallowed, so that cleaning up cannot hide the test's own result.
            try { Directory.Delete(Path, true); } catch (Exception) { }
        }
    }
}
