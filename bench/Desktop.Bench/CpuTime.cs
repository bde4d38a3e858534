using System;
using System.Globalization;
using System.IO;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>
    /// Processor time of the calling thread and of the whole process (the rasteriser's threads
    /// included), from Linux's /proc. On a shared machine these move far less than frame times do,
    /// so they show what a change saved when the wall clock cannot. Zero where /proc is missing.
    /// </summary>
    internal struct CpuTime
    {
        private double _thread, _process;

        public static CpuTime Now() => new CpuTime { _thread = Read("/proc/thread-self/stat"), _process = Read("/proc/self/stat") };

        /// <summary>Milliseconds a frame since <paramref name="from"/>, over <paramref name="frames"/> frames.</summary>
        public static string PerFrame(CpuTime from, int frames)
        {
            var now = Now();
            if (frames <= 0 || now._process <= 0) return "not known";
            return string.Format(CultureInfo.InvariantCulture, "main thread {0:0.000} ms, all threads {1:0.000} ms",
                (now._thread - from._thread) / frames, (now._process - from._process) / frames);
        }

        // utime + stime, in clock ticks of 10 ms, after the command name (which may hold spaces).
        private static double Read(string path)
        {
            try
            {
                if (!File.Exists(path)) return 0;
                string s = File.ReadAllText(path);
                var w = s.Substring(s.LastIndexOf(')') + 2).Split(' ');
                return (double.Parse(w[11], CultureInfo.InvariantCulture) + double.Parse(w[12], CultureInfo.InvariantCulture)) * 10.0;
            }
            catch (Exception) { return 0; }
        }
    }
}
