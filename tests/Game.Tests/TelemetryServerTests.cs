using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using QuiverDuel.Engine;
using TWNet;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The client against the real telemetry server on a loopback port.</summary>
    public class TelemetryServerTests : TelemetryTestBase
    {
        private readonly TelemetryServer _server = new TelemetryServer();

        public override void Dispose()
        {
            base.Dispose();
            _server.Dispose();
        }

        private static List<string> Keys(JsonElement o) => o.EnumerateObject().Select(p => p.Name).ToList();

        private static List<KeyValuePair<string, string>> Query(JsonElement handshake)
        {
            var list = new List<KeyValuePair<string, string>>();
            foreach (var part in handshake.GetProperty("query").GetString().Split('&'))
            {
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
            Host.Clock.Set(new DateTime(2026, 3, 1, 9, 30, 0), TimeZoneInfo.CreateCustomTimeZone("m330", TimeSpan.FromMinutes(-210), "m330", "m330"));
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
                string lastId = NetManager.Instance.manager.Id;
                _server.Restart();
                WaitUntil(() => !NetManager.Instance.IsOnline(), what: "the drop");
                WaitUntil(() => NetManager.Instance.IsOnline(), 30, "the session after restart " + round);
                var hs = _server.Handshakes();
                var q = Query(hs[hs.Count - 1]).Where(kv => kv.Key != "EIO" && kv.Key != "transport").ToList();
                Assert.Equal(new[] { "version", "platform", "timezone", "language", "code", "session" }, q.Select(kv => kv.Key));
                Assert.Equal(lastId, q[5].Value);
                Assert.Equal(round + 1, _server.Messages(CoreEvents.CS_INIT_SESSION).Count);
            }
            // The known account: the server recognised the token.
            var lastInit = _server.Messages(CoreEvents.CS_INIT_SESSION).Last().GetProperty("data");
            Assert.Equal(AccountManager.Instance.Token, lastInit.GetProperty("accountData").GetProperty("serverData").GetProperty("token").GetString());
        }
    }
}
