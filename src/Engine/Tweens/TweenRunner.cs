using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Tweens
{
    /// <summary>
    /// Runs the tweens of a host, once per frame after the calls by name, in scaled time. A tween made
    /// during a frame takes its first step in the next one, so a tween of t seconds ends on the same
    /// frame as a wait of t seconds begun at the same moment. Tween objects are pooled.
    /// </summary>
    public sealed class TweenRunner
    {
        private readonly EngineHost _host;
        private readonly List<TweenState> _active = new List<TweenState>(64);
        private readonly Stack<TweenState> _free = new Stack<TweenState>(64);

        internal TweenRunner(EngineHost host) { _host = host; }

        /// <summary>Tweens running or waiting out their delay.</summary>
        public int Count
        {
            get
            {
                int n = 0;
                for (int i = 0; i < _active.Count; i++) if (!_active[i].dead) n++;
                return n;
            }
        }

        internal TweenHandle Add(TweenKind kind, GameObject? target, float duration)
        {
            var s = _free.Count > 0 ? _free.Pop() : new TweenState();
            s.kind = kind;
            s.target = target;
            s.duration = duration > 0f ? duration : 0f;
            s.bornFrame = _host.Time.frameCount;
            _active.Add(s);
            return new TweenHandle(s);
        }

        public void Cancel(GameObject target, bool callOnComplete = false)
        {
            if (target == null) return;
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.dead || s.target != target) continue;
                s.dead = true;
                if (callOnComplete) Complete(s);
            }
        }

        /// <summary>Stops every tween; none of their on-completes runs.</summary>
        public void CancelAll()
        {
            for (int i = 0; i < _active.Count; i++) _active[i].dead = true;
        }

        public bool IsTweening(GameObject target)
        {
            if (target == null) return false;
            for (int i = 0; i < _active.Count; i++)
                if (!_active[i].dead && _active[i].target == target) return true;
            return false;
        }

        internal void Tick(float scaledDt)
        {
            int frame = _host.Time.frameCount;
            float unscaledDt = _host.Time.unscaledDeltaTime;
            // Tweens made by callbacks during this pass are appended and wait for the next frame.
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.dead || s.bornFrame == frame) continue;
                if (s.target != null && s.target.IsDestroyed) { s.dead = true; continue; }
                float dt = s.ignoreTimeScale ? unscaledDt : scaledDt;
                if (dt <= 0f) continue; // paused: hold where it is
                s.elapsed += dt;
                if (s.elapsed + (float)GameTime.Epsilon < s.delay) continue;
                if (!s.started) { Begin(s); if (s.dead) continue; }
                if (s.faded != null && s.faded.IsDestroyed) { s.dead = true; continue; }
                float into = s.elapsed - s.delay;
                float p = s.duration <= 0f ? 1f : into / s.duration;
                if (p + (float)GameTime.Epsilon >= 1f) p = 1f;
                if (!Apply(s, p) || s.dead) continue;
                if (p < 1f) continue;
                if (s.playsLeft != 0)
                {
                    if (s.playsLeft > 0) s.playsLeft--;
                    // Carry the time past the end into the next play.
                    s.elapsed = s.delay + Math.Max(0f, into - s.duration);
                    if (s.loopType == TweenLoop.PingPong) s.backwards = !s.backwards;
                    continue;
                }
                s.dead = true;
                Complete(s);
            }
            // Return ended tweens to the pool, keeping the order of the rest.
            int w = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.dead) { s.Clear(); _free.Push(s); }
                else _active[w++] = s;
            }
            _active.RemoveRange(w, _active.Count - w);
        }

        private static void Begin(TweenState s)
        {
            s.started = true;
            if (s.kind == TweenKind.Value || (s.fromGiven && s.kind != TweenKind.Alpha)) return;
            var target = s.target;
            if (target == null) return; // only value tweens go without an object
            var t = target.transform;
            if (s.kind == TweenKind.Alpha)
            {
                s.faded = (Component?)target.GetComponent<CanvasGroup>() ?? (Component?)target.GetComponent<SpriteRenderer>()
                    ?? target.GetComponent<Graphic>();
                if (s.faded == null)
                {
                    Log.Warning("Tween alpha: '" + target.name + "' has nothing to fade.");
                    s.dead = true;
                    return;
                }
                if (!s.fromGiven) s.from1 = GetAlpha(s.faded);
                return;
            }
            switch (s.kind)
            {
                case TweenKind.Move: s.from2 = t.position; break;
                case TweenKind.MoveLocal: s.from2 = t.localPosition; break;
                case TweenKind.Scale: s.from2 = t.localScale; break;
                case TweenKind.Rotate: s.from1 = t.localRotation; break;
            }
        }

        // Sets the tweened value for progress p of the current play; false when a callback failed.
        private static bool Apply(TweenState s, float p)
        {
            float e = Easing.Evaluate(s.ease, s.backwards ? 1f - p : p);
            float report = e;
            var t = s.target?.transform;
            switch (s.kind)
            {
                case TweenKind.Move: if (t != null) t.position = Lerp(s.from2, s.to2, e); break;
                case TweenKind.MoveLocal: if (t != null) t.localPosition = Lerp(s.from2, s.to2, e); break;
                case TweenKind.Scale: if (t != null) t.localScale = Lerp(s.from2, s.to2, e); break;
                case TweenKind.Rotate: if (t != null) t.localRotation = Lerp(s.from1, s.to1, e); break;
                case TweenKind.Value: report = Lerp(s.from1, s.to1, e); break;
                case TweenKind.Alpha: report = Lerp(s.from1, s.to1, e); if (s.faded != null) SetAlpha(s.faded, report); break;
            }
            if (s.onUpdate == null) return true;
            try { s.onUpdate(report); return true; }
            catch (Exception ex)
            {
                s.dead = true;
                EngineHost.ReportFault(s.target, "tween step", ex);
                return false;
            }
        }

        private static float GetAlpha(Component c)
        {
            switch (c)
            {
                case CanvasGroup g: return g.alpha;
                case SpriteRenderer r: return r.color.a;
                case Graphic g: return g.color.a;
                default: return 1f;
            }
        }

        private static void SetAlpha(Component c, float a)
        {
            switch (c)
            {
                case CanvasGroup g: g.alpha = a; break;
                case SpriteRenderer r: { var col = r.color; col.a = a; r.color = col; break; }
                case Graphic g: { var col = g.color; col.a = a; g.color = col; break; }
            }
        }

        private static void Complete(TweenState s)
        {
            var done = s.onComplete;
            s.onComplete = null;
            if (done == null) return;
            try { done(); }
            catch (Exception ex) { EngineHost.ReportFault(s.target, "tween on-complete", ex); }
        }

        // Exact at the ends, so a finished tween leaves precisely its target value.
        private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t;
        private static float Lerp(float a, float b, float t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t;
    }
}
