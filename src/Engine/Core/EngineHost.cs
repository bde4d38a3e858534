using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Tweens;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Owns every piece of engine state (scenes, time, random source, physics, tweens, queues) and
    /// steps frames. Headless runs call <see cref="Step"/> with a chosen frame time; the desktop host
    /// calls it once per window frame. A frame: time (a time-scale change made last frame applies
    /// now), work queued from other threads, start of what was enabled between frames, fixed steps
    /// (fixed update, physics, contacts), input, scene loads, start, update, routines, calls by name,
    /// tweens, start of what update enabled, late update, end-of-frame destroys, <see cref="FrameEnded"/>.
    /// </summary>
    public sealed class EngineHost : IDisposable
    {
        [ThreadStatic] private static EngineHost? _threadCurrent;
        private static EngineHost? _current;

        /// <summary>The host game code runs on.</summary>
        public static EngineHost? Current => _threadCurrent ?? _current;

        /// <summary>The current host, for the calls that cannot work without one.</summary>
        internal static EngineHost Running => Current ?? throw new InvalidOperationException("No engine host is running.");

        /// <summary>When true (tests), a fault in a component is rethrown after it is logged.</summary>
        public bool RethrowComponentExceptions;

        public readonly GameTime Time = new GameTime();
        public readonly EngineRandom Random;
        public readonly Clock Clock = new Clock();
        public readonly SceneManager Scenes;
        public readonly BehaviourRegistry Behaviours = new BehaviourRegistry();
        public readonly RoutineRunner Routines;
        public readonly Scheduler Scheduler;
        public readonly Physics2DWorld Physics;
        public readonly TweenRunner Tweens;
        public readonly Input.PointerInput Input;
        public readonly MainThreadQueue MainThread = new MainThreadQueue();

        /// <summary>Raised after late update and the end-of-frame destroys, before drawing.</summary>
        public event Action? FrameEnded;

        /// <summary>
        /// An aid for hunting allocations (benchmarks, never shipped play): while set, every behaviour
        /// callback, routine step and call by name that allocates on the calling thread is reported
        /// with what ran it, and each phase of the frame is reported as a whole. Unset, it costs one
        /// test per callback.
        /// </summary>
        public AllocationReport? AllocationWatch
        {
            get => _watch;
            set { _watch = value; Behaviours.watch = value; }
        }

        private AllocationReport? _watch;

        private readonly List<GameObject> _destroyObjects = new List<GameObject>(32);
        private readonly List<Component> _destroyComponents = new List<Component>(8);
        private readonly List<Component> _deferredActivation = new List<Component>(64);
        // Where each outermost build's deferred components begin; a template instantiated from an
        // awake is a build of its own, finished before the outer one goes on.
        private readonly List<int> _buildStarts = new List<int>(4);
        private int _buildDepth;
        private double _fixedAccumulator;
        private bool _disposed;

        public EngineHost(int seed = 0)
        {
            Random = new EngineRandom(seed);
            _current = this;
            Scenes = new SceneManager(this);
            Routines = new RoutineRunner(this);
            Scheduler = new Scheduler(this);
            Physics = new Physics2DWorld(this);
            Tweens = new TweenRunner(this);
            Input = new Input.PointerInput(this);
        }

        /// <summary>Makes this host the current one for the calling thread only (parallel tests).</summary>
        public void MakeCurrentForThread() => _threadCurrent = this;

        public bool IsBuilding => _buildDepth > 0;

        internal void BeginBuild()
        {
            if (_buildDepth++ == 0) _buildStarts.Add(_deferredActivation.Count);
        }

        internal void EndBuild()
        {
            if (--_buildDepth > 0) return;
            int start = _buildStarts[_buildStarts.Count - 1];
            _buildDepth = 0;
            // Awake and enable what the builder made, in the order it was made. Awakes that build more
            // append to the list and remove their own part before returning.
            try
            {
                for (int i = start; i < _deferredActivation.Count; i++) _deferredActivation[i].RunDeferredActivation();
            }
            finally
            {
                // Even when a test rethrows a fault from an awake, the next build starts clean.
                _deferredActivation.RemoveRange(start, _deferredActivation.Count - start);
                _buildStarts.RemoveAt(_buildStarts.Count - 1);
            }
        }

        internal void DeferActivation(Component c) => _deferredActivation.Add(c);

        /// <summary>
        /// Sets the open outermost build aside so that frames can run between parts of it: what it made
        /// moves to <paramref name="made"/>, not awake, and later objects wake as usual.
        /// <see cref="ResumeBuild"/> opens it again with what it had made.
        /// </summary>
        internal void SuspendBuild(List<Component> made)
        {
            if (_buildDepth != 1) throw new InvalidOperationException("Only an outermost build can be set aside.");
            int start = _buildStarts[_buildStarts.Count - 1];
            for (int i = start; i < _deferredActivation.Count; i++) made.Add(_deferredActivation[i]);
            _deferredActivation.RemoveRange(start, _deferredActivation.Count - start);
            _buildStarts.RemoveAt(_buildStarts.Count - 1);
            _buildDepth = 0;
        }

        internal void ResumeBuild(List<Component> made)
        {
            BeginBuild();
            _deferredActivation.AddRange(made);
            made.Clear();
        }

        internal void QueueDestroy(GameObject go)
        {
            if (go == null || go.destroyed || go.destroyQueued) return;
            go.destroyQueued = true;
            _destroyObjects.Add(go);
        }

        internal void QueueDestroy(Component c)
        {
            if (c == null || c.destroyed) return;
            _destroyComponents.Add(c);
        }

        /// <summary>Steps one frame of <paramref name="dt"/> seconds of unscaled time.</summary>
        public void Step(float dt)
        {
            if (_disposed) throw new ObjectDisposedException(nameof(EngineHost));
            if (!(dt > 0)) dt = 0; // also catches NaN
            var t = Time;
            t.timeScale = t.pendingScale;
            t.unscaledDeltaTime = dt;
            t.deltaTime = dt * t.timeScale;
            t.unscaledTime += dt;
            t.time += t.deltaTime;
            t.frameCount++;

            var watch = _watch;
            long mark = watch != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            MainThread.RunPending();
            if (watch != null) Phase(watch, "main-thread queue", ref mark);
            // Whatever was enabled between frames starts before its first fixed update.
            Behaviours.RunStarts();
            if (watch != null) Phase(watch, "Start", ref mark);

            // Fixed steps: physics only moves while scaled time does. When more than the allowed
            // steps are due, the whole steps beyond them are dropped and the fraction kept.
            _fixedAccumulator += t.deltaTime;
            int steps = 0;
            while (_fixedAccumulator + GameTime.Epsilon >= GameTime.FixedDeltaTime)
            {
                if (steps == GameTime.MaxFixedStepsPerFrame)
                {
                    _fixedAccumulator %= GameTime.FixedDeltaTime;
                    break;
                }
                _fixedAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                t.inFixedStep = true;
                Behaviours.RunFixedUpdate();
                if (watch != null) Phase(watch, "FixedUpdate", ref mark);
                Physics.Step(GameTime.FixedDeltaTime);
                t.inFixedStep = false;
                if (watch != null) Phase(watch, "physics step", ref mark);
                Physics.DeliverContacts();
                if (watch != null) Phase(watch, "contacts", ref mark);
            }
            if (_fixedAccumulator < 0) _fixedAccumulator = 0;
            LastFixedSteps = steps;

            Input.Dispatch();
            if (watch != null) Phase(watch, "input", ref mark);
            Scenes.Tick(dt);
            if (watch != null) Phase(watch, "scene loads", ref mark);
            Behaviours.RunStarts();
            if (watch != null) Phase(watch, "Start", ref mark);
            Behaviours.RunUpdate();
            if (watch != null) Phase(watch, "Update", ref mark);
            Routines.Tick();
            if (watch != null) Phase(watch, "routines", ref mark);
            Scheduler.Tick();
            if (watch != null) Phase(watch, "calls by name", ref mark);
            Tweens.Tick(t.deltaTime);
            if (watch != null) Phase(watch, "tweens", ref mark);
            Behaviours.RunStarts();
            if (watch != null) Phase(watch, "Start", ref mark);
            Behaviours.RunLateUpdate();
            if (watch != null) Phase(watch, "LateUpdate", ref mark);
            FlushDestroys();
            Behaviours.Compact();
            if (watch != null) Phase(watch, "destroys", ref mark);
            FrameEnded?.Invoke();
            if (watch != null) Phase(watch, "frame ended", ref mark);
        }

        private static void Phase(AllocationReport watch, string phase, ref long mark)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now > mark) watch(phase, null, now - mark);
            // What the report itself allocates is not the frame's.
            mark = GC.GetAllocatedBytesForCurrentThread();
        }

        /// <summary>How many fixed steps the last frame ran.</summary>
        public int LastFixedSteps { get; private set; }

        /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
        public void Advance(float seconds, float frame = 1f / 60f)
        {
            if (!(frame > 0) || !(seconds > 0)) return;
            int n = (int)Math.Round(seconds / frame);
            for (int i = 0; i < n; i++) Step(frame);
        }

        /// <summary>Steps <paramref name="count"/> frames of <paramref name="frame"/> seconds each.</summary>
        public void StepFrames(int count, float frame = 1f / 60f)
        {
            for (int i = 0; i < count; i++) Step(frame);
        }

        /// <summary>
        /// Steps frames until <paramref name="condition"/> holds (tested before each frame and after the
        /// last) or <paramref name="maxSeconds"/> of unscaled time have passed. True when it held.
        /// </summary>
        public bool StepUntil(Func<bool> condition, float maxSeconds, float frame = 1f / 60f)
        {
            if (condition == null) return false;
            if (condition()) return true;
            if (!(frame > 0)) return false;
            int n = Math.Max(1, (int)Math.Ceiling(maxSeconds / frame - 1e-4));
            for (int i = 0; i < n; i++)
            {
                Step(frame);
                if (condition()) return true;
            }
            return false;
        }

        private void FlushDestroys()
        {
            // Destroy callbacks may queue more destroys; run until none are left.
            while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
            {
                for (int i = 0; i < _destroyComponents.Count; i++) _destroyComponents[i].DestroyNow();
                _destroyComponents.Clear();
                int n = _destroyObjects.Count;
                for (int i = 0; i < n; i++) _destroyObjects[i].DestroyNow();
                _destroyObjects.RemoveRange(0, n);
            }
        }

        internal static void ReportException(Component? where, string what, Exception e)
        {
            string who = where?.gameObject != null ? where.GetType().Name + " on '" + where.gameObject.name + "'" : "engine";
            Report(who, what, e);
        }

        /// <summary>A fault in work done for an object (a tween's callback), or for none.</summary>
        internal static void ReportFault(GameObject? where, string what, Exception e) =>
            Report(where != null ? "'" + where.name + "'" : "engine", what, e);

        private static void Report(string who, string what, Exception e)
        {
            Log.Warning("Exception in " + what + " of " + who + ": " + e);
            if (Current != null && Current.RethrowComponentExceptions)
                throw new InvalidOperationException("Exception in " + what + " of " + who, e);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Physics.Dispose();
            if (_current == this) _current = null;
            if (_threadCurrent == this) _threadCurrent = null;
        }
    }
}
