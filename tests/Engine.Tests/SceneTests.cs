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
            var waiter = kept.AddComponent<Runner>();
            int resumedAt = -1;
            AsyncOperation op = null;
            IEnumerator Wait() { yield return op; resumedAt = Time.frameCount; }

            op = host.Scenes.LoadSceneAsync("GamePlay");
            op.allowSceneActivation = false;
            waiter.StartCoroutine(Wait());
            host.Advance(5f);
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
            Assert.Equal(Time.frameCount, resumedAt);
            Assert.Null(GameObject.Find("old"));
            Assert.NotNull(GameObject.Find("level"));
            Assert.NotNull(GameObject.Find("kept"));
            Assert.Contains("old.destroy", log);
            Assert.DoesNotContain("kept.destroy", log);
            Assert.Contains("level.start", log);
        }

        private sealed class Prep : IScenePreparation
        {
            public int Steps, Frames = 4;
            public bool Throws;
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
            int builtAt = -1;
            host.Scenes.Register("B", s => builtAt = Time.frameCount);
            host.Scenes.RegisterPreparation("B", () => new Prep());
            host.Scenes.CollectAroundAsyncLoads = collect;
            host.Scenes.CollectAfterLoadFrames = 5;
            var op = host.Scenes.LoadSceneAsync("B");
            for (int i = 0; i < 3; i++) host.Step(1 / 60f);
            Assert.Equal(-1, builtAt);

            int young = System.GC.CollectionCount(1);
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

            for (int i = 0; i < 4; i++) host.Step(1 / 60f);
            young = System.GC.CollectionCount(1);
            host.Step(1 / 60f);
            if (collect) Assert.True(System.GC.CollectionCount(1) > young);
        }

        [Theory]
        [InlineData(false)] // nothing to prepare: ready on the first frame, no simulated wait
        [InlineData(true)]  // a preparation that fails costs its head start, not the scene
        public void WithoutAWorkingPreparationTheSceneLoadsOnTheFirstFrame(bool failing)
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            host.Scenes.Register("B", s => { });
            if (failing) host.Scenes.RegisterPreparation("B", () => new Prep { Throws = true });
            var op = host.Scenes.LoadSceneAsync("B");
            host.Step(1 / 60f);

            Assert.True(op.isDone);
            Assert.False(op.failed);
            Assert.Equal("B", host.Scenes.ActiveScene.name);
            Assert.Equal(failing, capture.Lines.Exists(l => l.Contains("no pictures")));
        }

        [Fact]
        public void AnUnknownSceneIsLoggedAndReportedDone()
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            var before = host.Scenes.ActiveScene;

            var op = host.Scenes.LoadSceneAsync("Nowhere");
            host.Scenes.LoadScene("Nowhere");
            host.Step(0.1f);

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
            var popup = new GameObject("Popup", canvas.transform);
            new GameObject("Close", popup.transform);
            var hidden = new GameObject("Hidden", canvas.transform);
            new GameObject("Inside", hidden.transform);
            hidden.SetActive(false);
            GameObject.DontDestroyOnLoad(new GameObject("Manager"));

            Assert.Equal(found, GameObject.Find(query)?.name);
        }
    }
}
