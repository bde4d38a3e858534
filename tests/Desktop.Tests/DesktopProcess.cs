/*
 * Starts the game's build output as a child process and returns its exit code with everything it
 * printed. Game puts the dll path in front of the arguments, wraps the line in xvfb-run when
 * DISPLAY is unset, and leaves the starting, reading and timeout to Run. The dll path is worked
 * out from the repository root on first use, building through that same Run if the file is
 * missing, and then kept for later calls.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>Starts the built executable as a child process, under Xvfb when there is no display.</summary>
    internal static class DesktopProcess
    {
        public sealed class Result
        {
            /// <summary>
            /// The child's own code, or -1 when Run killed it at the timeout.
            /// </summary>
            public int ExitCode;
            public string Stdout, Stderr;
            public override string ToString() => "exit " + ExitCode + "\nstdout:\n" + Stdout + "\nstderr:\n" + Stderr;
        }

        /// <summary>
        /// Set only once the file exists or its build succeeded, so a failed build is tried again
        /// on the next read.
        /// </summary>
        private static string _dll;

        /// <summary>The executable's build output, built first when it is missing.</summary>
        public static string Dll
        {
            get
            {
                if (_dll != null) return _dll;
                string root = RepoRoot();
                // Follows the tests' own output folder: a path containing /Release/ picks Release,
                // anything else Debug.
                string config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
                string path = Path.Combine(root, "src", "Desktop", "bin", config, "net10.0", "QuiverDuel.Desktop.dll");
                if (!File.Exists(path))
                {
                    var build = Run("dotnet", new[] { "build", Path.Combine(root, "src", "Desktop"), "-c", config, "-nologo", "-v", "quiet" }, null, 300);
                    if (build.ExitCode != 0) throw new InvalidOperationException("Building the executable failed: " + build);
                }
                return _dll = path;
            }
        }

        public static string RepoRoot()
        {
            // Climbs from the test output until a folder holds QuiverDuel.slnx; Parent is null
            // above the file system root, which ends the loop and leads to the throw.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuiverDuel.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
        }

        /// <summary>Runs the game with <paramref name="args"/>; needs a window unless --headless is among them.</summary>
        public static Result Game(string[] args, IDictionary<string, string> env = null, int timeoutSeconds = 120)
        {
            var all = new List<string> { Dll };
            all.AddRange(args);
            string file = "dotnet";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                // Gives xvfb-run -a -s "-screen 0 1280x1024x24" dotnet DLL args. The screen text
                // is one element because -s takes a single argument, and -a picks a free display
                // number so that parallel runs do not collide.
                all.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" });
                file = "xvfb-run";
            }
            return Run(file, all.ToArray(), env, timeoutSeconds);
        }

        public static Result Run(string file, string[] args, IDictionary<string, string> env, int timeoutSeconds)
        {
            var psi = new ProcessStartInfo(file)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Sound settings of the machine must not leak into a test that chooses its own.
            psi.Environment.Remove("ALSOFT_DRIVERS");
            psi.Environment.Remove("ALSOFT_CONF");
            // Applied after the removals above, so a caller can still set those variables; a null
            // value removes an inherited one.
            if (env != null)
                foreach (var kv in env)
                {
                    if (kv.Value == null) psi.Environment.Remove(kv.Key);
                    else psi.Environment[kv.Key] = kv.Value;
                }
            using var p = new Process { StartInfo = psi };
            var so = new StringBuilder();
            var se = new StringBuilder();
            // These handlers run on other threads, hence the locks, and null data marks the end of
            // a stream. Reading both streams as they come keeps a full pipe from blocking the
            // child.
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (so) so.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (se) se.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(timeoutSeconds * 1000))
            {
                // Kills the whole tree, because under xvfb-run the game is a descendant of the
                // started process.
                try { p.Kill(true); } catch (InvalidOperationException) { }
                p.WaitForExit();
                return new Result { ExitCode = -1, Stdout = so.ToString(), Stderr = se.ToString() + "\n(timed out)" };
            }
            // The wait with a timeout can return before the last output events are handled; this
            // one waits for them, so the text is complete.
            p.WaitForExit();
            return new Result { ExitCode = p.ExitCode, Stdout = so.ToString(), Stderr = se.ToString() };
        }
    }
}
