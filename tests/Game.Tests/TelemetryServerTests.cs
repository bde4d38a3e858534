/*
 * Runs the real client against a telemetry server on a loopback port and checks both ends: what
 * the server recorded and what state the client took over. A typical test calls StartSession,
 * which connects and steps the game until the session is up, then acts through NetManager,
 * LogManager or AccountManager. Replies arrive while the game is stepped, so results are awaited
 * with WaitUntil instead of being read at once. Server behaviour is steered by Post, Kill and
 * Restart, and RestartGame stands for a new run of the client. Messages and handshakes accumulate
 * on the server during a test, so counts include earlier sessions.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using TWNet;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The client against the real telemetry server on a loopback port.</summary>
    public class TelemetryServerTests : TelemetryTestBase
    {
        /// <summary>
        /// xUnit builds a new instance of the class for each test, so no accounts or messages carry
        /// over between tests. As a field initializer of a derived class, this runs before the base
        /// constructor.
        /// </summary>
        private readonly TelemetryServer _server = new TelemetryServer();

        public override void Dispose()
        {
            // The base goes first, so its cleanup still finds the server running.
            base.Dispose();
            _server.Dispose();
        }

        /// <summary>
        /// EnumerateObject yields properties in document order, which lets the tests check key
        /// order as well as presence.
        /// </summary>
        private static List<string> Keys(JsonElement o) => o.EnumerateObject().Select(p => p.Name).ToList();

        /// <summary>
        /// Returns a list and not a dictionary, so that the order of the keys and any repeated key,
        /// such as a second session, stay visible to the assertions.
        /// </summary>
        private static List<KeyValuePair<string, string>> Query(JsonElement handshake)
        {
            var list = new List<KeyValuePair<string, string>>();
            foreach (var part in handshake.GetProperty("query").GetString().Split('&'))
            {
                // Splits at the first equals sign, so later ones stay in the value. A part without
                // one gives -1 and makes Substring throw, which fails the test.
                int eq = part.IndexOf('=');
                list.Add(new KeyValuePair<string, string>(Uri.UnescapeDataString(part.Substring(0, eq)), Uri.UnescapeDataString(part.Substring(eq + 1))));
            }
            return list;
        }

        private void StartSession()
        {
            NetManager.Instance.Start(_server.Url);
            WaitUntil(() => NetManager.Instance.IsOnline(), what: "the first session");
        }

        [Fact]
        public void Session_opens_with_the_handshake_and_account_tree_and_comes_back_after_server_restarts()
        {
            // The zone is 210 minutes behind UTC, that is -3:30. The handshake is expected to say
            // -3, so the offset is cut toward zero and not rounded down to -4.
            Host.Clock.Set(new DateTime(2026, 3, 1, 9, 30, 0), TimeZoneInfo.CreateCustomTimeZone("m330", TimeSpan.FromMinutes(-210), "m330", "m330"));
            // Read after the zone is set, because the stamp counts local and not UTC time. It can
            // be compared exactly later since the set clock does not move during the connection.
            long before = Host.Clock.LocalUnixMillis;
            StartSession();

            // Handshake: the five keys in order, no session id on the first connection.
            var first = Query(_server.Handshakes()[0]).Where(kv => kv.Key != "EIO" && kv.Key != "transport").ToList();
            Assert.Equal(new[] { "version", "platform", "timezone", "language", "code" }, first.Select(kv => kv.Key));
            Assert.Equal("android", first[1].Value);
            Assert.Equal("-3", first[2].Value);
            Assert.Equal("-1", first[4].Value);

            // The opening message: keys and order, local clock stamp, nulls for a fresh account.
            var init = _server.Messages(CoreEvents.CS_INIT_SESSION)[0].GetProperty("data");
            Assert.Equal(new[] { "whatChanged", "accountData", "clientTime" }, Keys(init));
            Assert.Equal(before, init.GetProperty("clientTime").GetInt64());
            var account = init.GetProperty("accountData");
            Assert.Equal(new[] { "clientData", "serverData" }, Keys(account));
            Assert.Equal(new[] { "gameId", "appsflyerData", "deviceId", "fbId", "name", "sequence", "language", "appVersion", "mobileDeviceInfo", "extClientData" },
                Keys(account.GetProperty("clientData")));
            Assert.Equal(new[] { "numEarnGolds", "removeADS", "gameData" }, Keys(account.GetProperty("clientData").GetProperty("extClientData")));
            var serverData = account.GetProperty("serverData");
            Assert.Equal(new[] { "code", "token", "country" }, Keys(serverData));
            Assert.Equal(JsonValueKind.Null, serverData.GetProperty("token").ValueKind);
            Assert.Equal(JsonValueKind.Null, serverData.GetProperty("country").ValueKind);
            Assert.Equal(JsonValueKind.Null, account.GetProperty("clientData").GetProperty("appsflyerData").GetProperty("conversionData").ValueKind);

            // The reply made a new account, which the client adopted.
            Assert.Single(SessionData);
            Assert.NotEqual(-1, AccountManager.Instance.Code);
            Assert.False(string.IsNullOrEmpty(AccountManager.Instance.Token));

            // Kill and restart the server twice: each time the client comes back by itself, opens a
            // new session, and its handshake carries exactly one session id: the last one.
            for (int round = 1; round <= 2; round++)
            {
                // Must be read before the restart, because the next connection gets a new id.
                string lastId = NetManager.Instance.manager.Id;
                _server.Restart();
                // Waiting for the drop first is essential: the client may still count as online
                // just after the restart, and the next wait would then end at once on the old
                // session.
                WaitUntil(() => !NetManager.Instance.IsOnline(), what: "the drop");
                WaitUntil(() => NetManager.Instance.IsOnline(), 30, "the session after restart " + round);
                var hs = _server.Handshakes();
                var q = Query(hs[hs.Count - 1]).Where(kv => kv.Key != "EIO" && kv.Key != "transport").ToList();
                // Comparing the full key list proves that the id is replaced and not appended. In
                // round 2 a leftover from round 1 would show up as a seventh key.
                Assert.Equal(new[] { "version", "platform", "timezone", "language", "code", "session" }, q.Select(kv => kv.Key));
                Assert.Equal(lastId, q[5].Value);
                // One opening per session, counted over the whole test: 2 after the first restart
                // and 3 after the second.
                Assert.Equal(round + 1, _server.Messages(CoreEvents.CS_INIT_SESSION).Count);
            }
            // The known account: the server recognised the token.
            var lastInit = _server.Messages(CoreEvents.CS_INIT_SESSION).Last().GetProperty("data");
            Assert.Equal(AccountManager.Instance.Token, lastInit.GetProperty("accountData").GetProperty("serverData").GetProperty("token").GetString());
        }
    
        [Fact]
        public void Offline_important_logs_wait_in_the_file_and_go_out_after_a_restart_with_their_stamp()
        {
            // Remembered so that the check after the restart can show that the server came back on
            // the same port.
            int port = _server.Port;
            _server.Kill();
            NetManager.Instance.Start(_server.Url);
            StepFor(0.3);
            Assert.False(NetManager.Instance.IsOnline());

            // A level log is not kept when offline: no queue file appears now, and none of it
            // reaches the server later. The ad log that follows is saved at once.
            LogManager.LogLevel(4, LevelDifficulty.Normal, 0, PassLevelStatus.Fail, "");
            Assert.False(File.Exists(QueueFile));
            Host.Clock.Set(new DateTime(2025, 8, 9, 10, 11, 12));
            LogManager.LogAds("offline-1", AdsType.RewardedVideo, "id", "net", "name", "WATCH_VIDEO_TO_CONTINUE", 4);
            long stamp = Host.Clock.LocalUnixMillis;
            Assert.Single(MessageQueueFile.Read(QueueFile));

            // A new run of the game, and the server is back.
            RestartGame();
            // Returns the clock to normal so that the time of sending differs from the 2025 stamp.
            // The later comparison then proves that the stamp is from logging and not from
            // delivery.
            Host.Clock.Reset();
            _server.Restart();
            Assert.Equal(port, _server.Port);
            StartSession();
            WaitUntil(() => _server.Messages(CoreEvents.CS_AD_LOG).Count == 1, what: "the queued ad log");
            var ad = _server.Messages(CoreEvents.CS_AD_LOG)[0].GetProperty("data");
            Assert.Equal("offline-1", ad.GetProperty("sessionId").GetString());
            Assert.Equal(stamp, ad.GetProperty("clientTime").GetInt64());
            Assert.Empty(_server.Messages(CoreEvents.CS_LEVEL_LOG));
            Assert.Equal("{\"messages\":[]}", File.ReadAllText(QueueFile));
        }

        [Fact]
        public void Invalid_token_reply_resends_the_opening_and_the_next_reply_starts_the_session()
        {
            // Makes the server answer the next opening with type -1. The client then drops its
            // account identity and sends the opening again, with code -1.
            _server.Post("next-init", "{\"types\":[-1]}");
            StartSession();
            // No further wait is needed: the client is not online until the second reply, so both
            // openings have arrived by now.
            var inits = _server.Messages(CoreEvents.CS_INIT_SESSION);
            Assert.Equal(2, inits.Count);
            var second = inits[1].GetProperty("data").GetProperty("accountData").GetProperty("serverData");
            Assert.Equal(-1, second.GetProperty("code").GetInt32());
            Assert.Equal("", second.GetProperty("token").GetString());
            // The rejecting reply is recorded as well, so there are two entries for one started
            // session.
            Assert.Equal(2, SessionData.Count);
        }

        [Fact]
        public void Server_config_and_account_updates_through_the_server()
        {
            Host.Clock.Set(new DateTime(2026, 2, 2, 8, 0, 0));
            StartSession();
            // Flags missing from a config are switched off, not left as they were: naming logAd
            // alone clears the other four.
            _server.Post("client-config", "{\"logAd\":true}");
            WaitUntil(() => !LogConfig.LogLevel, what: "the client config");
            Assert.False(LogConfig.LogResource || LogConfig.LogTimeLoadGame || LogConfig.UpdateAccount);
            _server.Post("client-config", "{\"logAd\":true,\"logLevel\":true,\"logResource\":true,\"logTimeLoadGame\":true,\"updateAccount\":true}");
            // Waiting for this flag makes sure that the updates below run under the second config.
            WaitUntil(() => LogConfig.UpdateAccount, what: "the second client config");

            var am = AccountManager.Instance;
            am.UpdateToServer("a", false);          // within 5 s of the start: waits
            am.UpdateToServer("b", true);           // urgent
            Host.Clock.Advance(TimeSpan.FromSeconds(2));
            am.UpdateToServer("c", false);          // 2 s later: waits
            Host.Clock.Advance(TimeSpan.FromSeconds(5));
            am.UpdateToServer("d", false);          // 5 s later: goes
            // An entry leaves DictWhatChanged when its acknowledgement arrives, so an empty
            // dictionary means that the server has received both sent updates.
            WaitUntil(() => am.DictWhatChanged.Count == 0, what: "the acknowledgements");
            var updates = _server.Messages(CoreEvents.CS_UPDATE_ACCOUNT).Select(m => m.GetProperty("data").GetProperty("whatChanged").GetString());
            // The held updates a and c use up no numbers. With the sequence starting at 1, b
            // becomes 2 and d, sent 7 s after b, becomes 3.
            Assert.Equal(new[] { "2:b", "3:d" }, updates);
            Assert.Equal(2, Logs.Count("Wait 5s For Next Update"));
        }

        [Fact]
        public void Malformed_messages_from_the_server_are_rejected_and_the_game_goes_on()
        {
            StartSession();
            int sessions = SessionData.Count;
            int code = AccountManager.Instance.Code;
            // Each entry breaks one expectation: an argument that is text, missing or a number, a
            // type given as an array, an account that is absent or has just one of its halves, a
            // flag that is an object. Half an account must be refused as a whole, or the client
            // could take over code 1 from the fifth entry.
            var bad = new[]
            {
                "{\"event\":\"sc_init_session\",\"args\":[\"not json\"]}",
                "{\"event\":\"sc_init_session\",\"args\":[]}",
                "{\"event\":\"sc_init_session\",\"args\":[{\"type\":[0],\"account\":{}}]}",
                "{\"event\":\"sc_init_session\",\"args\":[{\"type\":0}]}",
                "{\"event\":\"sc_init_session\",\"args\":[{\"type\":1,\"account\":{\"serverData\":{\"code\":1}}}]}",
                "{\"event\":\"sc_init_session\",\"args\":[{\"type\":1,\"account\":{\"clientData\":{\"extClientData\":{}}}}]}",
                "{\"event\":\"sc_client_config\",\"args\":[{\"logAd\":{}}]}",
                "{\"event\":\"sc_update_account_rsp\",\"args\":[7]}",
            };
            foreach (var b in bad) _server.Post("emit", b);
            WaitUntil(() => Logs.Count("Telemetry: rejected") == bad.Length, what: "the rejections");
            // The wait ends as soon as the count fits, so a little more time is given for a
            // surplus rejection to show up before counting again.
            StepFor(0.2);
            Assert.Equal(bad.Length, Logs.Count("Telemetry: rejected"));
            Assert.Equal(sessions, SessionData.Count);
            Assert.Equal(code, AccountManager.Instance.Code);
            Assert.True(LogConfig.LogAds && NetManager.Instance.IsOnline());
            // Still talking: a log goes through.
            LogManager.LogLevel(2, LevelDifficulty.Easy, 0, PassLevelStatus.Pass, "");
            WaitUntil(() => _server.Messages(CoreEvents.CS_LEVEL_LOG).Count == 1, what: "the level log");
        }
    
        [Fact]
        public void Session_reply_sets_the_boot_flags_and_the_account_carries_the_live_record()
        {
            DataHolder holder = null;
            // Sets up a live game record before connecting, since the opening message takes its
            // gameData from the holder. The coin value is set after DesignData.Fill so that
            // filling cannot overwrite it.
            new Prefab("DataHolder", parent =>
            {
                var go = new GameObject("DataHolder", parent);
                holder = go.AddComponent<DataHolder>();
                DesignData.Fill(holder);
                return go;
            }).Instantiate();
            holder.gameData.coin = 1234;
            Assert.False(DataHolder.getDataDone);

            StartSession();
            // gameData is JSON text stored inside a JSON string; GetString removes the outer
            // escaping, so the coin field can be searched for directly.
            string sent = _server.Messages(CoreEvents.CS_INIT_SESSION)[0].GetProperty("data").GetProperty("accountData")
                .GetProperty("clientData").GetProperty("extClientData").GetProperty("gameData").GetString();
            Assert.Contains("\"coin\":1234", sent);
            Assert.True(DataHolder.getDataDone);
            // The server returns the record it was sent, and the client keeps that text unchanged
            // in gameDataNew.
            Assert.Equal(sent, DataHolder.gameDataNew);

            // Changing the record after the session started shows that an update reads it anew and
            // does not resend the text from the opening.
            holder.gameData.coin = 99;
            AccountManager.Instance.UpdateToServer("coins", true);
            WaitUntil(() => _server.Messages(CoreEvents.CS_UPDATE_ACCOUNT).Count == 1, what: "the update");
            string updated = _server.Messages(CoreEvents.CS_UPDATE_ACCOUNT)[0].GetProperty("data").GetProperty("accountData")
                .GetProperty("clientData").GetProperty("extClientData").GetProperty("gameData").GetString();
            Assert.Contains("\"coin\":99", updated);
        }
    
        [Fact]
        public void Starter_object_connects_once_and_with_no_endpoint_the_game_is_offline()
        {
            NetMonobehavior.ConfiguredEndpoint = _server.Url;
            // The first starter becomes the instance and the second removes its own game object,
            // which is why the server sees a single handshake.
            var a = new GameObject("Net").AddComponent<NetMonobehavior>();
            var b = new GameObject("Net copy").AddComponent<NetMonobehavior>();
            WaitUntil(() => NetManager.Instance.IsOnline(), what: "the session");
            Assert.Same(a, NetMonobehavior.Instance);
            Assert.True(b.gameObject.IsDestroyed);
            Assert.Single(_server.Handshakes());
            Assert.StartsWith("device-", AccountManager.Instance.DeviceId);

            GameObject.Destroy(a.gameObject);
            Host.Step(1f / 60f);
            RestartGame();
            // Both sources of the address are emptied, the static property and the deployment
            // setting, so that neither can supply one. No connection manager is created then.
            NetMonobehavior.ConfiguredEndpoint = null;
            DeploymentSettings.Set("telemetry_url", "");
            new GameObject("Net").AddComponent<NetMonobehavior>();
            StepFor(0.2);
            Assert.Null(NetManager.Instance.manager);
            Assert.False(InternetReachability.IsReachable());
            Assert.True(Logs.Contains("Telemetry off"));
        }
    
        [Fact]
        public void A_new_run_takes_its_account_back_by_device_but_devices_without_id_never_share_one()
        {
            StartSession();
            int code = AccountManager.Instance.Code;
            AccountManager.Instance.UpdateToServer("progress", true);
            WaitUntil(() => AccountManager.Instance.DictWhatChanged.Count == 0, what: "the acknowledgement");

            RestartGame();
            Assert.Equal(-1, AccountManager.Instance.Code);
            StartSession();
            Assert.Equal(code, AccountManager.Instance.Code);
            // A new run starts at sequence 1, so the 2 must come from the account the server kept
            // after the "progress" update.
            Assert.Equal(2, AccountManager.Instance.Sequence);

            int[] codes = new int[2];
            for (int run = 0; run < 2; run++)
            {
                RestartGame();
                // Without an id source the device reports "UnSupported". It is set before the
                // session starts because the opening carries the device id.
                TelemetryLinks.AdvertisingIdSource = null;
                StartSession();
                Assert.Equal("UnSupported", AccountManager.Instance.DeviceId);
                codes[run] = AccountManager.Instance.Code;
            }
            // Three different codes are required. If the server matched accounts by the shared
            // text "UnSupported", the second run would get the first one's account and the set
            // would hold two.
            Assert.Equal(3, new HashSet<int> { code, codes[0], codes[1] }.Count);
        }
    
        [Fact]
        public void Boot_adopts_the_record_the_server_keeps_for_this_device()
        {
            // An earlier install played and backed up 777 coins.
            DataHolder holder = null;
            new Prefab("DataHolder", parent =>
            {
                var go = new GameObject("DataHolder", parent);
                holder = go.AddComponent<DataHolder>();
                DesignData.Fill(holder);
                return go;
            }).Instantiate();
            // The opening message carries this record to the server, so no separate update is
            // needed to back it up.
            holder.gameData.coin = 777;
            holder.gameData.numEarnGolds = 900;
            StartSession();

            // A fresh install on the same device: an empty data folder, and the real boot.
            GameObject.Destroy(holder.gameObject);
            Host.Step(1f / 60f);
            RestartGame();
            // Kept across GameStatics.Reset and put back afterwards, so that the fresh install
            // reports the same device id and the server can find its record.
            var deviceId = TelemetryLinks.AdvertisingIdSource;
            GameStatics.Reset();
            TelemetryLinks.AdvertisingIdSource = deviceId;
            StoredSettings.Close();
            // With a new folder and the old holder destroyed, nothing local knows of the 777
            // coins; they can only come back from the server.
            string fresh = Path.Combine(DataDir, "fresh");
            var options = new GameOptions { dataDir = fresh, telemetryUrl = _server.Url };
            GameBoot.Start(Host, options);
            // Frames of about their real length, so that the ten-second wait means ten seconds.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Each turn advances the game by 10 ms and sleeps as long, which keeps game time from
            // outrunning the network replies. The limit of 20 real seconds turns a stuck boot into
            // a failure instead of an endless loop.
            while (Host.Scenes.ActiveScene?.name != GameBoot.GamePlayScene)
            {
                Assert.True(sw.Elapsed.TotalSeconds < 20, "the boot did not reach the game");
                Host.Step(0.01f);
                System.Threading.Thread.Sleep(10);
            }
            Assert.True(DataHolder.getDataDone);
            Assert.Equal(777, DataHolder.instance.gameData.coin);
            Assert.True(Logs.Contains("replace___________"));
            // The adopted record must also be written to the stored settings under namePre, not
            // just held in memory, so that it is there at the next start.
            Assert.Contains("\"coin\":777", StoredSettings.GetString(DataHolder.instance.gameData.namePre, ""));
        }
    }
}
