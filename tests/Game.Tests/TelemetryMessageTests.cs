/*
 * Checks what the telemetry client sends, queues, drops and adopts, without a network. The
 * constructor installs a factory that hands NetManager a fake connection and keeps a reference to
 * it; tests then play the server by calling Connect, Drop and Receive on it and read the outcome
 * from its list of emitted messages. Connect has to run before anything touches that reference.
 * The rest of the outcome shows in shared state: the account, the log switches, the queue of
 * important messages with its file, and the captured log lines.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using TWNet;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Messages, logs, the send table and the server's replies, on a fake connection.</summary>
    public class TelemetryMessageTests : TelemetryTestBase
    {
        /// <summary>
        /// Null until NetManager first asks the factory for a connection, and replaced whenever it
        /// asks again.
        /// </summary>
        private FakeSocketConnection _conn;

        public TelemetryMessageTests()
        {
            // The address is ignored, so the URL given to Start is never contacted.
            NetManager.ConnectionFactory = (u, s) => _conn = new FakeSocketConnection(s);
        }

        /// <summary>
        /// With session false the socket is up and the opening message has gone out, but no reply
        /// has come. With session true the flag is set by hand, which skips the reply and
        /// everything that handling it would change.
        /// </summary>
        private void Connect(bool session)
        {
            NetManager.Instance.Start("http://127.0.0.1:1/duelhub/");
            Host.Step(1f / 60f);
            _conn.Connect("sid-1");
            if (session) NetManager.Instance.isSessionStarted = true;
        }

        /// <summary>
        /// Throws when no such message was emitted, so a missing message fails the test here.
        /// </summary>
        private JsonElement LastOf(string ev) => JsonDocument.Parse(_conn.Emitted.Last(e => e.ev == ev).json).RootElement;
        /// <summary>
        /// Keeps the order in which the fields were written, so comparisons with it check the order
        /// as well as the names.
        /// </summary>
        private static List<string> Keys(JsonElement o) => o.EnumerateObject().Select(p => p.Name).ToList();

        /// <summary>
        /// The game data is serialized once more because it travels as a JSON string holding JSON,
        /// not as a nested object. The token is inserted unescaped.
        /// </summary>
        private static string InitReply(int type, int seq, string gameData = "{\"coin\":5}", int code = 77, string token = "tok") =>
            "[{\"type\":" + type + ",\"account\":{\"clientData\":{\"sequence\":" + seq + ",\"extClientData\":{\"gameData\":" + JsonSerializer.Serialize(gameData) +
            "}},\"serverData\":{\"code\":" + code + ",\"token\":\"" + token + "\"}},\"status\":0}]";

        [Fact]
        public void Client_time_is_the_local_wall_clock_not_utc()
        {
            Host.Clock.Set(new DateTime(2020, 1, 1, 12, 0, 0), TimeZoneInfo.CreateCustomTimeZone("p7", TimeSpan.FromHours(7), "p7", "p7"));
            // The value is noon on 1 January 2020 read as if it were UTC. The real instant, 05:00
            // UTC in this +7 zone, would be 1577854800000.
            Assert.Equal(1577880000000L, new CSLevelLog().clientTime);
        }

        /// <summary>
        /// The fraction is cut towards zero: -210 minutes is -3.5 hours and gives -3, where
        /// rounding down would give -4, and 330 minutes is 5.5 hours and gives 5.
        /// </summary>
        [Theory]
        [InlineData(-210, "-3")]
        [InlineData(330, "5")]
        [InlineData(-480, "-8")]
        [InlineData(0, "0")]
        public void Handshake_timezone_is_the_hours_part_of_the_offset(int minutes, string expected)
        {
            // Must come before Connect, during which the handshake parameters are filled in.
            Host.Clock.Set(new DateTime(2026, 6, 1, 10, 0, 0), TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromMinutes(minutes), "z", "z"));
            Connect(false);
            Assert.Equal(expected, _conn.Settings.GetQuery("timezone"));
        }

        [Fact]
        public void Second_connect_replaces_the_session_parameter()
        {
            Connect(false);
            _conn.Drop();
            _conn.Connect("sid-2");
            // Checks the whole list, because a second session entry added beside the first would
            // leave a lookup by key looking right.
            Assert.Equal(new[] { "version", "platform", "timezone", "language", "code", "session" }, _conn.Settings.Query.Select(q => q.Key));
            Assert.Equal("sid-2", _conn.Settings.GetQuery("session"));
        }

        [Fact]
        public void Log_operations_send_the_listed_fields_and_importance()
        {
            // The short resource form takes no level argument; the 9 expected below comes from
            // this source.
            TelemetryLinks.MissionNumSource = () => 9;
            Connect(true);
            LogManager.LogResource(GoldLogName.UPGRADE_BOW, -250);
            var r = LastOf(CoreEvents.CS_RESOURCE_LOG);
            Assert.Equal(new[] { "flowType", "itemType", "itemId", "currency", "amount", "level", "clientTime" }, Keys(r));
            // The sign of the amount picks the flow: -250 becomes a sink of 250, sent without the
            // sign.
            Assert.Equal(("sink", "upgrade_bow", "1", "coin", 250, 9),
                (r.GetProperty("flowType").GetString(), r.GetProperty("itemType").GetString(), r.GetProperty("itemId").GetString(),
                 r.GetProperty("currency").GetString(), r.GetProperty("amount").GetInt32(), r.GetProperty("level").GetInt32()));

            // Zero is the boundary and counts as a sink; the 300 below is a source.
            LogManager.LogResource(GoldLogName.DAILY_GIFT, 0);
            Assert.Equal("sink", LastOf(CoreEvents.CS_RESOURCE_LOG).GetProperty("flowType").GetString());
            LogManager.LogResource(GoldLogName.SPIN_GIFT, 300);
            Assert.Equal("source", LastOf(CoreEvents.CS_RESOURCE_LOG).GetProperty("flowType").GetString());

            LogManager.LogLevel(12, LevelDifficulty.Normal, 0, PassLevelStatus.Pass, "");
            var l = LastOf(CoreEvents.CS_LEVEL_LOG);
            Assert.Equal(new[] { "level", "difficulty", "duration", "status", "where", "clientTime" }, Keys(l));
            // Difficulty and status are sent in lower case, unlike the ad type and ad status
            // below, which keep the spelling of their enum names.
            Assert.Equal(("normal", "pass", ""), (l.GetProperty("difficulty").GetString(), l.GetProperty("status").GetString(), l.GetProperty("where").GetString()));
            LogManager.LogLevel(3, LevelDifficulty.Hard, 0, PassLevelStatus.FailAfterPassed, "x");
            Assert.Equal("failafterpassed", LastOf(CoreEvents.CS_LEVEL_LOG).GetProperty("status").GetString());

            LogManager.LogAds("s1", AdsType.RewardedVideo, "id", "src", "nm", "WATCH_VIDEO_BUBBLE", 4);
            Assert.Equal("RewardedVideo", LastOf(CoreEvents.CS_AD_LOG).GetProperty("type").GetString());
            LogManager.UpdateLogAds("s1", AdsStatus.Success);
            Assert.Equal("Success", LastOf(CoreEvents.CS_UPDATE_AD_LOG).GetProperty("status").GetString());
            // The long form lowers the case of flow, item type and item id but leaves the currency
            // as given.
            LogManager.LogResource("Sink", "Item_T", "ID", "Gem", 5, 2);
            var full = LastOf(CoreEvents.CS_RESOURCE_LOG);
            Assert.Equal(("sink", "item_t", "id", "Gem"), (full.GetProperty("flowType").GetString(), full.GetProperty("itemType").GetString(), full.GetProperty("itemId").GetString(), full.GetProperty("currency").GetString()));

            // Offline, only the important ones wait: the short resource form is not among them.
            NetManager.Instance.isSessionStarted = false;
            LogManager.LogResource(GoldLogName.UPGRADE_BOW, -250);
            LogManager.LogLevel(1, LevelDifficulty.Normal, 0, PassLevelStatus.Fail, "");
            LogManager.LogTimeLoadGame(1200, 1);
            Assert.Empty(NetManager.Instance.queueImportantMessage);
            LogManager.LogAds("s2", AdsType.Interstitial, "a", "b", "c", "d", 1);
            LogManager.UpdateLogAds("s2", AdsStatus.Fail);
            LogManager.LogResource("source", "t", "i", "coin", 1, 1);
            // The queue keeps the order of the calls. The long resource form is in it, although
            // the short one above was dropped.
            Assert.Equal(new[] { "CSAdLog", "CSUpdateAdLog", "CSResourceLog" }, NetManager.Instance.queueImportantMessage.Select(m => m.GetType().Name));
        }

        [Fact]
        public void Server_config_switches_logs_and_a_missing_key_means_off()
        {
            Connect(true);
            // A config replaces all the switches together: the one key sent is on, and the four
            // left out go off.
            _conn.Receive(CoreEvents.SC_CLIENT_CONFIG, "[{\"logAd\":true}]");
            Assert.True(LogConfig.LogAds);
            Assert.False(LogConfig.LogLevel || LogConfig.LogResource || LogConfig.LogTimeLoadGame || LogConfig.UpdateAccount);

            // Baseline for the emitted count: the four calls that follow must leave it unchanged
            // and write one log line apiece.
            int before = _conn.Emitted.Count;
            LogManager.LogLevel(1, LevelDifficulty.Normal, 0, PassLevelStatus.Pass, "");
            LogManager.LogResource("source", "t", "i", "coin", 1, 1);
            LogManager.LogTimeLoadGame(5, 1);
            AccountManager.Instance.UpdateToServer("x", true);
            Assert.Equal(before, _conn.Emitted.Count);
            Assert.Equal(1, Logs.Count("Server Config Turn Off Log Level"));
            Assert.Equal(1, Logs.Count("Server Config Turn Off Log Resource"));
            Assert.Equal(1, Logs.Count("Server Config Turn Off Log Time Load Game"));
            Assert.Equal(1, Logs.Count("Server Config Turn Off Update Account"));
            // The short resource form has no switch.
            LogManager.LogResource(GoldLogName.COIN_SPIN, -100);
            Assert.Equal(before + 1, _conn.Emitted.Count);

            _conn.Receive(CoreEvents.SC_CLIENT_CONFIG, "[{\"logAd\":false,\"logLevel\":true}]");
            LogManager.LogAds("s", AdsType.Interstitial, "a", "b", "c", "d", 1);
            LogManager.UpdateLogAds("s", AdsStatus.Open);
            // Logging an ad and updating it obey the same switch and write the same line, hence
            // two.
            Assert.Equal(2, Logs.Count("Server Config Turn Off Log Ads"));
            Assert.Equal(before + 1, _conn.Emitted.Count);
            Assert.Empty(NetManager.Instance.queueImportantMessage);
        }

        [Fact]
        public void Send_table_emits_queues_or_drops()
        {
            // (online, message, important) → emitted, queued
            var cases = new (bool online, Func<CSMessage> make, bool important, bool emitted, bool queued)[]
            {
                (true, () => new CSLevelLog(), false, true, false),
                (true, () => new CSAdLog(), true, true, false),
                (false, () => new CSInitSession("", new AccountData()), false, true, false),
                (false, () => new CSLevelLog(), false, false, false),
                (false, () => new CSResourceLog(), false, false, false),
                (false, () => new CSAdLog(), true, false, true),
                (false, () => new CSInitSession("", null), true, false, true),
            };
            Connect(false);
            foreach (var c in cases)
            {
                // Only the session flag is switched; the fake socket stays open through the whole
                // table.
                NetManager.Instance.isSessionStarted = c.online;
                NetManager.Instance.queueImportantMessage.Clear();
                // Queue and file are cleared for each row, so a queued message or a file found
                // afterwards comes from this row alone.
                File.Delete(QueueFile);
                int before = _conn.Emitted.Count;
                var m = c.make();
                m.Send(c.important);
                Assert.Equal(c.emitted, _conn.Emitted.Count == before + 1);
                Assert.Equal(c.queued, NetManager.Instance.queueImportantMessage.Count == 1);
                // Queuing writes the file at once, within Send, so no step of the host is needed
                // before looking.
                Assert.Equal(c.queued, File.Exists(QueueFile));
            }
            // The opening message goes out even when the socket itself is down.
            _conn.open = false;
            NetManager.Instance.isSessionStarted = true;
            Assert.False(NetManager.Instance.IsOnline());
            new CSInitSession("", null).Send(false);
            Assert.Equal(CoreEvents.CS_INIT_SESSION, _conn.Emitted.Last().ev);
        }

        [Fact]
        public void Session_reply_types_decide_adoption_and_session_start()
        {
            Connect(false);
            var am = AccountManager.Instance;
            Assert.Equal(1, _conn.Count(CoreEvents.CS_INIT_SESSION));
            // Waits in the queue through the rejected opening and goes out once a session starts.
            new CSAdLog("q", "Interstitial", "a", "b", "c", "d", 1).Send(true);

            // -1: code and token reset, a new opening at once, no session, the queue untouched.
            am.Code = 5;
            am.Token = "old";
            // The reply carries code 77 and sequence 9, higher than the client's, yet none of it
            // is adopted: the type decides first. Its game data is still passed on, as the last
            // check of this step shows.
            _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(-1, 9));
            Assert.Equal((-1, ""), (am.Code, am.Token));
            Assert.Equal(2, _conn.Count(CoreEvents.CS_INIT_SESSION));
            Assert.False(NetManager.Instance.isSessionStarted);
            Assert.Single(NetManager.Instance.queueImportantMessage);
            Assert.Equal(new[] { "{\"coin\":5}" }, SessionData);

            // 0 with the same sequence: nothing adopted, pending changes cleared, session started, queue pushed.
            am.DictWhatChanged[2] = "a";
            // Sequence 1 equals the client's own, so code 123 must be ignored and the -1 from the
            // reset stays.
            _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(0, 1, code: 123));
            Assert.Equal(-1, am.Code);
            Assert.Empty(am.DictWhatChanged);
            Assert.True(NetManager.Instance.isSessionStarted);
            Assert.Empty(NetManager.Instance.queueImportantMessage);
            Assert.Equal("q", LastOf(CoreEvents.CS_AD_LOG).GetProperty("sessionId").GetString());
            Assert.Equal("{\"messages\":[]}", File.ReadAllText(QueueFile));

            // A higher server sequence, or type 1 or 2, adopts code, token and sequence.
            foreach (var (type, seq) in new[] { (0, 4), (1, 1), (2, 1) })
            {
                am.Code = -1;
                // Put back in each round, or the sequence 4 adopted in the first would carry over
                // into the next.
                am.Sequence = 1;
                _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(type, seq, code: 40 + type, token: "t" + type));
                Assert.Equal((40 + type, "t" + type, seq), (am.Code, am.Token, am.Sequence));
            }
        }

        [Fact]
        public void Malformed_server_messages_are_rejected_with_one_line_and_change_nothing()
        {
            Connect(false);
            var am = AccountManager.Instance;
            // Besides broken JSON and missing parts, the cases cover strict types: a number
            // written as a string is refused, and so is 1e40, which no integer field can hold.
            var cases = new (string ev, string args)[]
            {
                (CoreEvents.SC_INIT_SESSION, "not json{"),
                (CoreEvents.SC_INIT_SESSION, "[\"not json{\"]"),
                (CoreEvents.SC_INIT_SESSION, "[]"),
                (CoreEvents.SC_INIT_SESSION, "[42]"),
                (CoreEvents.SC_INIT_SESSION, "[{\"type\":\"one\",\"account\":{\"clientData\":{\"extClientData\":{}},\"serverData\":{}}}]"),
                (CoreEvents.SC_INIT_SESSION, "[{\"type\":0,\"account\":{\"clientData\":{\"sequence\":\"9\",\"extClientData\":{}},\"serverData\":{}}}]"),
                (CoreEvents.SC_INIT_SESSION, "[{\"type\":0,\"account\":[1]}]"),
                (CoreEvents.SC_INIT_SESSION, "[{\"type\":1}]"),
                (CoreEvents.SC_INIT_SESSION, "[{\"type\":1,\"account\":{\"serverData\":{\"code\":3}}}]"),
                (CoreEvents.SC_INIT_SESSION, "[{\"type\":1,\"account\":{\"clientData\":{\"sequence\":3},\"serverData\":{\"code\":3}}}]"),
                (CoreEvents.SC_INIT_SESSION, "[{\"type\":1,\"account\":{\"clientData\":{\"extClientData\":{\"gameData\":\"x\"}}}}]"),
                (CoreEvents.SC_CLIENT_CONFIG, "[{\"logAd\":\"no\",\"logLevel\":false}]"),
                (CoreEvents.SC_UPDATE_ACCOUNT_RSP, "[{\"sequence\":\"2\"}]"),
                (CoreEvents.SC_UPDATE_ACCOUNT_RSP, "[{\"sequence\":1e40}]"),
            };
            // A pending change as a marker: an accepted session or update reply would clear it.
            am.DictWhatChanged[2] = "kept";
            foreach (var (ev, args) in cases)
            {
                int lines = Logs.Warnings.Count;
                _conn.Receive(ev, args);
                // Exactly one more warning per message, so both silence and a double report fail.
                Assert.Equal(lines + 1, Logs.Warnings.Count);
                Assert.Contains("rejected " + ev, Logs.Warnings.Last());
            }
            Assert.Empty(SessionData);
            // These are the values the account starts with, so no rejected reply got as far as a
            // partial adoption.
            Assert.Equal((-1, (string)null, 1), (am.Code, am.Token, am.Sequence));
            Assert.False(NetManager.Instance.isSessionStarted);
            // The refused config also held a valid logLevel of false. That it is still on shows
            // that a message is checked whole before any of it is applied.
            Assert.True(LogConfig.LogLevel && LogConfig.LogAds);
            Assert.Equal("kept", am.DictWhatChanged[2]);
            Assert.Equal(1, _conn.Count(CoreEvents.CS_INIT_SESSION));

            // Unknown keys are ignored and a JSON string holding the object is read as the object.
            _conn.Receive(CoreEvents.SC_UPDATE_ACCOUNT_RSP, "[\"{\\\"sequence\\\":2,\\\"extra\\\":[1,2]}\"]");
            // The entry that outlived the bad replies goes now, which also proves that a good
            // reply does clear it.
            Assert.Empty(am.DictWhatChanged);
        }
    }
}
