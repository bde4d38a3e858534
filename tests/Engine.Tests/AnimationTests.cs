/*
 * Checks that an Animator poses objects, fires clip events and changes states at the right
 * moments. Rig builds a small fighter with an idle and a swing state, whose events write to a log
 * that the tests compare. Time moves either through anim.Advance, which gives exact steps to one
 * animator, or through kit.Frame, which runs whole frames. Two further tests build their own
 * object for named events and for sprite frames.
 */
using System.Collections.Generic;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class AnimationTests
    {
        /// <summary>
        /// Has one handler without a parameter and one that takes the event, so both forms of call
        /// by name are covered.
        /// </summary>
        private sealed class Listener : Behaviour
        {
            public readonly List<string> calls = new List<string>();
            public void OnHit() => calls.Add("OnHit");
            public void OnEnd(AnimationEvent e) => calls.Add("OnEnd " + e.stringParameter);
        }

        /// <summary>
        /// Curves find their targets by path below the animator's object, so "arm/bow" depends on
        /// the names and parents set here. The swing lasts 1 s and has events at its start, middle
        /// and end. Idle is added first, which makes it the state the animator begins in.
        /// </summary>
        private static (Animator anim, List<string> log, GameObject arm) Rig(bool loop)
        {
            var root = new GameObject("fighter");
            var arm = new GameObject("arm", root.transform);
            new GameObject("bow", arm.transform).AddComponent<SpriteRenderer>();
            var log = new List<string>();
            var swing = new AnimationClip("swing", loop)
                .SetCurve("arm", AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 90))
                .SetCurve("arm/bow", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 1, 0))
                .AddEvent(0f, a => log.Add("start"))
                .AddEvent(0.5f, a => log.Add("mid"))
                .AddEvent(1f, a => log.Add("end"));
            var idle = new AnimationClip("idle", true).SetCurve("arm", AnimatedProperty.PositionY, AnimationCurve.Linear(0, 0, 2, 1));
            var ctl = new AnimatorController("fighter");
            ctl.AddState("idle", idle);
            ctl.AddState("swing", swing);
            var anim = root.AddComponent<Animator>();
            anim.controller = ctl;
            return (anim, log, arm);
        }

        /// <summary>
        /// At 0.1 s a step, 11 steps reach 1.1 s: one whole pass, then the start event of the next.
        /// 23 steps reach 2.3 s: two whole passes and a third start.
        /// </summary>
        public static TheoryData<bool, int, string[]> Passes => new()
        {
            // loop, steps of 0.1 s through a 1 s clip, the events seen
            { false, 4, new[] { "start" } },
            { false, 30, new[] { "start", "mid", "end" } },                  // holds at the end: once
            { true, 9, new[] { "start", "mid" } },
            { true, 11, new[] { "start", "mid", "end", "start" } },
            { true, 23, new[] { "start", "mid", "end", "start", "mid", "end", "start" } },
        };

        [Theory, MemberData(nameof(Passes))]
        public void EventsFireOncePerPass(bool loop, int steps, string[] expected)
        {
            using var kit = new RenderingTestKit();
            var (anim, log, arm) = Rig(loop);
            anim.Play("swing");
            for (int i = 0; i < steps; i++) anim.Advance(0.1f);
            Assert.Equal(expected, log);
        }

        /// <summary>
        /// Starting at 0.5 skips "start", which lies before that point, but still fires "mid",
        /// which lies exactly on it. After the end the clip keeps its last pose.
        /// </summary>
        [Fact]
        public void PlaySwitchesStatesSamplesAtOnceAndHoldsTheLastFrame()
        {
            using var kit = new RenderingTestKit();
            var (anim, log, arm) = Rig(false);
            kit.Frame();
            Assert.Equal("idle", anim.GetCurrentStateName());

            anim.Play("swing", 0, 0.5f);
            // The pose is the state's at once, before any frame runs.
            Assert.Equal(45f, arm.transform.localRotation, 3);
            Assert.Equal(0.5f, arm.transform.Find("bow").gameObject.GetComponent<SpriteRenderer>().color.a, 3);
            for (int i = 0; i < 120; i++) kit.Frame();
            Assert.Equal(90f, arm.transform.localRotation, 3);
            Assert.True(anim.IsFinished());
            Assert.Equal(new[] { "mid", "end" }, log);

            anim.Play("idle");
            Assert.Equal("idle", anim.GetCurrentStateName());
            // An unknown name leaves the current state running.
            anim.Play("no such state");
            Assert.Equal("idle", anim.GetCurrentStateName());
            Assert.False(anim.HasState("no such state"));
            Assert.True(anim.HasState("swing"));
        }

        /// <summary>
        /// Two equal rigs differ in update mode alone, so a time scale of 0 must hold one and let
        /// the other run on.
        /// </summary>
        [Fact]
        public void ScaledAnimatorsStopWhilePausedUnscaledOnesRun()
        {
            using var kit = new RenderingTestKit();
            var (scaled, _, armA) = Rig(false);
            var (unscaled, _, armB) = Rig(false);
            unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
            scaled.Play("swing");
            unscaled.Play("swing");
            Time.timeScale = 0;
            kit.Frame();
            for (int i = 0; i < 30; i++) kit.Frame(0.01f);
            Assert.Equal(0f, armA.transform.localRotation, 3);
            // 30 frames of 0.01 s make 0.3 s, which is about 27 degrees of the swing; 20 leaves
            // room for timing.
            Assert.True(armB.transform.localRotation > 20f);
        }

        /// <summary>
        /// The toast grows in during the first 0.2 s, reports its two events and hides itself at 1
        /// s through the Active curve. The 0.9 s event comes before the hiding, so the listener is
        /// still active when it is called.
        /// </summary>
        [Fact]
        public void NamedEventsReachTheObjectsBehavioursAndActiveCurvesHideIt()
        {
            using var kit = new RenderingTestKit();
            var toast = new GameObject("toast");
            var listener = toast.AddComponent<Listener>();
            var clip = new AnimationClip("toastAnim")
                .SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.EaseInOut(0, 0, 0.2f, 1))
                .SetCurve("", AnimatedProperty.Active, AnimationCurve.Steps(new Keyframe(0, 1), new Keyframe(1f, 0)))
                .AddEvent(0.5f, "OnHit");
            clip.AddEvent(new AnimationEvent { time = 0.9f, functionName = "OnEnd", stringParameter = "bye" });
            var ctl = new AnimatorController();
            ctl.AddState("toastAnim", clip);
            ctl.AddState("after", new AnimationClip("after"));
            // The clip does not loop, so at its end the animator moves on to "after". That clip
            // has no curves and leaves the toast hidden at full scale.
            ctl.GetState("toastAnim").nextState = "after";
            var anim = toast.AddComponent<Animator>();
            anim.controller = ctl;
            for (int i = 0; i < 90; i++) kit.Frame();
            Assert.False(toast.activeSelf);
            Assert.Equal(new[] { "OnHit", "OnEnd bye" }, listener.calls);
            Assert.Equal(1f, toast.transform.localScale.X, 3);

            // Shown again: the animator starts its default state over.
            toast.SetActive(true);
            Assert.Equal("toastAnim", anim.GetCurrentStateName());
            // Scale 0 is the first key of the grow-in curve, so the pose is sampled on showing,
            // with no frame run in between.
            Assert.Equal(0f, toast.transform.localScale.X, 3);
        }

        [Fact]
        public void CallbackThatPlaysAnotherStateStopsTheOldPass()
        {
            using var kit = new RenderingTestKit();
            var (anim, log, _) = Rig(true);
            var ctl = anim.controller;
            // This is added after Rig's own event at 0.5 s, and events at the same time run in the
            // order they were added, so "mid" is logged before the switch. It changes the clip the
            // controller already holds.
            ctl.GetState("swing").clip.AddEvent(0.5f, a => a.Play("idle"));
            anim.Play("swing");
            for (int i = 0; i < 10; i++) anim.Advance(0.1f);
            // "mid" ran, then the callback switched states: the later events of the swing never fire.
            Assert.Equal(new[] { "start", "mid" }, log);
            Assert.Equal("idle", anim.GetCurrentStateName());
        }

        /// <summary>
        /// Four frames at 10 per second make a clip of 0.4 s. At 0.25 s the index is 2, since the
        /// third frame covers 0.2 to 0.3 s.
        /// </summary>
        [Fact]
        public void SpriteFramesSwapOnTimeAndLoop()
        {
            using var kit = new RenderingTestKit();
            var flame = new GameObject("flame");
            var sr = flame.AddComponent<SpriteRenderer>();
            var frames = new[] { RenderingTestKit.MakeSprite(2, 2), RenderingTestKit.MakeSprite(3, 3), RenderingTestKit.MakeSprite(4, 4), RenderingTestKit.MakeSprite(5, 5) };
            var clip = new AnimationClip("burn", true).SetSprites("", 10f, frames);
            Assert.Equal(0.4f, clip.length, 5);
            var ctl = new AnimatorController();
            ctl.AddState("burn", clip);
            var anim = flame.AddComponent<Animator>();
            anim.controller = ctl;
            // The first frame shows as soon as the controller is set, before time has moved.
            Assert.Same(frames[0], sr.sprite);
            anim.Advance(0.25f);
            Assert.Same(frames[2], sr.sprite);
            anim.Advance(0.2f);   // 0.45: the second pass's first frame
            Assert.Same(frames[0], sr.sprite);
        }
    }
}
