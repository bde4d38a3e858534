using System.Collections.Generic;
using System.Diagnostics;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The socket connection itself against the real server.</summary>
    public class TelemetryConnectionTests : TelemetryTestBase
    {
        [Fact]
        public void Reconnection_attempts_really_wait_the_growing_delays()
        {
            using var server = new TelemetryServer();
            var settings = new SocketSettings { Path = "/duelhub/", ReconnectionDelay = 150, ReconnectionDelayMax = 600, RandomizationFactor = 0 };
            using var conn = new SocketIOConnection(server.Url, settings, Host.MainThread);
            var attempts = new List<double>();
            var clock = new Stopwatch();
            int connects = 0;
            conn.Connected += () => connects++;
            conn.ReconnectAttempt += n => attempts.Add(clock.Elapsed.TotalMilliseconds);
            conn.Open();
            WaitUntil(() => conn.IsOpen, what: "the connection");

            // Timed from the kill, which comes before the drop is seen: the loss event reaches this
            // thread only at the next frame, and a clock started there could make an attempt look early.
            clock.Start();
            server.Kill();
            WaitUntil(() => attempts.Count >= 5, what: "five attempts");
            // Gaps of 150, 300, 600, 600, 600 ms: each attempt starts no earlier than its delay (a
            // delay that did not grow would bring the third attempt at 450 ms).
            double[] due = { 150, 450, 1050, 1650, 2250 };
            for (int i = 0; i < due.Length; i++) Assert.True(attempts[i] >= due[i] - 20, "attempt " + (i + 1) + " at " + attempts[i] + " ms");

            server.Restart();
            WaitUntil(() => connects == 2, what: "the reconnection");
            conn.Close();
            Assert.False(conn.IsOpen);
        }
    }
}
