/*
 * Runs the telemetry client over real connections against a TelemetryServer that the test instance
 * starts and disposes. A test posts to the server's control routes to choose how it misbehaves,
 * then waits until the client's counters, its log lines or the messages the server received show
 * the outcome. The order of these steps matters: a game record has to be posted before the session
 * starts, while a flood or raw packets need a session that is already up. The last test goes
 * through the whole game boot instead, to see which saved record wins.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using TWNet;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The client against a server that floods it, sends junk or huge replies, or refuses it.</summary>
    public class TelemetryHostileServerTests : TelemetryTestBase
    {
        private readonly TelemetryServer _server = new TelemetryServer();
        /// <summary>
        /// Shared by the test instances; the timeout turns a control request that hangs into a
        /// failure after ten seconds.
        /// </summary>
        private static readonly HttpClient Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        public override void Dispose()
        {
            // The base class is torn down first, so the server is still there while that happens
            // and no test ends with the client facing a vanished server.
            base.Dispose();
            _server.Dispose();
        }

        /// <summary>
        /// Returns once the client counts itself online, so what the opening reply should carry
        /// must be posted to the server before this call.
        /// </summary>
        private void StartSession()
        {
            NetManager.Instance.Start(_server.Url);
            WaitUntil(() => NetManager.Instance.IsOnline(), what: "the first session");
        }

        /// <summary>
        /// Looked up again at each use, so it follows the new connection after a restart. The cast
        /// throws if a test has put a fake connection in place.
        /// </summary>
        private SocketIOConnection Connection => (SocketIOConnection)NetManager.Instance.manager;

        /// <summary>
        /// Blocks the calling thread until the answer is there. The document is not disposed, so
        /// the returned element stays readable.
        /// </summary>
        private JsonElement Get(string route) =>
            JsonDocument.Parse(Http.GetStringAsync("http://127.0.0.1:" + _server.Port + "/control/" + route).GetAwaiter().GetResult()).RootElement;

        /// <summary>
        /// Copies the code and token the client holds now, so call it after the session has
        /// started. The sequence of 0 lies below the client's first one, 1, so a type 0 reply with
        /// this account gives the client nothing newer to adopt. The token goes in unescaped.
        /// </summary>
        private string Account()
        {
            var am = AccountManager.Instance;
            return "{\"clientData\":{\"sequence\":0,\"extClientData\":{\"gameData\":\"\"}},\"serverData\":{\"code\":" + am.Code + ",\"token\":\"" + am.Token + "\"}}";
        }

        [Fact]
        public void A_flood_of_replies_waits_in_a_bounded_backlog_and_rewrites_nothing()
        {
            StartSession();
            Assert.True(File.Exists(QueueFile));
            // Taken after the session start, which may itself write the file; a later write would
            // move this time.
            var written = File.GetLastWriteTimeUtc(QueueFile);
            int initsBefore = _server.Messages(CoreEvents.CS_INIT_SESSION).Count;

            // 3 s at 10^4 a second: session replies (some with an invalid token), configs, acks, ad logs.
            string ok = "{\"event\":\"sc_init_session\",\"args\":[{\"type\":0,\"account\":" + Account() + "}]}";
            string invalid = "{\"event\":\"sc_init_session\",\"args\":[{\"type\":-1,\"account\":" + Account() + "}]}";
            string config = "{\"event\":\"sc_client_config\",\"args\":[{\"logAd\":true,\"logLevel\":true,\"logResource\":true,\"logTimeLoadGame\":true,\"updateAccount\":true}]}";
            string other = "{\"event\":\"sc_ad_log\",\"args\":[{\"sessionId\":\"f\"}]}";
            // 10000 a second for 3 seconds makes the 30000 events that the wait below counts.
            _server.Post("flood", "{\"events\":[" + ok + "," + ok + "," + invalid + "," + config + "," + other + "," + other + "],\"rate\":10000,\"seconds\":3}");

            var clock = Stopwatch.StartNew();
            // The highest value seen when the condition happens to be polled, so a short peak
            // between two polls can be missed.
            int most = 0;
            WaitUntil(() =>
            {
                most = Math.Max(most, Connection.PendingEvents);
                // Both halves are needed: the count alone could be reached while events still
                // wait, and an empty backlog alone is also true before the flood begins.
                return Connection.ReceivedEvents >= 30000 && Connection.PendingEvents == 0;
            }, 30, "the flood to pass");
            double seconds = clock.Elapsed.TotalSeconds;

            // What waits stays within the backlog (plus a few of the connection's own events).
            Assert.InRange(most, 1, new SocketSettings().MaxBacklog + 16);
            // The session replies changed nothing in the queue, so the file was not written again.
            Assert.Equal(written, File.GetLastWriteTimeUtc(QueueFile));
            // Each invalid-token reply does not ask again at once: one opening per two seconds at most.
            int resent = _server.Messages(CoreEvents.CS_INIT_SESSION).Count - initsBefore;
            // One opening goes out at once and then one per interval. With an interval of 2 s and
            // a flood that took 3.5 s the upper bound is 1 + 2 = 3. The lower bound shows that the
            // invalid replies were acted on at all.
            Assert.InRange(resent, 1, (int)(seconds / NetManager.InitResendSeconds) + 2);
            // The log is not flooded either: drops are reported in a line now and then.
            if (Connection.DroppedEvents > 0) Assert.InRange(Logs.Count("server events came faster"), 1, (int)(seconds / 5) + 2);

            // Still talking.
            WaitUntil(() => NetManager.Instance.IsOnline(), what: "the session after the flood");
            // A level log sent while offline is dropped and not queued, hence the wait for the
            // session just before.
            LogManager.LogLevel(3, LevelDifficulty.Normal, 0, PassLevelStatus.Pass, "");
            WaitUntil(() => _server.Messages(CoreEvents.CS_LEVEL_LOG).Count == 1, what: "a level log after the flood");
        }

        [Fact]
        public void Oversized_replies_are_refused_in_one_line_and_replies_are_logged_by_length()
        {
            // The run of y and the number 12345 are markers, easy to search for in the log if the
            // content ever leaks into it.
            string record = "{\"coin\":12345,\"languageCode\":\"" + new string('y', 40000) + "\"}";
            _server.Post("record", JsonSerializer.Serialize(new { gameData = record }));
            StartSession();
            Assert.Equal(record, SessionData.Single());
            // The record is the player's: the log gives its length, not its content.
            Assert.DoesNotContain(Logs.Lines, l => l.Contains("yyyy") || l.Contains("12345"));
            Assert.True(Logs.Contains("ondata__________record of " + record.Length + " chars"));

            // Left open on purpose: the posts below append a pad size and the closing brace. The
            // first asks for 10485760 bytes and is refused, the second for 102400 and gets
            // through.
            string reply = "{\"event\":\"sc_init_session\",\"args\":[{\"type\":0,\"account\":" + Account() + "}],\"padBytes\":";
            _server.Post("emit-padded", reply + (10 * 1024 * 1024) + "}");
            _server.Post("emit-padded", reply + (100 * 1024) + "}");
            WaitUntil(() => SessionData.Count == 2, what: "the reply under the limit");
            // The wait above ends at the second record; these extra steps give a wrongly accepted
            // third one time to show up.
            StepFor(0.3);
            Assert.Equal(2, SessionData.Count);
            Assert.Equal(1, Logs.Count("refused a packet of"));
            Assert.Single(_server.Handshakes());

            // The limit is a setting.
            _server.Post("record", "{}");
            RestartGame();
            // Set between the restart and the new session, so that the connection is created with
            // the new limit in place.
            DeploymentSettings.Set("telemetry_max_reply_bytes", "4000");
            StartSession();
            _server.Post("emit-padded", reply + 5000 + "}");
            WaitUntil(() => Logs.Count("refused a packet of") == 2, what: "the second refusal");
            Assert.True(Logs.Contains("(the limit is 4000)"));
            // Two records from before the restart plus the one from the new opening; the reply
            // padded with 5000 bytes adds none.
            Assert.Equal(3, SessionData.Count);
        }

        [Fact]
        public void Unreadable_packets_are_dropped_one_line_each_and_the_connection_stays()
        {
            StartSession();
            // The leading digit is the Socket.IO packet type. A plain "1" is left out because it
            // means disconnect and would end the very connection the test wants to keep.
            string[] bad =
            {
                "0", "2", "3", "5", "6", "9", "0{\"sid\":\"other\"}", "4\"err\"", "4{\"message\":\"no\"}",
                "2{\"a\":1}", "2[]", "2[1]", "2[null]", "2[\"sc_client_config\"", "3[]",
            };
            // Incomplete binary events wait for attachments that never come: silent, but harmless.
            string[] quiet = { "51-[\"sc_ad_log\",{\"_placeholder\":true,\"num\":0}]", "51-[\"sc_ad_log\",{\"_placeholder\":true,\"num\":9}]" };
            _server.Post("raw", JsonSerializer.Serialize(new { packets = bad.Concat(quiet).ToArray() }));
            WaitUntil(() => Logs.Count("Telemetry: dropped") >= bad.Length, what: "a line per packet");
            StepFor(0.3);
            // The wait accepts 15 lines or more, so this exact count, made after more steps,
            // catches a packet that was reported twice.
            Assert.Equal(bad.Length, Logs.Count("Telemetry: dropped"));

            // Same connection, and it still carries events.
            Assert.Single(_server.Handshakes());
            Assert.True(NetManager.Instance.IsOnline());
            // The config names logAd alone and a missing key means off, so LogLevel turning false
            // proves that this event arrived.
            _server.Post("client-config", "{\"logAd\":true}");
            WaitUntil(() => !LogConfig.LogLevel, what: "a config after the junk");
        }

        [Fact]
        public void Reconnection_attempts_reach_the_server_at_the_backoff_delays()
        {
            var settings = new SocketSettings { Path = "/duelhub/", ReconnectionDelay = 150, ReconnectionDelayMax = 600, RandomizationFactor = 0.5, JitterSeed = 5 };
            using var conn = new SocketIOConnection(_server.Url, settings, Host.MainThread);
            conn.Open();
            WaitUntil(() => conn.IsOpen, what: "the connection");

            // The server turns every handshake away and drops the socket; it notes each attempt.
            _server.Post("refuse", "{\"on\":true,\"drop\":true}");
            WaitUntil(() => Get("attempts").GetProperty("attempts").GetArrayLength() >= 8, what: "seven attempts after the drop");
            var at = Get("attempts").GetProperty("attempts").EnumerateArray().Select(e => e.GetDouble()).ToList();

            // The same seed gives the delays the client drew (its first drew for the first attempt).
            var expected = new ReconnectBackoff(150, 600, 0.5, new System.Random(5));
            expected.NextDelay();
            // Entry 0 is the first connection and entry 1 the first retry, whose gap also holds
            // the time the connection was up. Comparison therefore starts at the second retry,
            // after one delay has been thrown away.
            for (int i = 2; i < 8; i++)
            {
                double gap = at[i] - at[i - 1];
                int delay = expected.NextDelay();
                // A failed attempt reports at once; a wait on top (the library's own second) would show here.
                Assert.True(gap >= delay - 5 && gap <= delay + 400, "attempt " + i + ": " + gap + " ms after the last, delay " + delay);
            }

            _server.Post("refuse", "{\"on\":false}");
            WaitUntil(() => conn.IsOpen, what: "the reconnection");
        }

        [Fact]
        public void Boot_refuses_an_unplayable_server_record_whole_and_plays_the_device_one()
        {
            // The device has played to level 8 with 500 coins; the server's copy is broken.
            var holder = CreateHolder();
            holder.gameData.missionNum = 7;
            holder.gameData.coin = 500;
            holder.gameData.writePre();
            GameObject.Destroy(holder.gameObject);
            Host.Step(1f / 60f);
            // Without the reset the boot could find the holder made here instead of loading the
            // record from storage.
            DataHolder.ResetStatics();

            // The coin value is plausible by itself, so a client that took over the good fields
            // one by one would end with 900 coins instead of 500.
            _server.Post("record", JsonSerializer.Serialize(new { gameData = "{\"missionNum\":-5,\"coin\":900,\"musicVolume\":1e30}" }));
            GameBoot.Start(Host, new GameOptions { dataDir = DataDir, telemetryUrl = _server.Url });
            var sw = Stopwatch.StartNew();
            while (Host.Scenes.ActiveScene?.name != GameBoot.GamePlayScene)
            {
                Assert.True(sw.Elapsed.TotalSeconds < 20, "the boot did not reach the game");
                Host.Step(0.01f);
                // Sleeping as long as the simulated step keeps game time near real time and leaves
                // the network time to answer.
                System.Threading.Thread.Sleep(10);
            }
            Assert.True(DataHolder.getDataDone);
            Assert.Equal(1, Logs.Count("it is refused whole"));
            Assert.Contains(Logs.Lines, l => l.Contains("missionNum -5"));
            Assert.Equal((7, 500), (DataHolder.instance.gameData.missionNum, DataHolder.instance.gameData.coin));
            // Read back from storage, to show that the refused record did not overwrite the saved
            // one either.
            var stored = JsonUtility.FromJson<GameData>(StoredSettings.GetString(DataHolder.instance.gameData.namePre, ""));
            Assert.Equal((7, 500), (stored.missionNum, stored.coin));
        }

        /// <summary>
        /// The builder passed to the prefab sets the captured variable, so the result is there once
        /// Instantiate has run it. The design data is filled in before the object is handed back.
        /// </summary>
        private DataHolder CreateHolder()
        {
            DataHolder holder = null;
            new Prefab("DataHolder", parent =>
            {
                var go = new GameObject("DataHolder", parent);
                holder = go.AddComponent<DataHolder>();
                DesignData.Fill(holder);
                return go;
            }).Instantiate();
            return holder;
        }
    }
}
