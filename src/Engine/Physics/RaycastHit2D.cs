using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>The nearest collider a ray met; converts to false when it met none.</summary>
    public struct RaycastHit2D
    {
        public Collider2D collider;
        public Vector2 point;
        public Vector2 normal;
        public float distance;
        /// <summary>Fraction of the ray's length at the hit.</summary>
        public float fraction;

        public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
        public Transform? transform => collider?.gameObject?.transform;

        public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
    }
}
