namespace QuiverDuel.Engine.Tweens
{
    /// <summary>How a looping tween starts its next play: over from the start, or back the way it came.</summary>
    public enum TweenLoop
    {
        Restart,
        PingPong,
    }
}
