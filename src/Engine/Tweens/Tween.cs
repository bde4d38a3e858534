using System;
using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Tweens
{
    /// <summary>
    /// Tweens of the running host, in scaled time. Each starts from the object's value when its delay
    /// ends (or from <see cref="TweenHandle.SetFrom(Vector2)"/>), eased linearly unless told otherwise.
    /// A tween whose object is destroyed stops silently.
    /// </summary>
    public static class Tween
    {
        private static TweenRunner? Runner => EngineHost.Current?.Tweens;

        /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
        public static TweenHandle Move(GameObject go, Vector2 to, float time) => Make(TweenKind.Move, go, to, time);

        /// <summary>Moves the object's position relative to its parent.</summary>
        public static TweenHandle MoveLocal(GameObject go, Vector2 to, float time) => Make(TweenKind.MoveLocal, go, to, time);

        /// <summary>Scales the object (its local scale).</summary>
        public static TweenHandle Scale(GameObject go, Vector2 to, float time) => Make(TweenKind.Scale, go, to, time);

        /// <summary>Turns the object (its local rotation, degrees) to <paramref name="toDeg"/>, the plain way round.</summary>
        public static TweenHandle Rotate(GameObject go, float toDeg, float time) => Make(TweenKind.Rotate, "rotate", go, toDeg, time);

        /// <summary>
        /// Fades the object's canvas group, or else its sprite renderer, or else its interface picture or
        /// text, to the alpha <paramref name="to"/>.
        /// </summary>
        public static TweenHandle Alpha(GameObject go, float to, float time) => Make(TweenKind.Alpha, "alpha", go, to, time);

        /// <summary>Tweens a value from a to b, handing each step's value to <paramref name="onUpdate"/>.</summary>
        public static TweenHandle Value(float from, float to, float time, Action<float> onUpdate) =>
            Value(null, from, to, time, onUpdate);

        /// <summary>A value tween that belongs to an object: cancelled with it, dropped when it is destroyed.</summary>
        public static TweenHandle Value(GameObject? owner, float from, float to, float time, Action<float> onUpdate)
        {
            var r = Runner;
            if (r == null || (owner != null && owner.IsDestroyed)) return Refused("value");
            var h = r.Add(TweenKind.Value, owner, time);
            Set1(h, from, to, true);
            return h.SetOnUpdate(onUpdate);
        }

        /// <summary>Stops the object's tweens where they are (their on-completes run only when asked).</summary>
        public static void Cancel(GameObject go, bool callOnComplete = false) => Runner?.Cancel(go, callOnComplete);

        /// <summary>Stops every tween.</summary>
        public static void CancelAll() => Runner?.CancelAll();

        public static bool IsTweening(GameObject go) => Runner != null && Runner.IsTweening(go);

        private static TweenHandle Make(TweenKind kind, GameObject go, Vector2 to, float time)
        {
            var r = Runner;
            if (r == null || go == null || go.IsDestroyed) return Refused(kind.ToString());
            var h = r.Add(kind, go, time);
            h.State.to2 = to;
            return h;
        }

        // An object's tween of one value, from wherever it stands when the tween starts.
        private static TweenHandle Make(TweenKind kind, string what, GameObject go, float to, float time)
        {
            var r = Runner;
            if (r == null || go == null || go.IsDestroyed) return Refused(what);
            var h = r.Add(kind, go, time);
            Set1(h, 0f, to, false);
            return h;
        }

        private static void Set1(TweenHandle h, float from, float to, bool fromGiven)
        {
            var s = h.State;
            s.from1 = from;
            s.to1 = to;
            s.fromGiven = fromGiven;
        }

        private static TweenHandle Refused(string what)
        {
            Log.Warning("Tween " + what + " not started: no object or no running host.");
            return default;
        }
    }
}
