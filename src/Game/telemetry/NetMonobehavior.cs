using QuiverDuel.Engine;

namespace TWNet
{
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
        /// The address to use, before checking; when null, the command line's --telemetry-url,
        /// then the deployment settings are asked.
        /// </summary>
        public static string ConfiguredEndpoint;

        public static NetMonobehavior Instance => _instance;

        public override void Awake()
        {
            if (_instance != null && _instance != this)
            {
                GameObject.Destroy(gameObject);
                return;
            }
            _instance = this;
            GameObject.DontDestroyOnLoad(gameObject);
        }

        public override void Start()
        {
            if (_instance != this) return;
            string configured = ConfiguredEndpoint ?? LaunchOptions.Current.telemetryUrl ?? System.Environment.GetEnvironmentVariable("QD_TELEMETRY_URL");
            Uri = TelemetryEndpoint.Resolve(configured, out var problem);
            if (Uri == null)
            {
                Log.Info("Telemetry off: " + problem);
                return;
            }
            NetManager.Instance.Start(Uri);
            var source = TelemetryLinks.AdvertisingIdSource;
            if (source != null) source(id => { if (!string.IsNullOrEmpty(id)) AccountManager.Instance.DeviceId = id; });
        }

        public override void OnDestroy()
        {
            if (_instance == this) _instance = null;
        }

        /// <summary>Forgets the live copy and the endpoint (tests).</summary>
        internal static void ResetStatics()
        {
            _instance = null;
            Uri = null;
            ConfiguredEndpoint = null;
        }
    }
}
