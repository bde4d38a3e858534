using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;

namespace TWNet
{
    /// <summary>
    /// The one connection to the telemetry and account server: the session handshake, the
    /// server's events, and the offline queue of important messages (mirrored to a file).
    /// Everything here runs on the main thread; the connection hands its events over to it.
    /// </summary>
    public class NetManager
    {
        private static NetManager _instance;
        public static NetManager Instance => _instance ??= new NetManager();

        /// <summary>Makes the connection; tests put a fake one here.</summary>
        public static Func<string, SocketSettings, ISocketConnection> ConnectionFactory = DefaultConnection;

        public Queue<CSMessage> queueImportantMessage = new Queue<CSMessage>();
        public ISocketConnection manager;
        public Action<ISocketConnection> OnStartListening;
        public string uri = "";
        public bool isSessionStarted;

        /// <summary>Largest server reply accepted, in bytes, unless the settings say otherwise.</summary>
        public const int DefaultMaxReplyBytes = 256 * 1024;
        /// <summary>Shortest time between two openings sent again after an invalid-token reply.</summary>
        public static double InitResendSeconds = 2.0;

        // What the queue file holds as far as this run knows (null: not known yet). While it is
        // known the file equals the in-memory queue, so it is neither read nor written again
        // until the queue changes.
        private string _queueFileText;
        private DateTime _lastInitResend = DateTime.MinValue;
        private bool _initResendPending;
        private Action _initResendTick;

        // Server messages by event name: each arrival is decoded into a new object of the class.
        private static readonly (string ev, Type type)[] ServerMessages =
        {
            (CoreEvents.SC_INIT_SESSION, typeof(SCInitSession)),
            (CoreEvents.SC_UPDATE_ACCOUNT_RSP, typeof(SCUpdateAccountRsp)),
            (CoreEvents.SC_CLIENT_CONFIG, typeof(SCClientConfig)),
            (CoreEvents.SC_AD_LOG, typeof(SCAdLog)),
            (CoreEvents.SC_UPDATE_AD_LOG, typeof(SCUpdateAdLog)),
            (CoreEvents.SC_LOAD_GAME_LOG, typeof(SCLoadGameLog)),
            (CoreEvents.SC_FORCE_CLOSE, typeof(SCForceClose)),
            (CoreEvents.SC_FORCE_UPDATE_VERSION, typeof(SCForceUpdateVersion)),
        };

        public static string QueueFilePath => TelemetryLinks.DataPath + "/ImportantMessage";

        internal static ISocketConnection DefaultConnection(string uri, SocketSettings settings)
        {
            var host = EngineHost.Current;
            if (host == null) throw new InvalidOperationException("no engine host to deliver socket events to");
            return new SocketIOConnection(uri, settings, host.MainThread);
        }

        public void Start(string uri)
        {
            this.uri = uri ?? "";
            OnStartListening = RegisterHandlers;

            var settings = new SocketSettings
            {
                Path = "/duelhub/",
                AutoConnect = false,
                Reconnection = true,
                ReconnectionAttempts = int.MaxValue,
                ReconnectionDelay = 1000,
                ReconnectionDelayMax = 5000,
                RandomizationFactor = 0.5,
                ConnectionTimeout = TimeSpan.FromMilliseconds(20000),
                MaxPacketBytes = MaxReplyBytes(),
            };
            // In a flood, replies that change state are the last to be dropped.
            settings.ImportantEvents.Add(CoreEvents.SC_INIT_SESSION);
            settings.ImportantEvents.Add(CoreEvents.SC_UPDATE_ACCOUNT_RSP);
            settings.ImportantEvents.Add(CoreEvents.SC_CLIENT_CONFIG);
            settings.Query.Add(new KeyValuePair<string, string>("version", TelemetryLinks.AppVersion));
            settings.Query.Add(new KeyValuePair<string, string>("platform", "android"));
            settings.Query.Add(new KeyValuePair<string, string>("timezone", TimeZoneHours().ToString(CultureInfo.InvariantCulture)));
            settings.Query.Add(new KeyValuePair<string, string>("language", TelemetryLinks.SystemLanguage));
            settings.Query.Add(new KeyValuePair<string, string>("code", AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture)));

            ISocketConnection conn;
            try { conn = ConnectionFactory(this.uri, settings); }
            catch (Exception e)
            {
                Log.Warning("Telemetry: cannot connect to '" + this.uri + "': " + e.Message);
                return;
            }
            OnStartListening?.Invoke(conn);
            RegisterServerMessages(conn);
            conn.Open();

            var am = AccountManager.Instance;
            if (am.DeviceId == null)
            {
                var source = TelemetryLinks.AdvertisingIdSource;
                if (source == null)
                {
                    am.DeviceId = "UnSupported";
                    if (IsSocketOpen()) new CSInitSession(am.GetWhatChangedString(), am.GetAccountData()).Send(false);
                }
                else
                {
                    var mine = conn;
                    source(id =>
                    {
                        if (manager != mine) return;
                        am.DeviceId = string.IsNullOrEmpty(id) ? "UnSupported" : id;
                        if (IsSocketOpen()) new CSInitSession(am.GetWhatChangedString(), am.GetAccountData()).Send(false);
                    });
                }
            }
        }

        /// <summary>The reply size limit of the settings ("telemetry_max_reply_bytes"); a bad value takes the default.</summary>
        public static int MaxReplyBytes()
        {
            int n = DeploymentSettings.GetInt("telemetry_max_reply_bytes", DefaultMaxReplyBytes);
            if (n > 0) return n;
            Log.Warning("Telemetry: telemetry_max_reply_bytes must be a positive number of bytes; using " + DefaultMaxReplyBytes);
            return DefaultMaxReplyBytes;
        }

        /// <summary>
        /// Opens the session again after an invalid-token reply: at once the first time, then at
        /// most once per <see cref="InitResendSeconds"/>; replies in between share one later send.
        /// </summary>
        public void ResendInitSession()
        {
            if (_initResendPending) return;
            if (Now() - _lastInitResend >= TimeSpan.FromSeconds(InitResendSeconds))
            {
                SendInitNow();
                return;
            }
            _initResendPending = true;
            var host = EngineHost.Current;
            if (host == null) return;
            _initResendTick ??= InitResendTick;
            host.MainThread.Enqueue(_initResendTick);
        }

        // Looks once a frame whether the held-back opening is due.
        private void InitResendTick()
        {
            if (!_initResendPending || _instance != this) return;
            if (Now() - _lastInitResend >= TimeSpan.FromSeconds(InitResendSeconds))
            {
                _initResendPending = false;
                SendInitNow();
                return;
            }
            EngineHost.Current?.MainThread.Enqueue(_initResendTick);
        }

        private void SendInitNow()
        {
            _lastInitResend = Now();
            var am = AccountManager.Instance;
            new CSInitSession(am.GetWhatChangedString(), am.GetAccountData()).Send(false);
        }

        private static DateTime Now() => EngineHost.Current != null ? EngineHost.Current.Clock.UtcNow : DateTime.UtcNow;

        /// <summary>Hours part of the local zone's current offset from UTC (UTC-03:30 gives -3).</summary>
        public static int TimeZoneHours()
        {
            var host = EngineHost.Current;
            var zone = host != null ? host.Clock.Zone : TimeZoneInfo.Local;
            var utc = host != null ? host.Clock.UtcNow : DateTime.UtcNow;
            return zone.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).Hours;
        }

        private void RegisterHandlers(ISocketConnection conn)
        {
            manager = conn;
            conn.Connected += OnServerConnect;
            conn.Disconnected += OnServerDisconnect;
            conn.Error += OnError;
            conn.Reconnected += OnReconnect;
            conn.Reconnecting += OnReconnecting;
            conn.ReconnectAttempt += OnReconnectAttempt;
            conn.ReconnectFailed += OnReconnectFailed;
        }

        private static void RegisterServerMessages(ISocketConnection conn)
        {
            for (int i = 0; i < ServerMessages.Length; i++)
            {
                var (ev, type) = ServerMessages[i];
                conn.On(ev, args => Dispatch(ev, type, args));
            }
        }

        /// <summary>
        /// Decodes the first argument of a server event into a new <paramref name="type"/> and runs
        /// its handler. Anything that does not fit is rejected with one log line.
        /// </summary>
        public static void Dispatch(string ev, Type type, string argsJson)
        {
            SCMessage msg;
            try
            {
                using var doc = JsonDocument.Parse(argsJson ?? "");
                var root = doc.RootElement;
                JsonElement first = root;
                if (root.ValueKind == JsonValueKind.Array)
                {
                    if (root.GetArrayLength() == 0) { Log.Warning("Telemetry: rejected " + ev + ": no argument"); return; }
                    first = root[0];
                }
                // Some servers send the object as JSON text inside a string.
                if (first.ValueKind == JsonValueKind.String)
                {
                    string inner = first.GetString();
                    try
                    {
                        using var innerDoc = JsonDocument.Parse(inner);
                        if (!Decode(ev, type, innerDoc.RootElement, out msg)) return;
                    }
                    catch (JsonException)
                    {
                        Log.Warning("Telemetry: rejected " + ev + ": the argument is not JSON");
                        return;
                    }
                }
                else if (!Decode(ev, type, first, out msg)) return;
            }
            catch (JsonException)
            {
                Log.Warning("Telemetry: rejected " + ev + ": the arguments are not JSON");
                return;
            }
            msg.OnData();
        }

        private static bool Decode(string ev, Type type, JsonElement json, out SCMessage msg)
        {
            msg = null;
            if (!MessageCodec.TryDecode(json, type, out var o, out var error))
            {
                Log.Warning("Telemetry: rejected " + ev + ": " + error);
                return false;
            }
            msg = (SCMessage)o;
            return true;
        }

        private bool IsSocketOpen() => manager != null && manager.IsOpen;

        private void OnServerConnect()
        {
            Log.Info("Connected");
            Log.Info("Socket open: " + IsSocketOpen());
            manager.Settings.SetQuery("session", manager.Id ?? "");
            var am = AccountManager.Instance;
            if (am.DeviceId != null)
                new CSInitSession(am.GetWhatChangedString(), am.GetAccountData()).Send(false);
        }

        private void OnServerDisconnect(string reason) => Log.Info("OnDisconnect");
        private void OnError(string error) => Log.Info("OnError " + error);
        private void OnReconnect(int attempt) => Log.Info("Reconnected");

        private void OnReconnecting(int attempt)
        {
            isSessionStarted = false;
            Log.Info("Reconnecting");
        }

        private void OnReconnectAttempt(int attempt) => Log.Info("ReconnectAttempt");
        private void OnReconnectFailed() => Log.Info("ReconnectFailed");

        public bool IsOnline() => isSessionStarted && manager != null && manager.IsOpen;

        public void Send(string eventConst, CSMessage message, bool isImportant)
        {
            if (message == null) return;
            var stats = TelemetryStats.Get(eventConst);
            if (IsOnline() || (!isImportant && message is CSInitSession))
            {
                Emit(eventConst, message, isImportant, stats);
                return;
            }
            if (!isImportant)
            {
                stats.dropped++;
                return;
            }
            Enqueue(message);
            stats.queued++;
        }

        private void Emit(string eventConst, CSMessage message, bool isImportant, TelemetryStats.Counts stats)
        {
            if (manager == null) { stats.dropped++; return; }
            string json = MessageCodec.Encode(message);
            stats.emitted++;
            var mine = manager;
            manager.Emit(eventConst, json, ok =>
            {
                if (ok) { stats.delivered++; return; }
                stats.failed++;
                // The socket died under it: an important message waits for the next session.
                if ((isImportant || message.wasQueued) && _instance == this && manager == mine)
                {
                    Enqueue(message);
                    stats.requeued++;
                }
            });
        }

        private void Enqueue(CSMessage message)
        {
            if (queueImportantMessage.Count == 0) ReadQueueFile();
            message.wasQueued = true;
            queueImportantMessage.Enqueue(message);
            WriteQueueFile();
        }

        private void WriteQueueFile()
        {
            string text = MessageQueueFile.Encode(queueImportantMessage);
            if (text == _queueFileText) return;
            // A failed write is tried again at the next change; the queue in memory stays the truth.
            _queueFileText = MessageQueueFile.Write(QueueFilePath, text) ? text : Unwritten;
        }

        private const string Unwritten = "\0";

        private void ReadQueueFile()
        {
            if (_queueFileText != null) return;
            var kept = MessageQueueFile.Read(QueueFilePath);
            // From here on the queue in memory is the truth; the next write puts it on disk once.
            if (File.Exists(QueueFilePath)) _queueFileText = Unwritten;
            if (kept == null) return;
            for (int i = 0; i < kept.Count; i++) kept[i].wasQueued = true;
            queueImportantMessage = new Queue<CSMessage>(kept);
        }

        public void PushQueue()
        {
            ReadQueueFile();
            // Taken out as a batch: a message whose emit fails comes back into a fresh queue and
            // waits for the next session instead of being tried again in this loop.
            var batch = queueImportantMessage.ToArray();
            queueImportantMessage.Clear();
            for (int i = 0; i < batch.Length; i++)
            {
                var m = batch[i];
                // Sent as not important: taken while the session is down, it is lost.
                if (!IsOnline()) TelemetryStats.Get(m.GetEvent()).droppedFromQueue++;
                m.Send(false);
            }
            WriteQueueFile();
        }

        public void StartSession()
        {
            isSessionStarted = true;
            PushQueue();
        }

        public void Restart()
        {
            CloseConnection();
            Start(uri);
        }

        public static void Destroy()
        {
            if (_instance == null) return;
            _instance.CloseConnection();
            _instance = null;
        }

        private void CloseConnection()
        {
            var m = manager;
            manager = null;
            isSessionStarted = false;
            if (m == null) return;
            try { m.Dispose(); }
            catch (Exception e) { Log.Warning("Telemetry: closing the connection failed: " + e.Message); }
        }
    }
}
