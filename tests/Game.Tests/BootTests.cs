/*
 * Exercises the loading scene from start-up to the arrival of "GamePlay". Boot starts the game on
 * a test host and finds the controller; a test then plays the server by setting the static
 * DataHolder.gameDataNew and getDataDone, and reads back the controller, the stored record and the
 * log. Two times are in play: frames move the engine's time, while the wait of up to ten seconds
 * follows the clock service. RunUntil moves both together, and a bare Step moves the frames alone,
 * which lets tests tell the two apart.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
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
                // Subscribed before the start so that "Loading" is recorded too; the tests that
                // check the order of scenes expect it first.
                t.Host.Scenes.SceneLoaded += s => Loaded.Add(s.name);
                // The wait counts the clock service's time, which these tests step with the frames.
                t.Host.Clock.Set(new System.DateTime(2026, 5, 4, 12, 0, 0));
                GameBoot.Start(t.Host, new GameOptions { dataDir = t.DataDir });
                // Stands in for a telemetry connection that is up but has not answered yet.
                if (online) InternetReachability.check = () => true;
                Controller = GameObject.FindObjectOfType<LoadSceneControlller>();
                Assert.NotNull(Controller);
            }

            public float Now => (float)T.Host.Time.realtimeSinceStartup;

            /// <summary>Frames of their real length: the clock moves with them.</summary>
            public void RunUntil(float seconds)
            {
                // The argument is a moment since start-up, not a length, so RunUntil(3f) followed
                // by RunUntil(12f) ends at 12. The small tolerance keeps float rounding from
                // adding one frame too many.
                while (Now < seconds - 1e-4f)
                {
                    T.Step();
                    T.Host.Clock.Advance(System.TimeSpan.FromSeconds(GameTestHost.Frame));
                }
            }

            /// <summary>
            /// Read from storage under the record's own key, so it shows what was saved and not
            /// what the live object holds.
            /// </summary>
            public string StoredProgress => GameTestHost.Stored(DataHolder.instance.gameData.namePre);
        }

        private static string ServerRecord()
        {
            // Starts from the design record so that the members not set here stay playable; the
            // three that are set are what the tests look for after adoption.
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
            // The text goes in before the flag, since the flag is what tells the waiting
            // controller that an answer can be read.
            DataHolder.gameDataNew = server;
            DataHolder.getDataDone = true;

            Assert.True(t.StepUntil(() => boot.Controller.loadStarted, 1f));

            // The answer ends the wait, not the ten-second limit: the load starts within a few
            // frames of second 3.
            Assert.InRange(boot.Controller.loadStartedAt, 2.99f, 3.05f);
            // The load has only begun here, so the stored record checked next was written while
            // the loading scene was still active.
            Assert.Equal("Loading", t.Host.Scenes.ActiveScene.name);
            var stored = JsonUtility.FromJson<GameData>(boot.StoredProgress);
            Assert.Equal((4321, 17, "THAI"), (stored.coin, stored.missionNum, stored.languageCode));
            // Adoption has to reach the live object as well as storage, or the next save would put
            // the old coins back.
            Assert.Equal(4321, DataHolder.instance.gameData.coin);
            // Lengths, not the player's record.
            Assert.Equal(1, t.Log.Count("replace___________" + server.Length + " chars"));
            Assert.Equal(1, t.Log.Count("***************"));
            Assert.Equal(0, t.Log.Count("\"coin\""));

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

            // A useless answer still ends the wait: the load starts just after second 1 and does
            // not hold out for the limit.
            Assert.True(boot.Controller.loadStartedAt < 1.1f);
            Assert.Equal(before, boot.StoredProgress);
            Assert.Equal(0, t.Log.Count("replace___________"));
            // Null and the empty text count as no record and log nothing; the cut-off JSON is the
            // one row that must leave a line saying it could not be read.
            Assert.Equal(server == null || server == "" ? 0 : 1, t.Log.Count("could not be read"));
        }

        /// <summary>
        /// Pairs a record with the member its refusal has to name. In the last row the coin value
        /// is acceptable but missionNum is not, so a loader that copied members one at a time would
        /// leave 7777 coins behind and fail.
        /// </summary>
        public static IEnumerable<object[]> UnplayableRecords() => new[]
        {
            new object[] { "{\"missionNum\":-5}", "missionNum" },
            new object[] { "{\"heroLevelInfo\":[]}", "heroLevelInfo" },
            new object[] { "{\"languageCode\":\"" + new string('x', 10 * 1024 * 1024) + "\"}", "languageCode" },
            new object[] { "{\"heroLevelInfo\":[{\"level\":200},{},{},{}]}", "heroLevelInfo" },
            new object[] { "{\"levelSuperSkill\":[1000,-1,0,0]}", "levelSuperSkill" },
            new object[] { "{\"musicVolume\":-50}", "musicVolume" },
            new object[] { "{\"soundVolume\":1e30}", "soundVolume" },
            new object[] { "{\"idHeroEquiped\":77}", "idHeroEquiped" },
            new object[] { "{\"bowLevelInfos\":[]}", "bowLevelInfos" },
            new object[] { "{\"coin\":\"lots\"}", "coin" },                    // a member of the wrong kind
            new object[] { "{\"coin\":7777,\"missionNum\":100}", "missionNum" }, // one bad member spoils the rest
        };

        [Theory]
        [MemberData(nameof(UnplayableRecords))]
        public void AnUnplayableServerRecordIsRefusedWholeInOneLineAndTheDeviceRecordStays(string server, string member)
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: true);
            boot.RunUntil(0.5f);
            string before = boot.StoredProgress;
            // The live object is compared as well as the stored text, because a half-applied
            // record could change one and not the other.
            var live = JsonUtility.ToJson(DataHolder.instance.gameData);
            DataHolder.gameDataNew = server;
            DataHolder.getDataDone = true;

            Assert.True(t.StepUntil(() => boot.Controller.loadStarted, 1f));

            Assert.Equal(before, boot.StoredProgress);
            Assert.Equal(live, JsonUtility.ToJson(DataHolder.instance.gameData));
            Assert.Equal(0, t.Log.Count("replace___________"));
            var refusal = Assert.Single(t.Log.Lines, l => l.Contains("refused whole"));
            Assert.Contains(member, refusal);
            // The row with a languageCode of ten million characters and more is the hard case: a
            // line that quoted the value would break this limit.
            Assert.True(refusal.Length < 600, "the line is short: " + refusal.Length);

            // The game plays on from the device record: the level starts.
            boot.RunUntil(8f);
            Assert.Equal("GamePlay", t.Host.Scenes.ActiveScene.name);
        }

        [Theory]
        [InlineData(12f)]
        [InlineData(10.2f)] // the load has begun but the loading scene is still there
        public void ALateAnswerIsIgnoredAndTheLoadStartsAtTen(float answerAt)
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: true);
            string before = boot.StoredProgress;

            // Brackets the limit: no load at 9.9 s, a load by 10.1 s, with the recorded start
            // within 0.02 s of ten.
            boot.RunUntil(9.9f);
            Assert.False(boot.Controller.loadStarted);
            boot.RunUntil(10.1f);
            Assert.True(boot.Controller.loadStarted);
            Assert.InRange(boot.Controller.loadStartedAt, 9.98f, 10.02f);

            boot.RunUntil(answerAt);
            DataHolder.gameDataNew = ServerRecord();
            DataHolder.getDataDone = true;
            boot.RunUntil(14f);

            // Once the load has begun the answer flag has no effect: nothing is stored, nothing is
            // logged as replaced, and no second load follows.
            Assert.Equal(before, boot.StoredProgress);
            Assert.Equal(0, t.Log.Count("replace___________"));
            Assert.Equal(new[] { "Loading", "GamePlay" }, boot.Loaded);
        }

        [Fact]
        public void TheWaitCountsRealTimeNotFrames()
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: true);
            // Unpaced frames, as a headless run makes them: a minute of frames in 9 s of clock.
            for (int i = 0; i < 3600; i++)
            {
                t.Step();
                // True for i = 0, 400, up to 3200, which is nine times, so the clock gains 9 s and
                // stays under the limit of ten whatever the frames add up to.
                if (i % 400 == 0) t.Host.Clock.Advance(System.TimeSpan.FromSeconds(1));
            }
            Assert.True(boot.Controller.timeCount < 10f);
            Assert.False(boot.Controller.loadStarted);

            // So an answer after a minute of frames is still taken.
            string server = ServerRecord();
            DataHolder.gameDataNew = server;
            DataHolder.getDataDone = true;
            // The clock stands still here, so it must be the answer that starts the load.
            Assert.True(t.StepUntil(() => boot.Controller.loadStarted, 0.1f));
            Assert.Equal(4321, JsonUtility.FromJson<GameData>(boot.StoredProgress).coin);
        }

        [Fact]
        public void WithoutAnAnswerTheClockAloneEndsTheWaitHoweverFewFramesPass()
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: true);
            t.Step();
            t.Host.Clock.Advance(System.TimeSpan.FromSeconds(9.9));
            t.Step();
            Assert.False(boot.Controller.loadStarted);
            // 9.9 s and 0.11 s make 10.01 s, just past the limit. The load then starts on the
            // third frame, which shows that the wait needs no minimum number of frames.
            t.Host.Clock.Advance(System.TimeSpan.FromSeconds(0.11));
            t.Step();
            Assert.True(boot.Controller.loadStarted);
            Assert.Equal(3, boot.Controller.loadStartedFrame);
        }

        [Fact]
        public void WithoutInternetTheLoadStartsOnTheSecondFrameAndOnlyOnce()
        {
            using var t = new GameTestHost();
            var boot = new Boot(t, online: false); // no telemetry endpoint configured: offline
            Assert.False(InternetReachability.IsReachable());

            // Being offline skips the ten-second wait, but not the first frame: the load starts on
            // the second.
            t.Step();
            Assert.False(boot.Controller.loadStarted);
            t.Step();
            Assert.True(boot.Controller.loadStarted);
            Assert.Equal(2, boot.Controller.loadStartedFrame);
            // No call of onLoadScene may be left pending, since it would start the load again; the
            // list of scenes below confirms that "GamePlay" arrived once.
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
            // Registered before any step is made, because offline the load starts on the second
            // frame and would otherwise run without this preparation.
            t.Host.Scenes.RegisterPreparation("GamePlay", () => prep);
            var bar = boot.Controller.processBar;
            var bow = boot.Controller.rectBow;
            // The marker's place at zero progress. It travels 490 units, so progress 0.5 puts it
            // at -5 and progress 1 at 240.
            Assert.Equal(-250f, bow.anchoredPosition.X);

            var seen = new List<(float p, bool allowed, float x, float fill)>();
            while (t.Host.Scenes.ActiveScene.name == "Loading" && boot.Now < 5f)
            {
                t.Step();
                var op = boot.Controller.operation;
                // Sampled after the step, and only while the operation is unfinished, so that the
                // progress, the bar and the marker belong to the same frame.
                if (op != null && !op.isDone) seen.Add((op.progress, op.allowSceneActivation, bow.anchoredPosition.X, bar.fillAmount));
            }

            Assert.Equal("GamePlay", t.Host.Scenes.ActiveScene.name);
            Assert.True(seen.Count > 10);
            Assert.All(seen, s =>
            {
                // Equality checks both directions: activation is refused below 0.9 and allowed
                // from there on.
                Assert.Equal(s.p >= 0.9f, s.allowed);
                Assert.Equal(s.p * 490f - 250f, s.x, 3);
                Assert.Equal(s.p, s.fill);
                Assert.True(s.x <= 240f);
            });
            Assert.Contains(seen, s => s.allowed);
            // Compared with its own sorted copy, so equal neighbours pass and any step backwards
            // fails.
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
            /// <summary>
            /// The cap keeps Progress from passing 1 if Step is called again after the end. With
            /// twenty frames, ten steps give 0.5.
            /// </summary>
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
            // The holder has to outlive the change of scene while the loading controller goes with
            // its scene.
            Assert.False(holder.IsDestroyed);
            Assert.Null(GameObject.FindObjectOfType<LoadSceneControlller>());
            Assert.True(File.Exists(Path.Combine(t.DataDir, "prefs.db")));

            // The game's own store is closed before a second one is opened on the same folder, so
            // the comparison reads what reached the disk and not what the running game has in
            // memory.
            StoredSettings.Close();
            using var store = SettingsStore.Open(t.DataDir);
            foreach (var record in new E_StoredObject[] { holder.gameData, holder.archeryData, holder.dailyGiftData, holder.achievementData, holder.heroData })
                Assert.Equal(JsonUtility.ToJson(record), store.GetString(record.namePre, null));
        }
    }
}
