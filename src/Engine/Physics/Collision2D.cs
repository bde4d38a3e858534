using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>
    /// What a collision callback is told. <see cref="collider"/> is the other object's collider,
    /// <see cref="otherCollider"/> the receiver's own. The instance is reused between callbacks: copy
    /// what you need to keep.
    /// </summary>
    public sealed class Collision2D
    {
        public Collider2D? collider;
        public Collider2D? otherCollider;
        /// <summary>The other collider's body (null for a collider without one).</summary>
        public Rigidbody2D? rigidbody;
        /// <summary>Velocity of the other body relative to the receiver's, as the contact began.</summary>
        public Vector2 relativeVelocity;

        public GameObject? gameObject => collider?.gameObject;
        public Transform? transform => collider?.gameObject?.transform;
    }
}
