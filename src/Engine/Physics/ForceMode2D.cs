namespace QuiverDuel.Engine.Physics
{
    /// <summary>Force: spread over the next fixed step (Δv = F·dt/m). Impulse: applied at once (Δv = I/m).</summary>
    public enum ForceMode2D { Force = 0, Impulse = 1 }
}
