/*
 * Tests on which frame coroutines and invoked calls go on, and what a throwing routine does to the
 * others. Each test starts its routines through a Runner before the first step, so a routine's
 * code up to its first yield runs at once, on frame 0. The host's steps then resume it when the
 * yielded wait is over. Logs of "name@frame" entries, or counters, are compared with the expected
 * frames afterwards.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class RoutineTests
    {
        /// <summary>
        /// Logs once before the wait and once after it, so the pair of entries shows how many
        /// frames the wait took.
        /// </summary>
        private static IEnumerator Record(List<string> log, object wait, string name)
        {
            log.Add(name + "@" + Time.frameCount);
            yield return wait;
            log.Add(name + "-done@" + Time.frameCount);
        }

        // A routine started between frames (frame 0, time 0) ends on the first frame whose game time
        // reaches the wait, whatever rounding the float frame times carry.
        [Theory]
        [InlineData(1f, 0.02f, 50)]
        [InlineData(1f, 1f / 60f, 60)]
        [InlineData(0.5f, 0.1f, 5)]
        [InlineData(0.3f, 0.25f, 2)]
        [InlineData(0f, 0.02f, 1)]
        public void WaitForSecondsEndsOnTheFrameTheTimeIsReached(float seconds, float frame, int endFrame)
        {
            using var host = new EngineHost(1);
            var r = new GameObject("a").AddComponent<Runner>();
            var log = new List<string>();
            // With 0.3 s in frames of 0.25 s, frame 1 stands at 0.25, still short, and frame 2 at
            // 0.5, so the wait ends on 2. A wait of zero ends on frame 1, not in the frame that
            // yielded it.
            r.StartCoroutine(Record(log, new WaitForSeconds(seconds), "w"));
            var calls = new List<int>();
            // Invoke must land on the same frame as the coroutine. The three spare frames below
            // would show a second run.
            r.Invoke("c", () => calls.Add(Time.frameCount), seconds);

            host.StepFrames(endFrame + 3, frame);

            Assert.Equal(new[] { "w@0", "w-done@" + endFrame }, log);
            Assert.Equal(new[] { endFrame }, calls);
        }

        [Fact]
        public void WaitUntilIsAskedOncePerFrameAndResumesInTheFrameItHolds()
        {
            using var host = new EngineHost(1);
            var r = new GameObject("a").AddComponent<Runner>();
            var log = new List<string>();
            var asked = new List<int>();
            // The predicate notes its own calls. It is first asked on frame 0, as soon as it is
            // yielded, and no longer after it returns true on frame 4, though 8 frames run.
            r.StartCoroutine(Record(log, new WaitUntil(() => { asked.Add(Time.frameCount); return Time.frameCount >= 4; }), "u"));

            host.StepFrames(8, 0.02f);

            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, asked);
            Assert.Equal(new[] { "u@0", "u-done@4" }, log);
        }

        [Fact]
        public void NullWaitsOneFrameAndNestedRoutinesRunInline()
        {
            using var host = new EngineHost(1);
            var r = new GameObject("a").AddComponent<Runner>();
            var log = new List<string>();
            IEnumerator Inner()
            {
                log.Add("inner@" + Time.frameCount);
                yield return null;
                log.Add("inner-end@" + Time.frameCount);
            }
            IEnumerator Outer()
            {
                yield return null;
                log.Add("outer@" + Time.frameCount);
                // Yielding an enumerator runs it in place: Inner starts in the same frame, and
                // Outer goes on in the frame in which Inner ends, with no frame lost on either
                // side.
                yield return Inner();
                log.Add("outer-after-inner@" + Time.frameCount);
                // A separately started routine also runs to its first yield at once, here on frame
                // 2. Waiting on its handle resumes Outer on frame 3, where it ends.
                var other = r.StartCoroutine(Inner());
                yield return other;
                log.Add("outer-after-other@" + Time.frameCount);
            }
            r.StartCoroutine(Outer());

            host.StepFrames(6, 0.02f);

            Assert.Equal(new[]
            {
                "outer@1", "inner@1", "inner-end@2", "outer-after-inner@2",
                "inner@2", "inner-end@3", "outer-after-other@3",
            }, log);
            Assert.Equal(0, host.Routines.Count);
        }

        [Fact]
        public void AFailingRoutineIsLoggedAndStoppedWithoutHarmingOthers()
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            var r = new GameObject("thrower").AddComponent<Runner>();
            int healthy = 0;
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            // The predicate is false on frames 0 and 1 and throws on frame 2, so the failure comes
            // from the wait and not from the routine's body.
            IEnumerator BadWait() { yield return new WaitUntil(() => Time.frameCount == 2 ? throw new InvalidOperationException("bad predicate") : false); }
            IEnumerator Good() { while (true) { healthy++; yield return null; } }
            r.StartCoroutine(Bad());
            r.StartCoroutine(BadWait());
            r.StartCoroutine(Good());

            host.StepFrames(4, 0.02f);

            // One run at the start plus one in each of 4 frames. The failures on frames 1 and 2
            // cost the healthy routine nothing.
            Assert.Equal(5, healthy);
            Assert.Equal(1, capture.Count("boom"));
            Assert.Equal(1, capture.Count("bad predicate"));
            // Both failed routines are gone from the count, which leaves Good.
            Assert.Equal(1, host.Routines.Count);
        }
    }
}
