using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>
    /// Each per-frame call walks only the behaviours whose class overrides it: the calls a class
    /// makes must still all come, in the order the behaviours were enabled, through churn mid-pass.
    /// </summary>
    public class PerFrameCallListTests
    {
        private const float Frame = 0.02f; // one fixed step per frame

        private class Mover : Behaviour
        {
            public List<string> log;
            public string id = "";
            public Behaviour toggle;
            public override void Update()
            {
                log.Add(id + ".u");
                if (toggle != null) toggle.enabled = !toggle.enabled;
            }
        }

        // Hides Update with a method of its own: the registry still calls the inherited override.
        private sealed class Hider : Mover
        {
            public new void Update() => log.Add(id + ".hidden");
        }

        private class LateOnly : Behaviour
        {
            public List<string> log;
            public string id = "";
            public override void LateUpdate() => log.Add(id + ".l");
        }

        // Inherits its LateUpdate and adds FixedUpdate.
        private sealed class LateAndFixed : LateOnly
        {
            public override void FixedUpdate() => log.Add(id + ".f");
        }

        private sealed class Quiet : Behaviour { }

        [Fact]
        public void EveryOverriddenCallComesInEnableOrderThroughChurn()
        {
            var log = new List<string>();
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var go = new GameObject("a");
            var m1 = go.AddComponent<Mover>();
            m1.log = log; m1.id = "m1";
            go.AddComponent<Quiet>();
            var lf = go.AddComponent<LateAndFixed>();
            lf.log = log; lf.id = "lf";
            var h = go.AddComponent<Hider>();
            h.log = log; h.id = "h";
            var l = go.AddComponent<LateOnly>();
            l.log = log; l.id = "l";
            var m2 = go.AddComponent<Mover>();
            m2.log = log; m2.id = "m2";
            Assert.Equal(6, host.Behaviours.Count);

            // Each frame: what changes before it, and the calls it makes. m1 disables lf in its Update and
            // enables it again the next frame: lf goes back at the end of every list. A behaviour disabled
            // later in the same pass is not called; one enabled in it waits for the next pass.
            var frames = new (System.Action change, string calls)[]
            {
                (() => { }, "lf.f m1.u h.u m2.u lf.l l.l"),
                (() => m1.toggle = lf, "lf.f m1.u h.u m2.u l.l"),
                (() => { }, "m1.u h.u m2.u l.l lf.l"),
                (() => m1.toggle = null, "lf.f m1.u h.u m2.u l.l lf.l"),
                (() => h.toggle = m2, "lf.f m1.u h.u l.l lf.l"),
                (() => { h.toggle = null; m1.toggle = m2; }, "lf.f m1.u h.u l.l lf.l"),
                (() => m1.toggle = null, "lf.f m1.u h.u m2.u l.l lf.l"),
            };
            for (int i = 0; i < frames.Length; i++)
            {
                log.Clear();
                frames[i].change();
                host.Step(Frame);
                Assert.True(frames[i].calls == string.Join(" ", log), "frame " + i + ": " + string.Join(" ", log));
            }
            Assert.Equal(6, host.Behaviours.Count);
        }
    }
}
