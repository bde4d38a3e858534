using System;
using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Tweens
{
    internal enum TweenKind { Move, MoveLocal, Scale, Rotate, Value, Alpha }

    /// <summary>One tween's data; pooled by the runner and reused, with a new id each time.</summary>
    internal sealed class TweenState
    {
        public int id;
        public TweenKind kind;
        public GameObject? target;
        public Component? faded;    // what an alpha tween fades: a canvas group, sprite renderer or graphic
        public Vector2 from2, to2;
        public float from1, to1;
        public bool fromGiven;
        public float duration, delay, elapsed;
        public Ease ease;
        public Action<float>? onUpdate;
        public Action? onComplete;
        public int playsLeft;      // plays after the current one; -1 forever
        public TweenLoop loopType;
        public bool backwards;     // the current play of a ping-pong runs from the end to the start
        public bool ignoreTimeScale;
        public bool started;
        public bool dead;
        public int bornFrame;

        public void Clear()
        {
            id++;
            target = null;
            faded = null;
            onUpdate = null;
            onComplete = null;
            fromGiven = started = dead = backwards = ignoreTimeScale = false;
            elapsed = delay = duration = 0f;
            playsLeft = 0;
            loopType = TweenLoop.Restart;
            ease = Ease.Linear;
        }
    }
}
