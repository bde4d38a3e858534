using System;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// What the game asks of the device. The desktop has no advertising identifier, so it makes a
    /// random one at first run and keeps it in the data folder: every install is its own player.
    /// </summary>
    public static class DeviceBridge
    {
        public const string DeviceIdFile = "device_id";

        /// <summary>The install's identifier, made and stored on first use; never empty.</summary>
        public static string AdvertisingId()
        {
            string path = Path.Combine(AppPaths.DataPath, DeviceIdFile);
            try
            {
                if (File.Exists(path))
                {
                    string stored = File.ReadAllText(path).Trim();
                    if (Guid.TryParse(stored, out var g)) return g.ToString();
                    Log.Warning("DeviceBridge: " + path + " does not hold an identifier; a new one is made");
                }
            }
            catch (Exception e)
            {
                Log.Warning("DeviceBridge: could not read " + path + ": " + e.Message);
            }
            string id = Guid.NewGuid().ToString();
            if (!FileStore.WriteAllText(path, id)) Log.Warning("DeviceBridge: the identifier could not be stored; this run uses " + id);
            return id;
        }

        /// <summary>Hands the identifier to the telemetry when it asks for it (a source already set stays).</summary>
        public static void Install()
        {
            if (TWNet.TelemetryLinks.AdvertisingIdSource == null)
                TWNet.TelemetryLinks.AdvertisingIdSource = answer => answer(AdvertisingId());
        }
    }
}
