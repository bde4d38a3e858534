using System;

namespace QuiverDuel.Engine.Animation
{
    /// <summary>
    /// A call at a time of a clip: either a callback, or a method by name on the behaviours of the
    /// animator's object (no parameters, or one <see cref="AnimationEvent"/>).
    /// </summary>
    public sealed class AnimationEvent
    {
        public float time;
        public string? functionName;
        public Action<Animator>? callback;
        public string? stringParameter;
        public float floatParameter;
        public int intParameter;
    }
}
