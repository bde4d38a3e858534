namespace QuiverDuel.Engine
{
    /// <summary>What a collision callback is told: the other collider and its object.</summary>
    public sealed class Collision2D
    {
        public Collider2D collider;
        public Collider2D otherCollider;
        public GameObject gameObject => collider?.gameObject;
    }
}
