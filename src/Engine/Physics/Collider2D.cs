using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Engine
{
    /// <summary>
    /// Base of box and circle colliders. A collider belongs to the nearest Rigidbody2D on its object
    /// or above it; with none anywhere above, it is a static body of its own that follows its transform.
    /// Its shape honours the object's scale (and a mirroring scale).
    /// </summary>
    public abstract class Collider2D : Component
    {
        private bool _isTrigger;
        private Vector2 _offset;

        internal Physics2DWorld world;
        internal int id;
        internal int listIndex = -1;
        internal bool registered;
        internal Fixture fixture;
        // The fixture last taken out of the world, kept with its shape and proxy so that showing the
        // collider again reuses them instead of building new ones.
        internal Fixture spare;
        internal DistanceProxy proxy;
        internal float halfThickness;   // of the shape, for the sweep of fast bodies
        internal Rigidbody2D boundRb;
        internal Body boundBody;
        internal Body ownBody;          // the static body of a collider with no Rigidbody2D above
        internal bool shapeDirty = true;
        internal bool geometryDirty = true;     // size, radius or offset changed since the shape was built
        internal int seenVersion = int.MinValue;
        internal int seenBodyVersion = int.MinValue;
        internal int seenLayer = int.MinValue;
        internal Matrix3x2 shapeMatrix;
        internal int sweepStamp = -1;

        /// <summary>Triggers report overlaps and never push; solid colliders collide.</summary>
        public bool isTrigger
        {
            get => _isTrigger;
            set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); }
        }

        /// <summary>Centre of the shape in the object's local space.</summary>
        public Vector2 offset
        {
            get => _offset;
            set { if (_offset == value) return; _offset = value; MarkGeometryDirty(); }
        }

        /// <summary>The body this collider moves with (null for a collider with no Rigidbody2D above).</summary>
        public Rigidbody2D attachedRigidbody => registered ? boundRb : (gameObject?.GetComponentInParent<Rigidbody2D>());

        /// <summary>True when the world point lies inside the shape as it is in the world now.</summary>
        public bool OverlapPoint(Vector2 point)
        {
            if (world == null || !registered) return false;
            world.SyncTransforms();
            if (fixture == null || !boundBody.Enabled) return false;
            var p = PhysicsMath.ToA(point);
            return fixture.TestPoint(ref p);
        }

        /// <summary>World-space box around the shape.</summary>
        public Bounds2D bounds
        {
            get
            {
                if (world == null || !registered) return default;
                world.SyncTransforms();
                if (fixture == null) return new Bounds2D(transform.TransformPoint(_offset), Vector2.Zero);
                var xf = boundBody.GetTransform();
                fixture.Shape.ComputeAABB(out AABB box, ref xf, 0);
                return Bounds2D.FromMinMax(PhysicsMath.ToN(box.LowerBound), PhysicsMath.ToN(box.UpperBound));
            }
        }

        internal void MarkShapeDirty() => shapeDirty = true;

        internal void MarkGeometryDirty()
        {
            shapeDirty = true;
            geometryDirty = true;
        }

        /// <summary>Makes the shape in body space from the collider-to-body matrix; null when it has no area.</summary>
        internal abstract Shape BuildShape(in Matrix3x2 toBody);

        internal override void OnAttached() => world = Host?.Physics;
        internal override void EngineEnable() => world?.RegisterCollider(this);
        internal override void EngineDisable() => world?.UnregisterCollider(this);
        internal override void OnDetached() => world?.DestroyColliderBody(this);
    }
}
