namespace QuiverDuel.Engine.Tweens
{
    /// <summary>Ease curves of the tweens. Linear is the default; ease-out quad is number 1.</summary>
    public enum Ease
    {
        Linear = 0,
        OutQuad = 1,
        InQuad = 2,
        InOutQuad = 3,
        InCubic = 4,
        OutCubic = 5,
        InOutCubic = 6,
        InSine = 7,
        OutSine = 8,
        InOutSine = 9,
        InBack = 10,
        OutBack = 11,
        InOutBack = 12,
        OutBounce = 13,
        OutElastic = 14,
    }
}
