/*
 * Pins down the EngineHost behaviour that other tests rely on: how many frames a span of time
 * makes, when StepUntil stops, how the settable clock runs, and what Dispose ends. Each test makes
 * its own host, which is the current one until it is disposed.
 */
using System;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>The headless host's conveniences that game tests lean on.</summary>
    public class SmokeTests
    {
        private sealed class Counter : Behaviour
        {
            public int updates;
            public override void Update() => updates++;
        }

        [Fact]
        public void HostStepsUpdatesAndCountsFrames()
        {
            using var host = new EngineHost(1);
            var c = new GameObject("a").AddComponent<Counter>();
            // One second in steps of 0.02 is 50 frames, and Update must run once in each, the
            // first included.
            host.Advance(1f, 0.02f);
            Assert.Equal(50, c.updates);
            Assert.Equal(50, Time.frameCount);
            Assert.Equal(1f, Time.time, 4);
            Assert.Same(host, EngineHost.Current);
        }

        [Theory]
        [InlineData(0.5f, 2f, true, 25)]   // holds after half a second: stops there
        [InlineData(0f, 2f, true, 0)]      // holds already: no frame stepped
        [InlineData(5f, 1f, false, 50)]    // never within the limit: one second of frames
        public void StepUntilStopsOnTheFrameTheConditionHolds(float holdsAt, float maxSeconds, bool result, int frames)
        {
            using var host = new EngineHost(1);
            // The small allowance absorbs float rounding: 25 steps of 0.02 may add up to slightly
            // less than 0.5, which would cost a 26th frame.
            bool ok = host.StepUntil(() => Time.time >= holdsAt - 1e-4f, maxSeconds, 0.02f);
            Assert.Equal(result, ok);
            Assert.Equal(frames, Time.frameCount);
        }

        [Fact]
        public void TheClockIsSetAndAdvancedByTests()
        {
            using var host = new EngineHost(1);
            var zone = TimeZoneInfo.CreateCustomTimeZone("plus7", TimeSpan.FromHours(7), "plus7", "plus7");
            // The time given is local to the zone. 23:30 at plus 7 is 16:30 UTC; one hour later it
            // is 17:30 UTC and 00:30 on the next local day, so the change of date is covered too.
            host.Clock.Set(new DateTime(2026, 3, 1, 23, 30, 0), zone);
            host.Clock.Advance(TimeSpan.FromHours(1));

            Assert.Equal(new DateTime(2026, 3, 2, 0, 30, 0), host.Clock.Now);
            Assert.Equal(new DateTime(2026, 3, 1, 17, 30, 0), host.Clock.UtcNow);
            host.Advance(2f);
            Assert.Equal(new DateTime(2026, 3, 2, 0, 30, 0), host.Clock.Now); // frames do not move a set clock
        }

        [Fact]
        public void ADisposedHostIsNoLongerCurrent()
        {
            // Disposed by hand and not with using, because the checks need the host after its end.
            var host = new EngineHost(1);
            host.Dispose();
            Assert.Null(EngineHost.Current);
            Assert.Throws<ObjectDisposedException>(() => host.Step(0.02f));
        }
    }
}
