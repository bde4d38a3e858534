using System.Collections.Generic;
using System.IO;
using System.Linq;
using QuiverDuel.Engine;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The loading scene: the wait for the server's copy, its adoption, and the load of "GamePlay".</summary>
    public class BootTests
    {
        private sealed class Boot
        {
            public readonly GameTestHost T;
            public readonly List<string> Loaded = new List<string>();
            public readonly LoadSceneControlller Controller;

            public Boot(GameTestHost t, bool online)
            {
                T = t;
                t.Host.Scenes.SceneLoaded += s => Loaded.Add(s.name);
                GameBoot.Start(t.Host, new LaunchOptions { dataDir = t.DataDir });
                // Stands in for a telemetry connection that is up but has not answered yet.
                if (online) InternetReachability.check = () => true;
                Controller = GameObject.FindObjectOfType<LoadSceneControlller>();
                Assert.NotNull(Controller);
            }

            public float Now => (float)T.Host.Time.realtimeSinceStartup;

            public void RunUntil(float seconds)
            {
                while (Now < seconds - 1e-4f) T.Step();
            }

            public string StoredProgress => GameTestHost.Stored(DataHolder.instance.gameData.namePre);
        }

        private static string ServerRecord()
        {
            var server = DesignData.LoadRecord<GameData>();
            server.coin = 4321;
            server.missionNum = 17;
            server.languageCode = "THAI";
            return JsonUtility.ToJson(server);
        }

        [Fact]
        public void AServerAnswerAtThreeSecondsIsStoredBeforeTheLoadWhichStartsThen()
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: true);
            boot.RunUntil(3f);
            Assert.False(boot.Controller.loadStarted);
            string server = ServerRecord();
            DataHolder.gameDataNew = server;
            DataHolder.getDataDone = true;

            Assert.True(t.StepUntil(() => boot.Controller.loadStarted, 1f));

            Assert.InRange(boot.Controller.loadStartedAt, 3f, 3.05f);
            Assert.Equal("Loading", t.Host.Scenes.ActiveScene.name);
            var stored = JsonUtility.FromJson<GameData>(boot.StoredProgress);
            Assert.Equal((4321, 17, "THAI"), (stored.coin, stored.missionNum, stored.languageCode));
            Assert.Equal(4321, DataHolder.instance.gameData.coin);
            Assert.Equal(1, t.Log.Count("replace___________" + server));
            Assert.Equal(1, t.Log.Count("***************{"));

            boot.RunUntil(12f);
            Assert.Equal(new[] { "Loading", "GamePlay" }, boot.Loaded);
        }

        [Theory]
        [InlineData("")]
        [InlineData(null)]
        [InlineData("{\"coin\": 99")]
        public void AnEmptyOrUnreadableServerRecordChangesNothing(string server)
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: true);
            boot.RunUntil(1f);
            string before = boot.StoredProgress;
            DataHolder.gameDataNew = server;
            DataHolder.getDataDone = true;

            Assert.True(t.StepUntil(() => boot.Controller.loadStarted, 1f));

            Assert.True(boot.Controller.loadStartedAt < 1.1f);
            Assert.Equal(before, boot.StoredProgress);
            Assert.Equal(0, t.Log.Count("replace___________"));
            Assert.Equal(server == null || server == "" ? 0 : 1, t.Log.Count("could not be read"));
        }

        [Theory]
        [InlineData(12f)]
        [InlineData(10.2f)] // the load has begun but the loading scene is still there
        public void ALateAnswerIsIgnoredAndTheLoadStartsAtTen(float answerAt)
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: true);
            string before = boot.StoredProgress;

            boot.RunUntil(9.9f);
            Assert.False(boot.Controller.loadStarted);
            boot.RunUntil(10.1f);
            Assert.True(boot.Controller.loadStarted);
            Assert.InRange(boot.Controller.loadStartedAt, 9.98f, 10.02f);

            boot.RunUntil(answerAt);
            DataHolder.gameDataNew = ServerRecord();
            DataHolder.getDataDone = true;
            boot.RunUntil(14f);

            Assert.Equal(before, boot.StoredProgress);
            Assert.Equal(0, t.Log.Count("replace___________"));
            Assert.Equal(new[] { "Loading", "GamePlay" }, boot.Loaded);
        }

        [Fact]
        public void WithoutInternetTheLoadStartsOnTheSecondFrameAndOnlyOnce()
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: false); // no telemetry endpoint configured: offline
            Assert.False(InternetReachability.IsReachable());

            t.Step();
            Assert.False(boot.Controller.loadStarted);
            t.Step();
            Assert.True(boot.Controller.loadStarted);
            Assert.Equal(2, boot.Controller.loadStartedFrame);
            Assert.False(boot.Controller.IsInvoking(nameof(LoadSceneControlller.onLoadScene)));

            boot.RunUntil(12f);
            Assert.Equal(new[] { "Loading", "GamePlay" }, boot.Loaded);
        }

        [Fact]
        public void TheBarFollowsTheLoadAndActivationIsAllowedFromNinetyPercent()
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: false);
            // The scene's preparation is what the bar shows: here one that takes twenty frames.
            var prep = new SteppedPreparation(20);
            t.Host.Scenes.RegisterPreparation("GamePlay", () => prep);
            var bar = boot.Controller.processBar;
            var bow = boot.Controller.rectBow;
            Assert.Equal(-250f, bow.anchoredPosition.X);

            var seen = new List<(float p, bool allowed, float x, float fill)>();
            while (t.Host.Scenes.ActiveScene.name == "Loading" && boot.Now < 5f)
            {
                t.Step();
                var op = boot.Controller.operation;
                if (op != null && !op.isDone) seen.Add((op.progress, op.allowSceneActivation, bow.anchoredPosition.X, bar.fillAmount));
            }

            Assert.Equal("GamePlay", t.Host.Scenes.ActiveScene.name);
            Assert.True(seen.Count > 10);
            Assert.All(seen, s =>
            {
                Assert.Equal(s.p >= 0.9f, s.allowed);
                Assert.Equal(s.p * 490f - 250f, s.x, 3);
                Assert.Equal(s.p, s.fill);
                Assert.True(s.x <= 240f);
            });
            Assert.Contains(seen, s => s.allowed);
            Assert.True(seen.Select(s => s.x).SequenceEqual(seen.Select(s => s.x).OrderBy(x => x)), "the marker only moves forward");
            Assert.Equal(20, prep.Steps);
        }

        private sealed class SteppedPreparation : IScenePreparation
        {
            private readonly int _frames;
            public int Steps;
            public SteppedPreparation(int frames) { _frames = frames; }
            public float Progress => (float)Steps / _frames;
            public bool Done => Steps >= _frames;
            public void Step() { if (Steps < _frames) Steps++; }
        }

        [Fact]
        public void BootingLeavesEveryRecordInTheDataFolderAndTheHolderAliveInGamePlay()
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: false);
            t.Step(300);

            Assert.Equal("GamePlay", t.Host.Scenes.ActiveScene.name);
            var holder = DataHolder.instance;
            Assert.NotNull(holder);
            Assert.False(holder.IsDestroyed);
            Assert.Null(GameObject.FindObjectOfType<LoadSceneControlller>());
            Assert.True(File.Exists(Path.Combine(t.DataDir, "prefs.db")));

            StoredSettings.Close();
            using var store = SettingsStore.Open(t.DataDir);
            foreach (var record in new E_StoredObject[] { holder.gameData, holder.archeryData, holder.dailyGiftData, holder.achievementData, holder.heroData })
                Assert.Equal(JsonUtility.ToJson(record), store.GetString(record.namePre, null));
        }
    }
}
