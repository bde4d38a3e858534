using QuiverDuel.Engine.Core;
using TWNet;

/// <summary>
/// Starts the telemetry connection when the loading scene starts. Lives for the whole run;
/// a second copy removes itself.
/// </summary>
public class NetMonobehavior : Behaviour
{
    private static NetMonobehavior _instance;

    /// <summary>The endpoint in force (null: telemetry is off and the game plays offline).</summary>
    public static string Uri { get; private set; }

    /// <summary>
    /// The address to use, before checking; when null, the endpoint the boot resolved, else the run's
    /// options resolve it.
    /// </summary>
    public static string ConfiguredEndpoint;

    public static NetMonobehavior Instance => _instance;

    public override void Awake()
    {
        if (!RunSingleton.Claim(_instance, this)) return;
        _instance = this;

        // With no usable endpoint the loading screen does not wait either: it checks the same rule.
        Uri = TelemetryEndpoint.Resolve(Configured(), out var problem);
        if (Uri == null) Log.Info("Telemetry off: " + problem);
    }

    public override void Start()
    {
        if (_instance != this || Uri == null) return;
        NetManager.Instance.Start(Uri);
        var source = TelemetryLinks.AdvertisingIdSource;
        if (source != null) source(id => { if (!string.IsNullOrEmpty(id)) AccountManager.Instance.DeviceId = id; });
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private static string Configured()
    {
        if (!string.IsNullOrWhiteSpace(ConfiguredEndpoint)) return ConfiguredEndpoint;
        if (!string.IsNullOrWhiteSpace(InternetReachability.telemetryUrl)) return InternetReachability.telemetryUrl;
        return QuiverDuel.GameBoot.Options.ResolveTelemetryUrl();
    }

    /// <summary>Forgets the live copy and the endpoint (tests).</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        Uri = null;
        ConfiguredEndpoint = null;
    }
}
