using System;
using System.Numerics;

namespace QuiverDuel.Engine.Tweens
{
    /// <summary>
    /// A tween just made, for chaining its settings. Tweens are pooled: a handle kept after its
    /// tween ended refers to nothing and every call on it does nothing.
    /// </summary>
    public readonly struct TweenHandle
    {
        private readonly TweenState _s;
        private readonly int _id;

        internal TweenHandle(TweenState s) { _s = s; _id = s.id; }

        private bool Mine => _s != null && _s.id == _id;
        internal TweenState State => _s;

        /// <summary>True while the tween runs (or waits out its delay).</summary>
        public bool IsActive => Mine && !_s.dead;

        public TweenHandle SetDelay(float seconds) { if (Mine) _s.delay = seconds > 0f ? seconds : 0f; return this; }
        public TweenHandle SetEase(Ease ease) { if (Mine) _s.ease = ease; return this; }
        public TweenHandle SetOnComplete(Action onComplete) { if (Mine) _s.onComplete = onComplete; return this; }

        /// <summary>Called every step: the value of a value tween, the eased fraction of the others.</summary>
        public TweenHandle SetOnUpdate(Action<float> onUpdate) { if (Mine) _s.onUpdate = onUpdate; return this; }

        /// <summary>Plays <paramref name="count"/> times in all; -1 plays forever. On-complete comes after the last.</summary>
        public TweenHandle SetLoops(int count, TweenLoop type = TweenLoop.Restart)
        {
            if (Mine)
            {
                _s.playsLeft = count < 0 ? -1 : Math.Max(0, count - 1);
                _s.loopType = type;
            }
            return this;
        }

        /// <summary>Runs on unscaled time, so it goes on while the game is paused.</summary>
        public TweenHandle SetIgnoreTimeScale(bool ignore = true) { if (Mine) _s.ignoreTimeScale = ignore; return this; }

        /// <summary>Starts a move or scale from this value instead of the object's value when the delay ends.</summary>
        public TweenHandle SetFrom(Vector2 from) { if (Mine && !_s.started) { _s.from2 = from; _s.fromGiven = true; } return this; }

        /// <summary>Starts a rotation or value from this value.</summary>
        public TweenHandle SetFrom(float from) { if (Mine && !_s.started) { _s.from1 = from; _s.fromGiven = true; } return this; }

        /// <summary>Stops the tween where it is, without its on-complete.</summary>
        public void Cancel() { if (Mine) _s.dead = true; }
    }
}
