using System;
using System.Diagnostics;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.StorageCrashProbe
{
    /// <summary>
    /// Usage: StorageCrashProbe latency FOLDER [N]. Sets a progress-sized value N times (one every 20 ms,
    /// as a game would at most) and prints how long the set itself took on the caller's thread and how
    /// long until it was on disk: p50, p90, p99 and max in milliseconds.
    /// </summary>
    public static class LatencyProbe
    {
        public static int Run(string folder, int n)
        {
            Log.WriteToConsole = false;
            using var store = SettingsStore.Open(folder);
            string value = new string('x', 940);
            var set = new double[n];
            var durable = new double[n];
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                double t0 = clock.Elapsed.TotalMilliseconds;
                store.SetString("qd_game_data", value + i);
                long seq = store.LastWrite;
                double t1 = clock.Elapsed.TotalMilliseconds;
                while (!store.IsDurable(seq)) Thread.SpinWait(200);
                set[i] = t1 - t0;
                durable[i] = clock.Elapsed.TotalMilliseconds - t0;
                Thread.Sleep(20);
            }
            Console.Out.WriteLine("set on the caller's thread (ms): " + Figures(set));
            Console.Out.WriteLine("set until on disk (ms):          " + Figures(durable));
            return 0;
        }

        private static string Figures(double[] v)
        {
            Array.Sort(v);
            string F(double x) => x.ToString("F3", System.Globalization.CultureInfo.InvariantCulture);
            return "p50 " + F(v[v.Length / 2]) + ", p90 " + F(v[v.Length * 9 / 10]) + ", p99 " + F(v[v.Length * 99 / 100]) + ", max " + F(v[v.Length - 1]);
        }
    }
}
