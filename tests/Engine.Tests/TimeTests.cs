/*
 * Checks how engine time moves when frames are stepped by hand with the time scale at zero,
 * changed between frames, or other than one. Each test opens its own EngineHost first, since
 * GameObject, Tween and Time take no host argument, then adds objects and steps frames of given
 * lengths. Afterwards it compares Time, the callback counts and the host's fixed step count with
 * worked-out values.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Tweens;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class TimeTests
    {
        /// <summary>
        /// Keeps Time.deltaTime as read inside FixedUpdate, where it must show the fixed step and
        /// not the frame's length.
        /// </summary>
        private sealed class Counter : Behaviour
        {
            public int updates, fixedUpdates;
            public readonly List<float> fixedDeltas = new List<float>();
            public override void Update() => updates++;
            public override void FixedUpdate() { fixedUpdates++; fixedDeltas.Add(Time.deltaTime); }
        }

        private static IEnumerator Then(object wait, Action done)
        {
            yield return wait;
            done();
        }

        /// <summary>Starts one timed thing that sets the flag when it ends, on an object of its own.</summary>
        private static void StartTimed(string kind, GameObject go, Action done)
        {
            var r = go.GetComponent<Runner>() ?? go.AddComponent<Runner>();
            switch (kind)
            {
                case "wait for seconds": r.StartCoroutine(Then(new WaitForSeconds(0.5f), done)); break;
                case "wait for real seconds": r.StartCoroutine(Then(new WaitForSecondsRealtime(0.5f), done)); break;
                case "call by name": r.Invoke("x", done, 0.5f); break;
                case "repeating call": r.InvokeRepeating("x", done, 0.5f, 0.5f); break;
                case "tween": Tween.Move(go, new Vector2(1, 0), 0.5f).SetOnComplete(done); break;
                case "tween ignoring time scale": Tween.Move(go, new Vector2(1, 0), 0.5f).SetIgnoreTimeScale().SetOnComplete(done); break;
                // With zero duration, the delay is the only time that passes before completion.
                case "tween delay": Tween.Value(go, 0, 1, 0f, null).SetDelay(0.5f).SetOnComplete(done); break;
                case "delayed destroy":
                    GameObject.Destroy(go, 0.5f);
                    // Destroy is given no callback here, so the end of each frame is polled. The
                    // action may run on several frames, which does no harm as it only sets a flag.
                    EngineHost.Current.FrameEnded += () => { if (go.IsDestroyed) done(); };
                    break;
                default: throw new ArgumentException(kind);
            }
        }

        /// <summary>
        /// The flag held marks what runs on scaled time. The 100 frames of 0.02 s make 2 s
        /// unscaled, four times the 0.5 s needed, so the unscaled kinds finish while the scaled
        /// ones must not.
        /// </summary>
        [Theory]
        [InlineData("wait for seconds", true)]
        [InlineData("call by name", true)]
        [InlineData("repeating call", true)]
        [InlineData("tween", true)]
        [InlineData("tween delay", true)]
        [InlineData("delayed destroy", true)]
        [InlineData("wait for real seconds", false)]
        [InlineData("tween ignoring time scale", false)]
        public void TimeScaleZeroHoldsScaledTimeWhileUpdateRuns(string kind, bool held)
        {
            using var host = new EngineHost(1) { RethrowComponentExceptions = true };
            var counter = new GameObject("counter").AddComponent<Counter>();
            bool done = false;
            StartTimed(kind, new GameObject("timed"), () => done = true);
            // Set after the start, so a running timer has to follow the current scale, not the one
            // it started under.
            Time.timeScale = 0f;

            host.StepFrames(100, 0.02f);

            Assert.Equal(!held, done);
            Assert.Equal(100, counter.updates);
            Assert.Equal(0, counter.fixedUpdates);
            Assert.Equal(0f, Time.time);

            Time.timeScale = 1f;
            host.Advance(0.52f, 0.02f);
            Assert.True(done);
        }

        [Fact]
        public void TimeScaleChangeTakesEffectNextFrame()
        {
            using var host = new EngineHost(1);
            var seen = new List<float>();
            var p = new GameObject("a").AddComponent(new Probe(new List<string>()));
            p.OnUpdateDo = _ =>
            {
                // Frame 2 logs its delta 0.1 and then the new scale 0.5, which reads back at once.
                // Frame 3 is the first with the shorter delta, 0.1 * 0.5 = 0.05.
                seen.Add(Time.deltaTime);
                if (Time.frameCount == 2) { Time.timeScale = 0.5f; seen.Add(Time.timeScale); }
            };

            host.StepFrames(3, 0.1f);

            Assert.Equal(new[] { 0.1f, 0.1f, 0.5f, 0.05f }, seen.ToArray(), new FloatNear());
            Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
            Assert.Equal(0.25f, Time.time, 5);
        }

        // frames: the frame times in order; scale: the time scale; steps: fixed steps of each frame.
        [Theory]
        [InlineData("0.02 0.02 0.02", 1f, "1 1 1")]
        [InlineData("0.0166667 0.0166667 0.0166667 0.0166667 0.0166667 0.0166667", 1f, "0 1 1 1 1 1")]
        [InlineData("0.05 0.05", 1f, "2 3")]
        [InlineData("0.25 0.01", 1f, "8 1")]    // at most 8; the whole steps beyond are dropped
        [InlineData("1 0.02", 1f, "8 1")]
        [InlineData("0.02 0.02 0.02 0.02", 0.5f, "0 1 0 1")]
        [InlineData("0.02 0.02", 2f, "2 2")]
        [InlineData("0.02 0.02", 0f, "0 0")]
        public void FixedStepsOfTwoHundredthsFromScaledTime(string frames, float scale, string steps)
        {
            using var host = new EngineHost(1);
            var counter = new GameObject("a").AddComponent<Counter>();
            Time.timeScale = scale;
            var ran = new List<int>();
            foreach (var dt in frames.Split(' '))
            {
                // Time left over carries to the next frame: 0.05 gives 2 steps and leaves 0.01, so
                // the next 0.05 makes 0.06 and gives 3. After 0.25 the odd 0.01 also stays, and
                // the next 0.01 completes one step.
                host.Step(float.Parse(dt, CultureInfo.InvariantCulture));
                ran.Add(host.LastFixedSteps);
            }

            Assert.Equal(steps, string.Join(" ", ran));
            Assert.Equal(ran.Sum(), counter.fixedUpdates);
            // The scale changes how many steps run, not their length. At scale 0 the list is empty
            // and this passes with nothing to compare.
            Assert.All(counter.fixedDeltas, d => Assert.Equal(0.02f, d));
        }

        private sealed class FloatNear : IEqualityComparer<float>
        {
            public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-5f;
            public int GetHashCode(float f) => 0;
        }
    }
}
