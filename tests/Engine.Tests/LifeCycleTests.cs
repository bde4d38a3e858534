/*
 * Checks the order in which the engine calls behaviours back: awake, enable, start, the updates,
 * disable and destroy. Each case pairs a scenario with the text expected in a shared log, where
 * Probe components add entries such as "p.awake" and the scenario adds "|" to mark the steps
 * between them. Run gives each scenario its own EngineHost, and the scenario drives frames through
 * EngineHost.Current.Step. Two further tests cover the order inside one frame and the moment at
 * which objects built by a Prefab wake.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Tweens;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class LifeCycleTests
    {
        private const float Frame = 0.02f; // one fixed step per frame

        /// <summary>
        /// Runs a scenario on a new host and returns its log as one line. The line is joined before
        /// the host is disposed, so callbacks made during disposal could not show up in it.
        /// </summary>
        private static string Run(Action<List<string>> scenario)
        {
            var log = new List<string>();
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            scenario(log);
            return string.Join(" ", log);
        }

        public static TheoryData<string, Action<List<string>>, string> Cases => new()
        {
            {
                "first frames of a new behaviour",
                log =>
                {
                    // Awake and enable come while the component is being added, before any frame.
                    // Start waits for the first Step and is not repeated in the second.
                    new GameObject("a").AddComponent(new Probe(log));
                    log.Add("|");
                    EngineHost.Current.Step(Frame);
                    log.Add("|");
                    EngineHost.Current.Step(Frame);
                },
                "p.awake p.enable | p.start p.fixed p.update p.late | p.fixed p.update p.late"
            },
            {
                "awake waits while the object is inactive",
                log =>
                {
                    // The object is hidden before the probe is added, because adding to an active
                    // object would wake it at once. The Step while hidden must log nothing, so the
                    // expected text starts with "|".
                    var go = new GameObject("a");
                    go.SetActive(false);
                    go.AddComponent(new Probe(log));
                    EngineHost.Current.Step(Frame);
                    log.Add("|");
                    go.SetActive(true);
                },
                "| p.awake p.enable"
            },
            {
                "awake waits while a parent is inactive",
                log =>
                {
                    // The child is active itself, but its parent is not, and that alone must hold
                    // back its awake until the parent is shown.
                    var parent = new GameObject("parent");
                    parent.SetActive(false);
                    new GameObject("child", parent.transform).AddComponent(new Probe(log));
                    EngineHost.Current.Step(Frame);
                    log.Add("|");
                    parent.SetActive(true);
                },
                "| p.awake p.enable"
            },
            {
                "hidden and shown again: no second awake or start",
                log =>
                {
                    var go = new GameObject("a");
                    go.AddComponent(new Probe(log));
                    EngineHost.Current.Step(Frame);
                    log.Add("|");
                    // Disable follows at once, and the Step after it adds nothing. Showing the
                    // object again brings enable and the updates, without awake or start.
                    go.SetActive(false);
                    EngineHost.Current.Step(Frame);
                    log.Add("|");
                    go.SetActive(true);
                    EngineHost.Current.Step(Frame);
                },
                "p.awake p.enable p.start p.fixed p.update p.late | p.disable | p.enable p.fixed p.update p.late"
            },
            {
                "hiding a parent disables the children, shown children only",
                log =>
                {
                    // Probe c sits on an object that was hidden by itself. It gets its disable
                    // then, so hiding the parent must not give it a second one, and showing the
                    // parent must not enable it.
                    var parent = new GameObject("parent");
                    parent.AddComponent(new Probe(log, "a"));
                    new GameObject("shown", parent.transform).AddComponent(new Probe(log, "b"));
                    var hidden = new GameObject("hidden", parent.transform);
                    hidden.AddComponent(new Probe(log, "c"));
                    hidden.SetActive(false);
                    log.Add("|");
                    parent.SetActive(false);
                    log.Add("|");
                    parent.SetActive(true);
                },
                "a.awake a.enable b.awake b.enable c.awake c.enable c.disable | a.disable b.disable | a.enable b.enable"
            },
            {
                "moving under a hidden parent disables",
                log =>
                {
                    var hiddenParent = new GameObject("parent");
                    hiddenParent.SetActive(false);
                    var go = new GameObject("a");
                    go.AddComponent(new Probe(log));
                    log.Add("|");
                    // Changing the parent takes effect at once, with no Step needed: the object is
                    // now hidden through its new parent.
                    go.transform.SetParent(hiddenParent.transform);
                },
                "p.awake p.enable | p.disable"
            },
            {
                "a disabled behaviour wakes but is not enabled, started or updated",
                log =>
                {
                    // The object stays inactive until enabled is off; otherwise the probe would
                    // log an enable as it is added.
                    var go = new GameObject("a");
                    go.SetActive(false);
                    var p = go.AddComponent(new Probe(log));
                    p.enabled = false;
                    go.SetActive(true);
                    EngineHost.Current.Step(Frame);
                    log.Add("|");
                    // Enabling makes up for what was held back: enable comes at once, and start
                    // comes in the next frame before its updates.
                    p.enabled = true;
                    EngineHost.Current.Step(Frame);
                },
                "p.awake | p.enable p.start p.fixed p.update p.late"
            },
            {
                "enabled from an update: starts and gets late update in that frame",
                log =>
                {
                    var other = new GameObject("b").AddComponent(new Probe(log, "b"));
                    other.enabled = false;
                    var a = new GameObject("a").AddComponent(new Probe(log, "a"));
                    EngineHost.Current.Step(Frame);
                    // Drops the entries of the first frame, so the expected text covers just the
                    // frame in which b is enabled.
                    log.Clear();
                    // b is enabled while updates are running. It gets enable, start and late
                    // update in this frame but no update. Its late update comes after that of a,
                    // although b was made first.
                    a.OnUpdateDo = _ => other.enabled = true;
                    EngineHost.Current.Step(Frame);
                },
                "a.fixed a.update b.enable b.start a.late b.late"
            },
            {
                "destroy waits for the end of the frame; disable comes before destroy",
                log =>
                {
                    var victim = new GameObject("victim");
                    victim.AddComponent(new Probe(log, "v"));
                    // The child shows the order within a tree: disable runs from parent to child,
                    // destroy from child to parent.
                    new GameObject("child", victim.transform).AddComponent(new Probe(log, "c"));
                    var killer = new GameObject("killer").AddComponent(new Probe(log, "k"));
                    EngineHost.Current.Step(Frame);
                    log.Clear();
                    // Destroy only marks the victim. IsDestroyed is still false on the next
                    // statement, and both victim and child get their late update before they go.
                    killer.OnUpdateDo = _ => { GameObject.Destroy(victim); log.Add(victim.IsDestroyed ? "gone" : "still-there"); };
                    EngineHost.Current.Step(Frame);
                    log.Add(victim.IsDestroyed ? "gone" : "still-there");
                },
                "v.fixed c.fixed k.fixed v.update c.update k.update still-there v.late c.late k.late v.disable c.disable c.destroy v.destroy gone"
            },
            {
                "a component destroyed alone",
                log =>
                {
                    var go = new GameObject("a");
                    var p = go.AddComponent(new Probe(log));
                    // Called before the component's first frame, yet that frame still runs in
                    // full, start included. GetComponent finds the component until the frame ends.
                    GameObject.Destroy(p);
                    log.Add(go.GetComponent<Probe>() == null ? "|gone" : "|kept");
                    EngineHost.Current.Step(Frame);
                    log.Add(go.GetComponent<Probe>() == null ? "|gone" : "|kept");
                },
                "p.awake p.enable |kept p.start p.fixed p.update p.late p.disable p.destroy |gone"
            },
            {
                "an object that never woke is destroyed without callbacks",
                log =>
                {
                    // The probe never had its awake, so it gets no destroy callback either. The
                    // expected log holds just the final check.
                    var go = new GameObject("a");
                    go.SetActive(false);
                    go.AddComponent(new Probe(log));
                    GameObject.Destroy(go);
                    EngineHost.Current.Step(Frame);
                    log.Add(go.IsDestroyed ? "gone" : "kept");
                },
                "gone"
            },
            {
                "hidden from its own awake: the rest of the object stays asleep",
                log =>
                {
                    var go = new GameObject("a");
                    go.SetActive(false);
                    var first = go.AddComponent(new Probe(log, "a"));
                    // The first probe hides its own object during awake, so its enable is held
                    // back, and the second probe is not woken at all.
                    first.OnAwake = p => p.gameObject.SetActive(false);
                    go.AddComponent(new Probe(log, "b"));
                    go.SetActive(true);
                    log.Add("|");
                    first.OnAwake = null;
                    // Shown again, a has its awake behind it and gets just enable, while b gets
                    // both. Each component finishes its awake and enable before the next one
                    // begins.
                    go.SetActive(true);
                },
                "a.awake | a.enable b.awake b.enable"
            },
        };

        [Theory]
        [MemberData(nameof(Cases))]
        public void CallbacksComeInOrder(string scenario, Action<List<string>> run, string expected)
        {
            // The message is put together before the check is made, so the scenario runs twice
            // even when it passes. A scenario must therefore build everything it needs itself and
            // keep no state from one run to the next.
            Assert.True(expected == Run(run), scenario + "\nexpected: " + expected + "\nactual:   " + Run(run));
        }

        /// <summary>
        /// Starts one coroutine, one repeating call and one tween, each adding its own word to the
        /// log, so a frame's log shows where they fall between the update callbacks.
        /// </summary>
        private sealed class FrameOrder : Behaviour
        {
            public readonly List<string> Log = new List<string>();
            public override void Start()
            {
                StartCoroutine(Loop());
                // The interval is far shorter than the 0.02 s frame, so the call is due in each
                // frame. The expected text has it once per frame, not twenty times.
                InvokeRepeating("call", () => Log.Add("call"), 0f, 0.001f);
                // Lasts 10 s, so it is still running in the second frame, the one being checked.
                Tween.Value(gameObject, 0f, 1f, 10f, _ => Log.Add("tween"));
            }
            /// <summary>
            /// The yield comes first, so "routine" is logged when the coroutine resumes, not when
            /// Start launches it.
            /// </summary>
            private IEnumerator Loop() { while (true) { yield return null; Log.Add("routine"); } }
            public override void FixedUpdate() => Log.Add("fixed");
            public override void Update() => Log.Add("update");
            public override void LateUpdate() => Log.Add("late");
        }

        [Fact]
        public void OneFrameRunsFixedUpdateRoutinesCallsTweensThenLateUpdate()
        {
            using var host = new EngineHost(1);
            var b = new GameObject("a").AddComponent<FrameOrder>();
            host.Step(Frame);
            // The first frame also runs Start and launches the coroutine, call and tween, so its
            // log is dropped and a settled frame is compared.
            b.Log.Clear();
            host.Step(Frame);
            Assert.Equal("fixed update routine call tween late", string.Join(" ", b.Log));
        }

        /// <summary>
        /// Looks for its child during awake and records what it found. A seenValue of -1 means
        /// there was no child yet, and 0 that its value had not been set.
        /// </summary>
        private sealed class Holder : Behaviour
        {
            public int seenValue = -1;
            public bool sawChild;
            public override void Awake()
            {
                var child = GetComponentInChildren<Leaf>();
                sawChild = child != null;
                seenValue = child != null ? child.value : -1;
            }
        }

        private sealed class Leaf : Behaviour { public int value; }

        [Fact]
        public void TemplateComponentsWakeOnceTheTreeIsBuilt()
        {
            var log = new List<string>();
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            // The builder gets the parent to build under and returns the root. Nothing runs until
            // Instantiate is called, here from inside the awake of the outer probe.
            var inner = new Prefab("inner", parent =>
            {
                var go = new GameObject("inner", parent);
                go.AddComponent(new Probe(log, "inner"));
                return go;
            });
            var outer = new Prefab("outer", parent =>
            {
                var root = new GameObject("root", parent);
                var holder = root.AddComponent<Holder>();
                var disabled = root.AddComponent(new Probe(log, "off"));
                // Switched off while the tree is being built, so this probe wakes but logs no
                // enable.
                disabled.enabled = false;
                var probe = root.AddComponent(new Probe(log, "outer"));
                // A template made from an awake is whole when its instantiate returns.
                probe.OnAwake = p => { Behaviour.Instantiate(inner, p.transform); log.Add("inner-made"); };
                var leaf = new GameObject("leaf", root.transform).AddComponent<Leaf>();
                // Holder was added before this line and still has to see the 7, so its awake must
                // wait until the builder has returned.
                leaf.value = 7; // set after adding: an eager awake would miss it
                log.Add("built");
                return root;
            });

            var made = outer.Instantiate();

            var h = made.GetComponent<Holder>();
            Assert.True(h.sawChild);
            Assert.Equal(7, h.seenValue);
            // "built" comes first because no awake runs during the builder. The inner tree then
            // wakes and is enabled within the awake of the outer probe, before "inner-made", and
            // the outer probe's own enable follows last.
            Assert.Equal("built off.awake outer.awake inner.awake inner.enable inner-made outer.enable", string.Join(" ", log));
        }
    }
}
