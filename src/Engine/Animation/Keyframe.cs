namespace QuiverDuel.Engine.Animation
{
    /// <summary>A value at a time (seconds) on an animation curve.</summary>
    public struct Keyframe
    {
        public float time;
        public float value;
        public Keyframe(float time, float value) { this.time = time; this.value = value; }
    }
}
