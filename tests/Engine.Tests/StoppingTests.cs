/*
 * Tests which actions end a running coroutine and which end a call arranged with Invoke, since the
 * two do not follow the same rules. The tests put a Runner on a game object, arrange work on it,
 * and let an EngineHost step through time. Flags or frame numbers set by the arranged work then
 * show what really ran.
 */
using System;
using System.Collections;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>What ends a routine and what ends a call arranged by name.</summary>
    public class StoppingTests
    {
        /// <summary>
        /// Waits once and then runs the action, so a routine stopped during the wait never sets its
        /// flag.
        /// </summary>
        private static IEnumerator After(float seconds, Action then)
        {
            yield return new WaitForSeconds(seconds);
            then();
        }

        [Theory]
        [InlineData("nothing", true, true)]
        [InlineData("hide the object", false, false)]
        [InlineData("hide the parent", false, false)]
        [InlineData("destroy the object", false, false)]
        [InlineData("destroy the component", false, false)]
        [InlineData("stop all routines", false, true)]
        [InlineData("stop the routine", false, true)]
        [InlineData("disable the behaviour", true, true)]
        [InlineData("cancel all calls", true, false)]
        [InlineData("cancel the call by name", true, false)]
        public void RoutinesAndCallsByName(string action, bool routineRuns, bool callRuns)
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var parent = new GameObject("parent");
            var go = new GameObject("a", parent.transform);
            var r = go.AddComponent<Runner>();
            bool routineRan = false, callRan = false;
            var routine = r.StartCoroutine(After(1f, () => routineRan = true));
            r.Invoke("later", () => callRan = true, 1f);

            // Both pieces of work are due after 1 second, so at half a second they have started
            // waiting and neither has run.
            host.Advance(0.5f, 0.02f);
            switch (action)
            {
                case "hide the object": go.SetActive(false); break;
                case "hide the parent": parent.SetActive(false); break;
                case "destroy the object": GameObject.Destroy(go); break;
                case "destroy the component": GameObject.Destroy(r); break;
                case "stop all routines": r.StopAllCoroutines(); break;
                case "stop the routine": r.StopCoroutine(routine); break;
                case "disable the behaviour": r.enabled = false; break;
                case "cancel all calls": r.CancelInvoke(); break;
                case "cancel the call by name": r.CancelInvoke("later"); break;
            }
            // One frame passes before the object is shown again, so that hiding or destroying has
            // taken effect by then.
            host.Step(0.02f);
            // Showing the object again does not bring back what hiding ended.
            go.SetActive(true);
            parent.SetActive(true);
            // The total is now about 1.5 seconds, well past the due time, so a flag that is still
            // false means ended and not late.
            host.Advance(1f, 0.02f);

            Assert.Equal(routineRuns, routineRan);
            Assert.Equal(callRuns, callRan);
            // False in every row, because the call has either run or been ended. It also holds
            // when the component was destroyed, so asking then must not throw.
            Assert.False(r.IsInvoking("later"));
        }

        [Fact]
        public void RoutinesAndCallsCannotBeStartedOnAHiddenObject()
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            var go = new GameObject("hidden");
            var r = go.AddComponent<Runner>();
            go.SetActive(false);
            bool ran = false;

            // The refusal shows as a null routine, which callers that keep the result have to
            // expect.
            Assert.Null(r.StartCoroutine(After(0f, () => ran = true)));
            r.Invoke("x", () => ran = true, 0f);
            // Showing the object and stepping on proves that the refused work was dropped and not
            // put off until the object became active.
            go.SetActive(true);
            host.Advance(0.5f);

            Assert.False(ran);
            Assert.Equal(2, capture.Count("hidden is inactive"));
        }

        [Fact]
        public void RepeatingCallKeepsItsRateAndEndsWhenCancelledFromInside()
        {
            using var host = new EngineHost(1);
            var r = new GameObject("a").AddComponent<Runner>();
            var frames = new System.Collections.Generic.List<int>();
            r.InvokeRepeating("tick", () =>
            {
                frames.Add(Time.frameCount);
                // Cancels from within its own third call, so the repeat must not be arranged again
                // once that call returns.
                if (frames.Count == 3) r.CancelInvoke("tick");
            }, 0.1f, 0.1f);

            host.Advance(1f, 0.05f);

            // With frames of 0.05 a period of 0.1 falls on every second frame. The second of
            // stepping covers 20 frames, so without the cancel there would be more than three
            // entries.
            Assert.Equal(new[] { 2, 4, 6 }, frames);
            Assert.False(r.IsInvoking("tick"));
        }
    }
}
