/*
 * Carries the client's identity and device details as plain fields; only gameId starts filled, and
 * the others hold their type's default.
 */
using TWNet;

/// <summary>What the client knows about itself.</summary>
public class ClientData
{
    public string gameId = TelemetryLinks.PackageId;
    public AppsflyerData appsflyerData;
    public string deviceId;
    public string fbId;
    public string name;
    public int sequence;
    public string language;
    public string appVersion;
    public MobileDeviceInfo mobileDeviceInfo;
    public ExtClientData extClientData;
}
