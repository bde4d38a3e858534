using System;

/// <summary>
/// Whether the device can reach the internet at all. The desktop counts as offline when no telemetry
/// endpoint is configured, so the loading screen does not wait for a server that will never answer.
/// </summary>
public static class InternetReachability
{
    /// <summary>Replaceable check (the telemetry layer or a test may install its own).</summary>
    public static Func<bool> check;

    /// <summary>The telemetry endpoint of this run (set at boot); empty means none is configured.</summary>
    public static string telemetryUrl = "";

    public static bool IsReachable()
    {
        var c = check;
        if (c != null) return c();
        // An endpoint the telemetry would refuse counts as none.
        return TWNet.TelemetryEndpoint.Resolve(telemetryUrl, out _) != null;
    }

    internal static void ResetStatics()
    {
        check = null;
        telemetryUrl = "";
    }
}
