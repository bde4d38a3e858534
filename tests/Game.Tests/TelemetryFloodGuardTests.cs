using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using QuiverDuel.Platform;
using TWNet;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The main thread's side of a flood: the inbox, the queue file and the resends, on a fake connection.</summary>
    public class TelemetryFloodGuardTests : TelemetryTestBase
    {
        private FakeSocketConnection _conn;

        public TelemetryFloodGuardTests()
        {
            NetManager.ConnectionFactory = (u, s) => _conn = new FakeSocketConnection(s);
        }

        private static string InitReply(int type) =>
            "[{\"type\":" + type + ",\"account\":{\"clientData\":{\"sequence\":0,\"extClientData\":{\"gameData\":\"\"}},\"serverData\":{\"code\":5,\"token\":\"t\"}}}]";

        [Fact]
        public void A_full_backlog_drops_the_oldest_ordinary_events_first_and_keeps_the_connections_own()
        {
            var inbox = new SocketInbox(Host.MainThread, maxEvents: 4, maxSize: 1000, budgetMs: 1000);
            var ran = new List<string>();
            void Ev(string name, bool important, int size = 1) => inbox.PostEvent(() => ran.Add(name), size, important);
            inbox.PostControl(() => ran.Add("c1"));
            Ev("o1", false); Ev("i1", true); Ev("o2", false); Ev("o3", false);
            Ev("o4", false);            // five events: o1 goes
            Ev("i2", true);             // o2 goes
            Ev("i3", true); Ev("i4", true); // o3, then o4 go
            Ev("i5", true);             // only important ones left: the oldest of them, i1, goes
            inbox.PostControl(() => ran.Add("c2"));
            Host.Step(1f / 60f);
            Assert.Equal(new[] { "c1", "i2", "i3", "i4", "i5", "c2" }, ran);
            Assert.Equal(5, inbox.Dropped);
            Assert.True(Logs.Contains("dropped 5 of the oldest"));

            // The size bound: two large events do not fit together.
            ran.Clear();
            Ev("big1", false, 600); Ev("big2", false, 600);
            Host.Step(1f / 60f);
            Assert.Equal(new[] { "big2" }, ran);
        }

        [Fact]
        public void A_frame_spends_only_its_slice_on_waiting_events_and_the_rest_run_in_later_frames()
        {
            var inbox = new SocketInbox(Host.MainThread, maxEvents: 100, maxSize: 100000, budgetMs: 1);
            int ran = 0;
            for (int i = 0; i < 20; i++)
                inbox.PostEvent(() => { var sw = Stopwatch.StartNew(); while (sw.Elapsed.TotalMilliseconds < 0.3) { } ran++; }, 1, false);
            var perFrame = new List<int>();
            for (int f = 0; f < 30 && ran < 20; f++)
            {
                int before = ran;
                Host.Step(1f / 60f);
                perFrame.Add(ran - before);
            }
            Assert.Equal(20, ran);
            Assert.Equal(0, inbox.Dropped);
            // Each item takes at least 0.3 ms: a 1 ms slice holds at most four, and always one.
            Assert.All(perFrame, n => Assert.InRange(n, 1, 4));
        }

        [Fact]
        public void Session_replies_rewrite_the_queue_file_only_when_the_queue_changed()
        {
            NetManager.Instance.Start("http://127.0.0.1:1/duelhub/");
            _conn.Connect("sid-1");
            _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(0));
            Assert.Equal("{\"messages\":[]}", File.ReadAllText(QueueFile));

            // Gone from disk: only a write could bring it back, and a hundred replies write nothing.
            File.Delete(QueueFile);
            for (int i = 0; i < 100; i++) _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(0));
            Assert.False(File.Exists(QueueFile));

            // A change to the queue is written at once, and emptying it again too.
            _conn.Drop();
            LogManager.LogAds("s1", AdsType.Interstitial, "id", "src", "name", "where", 2);
            Assert.Single(MessageQueueFile.Read(QueueFile));
            _conn.Connect("sid-2");
            _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(0));
            Assert.Equal("{\"messages\":[]}", File.ReadAllText(QueueFile));
            Assert.Equal(1, _conn.Count(CoreEvents.CS_AD_LOG));
        }

        [Fact]
        public void Invalid_token_replies_ask_again_at_once_then_at_most_once_per_interval()
        {
            Host.Clock.Set(new DateTime(2026, 6, 1, 10, 0, 0));
            NetManager.Instance.Start("http://127.0.0.1:1/duelhub/");
            _conn.Connect("sid-1");
            Assert.Equal(1, _conn.Count(CoreEvents.CS_INIT_SESSION));

            for (int i = 0; i < 50; i++) _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(-1));
            Assert.Equal(2, _conn.Count(CoreEvents.CS_INIT_SESSION));   // the first at once
            Host.Step(1f / 60f);
            Host.Clock.Advance(TimeSpan.FromSeconds(NetManager.InitResendSeconds - 0.1));
            Host.Step(1f / 60f);
            Assert.Equal(2, _conn.Count(CoreEvents.CS_INIT_SESSION));
            Host.Clock.Advance(TimeSpan.FromSeconds(0.2));
            Host.Step(1f / 60f);
            Host.Step(1f / 60f);
            Assert.Equal(3, _conn.Count(CoreEvents.CS_INIT_SESSION));   // the other 49 shared one
            Host.Clock.Advance(TimeSpan.FromSeconds(10));
            Host.Step(1f / 60f);
            Assert.Equal(3, _conn.Count(CoreEvents.CS_INIT_SESSION));   // and nothing is left over

            // The opening it sends carries the reset account, and a good reply starts the session.
            var last = System.Text.Json.JsonDocument.Parse(_conn.Emitted.FindLast(e => e.ev == CoreEvents.CS_INIT_SESSION).json).RootElement;
            Assert.Equal(-1, last.GetProperty("accountData").GetProperty("serverData").GetProperty("code").GetInt32());
            _conn.Receive(CoreEvents.SC_INIT_SESSION, InitReply(1));
            Assert.True(NetManager.Instance.IsOnline());
        }
    }
}
