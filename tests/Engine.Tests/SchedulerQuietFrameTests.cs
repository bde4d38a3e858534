using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>
    /// The scheduler passes over frames in which no call is due: whatever changes what is due next
    /// (a call arranged from inside another, a cancel, a call with no readable time) must still let
    /// every call run on its frame.
    /// </summary>
    public class SchedulerQuietFrameTests
    {
        private const float Frame = 0.1f;

        [Fact]
        public void CallsRunOnTheirFramesWhateverChangesTheNextOneDue()
        {
            using var host = new EngineHost(1);
            var r = new GameObject("a").AddComponent<Runner>();
            var log = new List<string>();
            void Note(string what) => log.Add(what + "@" + Time.frameCount);

            r.Invoke("late", () => Note("late"), 1.0f);
            // From inside a call, one due sooner than every call waiting.
            r.Invoke("first", () => { Note("first"); r.Invoke("inner", () => Note("inner"), 0.1f); }, 0.1f);
            r.InvokeRepeating("every", () => Note("every"), 0.3f, 0.3f);
            r.Invoke("dropped", () => Note("dropped"), 0.5f);
            r.Invoke("fourth", () => Note("fourth"), 0.4f);

            host.StepFrames(4, Frame);
            r.CancelInvoke("dropped");
            r.CancelInvoke("every");
            host.StepFrames(8, Frame);

            Assert.Equal(new[] { "first@1", "inner@2", "every@3", "fourth@4", "late@10" }, log);
        }

        [Fact]
        public void ACallWithNoReadableTimeRunsOnEveryFrame()
        {
            using var host = new EngineHost(1);
            var r = new GameObject("a").AddComponent<Runner>();
            var frames = new List<int>();
            r.InvokeRepeating("nan", () => frames.Add(Time.frameCount), float.NaN, 1f);
            r.Invoke("later", () => { }, 5f);
            host.StepFrames(4, Frame);
            Assert.Equal(new[] { 1, 2, 3, 4 }, frames);
        }
    }
}
