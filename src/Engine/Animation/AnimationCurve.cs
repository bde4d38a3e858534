/*
 * Turns a time into a value by interpolating between keyframes. The constructors take a private,
 * sorted copy of the keys, and Evaluate depends on that order for its end checks and its binary
 * search. The interpolation mode is read at each call, so changing it affects the next Evaluate.
 */
using System;

namespace QuiverDuel.Engine.Animation
{
    /// <summary>Keys sorted by time; before the first key the first value holds, after the last the last.</summary>
    public sealed class AnimationCurve
    {
        private Keyframe[] _keys;
        public CurveInterpolation interpolation;

        public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Linear, keys) { }

        public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
        {
            this.interpolation = interpolation;
            // Copied before sorting, so the caller's array keeps its order; a null array becomes
            // an empty curve, which evaluates to 0.
            _keys = keys != null ? (Keyframe[])keys.Clone() : Array.Empty<Keyframe>();
            Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
        }

        public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));
        public static AnimationCurve Constant(float value) => new AnimationCurve(CurveInterpolation.Constant, new Keyframe(0, value));
        public static AnimationCurve Steps(params Keyframe[] keys) => new AnimationCurve(CurveInterpolation.Constant, keys);
        public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(t0, v0), new Keyframe(t1, v1));

        public int length => _keys.Length;
        public Keyframe this[int i] => _keys[i];
        public float LastTime => _keys.Length == 0 ? 0 : _keys[_keys.Length - 1].time;

        public float Evaluate(float time)
        {
            var k = _keys;
            if (k.Length == 0) return 0;
            if (time <= k[0].time) return k[0].value;
            if (time >= k[k.Length - 1].time) return k[k.Length - 1].value;
            // Binary search for the segment holding the time.
            int lo = 0, hi = k.Length - 1;
            // Keeps k[lo].time <= time < k[hi].time. With keys at 0, 1, 2 and 3, time 1.5 moves lo
            // to 1, then hi to 2.
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (k[mid].time <= time) lo = mid; else hi = mid;
            }
            var a = k[lo]; var b = k[hi];
            if (interpolation == CurveInterpolation.Constant) return a.value;
            float span = b.time - a.time;
            float t = span > 0 ? (time - a.time) / span : 1;
            // Eases in and out with zero slope at both keys: t = 0.25 becomes 0.15625, while 0,
            // 0.5 and 1 stay put.
            if (interpolation == CurveInterpolation.Smooth) t = t * t * (3 - 2 * t);
            return a.value + (b.value - a.value) * t;
        }
    }
}
