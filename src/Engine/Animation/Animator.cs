/*
 * Plays a controller's states on an object tree, with one LayerRun per controller layer holding
 * the state and its time. Play puts a state into a layer and samples it at once. After that Update
 * passes the frame time to Advance, which steps the layers in index order; AdvanceLayer fires the
 * crossed events and has Sample write curves and sprites. Path lookups are cached per clip, so
 * playing a bound clip needs no new search. An event may start another state or disable the object
 * midway, so the stepping code checks for both after each one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Animation
{
    /// <summary>
    /// Plays named states of its controller on this object and its children, one state per layer,
    /// during update (so late update sees the animated pose). Each pass through a clip fires
    /// its events once; a looping clip starts again at its end, any other holds its last frame.
    /// Re-enabling the animator starts the default states again.
    /// </summary>
    public sealed class Animator : Behaviour
    {
        private sealed class LayerRun
        {
            public AnimatorState? state;
            public float time;
            public bool finished;
            /// <summary>
            /// Goes up with each successful Play on the layer. AdvanceLayer keeps the number it
            /// started with, so a difference tells it that an event has restarted the layer, even
            /// with the same state.
            /// </summary>
            public int generation;
        }

        /// <summary>
        /// One curve or sprite track with the components it may write to, looked up once. A
        /// component the object lacks stays null, and a path that leads nowhere leaves them all
        /// null.
        /// </summary>
        private struct Target
        {
            public AnimatedProperty property;
            public AnimationCurve curve;
            public Transform? transform;
            public SpriteRenderer? sprite;
            public LineRenderer? line;
            public Graphic? graphic;
            public CanvasGroup? group;
            public Image? image;
            public Camera? camera;
        }

        private AnimatorController? _controller;
        private LayerRun[] _layers = Array.Empty<LayerRun>();
        private readonly Dictionary<AnimationClip, Target[]> _targets = new Dictionary<AnimationClip, Target[]>();
        private readonly Dictionary<AnimationClip, Target[]> _spriteTargets = new Dictionary<AnimationClip, Target[]>();
        /// <summary>
        /// Shared by all animators. A null is stored too, so a type without the named method is
        /// searched by reflection only once.
        /// </summary>
        private static readonly Dictionary<(Type, string), MethodInfo?> EventMethods = new Dictionary<(Type, string), MethodInfo?>();

        public float speed = 1f;
        public AnimatorUpdateMode updateMode;
        /// <summary>Keep the states where they were when the object is hidden and shown again.</summary>
        public bool keepStateOnDisable;
        /// <summary>Every event fired, by name or "callback" (for logging and tests).</summary>
        public event Action<AnimationEvent>? EventFired;

        /// <summary>
        /// Assigning drops the bindings and layer runs of the previous controller before making new
        /// ones, so no old state or target carries over. On an inactive animator nothing plays yet;
        /// OnEnable then finds all layers empty and starts the defaults, even with
        /// keepStateOnDisable set.
        /// </summary>
        public AnimatorController? controller
        {
            get => _controller;
            set
            {
                _controller = value;
                _targets.Clear();
                _spriteTargets.Clear();
                _layers = Array.Empty<LayerRun>();
                EnsureLayers();
                if (isActiveAndEnabled) PlayDefaults();
            }
        }

        public int layerCount => _controller?.layerCount ?? 0;

        /// <summary>
        /// Matches the runs to the controller's layer count. Existing runs are kept by index, so a
        /// layer that is already playing goes on when the count changes.
        /// </summary>
        private void EnsureLayers()
        {
            int n = _controller?.layerCount ?? 0;
            if (_layers.Length == n) return;
            var old = _layers;
            _layers = new LayerRun[n];
            for (int i = 0; i < n; i++) _layers[i] = i < old.Length ? old[i] : new LayerRun();
        }

        public override void OnEnable()
        {
            // With keepStateOnDisable the defaults start only when no layer has a state yet, as on
            // the first enabling; otherwise each layer goes on from its stored time.
            if (!keepStateOnDisable || AllEmpty()) PlayDefaults();
        }

        private bool AllEmpty()
        {
            for (int i = 0; i < _layers.Length; i++) if (_layers[i].state != null) return false;
            return true;
        }

        private void PlayDefaults()
        {
            if (_controller == null) return;
            EnsureLayers();
            for (int i = 0; i < _layers.Length; i++)
            {
                // A layer without a default state is left as it is, so a state already set there
                // keeps its place.
                var def = _controller.layers[i].defaultState;
                if (def != null) Play(def, i, 0f);
            }
        }

        /// <summary>
        /// Finds now what every clip of the controller animates, which is otherwise done the first time
        /// each clip plays. Call it once the object tree is complete (a pool does, for what it prepares),
        /// so that a clip's first play in a fight makes nothing new.
        /// </summary>
        public void BindAll()
        {
            if (_controller == null) return;
            var layers = _controller.layers;
            for (int l = 0; l < layers.Count; l++)
                foreach (var st in layers[l].states.Values)
                {
                    var clip = st?.clip;
                    if (clip == null) continue;
                    TargetsOf(clip);
                    if (clip.spriteTracks.Count > 0) SpriteTargetsOf(clip);
                }
        }

        public bool HasState(string stateName, int layer = -1)
        {
            if (_controller == null) return false;
            return layer < 0 ? _controller.FindLayer(stateName) >= 0 : _controller.GetState(stateName, layer) != null;
        }

        /// <summary>
        /// Plays a state from a point of its clip (0 start, 1 end). Layer -1 picks the first layer that
        /// has the state. An unknown state logs one line and changes nothing.
        /// </summary>
        public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
        {
            if (_controller == null) { Log.Warning("Animator on '" + name + "' has no controller; cannot play '" + stateName + "'."); return; }
            EnsureLayers();
            if (layer < 0) layer = _controller.FindLayer(stateName);
            var st = layer >= 0 ? _controller.GetState(stateName, layer) : null;
            if (st == null)
            {
                Log.Warning("Animator on '" + name + "': state '" + stateName + "' could not be found.");
                return;
            }
            var run = _layers[layer];
            run.state = st;
            // Raised before sampling and whenever a state is found, so an AdvanceLayer call that
            // is still running for this layer stops instead of writing its old time over the new
            // state.
            run.generation++;
            float len = st.clip?.length ?? 0f;
            // Math.Clamp lets NaN through, so it is replaced first; infinities also mean the
            // start. Then 0.5 in a 2 second clip gives 1 second, and -3 gives 0.
            if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime)) normalizedTime = 0;
            float nt = Math.Clamp(normalizedTime, 0f, 1f);
            // Events before this point do not fire, since the next advance looks only from
            // run.time onward. One exactly at this time fires on the next step that moves.
            run.time = len * nt;
            run.finished = false;
            // Show the first frame at once, so a shown pop-up never flashes its resting pose.
            Sample(run);
        }

        public string? GetCurrentStateName(int layer = 0) =>
            layer >= 0 && layer < _layers.Length ? _layers[layer].state?.name : null;

        /// <summary>
        /// A null name matches a layer that has no state, and also an index out of range, since
        /// both give a null current name.
        /// </summary>
        public bool IsInState(string? stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

        /// <summary>How far the current pass is, 0..1 (a finished clip stays at 1).</summary>
        public float GetNormalizedTime(int layer = 0)
        {
            var clip = layer >= 0 && layer < _layers.Length ? _layers[layer].state?.clip : null;
            if (clip == null) return 0;
            float len = clip.length;
            // A clip of zero length counts as complete and gives 1, which also avoids dividing by
            // zero.
            return len > 0 ? _layers[layer].time / len : 1;
        }

        public bool IsFinished(int layer = 0) => layer >= 0 && layer < _layers.Length && _layers[layer].finished;

        public override void Update()
        {
            var time = EngineHost.Running.Time;
            float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime;
            Advance(dt);
        }

        /// <summary>Moves every layer on by <paramref name="dt"/> seconds (before speeds), firing events and applying the curves.</summary>
        public void Advance(float dt)
        {
            // A negative or NaN step counts as no time passed; NaN would otherwise stay in
            // run.time for good.
            if (dt < 0 || float.IsNaN(dt)) dt = 0;
            for (int i = 0; i < _layers.Length; i++)
            {
                // Checked before each layer, because an event fired by an earlier one may have
                // disabled the object. Where two layers drive the same property, the later index
                // writes last.
                if (!isActiveAndEnabled) return;
                AdvanceLayer(_layers[i], i, dt);
            }
        }

        private void AdvanceLayer(LayerRun run, int layerIndex, float dt)
        {
            var st = run.state;
            // A finished layer is not sampled again, so its last frame stays only until something
            // else writes those properties. Play makes it run again.
            if (st == null || st.clip == null || run.finished) return;
            var clip = st.clip;
            int gen = run.generation;
            float len = clip.length;
            // The animator's speed and the state's speed multiply: 0.1 s at 2 and 0.5 moves the
            // clip by 0.1 s. A negative product is held at zero, so clips do not run backwards.
            float step = dt * speed * st.speed;
            if (step < 0) step = 0;
            float t0 = run.time, t1 = t0 + step;

            if (clip.loop && len > 0)
            {
                // One pass per wrap; a huge frame fires at most a few passes rather than spinning.
                int passes = 0;
                // With length 1, going from 0.9 by 0.3 fires events from 0.9 through 1, then those
                // from 0 up to 0.2. With length 0.5, going from 0 by 3.25 closes four passes and
                // leaves 1.25; the remainder below brings that to 0.25, and the two whole passes
                // between fire nothing.
                while (t1 >= len && passes < 4)
                {
                    if (!FireEvents(run, gen, clip, t0, len, true)) return;
                    t0 = 0;
                    t1 -= len;
                    passes++;
                }
                if (t1 >= len) t1 %= len;
                if (!FireEvents(run, gen, clip, t0, t1, false)) return;
                // Written only after the events. When one of them played another state, Play has
                // already set the time and the method has returned above.
                run.time = t1;
                Sample(run);
                return;
            }

            // A looping clip of zero length comes here too, so it ends on its first step instead
            // of wrapping without progress.
            bool ends = t1 >= len;
            if (ends) t1 = len;
            // Time and pose are set before the events here, so callbacks see the pose they belong
            // to, and a Play inside one is not overwritten afterwards.
            run.time = t1;
            Sample(run);
            if (!FireEvents(run, gen, clip, t0, t1, ends)) return;
            if (ends)
            {
                // Set before Play, which clears it again when the next state exists. If that state
                // is unknown, the layer stays finished on its last frame. Time left over from the
                // step is dropped: the next state starts at 0.
                run.finished = true;
                if (!string.IsNullOrEmpty(st.nextState) && isActiveAndEnabled) Play(st.nextState, layerIndex, 0f);
            }
        }

        /// <summary>Events with from ≤ time &lt; to (≤ to when the pass ends here); false when a callback changed the state.</summary>
        private bool FireEvents(LayerRun run, int gen, AnimationClip clip, float from, float to, bool inclusiveEnd)
        {
            var evs = clip.events;
            for (int i = 0; i < evs.Count; i++)
            {
                var e = evs[i];
                if (e.time < from) continue;
                // AddEvent keeps the list in time order, so the first event past the range ends
                // the search. An event exactly at the open end waits for the next step, which
                // starts there, and so fires once.
                if (e.time > to || (!inclusiveEnd && e.time >= to)) break;
                // Zero-length steps (paused frames) fire nothing unless they close the pass.
                if (from == to && !inclusiveEnd) break;
                Fire(e);
                // Stops at once when the callback played a state on this layer or disabled the
                // animator; the remaining events belong to a pass that is over.
                if (run.generation != gen || !isActiveAndEnabled) return false;
            }
            return true;
        }

        private void Fire(AnimationEvent e)
        {
            // Listeners hear of the event first, whether or not anything handles it. A callback
            // then takes precedence, and the function name is used only without one.
            EventFired?.Invoke(e);
            if (e.callback != null)
            {
                try { e.callback(this); }
                catch (Exception ex) { EngineHost.ReportException(this, "animation event", ex); }
                return;
            }
            if (string.IsNullOrEmpty(e.functionName)) return;
            var comps = gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                // Disabled behaviours are passed over, and so is this animator, so an event name
                // cannot call the animator's own methods.
                if (!(comps[i] is Behaviour b) || b == this || !b.isActiveAndEnabled) continue;
                var m = FindEventMethod(b.GetType(), e.functionName);
                if (m == null) continue;
                // Reflection wraps what the method throws, so the inner exception is reported. The
                // catch sits inside the loop, which lets the behaviours after it still receive the
                // event.
                try { m.Invoke(b, m.GetParameters().Length == 1 ? new object[] { e } : null); }
                catch (TargetInvocationException ex) { EngineHost.ReportException(b, "animation event " + e.functionName, ex.InnerException ?? ex); }
            }
        }

        private static MethodInfo? FindEventMethod(Type t, string fn)
        {
            var key = (t, fn);
            if (EventMethods.TryGetValue(key, out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // The form without parameters wins when a type has both. Private methods are found on
            // the behaviour's own type, but not those declared private in a base class.
            m = t.GetMethod(fn, flags, null, Type.EmptyTypes, null) ?? t.GetMethod(fn, flags, null, new[] { typeof(AnimationEvent) }, null);
            EventMethods[key] = m;
            return m;
        }

        // ---- applying curves ----

        private void Sample(LayerRun run)
        {
            var clip = run.state?.clip;
            if (clip == null) return;
            // Curves are evaluated at the layer's time in binding order, before the sprite tracks.
            var targets = TargetsOf(clip);
            float time = run.time;
            for (int i = 0; i < targets.Length; i++) Apply(ref targets[i], targets[i].curve.Evaluate(time));
            if (clip.spriteTracks.Count == 0) return;
            var st = SpriteTargetsOf(clip);
            for (int i = 0; i < st.Length; i++)
            {
                var track = clip.spriteTracks[i];
                int k = -1;
                // Picks the last frame whose time has come, which needs rising times: with 0, 0.1
                // and 0.2, time 0.15 gives frame 1. Before the first time the first frame shows,
                // and a track without frames is skipped.
                for (int j = 0; j < track.times.Length && track.times[j] <= time; j++) k = j;
                if (k < 0) k = 0;
                if (k >= track.sprites.Length) continue;
                var sp = track.sprites[k];
                var renderer = st[i].sprite;
                var image = st[i].image;
                if (renderer != null) { if (renderer.sprite != sp) renderer.sprite = sp; }
                else if (image != null) image.sprite = sp;
            }
        }

        private Target[] SpriteTargetsOf(AnimationClip clip)
        {
            // The array follows the order of the clip's tracks, so one index serves both. It is
            // built again when the track count differs, as after a track is added.
            if (_spriteTargets.TryGetValue(clip, out var arr) && arr.Length == clip.spriteTracks.Count) return arr;
            arr = new Target[clip.spriteTracks.Count];
            for (int i = 0; i < arr.Length; i++)
            {
                var path = clip.spriteTracks[i].path;
                var t = string.IsNullOrEmpty(path) ? transform : transform.Find(path);
                if (t == null) Log.Warning("Animator on '" + name + "': clip '" + clip.name + "' animates missing object '" + path + "'.");
                var go = t?.gameObject;
                arr[i] = new Target { transform = t, sprite = go?.GetComponent<SpriteRenderer>(), image = go?.GetComponent<Image>() };
            }
            _spriteTargets[clip] = arr;
            return arr;
        }

        private Target[] TargetsOf(AnimationClip clip)
        {
            // The lookup is repeated only when the number of bindings changes or the controller is
            // assigned. A missing object is cached as well: it is logged once per binding pass,
            // and a child added later under that path is not picked up until then.
            if (_targets.TryGetValue(clip, out var arr) && arr.Length == clip.bindings.Count) return arr;
            arr = new Target[clip.bindings.Count];
            for (int i = 0; i < arr.Length; i++)
            {
                var b = clip.bindings[i];
                var t = string.IsNullOrEmpty(b.path) ? transform : transform.Find(b.path);
                if (t == null) Log.Warning("Animator on '" + name + "': clip '" + clip.name + "' animates missing object '" + b.path + "'.");
                var go = t?.gameObject;
                arr[i] = new Target
                {
                    property = b.property, curve = b.curve, transform = t,
                    sprite = go?.GetComponent<SpriteRenderer>(), line = go?.GetComponent<LineRenderer>(),
                    graphic = go?.GetComponent<Graphic>(), group = go?.GetComponent<CanvasGroup>(),
                    image = go?.GetComponent<Image>(), camera = go?.GetComponent<Camera>(),
                };
            }
            _targets[clip] = arr;
            return arr;
        }

        private static void Apply(ref Target t, float v)
        {
            var tr = t.transform;
            // The binding outlives the objects it points to, so one destroyed since the lookup is
            // passed over here.
            if (tr == null || tr.gameObject.IsDestroyed) return;
            switch (t.property)
            {
                // One axis is replaced and the other read back from the transform, so separate X
                // and Y curves combine. Equal values are not assigned, which spares the setter on
                // held frames.
                case AnimatedProperty.PositionX: { var p = tr.localPosition; if (p.X != v) tr.localPosition = new Vector2(v, p.Y); break; }
                case AnimatedProperty.PositionY: { var p = tr.localPosition; if (p.Y != v) tr.localPosition = new Vector2(p.X, v); break; }
                case AnimatedProperty.Rotation: if (tr.localRotation != v) tr.localRotation = v; break;
                case AnimatedProperty.ScaleX: { var s = tr.localScale; if (s.X != v) tr.localScale = new Vector2(v, s.Y); break; }
                case AnimatedProperty.ScaleY: { var s = tr.localScale; if (s.Y != v) tr.localScale = new Vector2(s.X, v); break; }
                case AnimatedProperty.ColorR: SetChannel(ref t, 0, v); break;
                case AnimatedProperty.ColorG: SetChannel(ref t, 1, v); break;
                case AnimatedProperty.ColorB: SetChannel(ref t, 2, v); break;
                case AnimatedProperty.Alpha:
                    if (t.sprite != null || t.graphic != null) SetChannel(ref t, 3, v);
                    else if (t.group != null) t.group.alpha = v;
                    break;
                case AnimatedProperty.Active:
                {
                    // An interpolated curve from 0 to 1 switches on just after its midpoint;
                    // exactly 0.5 is still off.
                    bool on = v > 0.5f;
                    if (tr.gameObject.activeSelf != on) tr.gameObject.SetActive(on);
                    break;
                }
                case AnimatedProperty.RendererEnabled:
                {
                    bool on = v > 0.5f;
                    if (t.sprite != null) t.sprite.enabled = on;
                    else if (t.line != null) t.line.enabled = on;
                    else if (t.graphic != null) t.graphic.enabled = on;
                    break;
                }
                case AnimatedProperty.FillAmount: if (t.image != null) t.image.fillAmount = v; break;
                case AnimatedProperty.OrthographicSize: if (t.camera != null) t.camera.orthographicSize = v; break;
            }
        }

        private static void SetChannel(ref Target t, int ch, float v)
        {
            // Reads the current colour and puts it back with one channel changed, so the curves
            // for separate channels add up. The sprite renderer comes before the graphic, and an
            // object with neither is left alone.
            if (t.sprite != null) t.sprite.color = With(t.sprite.color, ch, v);
            else if (t.graphic != null) t.graphic.color = With(t.graphic.color, ch, v);
        }

        private static Color With(Color c, int ch, float v)
        {
            // Channels 0, 1 and 2 are red, green and blue; any other number sets alpha.
            switch (ch) { case 0: c.r = v; break; case 1: c.g = v; break; case 2: c.b = v; break; default: c.a = v; break; }
            return c;
        }
    }
}
