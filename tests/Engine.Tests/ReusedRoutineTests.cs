/*
 * Checks the routines that are started without a handle, both delayed calls and unowned
 * enumerators, and the watch that reports allocating callbacks. Every test makes its own host,
 * starts work through components on new objects, steps whole frames and compares recorded frame
 * numbers or counters with the expected ones. Steps plays the reusable enumerator, while
 * Allocating and Quiet are the loud and the silent component for the watch.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>Handle-less routines: timed like the ones with a handle, stopped the same ways, and reused.</summary>
    public class ReusedRoutineTests
    {
        private sealed class Owner : Behaviour { }

        // A routine object made to be reused: it counts the times the runner lets go of it.
        private sealed class Steps : IEnumerator, IDisposable
        {
            public int step, disposed;
            public readonly List<int> frames = new List<int>();
            public object Current => null;
            /// <summary>
            /// The increment comes before the comparison, so two calls return true and the third
            /// returns false: three recorded frames in a full run.
            /// </summary>
            public bool MoveNext() { frames.Add(Time.frameCount); return ++step < 3; }
            public void Reset() => step = 0;
            public void Dispose() => disposed++;
        }

        [Theory]
        [InlineData(0f, 1)]      // like a wait of no time: the next frame
        [InlineData(0.5f, 30)]
        public void ADelayedCallRunsOnceOnTheFrameItsTimeIsReached(float seconds, int frame)
        {
            using var host = new EngineHost(1);
            var o = new GameObject("o").AddComponent<Owner>();
            var calls = new List<int>();
            Assert.True(o.StartDelayedCall(seconds, () => calls.Add(Time.frameCount)));
            // Half a second is due on frame 30 at sixty frames a second. The five extra frames
            // would expose a call that ran twice.
            host.StepFrames(frame + 5);
            Assert.Equal(new[] { frame }, calls);
        }

        [Fact]
        public void StoppingAllRoutinesOrHidingTheObjectCancelsItAndItsBookkeepingIsReused()
        {
            using var host = new EngineHost(1);
            var a = new GameObject("a").AddComponent<Owner>();
            var b = new GameObject("b").AddComponent<Owner>();
            int ran = 0;
            Action call = () => ran++;
            a.StartDelayedCall(0.1f, call);
            b.StartDelayedCall(0.1f, call);
            // Two ways to cancel: a loses its routines but stays active, b is deactivated. Both
            // calls were due well within the 20 frames that follow.
            a.StopAllCoroutines();
            b.gameObject.SetActive(false);
            host.StepFrames(20);
            Assert.Equal(0, ran);
            // An inactive object refuses the call and says so by returning false.
            Assert.False(b.StartDelayedCall(0.1f, call));

            int free = host.Routines.FreeDelayedCalls;
            // Both cancelled calls have handed back their records, and the refused one added none.
            Assert.Equal(2, free);
            for (int round = 0; round < 3; round++)
            {
                // Two calls at once use up both free records. Each is due after 3 frames, so 5
                // frames finish the round, and three rounds make 6 runs without the pool growing.
                a.StartDelayedCall(0.05f, call);
                a.StartDelayedCall(0.05f, call);
                host.StepFrames(5);
            }
            Assert.Equal(6, ran);
            Assert.Equal(free, host.Routines.FreeDelayedCalls);
        }

        [Fact]
        public void AnUnownedRoutineIsDisposedWhenItEndsAndWhenItIsStopped()
        {
            using var host = new EngineHost(1);
            var o = new GameObject("o").AddComponent<Owner>();
            var done = new Steps();
            Assert.True(o.StartUnownedRoutine(done));
            host.StepFrames(5);
            // The first move happens inside StartUnownedRoutine, on frame 0, and the next two
            // follow on frames 1 and 2.
            Assert.Equal(new[] { 0, 1, 2 }, done.frames);
            Assert.Equal(1, done.disposed);

            var stopped = new Steps();
            o.StartUnownedRoutine(stopped);
            // Hidden after its first move but before any frame, so a single frame is recorded and
            // the disposal comes from the stop, not from reaching the end.
            o.gameObject.SetActive(false);
            host.StepFrames(2);
            Assert.Single(stopped.frames);
            Assert.Equal(1, stopped.disposed);
        }

        private sealed class Allocating : Behaviour
        {
            public object kept;
            /// <summary>
            /// Storing the array in a field lets it escape the method, so the allocation can't be
            /// optimised away.
            /// </summary>
            public override void Update() => kept = new int[16];
        }

        private sealed class Quiet : Behaviour
        {
            public int n;
            public override void Update() => n++;
        }

        [Fact]
        public void TheAllocationWatchNamesTheCallbackThatAllocates()
        {
            using var host = new EngineHost(1);
            var noisy = new GameObject("noisy").AddComponent<Allocating>();
            var quiet = new GameObject("quiet").AddComponent<Quiet>();
            host.StepFrames(3);
            var seen = new List<(string, object)>();
            // Reports with a null place belong to no component and are left out.
            host.AllocationWatch = (phase, where, bytes) => { if (where != null) seen.Add((phase, where)); };
            host.StepFrames(2);
            host.AllocationWatch = null;

            Assert.Equal(new[] { ("Update", (object)noisy), ("Update", (object)noisy) }, seen);
            // Three frames before the watch and two under it: Quiet did run while watched, yet it
            // was not reported.
            Assert.Equal(5, quiet.n);
        }
    }
}
