using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>The real executable on one data folder: a second copy is refused while the first runs, and not after it dies.</summary>
    public class DataFolderTests
    {
        [Fact]
        public void A_second_copy_on_the_same_folder_is_refused_until_the_first_is_killed()
        {
            string dir = Path.Combine(Path.GetTempPath(), "qd-lock-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "notifications.json.0badc0de.tmp"), "left by a kill");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { DesktopProcess.Dll, "--headless", "--bot", "--levels", "50", "--seed", "3", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using var first = Process.Start(psi);
            try
            {
                first.ErrorDataReceived += (_, _) => { };
                first.BeginErrorReadLine();
                // A level reported is a level saved: the first copy is well under way.
                string line = first.StandardOutput.ReadLine();
                Assert.StartsWith("level 1:", line);
                Assert.False(File.Exists(Path.Combine(dir, "notifications.json.0badc0de.tmp")), "the stale temporary file is still there");

                var second = DesktopProcess.Game(new[] { "--headless", "--frames", "30", "--data-dir", dir });
                Assert.Equal(3, second.ExitCode);
                Assert.Contains("another copy of the game is running", second.Stderr);
            }
            finally
            {
                first.Kill(); // SIGKILL: the system drops the lock
                first.WaitForExit();
            }
            var third = DesktopProcess.Game(new[] { "--headless", "--frames", "30", "--data-dir", dir });
            Assert.True(third.ExitCode == 0, third.ToString());
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
