/*
 * Tests scene loading, at once and over several frames, and the lookup of objects by name or path.
 * An async load is driven by host steps: an optional preparation moves one step a frame, progress
 * climbs to 0.9 and holds there until activation is allowed, then the new scene is built and
 * replaces the old. Settings on host.Scenes add a collection frame, spread the build over frames
 * or hold the paint, and the tests check on which frame each stage falls. Probe components write
 * their life-cycle callbacks to a shared log that shows the order.
 */
using System.Collections;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class SceneTests
    {
        [Fact]
        public void AsyncLoadHoldsAtNineTenthsUntilActivationIsAllowed()
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var log = new List<string>();
            host.Scenes.Register("GamePlay", s => new GameObject("level").AddComponent(new Probe(log, "level")));
            new GameObject("old").AddComponent(new Probe(log, "old"));
            var kept = new GameObject("kept");
            kept.AddComponent(new Probe(log, "kept"));
            GameObject.DontDestroyOnLoad(kept);
            // The waiting routine lives on the kept object, because its owner has to outlast the
            // scene being replaced.
            var waiter = kept.AddComponent<Runner>();
            int resumedAt = -1;
            AsyncOperation op = null;
            // The routine reads op when it runs, so op must be assigned before StartCoroutine;
            // otherwise it would yield null and wait just one frame.
            IEnumerator Wait() { yield return op; resumedAt = Time.frameCount; }

            op = host.Scenes.LoadSceneAsync("GamePlay");
            // This has to come before any step: with no preparation registered, the first step
            // would complete the load.
            op.allowSceneActivation = false;
            waiter.StartCoroutine(Wait());
            host.Advance(5f);
            // Drops the entries made so far, so the checks on the log below see what the
            // activating step caused.
            log.Clear();

            Assert.Equal(0.9f, op.progress);
            Assert.False(op.isDone);
            Assert.NotEqual("GamePlay", host.Scenes.ActiveScene.name);
            Assert.Equal(-1, resumedAt);

            op.allowSceneActivation = true;
            host.Step(1 / 60f);

            Assert.True(op.isDone);
            Assert.False(op.failed);
            Assert.Equal(1f, op.progress);
            Assert.Equal("GamePlay", host.Scenes.ActiveScene.name);
            // The waiter goes on in the very frame that finishes the load, not one later.
            Assert.Equal(Time.frameCount, resumedAt);
            Assert.Null(GameObject.Find("old"));
            Assert.NotNull(GameObject.Find("level"));
            Assert.NotNull(GameObject.Find("kept"));
            Assert.Contains("old.destroy", log);
            Assert.DoesNotContain("kept.destroy", log);
            Assert.Contains("level.start", log);
        }

        /// <summary>
        /// A preparation that takes Frames steps and reports the finished share. When Throws is
        /// set, Step fails before it counts, so Done stays false.
        /// </summary>
        private sealed class Prep : IScenePreparation
        {
            public int Steps, Frames = 4;
            public bool Throws;
            /// <summary>
            /// The cast keeps the fraction: 1 of 4 steps gives 0.25, where integer division would
            /// give 0.
            /// </summary>
            public float Progress => (float)Steps / Frames;
            public bool Done => Steps >= Frames;
            public void Step() { if (Throws) throw new System.InvalidOperationException("no pictures"); Steps++; }
        }

        [Fact]
        public void ProgressFollowsThePreparationAndHoldsAtNinetyPercent()
        {
            using var host = new EngineHost(1);
            host.Scenes.Register("B", s => { });
            var prep = new Prep();
            host.Scenes.RegisterPreparation("B", () => prep);
            var op = host.Scenes.LoadSceneAsync("B");
            op.allowSceneActivation = false;
            var seen = new List<float>();
            for (int i = 0; i < 8; i++) { host.Step(1 / 60f); seen.Add(op.progress); }

            // The preparation's share is scaled by 0.9: 0.25 becomes 0.225 and 0.5 becomes 0.45.
            // All four steps give 0.9, which then holds while activation is off.
            var want = new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f };
            for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], seen[i], 4);
            Assert.False(op.isDone);
            op.allowSceneActivation = true;
            host.Step(1 / 60f);
            Assert.True(op.isDone);
            Assert.Equal("B", host.Scenes.ActiveScene.name);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void CollectionsAroundALoadCostOneLoadingFrameAndComeWhileTheNewSceneSitsIdle(bool collect)
        {
            using var host = new EngineHost(1);
            // Minus one means not built yet; the registered builder replaces it with the frame it
            // runs on.
            int builtAt = -1;
            host.Scenes.Register("B", s => builtAt = Time.frameCount);
            host.Scenes.RegisterPreparation("B", () => new Prep());
            host.Scenes.CollectAroundAsyncLoads = collect;
            host.Scenes.CollectAfterLoadFrames = 5;
            var op = host.Scenes.LoadSceneAsync("B");
            // Three of the four preparation steps, so nothing may be built yet.
            for (int i = 0; i < 3; i++) host.Step(1 / 60f);
            Assert.Equal(-1, builtAt);

            // The runtime's count for generation 1 also rises when an older generation is
            // collected, so a full collection passes the check too.
            int young = System.GC.CollectionCount(1);
            // The fourth step ends the preparation. Without collecting, the scene is built in this
            // same frame, 4; with it, the build moves to frame 5.
            host.Step(1 / 60f);
            if (collect)
            {
                // The preparation is done: this frame only collects, the next one builds.
                Assert.True(System.GC.CollectionCount(1) > young);
                Assert.False(op.isDone);
                host.Step(1 / 60f);
            }
            Assert.True(op.isDone);
            Assert.Equal(Time.frameCount, builtAt);

            // The young objects of the build: the youngest generation N frames later, the next one in the frame after.
            for (int i = 0; i < 4; i++) host.Step(1 / 60f);
            // Four frames have passed since the build, so the next step is the fifth, as
            // CollectAfterLoadFrames asks. The count is read right before it so that earlier
            // collections don't satisfy the check.
            int youngest = System.GC.CollectionCount(0);
            host.Step(1 / 60f);
            // Nothing is asserted when collecting is off, since the runtime may collect by itself
            // at any moment.
            if (collect) Assert.True(System.GC.CollectionCount(0) > youngest);
            young = System.GC.CollectionCount(1);
            host.Step(1 / 60f);
            if (collect) Assert.True(System.GC.CollectionCount(1) > young);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void AnAsyncLoadInPartsWakesTheWholeSceneAtOnceAsALoadAtOnceDoes(bool inParts)
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var log = new List<string>();
            bool partsSeeOld = false;
            // Two yields cut the build into three parts. With BuildAsyncLoadsInParts off, all
            // three run within one step.
            IEnumerator Parts(Scene s)
            {
                var a = new GameObject("a");
                a.AddComponent(new Probe(log, "a"));
                new GameObject("a1", a.transform).AddComponent(new Probe(log, "a1"));
                yield return null;
                // Each part builds into the new scene, as a load at once does.
                partsSeeOld |= GameObject.Find("old") != null;
                // This probe looks for an object of an earlier part as it wakes. Finding it shows
                // that nothing wakes until the whole scene has been made.
                new GameObject("b").AddComponent(new Probe(log, "b") { OnAwake = p => log.Add(GameObject.Find("a1") != null ? "b.sees-a1" : "b.alone") });
                yield return null;
                // Objects made through a prefab have to wait for the common wake as well, not just
                // those made directly.
                new Prefab("c", parent =>
                {
                    var c = new GameObject("c", parent);
                    c.AddComponent(new Probe(log, "c"));
                    return c;
                }).Instantiate();
            }
            host.Scenes.RegisterInParts("B", Parts);
            host.Scenes.RegisterPreparation("B", () => new Prep { Frames = 2 });
            host.Scenes.BuildAsyncLoadsInParts = inParts;
            host.Scenes.HoldPaintAfterAsyncBuild = true;
            var old = new GameObject("old");
            int spawned = 0;
            // The old scene goes on between parts; what it makes then wakes at once, not with the new scene.
            old.AddComponent(new Probe(log, "old")
            {
                OnUpdateDo = p => new GameObject("spawn").AddComponent(new Probe(log, "spawn" + spawned++))
            });
            // One step beforehand, so the old scene is already awake and updating when the load
            // begins.
            host.Step(1 / 60f);

            var op = host.Scenes.LoadSceneAsync("B");
            var frames = new List<List<string>>();
            var held = new List<bool>();
            // The limit of six steps keeps a load that never finishes from hanging the test.
            for (int i = 0; i < 6 && !op.isDone; i++)
            {
                log.Clear();
                host.Step(1 / 60f);
                frames.Add(new List<string>(log));
                held.Add(host.Scenes.HoldingPaint);
                // Until the swap the new scene must stay out of sight: not active, not found by
                // name, not awake, while the old one updates as usual.
                if (!op.isDone)
                {
                    Assert.Equal("Untitled", host.Scenes.ActiveScene.name);
                    Assert.Null(GameObject.Find("a"));
                    Assert.DoesNotContain("a.awake", log);
                    Assert.Contains("old.update", log);
                    // The number is raised after use, so the newest object carries spawned - 1.
                    Assert.Contains("spawn" + (spawned - 1) + ".awake", log);
                }
            }

            Assert.True(op.isDone);
            // The preparation takes two frames, and the build begins in the second of them. A
            // whole build ends there, at 2; three parts occupy frames 2, 3 and 4.
            Assert.Equal(inParts ? 4 : 2, frames.Count);
            Assert.False(partsSeeOld);
            Assert.Equal("B", host.Scenes.ActiveScene.name);
            // The paint is held on the last frame alone, the one that swaps the scenes; frames
            // that build a part still paint.
            for (int i = 0; i < held.Count; i++) Assert.Equal(i == held.Count - 1, held[i]);
            // The frame that replaces the scene: the old one goes, then everything made wakes in the order it was made.
            var last = frames[frames.Count - 1];
            // The old scene may log updates and spawns earlier in this frame, so the comparison
            // starts at its teardown: 2 entries for the old object, 9 for waking and 4 for
            // starting make 15.
            int from = last.IndexOf("old.disable");
            Assert.Equal(new[]
            {
                "old.disable", "old.destroy",
                "a.awake", "a.enable", "a1.awake", "a1.enable", "b.awake", "b.sees-a1", "b.enable", "c.awake", "c.enable",
                "a.start", "a1.start", "b.start", "c.start",
            }, last.GetRange(from, 15));
            Assert.NotNull(GameObject.Find("c"));
        }

        [Fact]
        public void APartThatFailsIsReportedAndTheSceneComesWithWhatWasMade()
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            var log = new List<string>();
            IEnumerator Parts(Scene s)
            {
                new GameObject("a").AddComponent(new Probe(log, "a"));
                yield return null;
                throw new System.InvalidOperationException("no second part");
            }
            host.Scenes.RegisterInParts("B", Parts);
            host.Scenes.BuildAsyncLoadsInParts = true;
            var op = host.Scenes.LoadSceneAsync("B");
            // Without a preparation the first part runs on the first step. The second step reaches
            // the throw, which ends the build but not the load.
            host.Step(1 / 60f);
            Assert.False(op.isDone);
            host.Step(1 / 60f);

            Assert.True(op.isDone);
            Assert.Equal("B", host.Scenes.ActiveScene.name);
            Assert.Contains("a.awake", log);
            Assert.Contains(capture.Lines, l => l.Contains("no second part"));
            // The build was closed: what comes next wakes at once.
            new GameObject("later").AddComponent(new Probe(log, "later"));
            Assert.Contains("later.awake", log);
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void OnlyTheStepThatBuildsAnAsyncLoadsSceneHoldsThePaint(bool hold)
        {
            using var host = new EngineHost(1);
            host.Scenes.Register("B", s => { });
            host.Scenes.RegisterPreparation("B", () => new Prep());
            host.Scenes.HoldPaintAfterAsyncBuild = hold;
            host.Scenes.CollectAroundAsyncLoads = true;
            var op = host.Scenes.LoadSceneAsync("B");
            var held = new List<bool>();
            var done = new List<bool>();
            for (int i = 0; i < 8; i++) { host.Step(1 / 60f); held.Add(host.Scenes.HoldingPaint); done.Add(op.isDone); }

            // The preparing frames and the collection frame paint as usual; the build frame alone holds.
            int builtAt = done.IndexOf(true);
            // Steps 0 to 3 prepare, and the last of them also collects, so the build falls on
            // index 4.
            Assert.Equal(4, builtAt);
            // With hold off the expected value is false for every step, the build step included.
            for (int i = 0; i < held.Count; i++) Assert.Equal(hold && i == builtAt, held[i]);

            // A scene replaced at once is drawn in the same frame, as always.
            host.Scenes.LoadScene("B");
            host.Step(1 / 60f);
            Assert.False(host.Scenes.HoldingPaint);
        }

        [Theory]
        [InlineData(false)] // nothing to prepare: ready on the first frame, no simulated wait
        [InlineData(true)]  // a preparation that fails costs its head start, not the scene
        public void WithoutAWorkingPreparationTheSceneLoadsOnTheFirstFrame(bool failing)
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            host.Scenes.Register("B", s => { });
            // The failing preparation throws on its first step, and the load goes on to build in
            // that same step, so both cases finish after one frame.
            if (failing) host.Scenes.RegisterPreparation("B", () => new Prep { Throws = true });
            var op = host.Scenes.LoadSceneAsync("B");
            host.Step(1 / 60f);

            Assert.True(op.isDone);
            Assert.False(op.failed);
            Assert.Equal("B", host.Scenes.ActiveScene.name);
            // The failure is logged when there was one, and the log stays free of it otherwise.
            Assert.Equal(failing, capture.Lines.Exists(l => l.Contains("no pictures")));
        }

        [Fact]
        public void AnUnknownSceneIsLoggedAndReportedDone()
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            var before = host.Scenes.ActiveScene;

            // Both ways of loading are tried with the unknown name, and each writes the message
            // once, hence the count of 2.
            var op = host.Scenes.LoadSceneAsync("Nowhere");
            host.Scenes.LoadScene("Nowhere");
            host.Step(0.1f);

            // The operation ends even though nothing was loaded, so code waiting on it isn't
            // stuck. The failed flag and a progress of 0 tell this apart from a real load.
            Assert.True(op.isDone);
            Assert.True(op.failed);
            Assert.Equal(0f, op.progress);
            Assert.Same(before, host.Scenes.ActiveScene);
            Assert.Equal(2, capture.Count("Scene 'Nowhere' couldn't be loaded"));
        }
    
        [Theory]
        [InlineData("Canvas", "Canvas")]
        [InlineData("Popup", "Popup")]
        [InlineData("Canvas/Popup/Close", "Close")]
        [InlineData("Canvas/Hidden", null)]
        [InlineData("Hidden", null)]
        [InlineData("Inside", null)]     // under a hidden object
        [InlineData("Manager", "Manager")] // kept across loads
        [InlineData("Canvas/Nope", null)]
        [InlineData("", null)]
        public void FindByNameOrPath(string query, string found)
        {
            using var host = new EngineHost(1);
            var canvas = new GameObject("Canvas");
            // A bare name is found at any depth, as "Popup" is here, while a query with slashes
            // follows the path downwards from the root.
            var popup = new GameObject("Popup", canvas.transform);
            new GameObject("Close", popup.transform);
            var hidden = new GameObject("Hidden", canvas.transform);
            new GameObject("Inside", hidden.transform);
            // Hiding the parent is enough to hide "Inside" from the search, although that object
            // was never switched off itself.
            hidden.SetActive(false);
            GameObject.DontDestroyOnLoad(new GameObject("Manager"));

            // A missing object becomes a null name, which matches the null in the data rows.
            Assert.Equal(found, GameObject.Find(query)?.name);
        }
    }
}
