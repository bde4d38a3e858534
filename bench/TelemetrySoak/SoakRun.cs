using System;
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.TelemetrySoak
{
    /// <summary>
    /// What the soaks that play the real game set up alike: their warning lines counted (the first
    /// few different ones kept for the report), and a folder of their own with the local server
    /// started beside it and the game's telemetry settings pointing at it.
    /// </summary>
    internal sealed class SoakRun
    {
        public int Warnings;
        public readonly List<string> FirstWarnings = new List<string>();
        public string Root, ClientData, Url;

        public static SoakRun Start(string name, int keepWarnings)
        {
            var run = new SoakRun();
            Log.WriteToConsole = false;
            Log.LineWritten += (line, warning) =>
            {
                if (!warning) return;
                run.Warnings++;
                if (run.FirstWarnings.Count < keepWarnings && !run.FirstWarnings.Contains(line)) run.FirstWarnings.Add(line);
            };
            run.Root = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
            Program._serverData = Path.Combine(run.Root, "server");
            run.ClientData = Path.Combine(run.Root, "client");
            Directory.CreateDirectory(run.ClientData);
            Program.StartServer(0);
            run.Url = "http://127.0.0.1:" + Program._port;

            AppPaths.Override(run.ClientData);
            DeploymentSettings.Reload();
            DeploymentSettings.Set("telemetry_url", run.Url);
            return run;
        }
    }
}
