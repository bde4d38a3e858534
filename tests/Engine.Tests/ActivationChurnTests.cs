/*
 * Drives an EngineHost with seeded random changes to a growing tree of objects and checks after
 * each frame that the callbacks still add up. Tracked counts its own life-cycle calls, and the
 * test keeps every instance in a list, destroyed ones included. Each round makes up to four
 * changes, runs one Step, then lets Check compare the counters with the state the engine reports.
 * The same seed drives the host and the random choices.
 */
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>
    /// Random showing, hiding, enabling, re-parenting, creating and destroying, some of it from inside
    /// callbacks, with the life-cycle bookkeeping checked after every frame.
    /// </summary>
    public class ActivationChurnTests
    {
        /// <summary>
        /// Counts calls and leaves judgement to Check. Update looks at starts itself, because the
        /// order of the first Start and Update cannot be told from totals afterwards.
        /// </summary>
        private sealed class Tracked : Behaviour
        {
            public int awakes, enables, disables, starts, destroys, updatesBeforeStart;
            public System.Action<Tracked> onEnableDo;
            public override void Awake() => awakes++;
            public override void OnEnable() { enables++; onEnableDo?.Invoke(this); }
            public override void OnDisable() => disables++;
            public override void Start() => starts++;
            public override void Update() { if (starts == 0) updatesBeforeStart++; }
            public override void OnDestroy() => destroys++;
        }

        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        public void BookkeepingHoldsUnderRandomChurn(int seed)
        {
            // Rethrowing lets an exception inside a callback fail the test instead of passing
            // unnoticed.
            using var host = new EngineHost(seed) { RethrowComponentExceptions = true };
            var rng = new System.Random(seed);
            var objects = new List<GameObject>();
            var all = new List<Tracked>();

            Tracked Make(Transform parent)
            {
                var go = new GameObject("o" + objects.Count, parent);
                objects.Add(go);
                var t = go.AddComponent<Tracked>();
                // The hook is set after AddComponent, so an enable that happens inside that call
                // comes too early to trigger it; later enables do. The victim may be the
                // behaviour's own object.
                all.Add(t);
                // Some behaviours hide or destroy things from inside their on-enable.
                if (rng.Next(6) == 0)
                    t.onEnableDo = self =>
                    {
                        var victim = objects[rng.Next(objects.Count)];
                        if (rng.Next(2) == 0) victim.SetActive(!victim.activeSelf); else GameObject.Destroy(victim);
                    };
                return t;
            }

            // The first three objects are roots and the rest hang under a random earlier one. The
            // parent is picked before Make adds the new object, so an object cannot be its own
            // parent.
            for (int i = 0; i < 12; i++) Make(i < 3 || objects.Count == 0 ? null : objects[rng.Next(objects.Count)].transform);

            for (int frame = 0; frame < 150; frame++)
            {
                for (int k = 0; k < 4; k++)
                {
                    var go = objects[rng.Next(objects.Count)];
                    // Destroyed objects stay in the list, so a pick can hit one; that turn is then
                    // lost.
                    if (go.IsDestroyed) continue;
                    switch (rng.Next(6))
                    {
                        case 0: go.SetActive(!go.activeSelf); break;
                        case 1: { var t = go.GetComponent<Tracked>(); if (t != null) t.enabled = !t.enabled; break; }
                        case 2: if (rng.Next(4) == 0) GameObject.Destroy(go); break;
                        case 3: Make(rng.Next(3) == 0 ? null : go.transform); break;
                        case 4:
                        {
                            var target = objects[rng.Next(objects.Count)];
                            // Moving an object under itself or its own descendant would make a
                            // cycle, so such a pick is dropped. The break leaves the switch, not
                            // the loop.
                            if (target.IsDestroyed || IsInside(target.transform, go.transform)) break;
                            go.transform.SetParent(rng.Next(4) == 0 ? null : target.transform, rng.Next(2) == 0);
                            break;
                        }
                        case 5: if (rng.Next(3) == 0) GameObject.Destroy(go.GetComponent<Tracked>()); break;
                    }
                }
                // Check has to follow Step, as it expects each running behaviour to have had its
                // Start by then.
                host.Step(0.02f);
                Check(host, all, frame);
            }
        }

        /// <summary>
        /// Walks up the parents beginning with t itself, so an object counts as inside itself.
        /// </summary>
        private static bool IsInside(Transform t, Transform ancestor)
        {
            for (var p = t; p != null; p = p.parent) if (p == ancestor) return true;
            return false;
        }

        private static void Check(EngineHost host, List<Tracked> all, int frame)
        {
            int live = 0;
            foreach (var t in all)
            {
                string who = t.GetType().Name + " #" + all.IndexOf(t) + " at frame " + frame;
                Assert.True(t.awakes <= 1, who + ": awoke twice");
                Assert.True(t.starts <= 1, who + ": started twice");
                Assert.Equal(0, t.updatesBeforeStart);
                if (t.IsDestroyed)
                {
                    // A behaviour that never awoke must get no OnDestroy (0 and 0), one that awoke
                    // gets one. Each enable must also have been closed by a disable.
                    Assert.Equal(t.awakes, t.destroys);
                    Assert.Equal(t.enables, t.disables);
                    continue;
                }
                bool shouldRun = t.enabled && t.gameObject.activeInHierarchy;
                Assert.True(shouldRun == t.isActiveAndEnabled, who + ": isActiveAndEnabled is " + t.isActiveAndEnabled);
                // A running behaviour is exactly one enable ahead, such as 3 enables and 2
                // disables; a stopped one is even.
                Assert.True(t.enables - t.disables == (shouldRun ? 1 : 0), who + ": " + t.enables + " enables, " + t.disables + " disables");
                // Awake depends on the object being active, not on the behaviour being enabled.
                if (t.gameObject.activeInHierarchy) Assert.Equal(1, t.awakes);
                if (shouldRun) { live++; Assert.Equal(1, t.starts); }
            }
            // Catches stopped or destroyed behaviours still registered with the host, and running
            // ones it has lost.
            Assert.Equal(live, host.Behaviours.Count);
        }
    }
}
