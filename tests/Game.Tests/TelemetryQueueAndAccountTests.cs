/*
 * Tests the client's telemetry without a server: the file of unsent messages, account updates and
 * their sequence numbers, reconnect delays, endpoint resolution and language names. The
 * constructor installs a connection factory that leaves a fake socket in _conn, from which tests
 * read what the client emitted and through which they feed replies. Online() has to come before
 * any use of _conn, because starting the client is what creates the socket. Queue tests then clear
 * isSessionStarted, which sends important logs to memory and QueueFile instead of the socket. The
 * delay, endpoint and language tests call their helpers directly.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using QuiverDuel.Platform;
using TWNet;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The offline queue file, account updates, reconnection delays and the endpoint.</summary>
    public class TelemetryQueueAndAccountTests : TelemetryTestBase
    {
        /// <summary>
        /// Holds the connection the factory made last. A later factory call replaces it, so counts
        /// read from it leave out whatever an earlier connection emitted.
        /// </summary>
        private FakeSocketConnection _conn;

        public TelemetryQueueAndAccountTests()
        {
            NetManager.ConnectionFactory = (u, s) => _conn = new FakeSocketConnection(s);
        }

        private void Online()
        {
            // The factory ignores the address, so nothing has to listen on port 1.
            NetManager.Instance.Start("http://127.0.0.1:1/duelhub/");
            _conn.Connect();
            // Set by hand because no session reply is fed to the fake socket, and without a
            // started session logs would be queued rather than emitted.
            NetManager.Instance.isSessionStarted = true;
        }

        [Fact]
        public void Queue_file_keeps_class_fields_stamp_and_order()
        {
            // Fixing the clock makes the stamps exact: a gets 07:08:09 and b gets 07:08:10, which
            // is the 1000 ms difference checked at the end.
            Host.Clock.Set(new DateTime(2024, 5, 6, 7, 8, 9));
            var a = new CSAdLog("s1", "RewardedVideo", "id", "src", "name", "where", 3);
            Host.Clock.Advance(TimeSpan.FromSeconds(1));
            var b = new CSUpdateAdLog("s1", "Success");
            var c = new CSResourceLog("source", "t", "i", "coin", 5, 2);
            string path = Path.Combine(DataDir, "q");
            MessageQueueFile.Write(path, new CSMessage[] { a, b, c });
            var back = MessageQueueFile.Read(path);
            Assert.Equal(new[] { typeof(CSAdLog), typeof(CSUpdateAdLog), typeof(CSResourceLog) }, back.Select(m => m.GetType()));
            // Comparing the encoded text checks the stamp together with the other encoded fields,
            // so the message classes need no equality of their own.
            Assert.Equal(MessageCodec.Encode(a), MessageCodec.Encode(back[0]));
            Assert.Equal(MessageCodec.Encode(b), MessageCodec.Encode(back[1]));
            Assert.Equal(MessageCodec.Encode(c), MessageCodec.Encode(back[2]));
            // The stamp dates from construction; reading the file must restore it and not take the
            // current time.
            Assert.Equal(a.clientTime + 1000, back[1].clientTime);
            Assert.False(File.Exists(path + ".tmp"));
        }

        [Theory]
        [InlineData("garbage{{")]
        [InlineData("{\"messages\":7}")]
        [InlineData("[1,2]")]
        [InlineData("\u0000\u0001binary")]
        public void Unreadable_queue_file_counts_as_empty_and_is_rewritten(string content)
        {
            File.WriteAllText(QueueFile, content);
            Online();
            // The connection stays up but the session is down, which is enough for the ad log to
            // be queued.
            NetManager.Instance.isSessionStarted = false;
            LogManager.LogAds("s", AdsType.Interstitial, "a", "b", "c", "d", 1);
            Assert.Single(NetManager.Instance.queueImportantMessage);
            Assert.Single(MessageQueueFile.Read(QueueFile));
            Assert.Equal(1, Logs.Count("message queue file is unreadable"));

            // The file is spoiled again while the message is still in memory. The one ad log
            // emitted after StartSession can therefore come only from the memory queue, and the
            // file must still end up as a valid empty list.
            File.WriteAllText(QueueFile, content);
            NetManager.Instance.StartSession();
            Assert.Equal("{\"messages\":[]}", File.ReadAllText(QueueFile));
            Assert.Equal(1, _conn.Count(CoreEvents.CS_AD_LOG));
        }

        [Fact]
        public void Queue_file_entries_of_unknown_kind_are_skipped_and_the_rest_kept()
        {
            var good = MessageQueueFile.Encode(new CSMessage[] { new CSAdLog("keep", "t", "a", "b", "c", "d", 1) });
            // Puts two bad entries ahead of the good one: a type name that is not a message, and a
            // known type whose level is text instead of a number. The replacement ends in an
            // opening brace because it has consumed the one that belonged to the good entry.
            File.WriteAllText(QueueFile, good.Replace("[{", "[{\"type\":\"System.IO.File\",\"data\":{}},{\"type\":\"CSAdLog\",\"data\":{\"level\":\"x\"}},{"));
            var back = MessageQueueFile.Read(QueueFile);
            Assert.Equal("keep", ((CSAdLog)Assert.Single(back)).sessionId);
            // Two entries are skipped but one warning is logged, so the warning covers the whole
            // read.
            Assert.Equal(1, Logs.Count("skipped unreadable entries"));
        }

        [Fact]
        public void Messages_queued_in_an_earlier_run_are_kept_when_the_next_run_queues_more()
        {
            Online();
            NetManager.Instance.isSessionStarted = false;
            LogManager.LogAds("first", AdsType.Interstitial, "a", "b", "c", "d", 1);
            RestartGame();
            Online();
            NetManager.Instance.isSessionStarted = false;
            LogManager.UpdateLogAds("first", AdsStatus.Success);
            // Both names in this order show that the second run loaded the old file before adding
            // to it; writing just its own queue would have erased CSAdLog.
            Assert.Equal(new[] { "CSAdLog", "CSUpdateAdLog" }, MessageQueueFile.Read(QueueFile).Select(m => m.GetType().Name));
            // Pushed while the session is still down: each message is taken and lost, and counted.
            NetManager.Instance.PushQueue();
            Assert.Equal(0, _conn.Count(CoreEvents.CS_AD_LOG));
            Assert.Equal(1, TelemetryStats.Get(CoreEvents.CS_AD_LOG).droppedFromQueue);
            Assert.Empty(MessageQueueFile.Read(QueueFile));
        }

        [Fact]
        public void Account_updates_are_capped_unless_urgent()
        {
            Host.Clock.Set(new DateTime(2026, 1, 1, 10, 0, 0));
            Online();
            var am = AccountManager.Instance;
            Assert.Equal((-1, (string)null, 1), (am.Code, am.Token, am.Sequence));

            am.UpdateToServer("backup", true);
            var sent = JsonDocument.Parse(_conn.Emitted.Last(e => e.ev == CoreEvents.CS_UPDATE_ACCOUNT).json).RootElement;
            Assert.Equal("2:backup", sent.GetProperty("whatChanged").GetString());
            Assert.Equal(2, sent.GetProperty("accountData").GetProperty("clientData").GetProperty("sequence").GetInt32());

            Host.Clock.Advance(TimeSpan.FromSeconds(2));
            // Two seconds after the urgent update this one is held back. It sets
            // hasSomethingToUpdate but takes no sequence number, so the next update sent is number
            // 3.
            am.UpdateToServer("coins", false);
            Assert.Equal(1, _conn.Count(CoreEvents.CS_UPDATE_ACCOUNT));
            Assert.True(am.hasSomethingToUpdate);
            Assert.Equal(1, Logs.Count("Wait 5s For Next Update"));

            // This makes exactly 5 s since the last send, and the update goes out, so the limit
            // itself already counts as long enough.
            Host.Clock.Advance(TimeSpan.FromSeconds(3));
            am.UpdateToServer("later", false);
            Assert.Equal(2, _conn.Count(CoreEvents.CS_UPDATE_ACCOUNT));
            Assert.False(am.hasSomethingToUpdate);
            // Sent updates stay listed as {sequence:reason} until acknowledged. The reason "coins"
            // is missing because a held update is not recorded, only flagged.
            Assert.Equal("{2:backup}{3:later}", am.GetWhatChangedString());

            am.UpdateToServer("soon", false);
            Assert.True(am.hasSomethingToUpdate);
            // Urgent updates ignore the wait, and sending one also clears the flag left by the
            // held "soon", since a message carries the whole account data.
            am.UpdateToServer("now", true);
            Assert.False(am.hasSomethingToUpdate);
            Assert.Equal(3, _conn.Count(CoreEvents.CS_UPDATE_ACCOUNT));

            // Acknowledgements take entries away; an unknown number changes nothing.
            _conn.Receive(CoreEvents.SC_UPDATE_ACCOUNT_RSP, "[{\"sequence\":3}]");
            _conn.Receive(CoreEvents.SC_UPDATE_ACCOUNT_RSP, "[{\"sequence\":99}]");
            Assert.Equal("{2:backup}{4:now}", am.GetWhatChangedString());

            // Account values are not kept across runs.
            AccountManager.ResetInstance();
            Assert.Equal((-1, (string)null, 1, ""), (AccountManager.Instance.Code, AccountManager.Instance.Token, AccountManager.Instance.Sequence, AccountManager.Instance.GetWhatChangedString()));
        }

        [Fact]
        public void Reconnection_delays_double_from_one_to_five_seconds_with_jitter()
        {
            // Fixed seeds keep the random jitter repeatable. Forty delays per seed also go far
            // beyond the 22 doublings at which 1000 ms would overflow a 32-bit integer, so a
            // wrapped value would fall out of range.
            for (int seed = 0; seed < 50; seed++)
            {
                var b = new ReconnectBackoff(1000, 5000, 0.5, new System.Random(seed));
                var d = Enumerable.Range(0, 40).Select(_ => b.NextDelay()).ToArray();
                Assert.InRange(d[0], 500, 1500);
                Assert.InRange(d[1], 1000, 3000);
                // The cap applies after the jitter: 4000 ms with 50% either way is 2000 to 6000,
                // cut to 5000. The next step, 8000, gives 4000 to 12000, hence the floor of 4000
                // from there on. Capping before the jitter would allow 2500 and fail.
                Assert.InRange(d[2], 2000, 5000);
                for (int i = 3; i < d.Length; i++) Assert.InRange(d[i], 4000, 5000);
                b.Reset();
                Assert.InRange(b.NextDelay(), 500, 1500);
            }
            var plain = new ReconnectBackoff(1000, 5000, 0);
            Assert.Equal(new[] { 1000, 2000, 4000, 5000, 5000 }, Enumerable.Range(0, 5).Select(_ => plain.NextDelay()));
        }

        [Theory]
        [InlineData("telemetry.example.org", "https://telemetry.example.org:10843/duelhub/")]
        [InlineData("https://telemetry.example.org", "https://telemetry.example.org:10843/duelhub/")]
        [InlineData("https://telemetry.example.org:443/x", "https://telemetry.example.org:443/duelhub/")]
        [InlineData("wss://t.example.org:9000", "https://t.example.org:9000/duelhub/")]
        [InlineData("http://127.0.0.1:5000/duelhub/", "http://127.0.0.1:5000/duelhub/")]
        [InlineData("http://localhost:5000", "http://localhost:5000/duelhub/")]
        [InlineData("http://[::1]:7000", "http://[::1]:7000/duelhub/")]
        [InlineData("http://telemetry.example.org:5000", null)]
        [InlineData("http://10.0.0.1:5000", null)]
        [InlineData("ftp://127.0.0.1", null)]
        [InlineData("https://user:pw@t.example.org", null)]
        [InlineData("", null)]
        [InlineData(null, null)]
        public void Endpoint_is_https_on_10843_unless_loopback(string configured, string expected)
        {
            Assert.Equal(expected, TelemetryEndpoint.Resolve(configured, out var problem));
            // Exactly one of the two results is set: an address, or a problem explaining why there
            // is none.
            Assert.Equal(expected == null, problem != null);
        }
    
        /// <summary>
        /// The region matters for Chinese, where CN and TW give different names, but is dropped for
        /// Portuguese. A culture without a region, such as th, must resolve too.
        /// </summary>
        [Theory]
        [InlineData("en-US", "English")]
        [InlineData("vi-VN", "Vietnamese")]
        [InlineData("zh-CN", "ChineseSimplified")]
        [InlineData("zh-TW", "ChineseTraditional")]
        [InlineData("pt-BR", "Portuguese")]
        [InlineData("nb-NO", "Norwegian")]
        [InlineData("th", "Thai")]
        [InlineData("", "English")]
        public void Device_language_is_one_english_word(string culture, string expected)
        {
            Assert.Equal(expected, SystemLanguageName.Of(new System.Globalization.CultureInfo(culture)));
        }
    }
}
