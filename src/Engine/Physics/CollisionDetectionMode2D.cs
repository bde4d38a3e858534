namespace QuiverDuel.Engine.Physics
{
    /// <summary>Continuous marks a fast body: its path is swept each step so thin colliders are not skipped.</summary>
    public enum CollisionDetectionMode2D { Discrete = 0, Continuous = 1 }
}
