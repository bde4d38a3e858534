namespace QuiverDuel.Engine.Animation
{
    /// <summary>A named state of an animator layer: the clip it plays and how fast.</summary>
    public sealed class AnimatorState
    {
        public readonly string name;
        public AnimationClip clip;
        public float speed = 1f;
        /// <summary>A state to go to when a non-looping clip reaches its end (null: hold the last frame).</summary>
        public string? nextState;

        public AnimatorState(string name, AnimationClip clip) { this.name = name; this.clip = clip; }
    }
}
