using System;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.StorageCrashProbe
{
    /// <summary>
    /// Usage: StorageCrashProbe FOLDER. Sets "k&lt;i&gt;" = "v&lt;i&gt;" and "last" = i for i = 0, 1, 2, ...
    /// and prints i on its own line once each pair is on disk, until it is killed.
    /// </summary>
    public static class Program
    {
        public static int Main(string[] args)
        {
            if (args.Length < 1) { Console.Error.WriteLine("usage: StorageCrashProbe FOLDER | damage FOLDER [ROWS] | latency FOLDER [N]"); return 2; }
            if (args[0] == "latency" && args.Length >= 2) return LatencyProbe.Run(args[1], args.Length >= 3 ? int.Parse(args[2]) : 300);
            if (args[0] == "damage" && args.Length >= 2) return DamageProbe.Run(args[1], args.Length >= 3 ? int.Parse(args[2]) : 0);
            Log.WriteToConsole = false;
            var store = SettingsStore.Open(args[0]);
            if (!store.IsAvailable) return 3;
            var stdout = Console.Out;
            for (int i = 0; ; i++)
            {
                if (i < 100000)
                {
                    store.SetString("k" + i, "v" + i);
                    store.SetInt("last", i);
                    // Writes reach the disk on the store's own thread: claim only what is there.
                    if (!store.Flush()) return 4;
                    stdout.WriteLine(i);
                    stdout.Flush();
                }
                else Thread.Sleep(1000); // wait for the kill
            }
        }
    }
}
