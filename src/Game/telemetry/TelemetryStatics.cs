using TWNet;

/// <summary>Puts every shared static of the telemetry back to its start value (a new run, or a test).</summary>
public static class TelemetryStatics
{
    public static void Reset()
    {
        NetManager.Destroy();
        NetManager.ConnectionFactory = NetManager.DefaultConnection;
        AccountManager.ResetInstance();
        LogConfig.Reset();
        TelemetryLinks.Reset();
        TelemetryStats.Reset();
        NetMonobehavior.ResetStatics();
    }
}
