/*
 * Checks the easing curves and the life of a tween: start, delay, steps, loops, completion,
 * cancelling and failure. Most tests create a host, start tweens through the static Tween calls,
 * step frames of 0.02 s and compare the object's values with hand-worked ones. The returned handle
 * sets options and can cancel. Durations are small multiples of the frame time, and more frames
 * are usually stepped than needed, so a tween that runs on or completes twice would show.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Tweens;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class TweenTests
    {
        /// <summary>
        /// Reads the enum itself, so a newly added ease is tested without being listed here.
        /// </summary>
        public static IEnumerable<object[]> AllEases()
        {
            foreach (Ease e in Enum.GetValues(typeof(Ease))) yield return new object[] { e };
        }

        [Theory]
        [MemberData(nameof(AllEases))]
        public void EveryEaseRunsFromZeroToOne(Ease ease)
        {
            // The ends are compared exactly, because a tween has to land on its target without
            // rounding error.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Close to the ends the curve is close to the end values (no jump at either end).
            Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
            Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        }

        /// <summary>
        /// Worked from the usual formulas: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InOutQuad at
        /// 0.25 is 2 * 0.25 * 0.25 = 0.125.
        /// </summary>
        [Theory]
        [InlineData(Ease.Linear, 0.25f, 0.25f)]
        [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
        [InlineData(Ease.InQuad, 0.5f, 0.25f)]
        [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
        [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
        [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
        [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
        [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
        [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
        [InlineData(Ease.InOutBack, 0.2f, -0.0925557f)]   // pulls back below the start
        [InlineData(Ease.InOutBack, 0.8f, 1.0925557f)]    // and overshoots the end
        [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
        public void EaseValuesInBetween(Ease ease, float t, float expected)
        {
            Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        }

        [Fact]
        public void EaseTypeOneIsEaseOutQuad()
        {
            // Pins the numbers behind the names: reordering the enum would change what a stored 1
            // or an unset ease means.
            Assert.Equal(Ease.OutQuad, (Ease)1);
            Assert.Equal(Ease.Linear, default(Ease));
        }

        [Fact]
        public void MoveEndsExactlyOnTargetOnTheFrameAWaitOfTheSameTimeEnds()
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var go = new GameObject("a");
            go.transform.position = new Vector2(1f, 1f);
            var r = go.AddComponent<Runner>();
            int tweenDone = -1, waitDone = -1, completions = 0;
            IEnumerator Wait() { yield return new WaitForSeconds(0.5f); waitDone = Time.frameCount; }
            r.StartCoroutine(Wait());
            Tween.Move(go, new Vector2(3.3f, -2.1f), 0.5f).SetEase(Ease.OutQuad)
                .SetOnComplete(() => { tweenDone = Time.frameCount; completions++; });

            host.StepFrames(15, 0.02f); // 0.3 s: 60 % of the way in time, 84 % along an ease-out quad
            var mid = go.transform.position;
            // 35 frames in all, ten past the end at frame 25 (0.5 / 0.02), so a second completion
            // would be counted.
            host.StepFrames(20, 0.02f);

            // The path in x is 3.3 - 1 = 2.3 long, and the ease gives 1 - 0.4 * 0.4 = 0.84 at 60 %
            // of the time.
            Assert.Equal(1f + 2.3f * 0.84f, mid.X, 4);
            Assert.Equal(new Vector2(3.3f, -2.1f), go.transform.position);
            Assert.Equal(25, tweenDone);
            Assert.Equal(waitDone, tweenDone);
            Assert.Equal(1, completions);
            Assert.False(Tween.IsTweening(go));
        }

        [Fact]
        public void AfterTheDelayTheTweenStartsFromWhereTheObjectIsThen()
        {
            using var host = new EngineHost(1);
            var go = new GameObject("a");
            Tween.Scale(go, new Vector2(3f, 3f), 0.2f).SetDelay(0.3f);

            host.StepFrames(10, 0.02f);
            Assert.Equal(Vector2.One, go.transform.localScale);
            go.transform.localScale = new Vector2(2f, 2f); // changed during the delay
            host.StepFrames(10, 0.02f);                    // 0.1 s into the tween
            // Halfway from 2 to 3. Had the start been taken when the tween was created, it would
            // be halfway from 1 to 3, which is 2.
            Assert.Equal(2.5f, go.transform.localScale.X, 4);
            host.StepFrames(5, 0.02f);
            Assert.Equal(new Vector2(3f, 3f), go.transform.localScale);
        }

        [Fact]
        public void ValueTweenCallsBackOncePerFrameAndEndsOnItsTarget()
        {
            using var host = new EngineHost(1);
            var steps = new List<float>();
            Tween.Value(10f, 20f, 0.1f, v => steps.Add(v));

            host.StepFrames(8, 0.02f);

            // 0.1 s is five frames, so the other three of the eight add no call. The first value
            // is 12, not 10: the callback first runs after a frame's time has passed.
            Assert.Equal(new[] { 12f, 14f, 16f, 18f, 20f }, steps.ToArray(), new Near());
            // The comparer above allows a small error; the last value may have none.
            Assert.Equal(20f, steps[^1]);
        }

        [Theory]
        [InlineData(TweenLoop.Restart, "0.5 1 0.5 1 0.5 1")]
        [InlineData(TweenLoop.PingPong, "0.5 1 0.5 0 0.5 1")]
        public void LoopsPlayTheGivenNumberOfTimesThenComplete(TweenLoop type, string values)
        {
            using var host = new EngineHost(1);
            var seen = new List<string>();
            int completions = 0;
            // One play lasts two frames, so three plays give six values and the last four frames
            // give none. PingPong runs every second play backwards, and with an odd count it ends
            // on the target. The values are compared as text, so they have to be exact and written
            // with a decimal point in any culture.
            Tween.Value(0f, 1f, 0.04f, v => seen.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                .SetLoops(3, type)
                .SetOnComplete(() => completions++);

            host.StepFrames(10, 0.02f);

            Assert.Equal(values, string.Join(" ", seen));
            Assert.Equal(1, completions);
        }

        [Fact]
        public void RotateTurnsTheLocalAngleThePlainWay()
        {
            using var host = new EngineHost(1);
            var go = new GameObject("a");
            go.transform.localRotation = 350f;
            Tween.Rotate(go, 10f, 0.1f);
            host.StepFrames(5, 0.02f);
            // The stored angle ends as 10 itself, not as 370, which would look the same on screen.
            Assert.Equal(10f, go.transform.localRotation);
        }

        [Theory]
        [InlineData("cancel the object", false, true)]
        [InlineData("cancel the object with completion", false, true)]
        [InlineData("cancel all", false, false)]
        [InlineData("cancel the handle", false, true)]
        [InlineData("destroy the object", false, true)]
        public void StoppingTweens(string how, bool firstMoves, bool secondMoves)
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var a = new GameObject("a");
            var b = new GameObject("b");
            int aDone = 0;
            var h = Tween.MoveLocal(a, new Vector2(1, 0), 0.2f).SetOnComplete(() => aDone++);
            // A second tween on the same object, so that cancelling by object has to find more
            // than one.
            Tween.Value(a, 0f, 1f, 0.2f, _ => { });
            Tween.MoveLocal(b, new Vector2(1, 0), 0.2f);
            host.StepFrames(2, 0.02f);
            var aAt = a.transform.localPosition;

            switch (how)
            {
                case "cancel the object": Tween.Cancel(a); break;
                case "cancel the object with completion": Tween.Cancel(a, true); break;
                case "cancel all": Tween.CancelAll(); break;
                // The handle ends only the move; the value tween on the same object needs its own
                // cancel for the check below to find nothing running.
                case "cancel the handle": h.Cancel(); Tween.Cancel(a); break;
                case "destroy the object": GameObject.Destroy(a); break;
            }
            // A destroy waits for the end of the frame; the rest stop at once.
            Assert.Equal(how == "destroy the object", Tween.IsTweening(a));
            host.Step(0.02f);
            // The object lives until this frame ends and its tween may still move it, so the
            // resting place is read again after the step.
            if (how == "destroy the object") aAt = a.transform.localPosition;
            host.StepFrames(20, 0.02f);
            Assert.False(Tween.IsTweening(a));

            // Cancelling leaves the object where it was, even with completion: it does not jump to
            // the target.
            Assert.Equal(firstMoves, a.transform.localPosition != aAt);
            Assert.Equal(secondMoves, b.transform.localPosition == new Vector2(1, 0));
            // Only the cancel that asks for completion runs the callback, and it runs it once.
            Assert.Equal(how == "cancel the object with completion" ? 1 : 0, aDone);
            // 23 frames have passed, more than the 10 that the tween on b needs, so it has left
            // the list as well.
            Assert.Equal(0, host.Tweens.Count);
        }

        [Fact]
        public void AHandleKeptAfterItsTweenEndedDoesNotTouchTheNextTweenInThePool()
        {
            using var host = new EngineHost(1);
            var go = new GameObject("a");
            var old = Tween.MoveLocal(go, new Vector2(1, 0), 0.02f);
            host.StepFrames(2, 0.02f);
            Assert.False(old.IsActive);

            var next = Tween.MoveLocal(go, new Vector2(5, 0), 0.1f);
            // Both calls on the ended handle must do nothing. If the cancel reached the second
            // tween, the object would stop short of (5, 0).
            old.Cancel();
            old.SetOnComplete(() => throw new InvalidOperationException("stale handle reached a new tween"));
            host.StepFrames(10, 0.02f);

            Assert.Equal(new Vector2(5, 0), go.transform.localPosition);
            Assert.False(next.IsActive);
        }

        [Fact]
        public void OnCompleteMayChainTheNextTween()
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var go = new GameObject("a");
            // The callback starts a tween while the host is in the middle of a step, so the
            // running tweens must allow one to be added then. The second move begins at (1, 0),
            // and both need about four of the ten frames.
            Tween.MoveLocal(go, new Vector2(1, 0), 0.04f)
                .SetOnComplete(() => Tween.MoveLocal(go, new Vector2(1, 1), 0.04f));
            host.StepFrames(10, 0.02f);
            Assert.Equal(new Vector2(1, 1), go.transform.localPosition);
        }

        [Fact]
        public void AFailingCallbackIsLoggedAndStopsOnlyItsTween()
        {
            // Exceptions are not rethrown here, so the failure goes to the log and the test can go
            // on.
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            var go = new GameObject("a");
            Tween.Value(0f, 1f, 0.1f, _ => throw new InvalidOperationException("bad step"));
            Tween.MoveLocal(go, new Vector2(1, 0), 0.1f);
            host.StepFrames(10, 0.02f);
            // One entry in ten frames shows that the tween was dropped at its first throw and not
            // tried again. The move started after it still reaches its target.
            Assert.Equal(1, capture.Count("bad step"));
            Assert.Equal(new Vector2(1, 0), go.transform.localPosition);
        }

        [Fact]
        public void TweeningAMissingObjectLogsAndGivesADeadHandle()
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            // The chained calls run on the dead handle, so callers need no null check between
            // them.
            var h = Tween.Move(null, Vector2.One, 1f).SetDelay(1f).SetEase(Ease.OutBack);
            Assert.False(h.IsActive);
            Assert.Equal(1, capture.Count("Tween"));
        }

        [Theory]
        [InlineData("sprite renderer")]
        [InlineData("image")]
        [InlineData("text")]
        [InlineData("canvas group over image")]
        public void AlphaFadesWhatTheObjectShows(string what)
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var go = new GameObject("a");
            Func<float> alpha;
            switch (what)
            {
                case "sprite renderer": { var r = go.AddComponent<SpriteRenderer>(); alpha = () => r.color.a; break; }
                case "image": { var i = go.AddComponent<Image>(); alpha = () => i.color.a; break; }
                case "text": { var t = go.AddComponent<Text>(); alpha = () => t.color.a; break; }
                default:
                {
                    var i = go.AddComponent<Image>();
                    var g = go.AddComponent<CanvasGroup>();
                    // -1 matches no expected alpha, so the test fails if the fade changes the
                    // image's colour instead of the group.
                    alpha = () => i.color.a == 1f ? g.alpha : -1f; // the picture itself stays opaque
                    break;
                }
            }
            Tween.Alpha(go, 0.2f, 0.1f);
            host.StepFrames(3, 0.02f);
            // Three frames are 0.06 of 0.1 s, or 60 % of the way from 1 down to 0.2, which gives
            // 0.52.
            Assert.Equal(1f - 0.8f * 0.6f, alpha(), 4);
            host.StepFrames(3, 0.02f);
            Assert.Equal(0.2f, alpha());
        }

        [Fact]
        public void AlphaOfAnObjectWithNothingToFadeIsLoggedOnce()
        {
            using var host = new EngineHost(1);
            using var capture = new Log.Capture();
            var go = new GameObject("bare");
            bool done = false;
            Tween.Alpha(go, 0f, 0.1f).SetOnComplete(() => done = true);
            host.StepFrames(10, 0.02f);
            // Ten frames give a single log entry, so the tween ends when it finds nothing to fade.
            // It counts as failed, not finished, and the completion callback stays unused.
            Assert.Equal(1, capture.Count("'bare' has nothing to fade"));
            Assert.False(done);
            Assert.Equal(0, host.Tweens.Count);
        }

        private sealed class Near : IEqualityComparer<float>
        {
            public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
            public int GetHashCode(float f) => 0;
        }
    }
}
