using Xunit;
using QuiverDuel.Engine;

namespace QuiverDuel.Engine.Tests
{
    public class SmokeTests
    {
        private sealed class Counter : Behaviour
        {
            public int updates;
            public override void Update() => updates++;
        }

        [Fact]
        public void HostStepsUpdates()
        {
            using var host = new EngineHost(1);
            var go = new GameObject("a");
            var c = go.AddComponent<Counter>();
            host.Step(1 / 60f);
            host.Step(1 / 60f);
            Assert.Equal(2, c.updates);
        }
    }
}
