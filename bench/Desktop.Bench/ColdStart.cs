using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>
    /// Launches the game (a built or published QuiverDuel.Desktop, or its dll through dotnet) again
    /// and again in the window and reads the line it prints when the home screen is first drawn.
    /// One launch first, not counted, so that the disk cache and the data folder are warm, as for a
    /// returning player. --cold-start PATH [--runs N (7)]
    /// </summary>
    internal static class ColdStart
    {
        public static int Run(string[] args)
        {
            int at = Array.IndexOf(args, "--cold-start");
            if (at + 1 >= args.Length) { Console.Error.WriteLine("--cold-start needs the game's executable or dll"); return 2; }
            string exe = Path.GetFullPath(args[at + 1]);
            int runs = Program.IntArg(args, "--runs", 7);
            string dataDir = Path.Combine(Path.GetTempPath(), "qd-coldstart-" + Environment.ProcessId);
            Directory.CreateDirectory(dataDir);
            var times = new List<double>();
            try
            {
                for (int i = 0; i <= runs; i++)
                {
                    double s = Launch(exe, dataDir);
                    if (s < 0) { Console.Error.WriteLine("launch " + i + ": no home screen line"); return 1; }
                    if (i > 0) times.Add(s);
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  launch {0}: {1:0.000} s{2}", i, s, i == 0 ? " (warm-up, not counted)" : ""));
                }
            }
            finally { try { Directory.Delete(dataDir, true); } catch (Exception) { } }
            times.Sort();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "cold start to the home screen's first frame: median {0:0.000} s, min {1:0.000}, max {2:0.000} over {3} launches; load average {4}",
                times[times.Count / 2], times[0], times[times.Count - 1], times.Count, SessionRun.LoadAverage()));
            return 0;
        }

        private static double Launch(string exe, string dataDir)
        {
            bool dll = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
            var psi = new ProcessStartInfo(dll ? "dotnet" : exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (dll) psi.ArgumentList.Add(exe);
            foreach (var a in new[] { "--data-dir", dataDir, "--seconds", "30" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            bool echo = Environment.GetEnvironmentVariable("QD_COLDSTART_ECHO") == "1";
            double found = -1;
            var seen = new System.Threading.ManualResetEventSlim();
            const string mark = "Home screen first drawn ";
            // The game's log lines may go to either stream.
            DataReceivedEventHandler read = (_, e) =>
            {
                if (e.Data == null) return;
                if (echo) Console.WriteLine("    | " + e.Data);
                int k = e.Data.IndexOf(mark, StringComparison.Ordinal);
                if (k < 0 || seen.IsSet) return;
                double.TryParse(e.Data.Substring(k + mark.Length).Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out found);
                seen.Set();
            };
            p.OutputDataReceived += read;
            p.ErrorDataReceived += read;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            seen.Wait(TimeSpan.FromSeconds(40));
            try { if (!p.HasExited) p.Kill(true); } catch (Exception) { }
            p.WaitForExit(10000);
            return found;
        }
    }
}
