namespace QuiverDuel.Engine.Animation
{
    public enum CurveInterpolation
    {
        Linear,
        /// <summary>Holds each key's value until the next key (flags, sprite swaps).</summary>
        Constant,
        /// <summary>Eases in and out between keys.</summary>
        Smooth,
    }
}
