using System.Numerics;
using QuiverDuel.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace QuiverDuel.Engine.Physics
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

        internal Physics2DWorld? world;
        internal int id;
        internal int listIndex = -1;
        internal bool registered;
        internal Fixture? fixture;
        internal DistanceProxy proxy;
        internal float halfThickness;   // of the shape, for the sweep of fast bodies
        internal Rigidbody2D? boundRb;
        internal Body? boundBody;
        internal Body? ownBody;          // the static body of a collider with no Rigidbody2D above
        internal bool shapeDirty = true;
        internal bool geometryDirty = true;     // size, radius or offset changed since the shape was built
        internal int seenVersion = int.MinValue;
        internal int seenBodyVersion = int.MinValue;
        internal int seenLayer = int.MinValue;
        internal Matrix3x2 shapeMatrix;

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
        public Rigidbody2D? attachedRigidbody => registered ? boundRb : (gameObject?.GetComponentInParent<Rigidbody2D>());

        /// <summary>True when the world point lies inside the shape as it is in the world now.</summary>
        public bool OverlapPoint(Vector2 point)
        {
            if (world == null || !registered) return false;
            world.SyncTransforms();
            if (fixture == null || boundBody == null || !boundBody.Enabled) return false;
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
                if (fixture == null || boundBody == null) return new Bounds2D(transform.TransformPoint(_offset), Vector2.Zero);
                var xf = boundBody.GetTransform();
                fixture.Shape.ComputeAABB(out AABB box, ref xf, 0);
                return Bounds2D.FromMinMax(PhysicsMath.ToN(box.LowerBound), PhysicsMath.ToN(box.UpperBound));
            }
        }

        // Shapes built for this collider that are out of the world now, oldest first. A collider shown
        // again, or back in a pose it had before (a fighter facing the other way, an arrow nocked on
        // the other bow), takes one of these instead of building a new one.
        private const int SpareCount = 4;
        private struct Spare
        {
            public Fixture? fixture;
            public Matrix3x2 matrix;
            public DistanceProxy proxy;
            public float halfThickness;
        }
        private readonly Spare[] _spares = new Spare[SpareCount];
        private int _spareCount;

        /// <summary>Keeps the fixture just taken out of the world, with the shape data it was built with.</summary>
        internal void KeepSpare(Fixture f)
        {
            if (_spareCount == SpareCount)
            {
                for (int i = 1; i < SpareCount; i++) _spares[i - 1] = _spares[i];
                _spareCount--;
            }
            _spares[_spareCount++] = new Spare { fixture = f, matrix = shapeMatrix, proxy = proxy, halfThickness = halfThickness };
        }

        /// <summary>A kept fixture whose shape was built for this collider-to-body matrix, or null.</summary>
        internal Fixture? TakeSpare(in Matrix3x2 toBody)
        {
            for (int i = _spareCount - 1; i >= 0; i--)
            {
                if (!SameShape(_spares[i].matrix, toBody)) continue;
                var s = _spares[i];
                for (int k = i + 1; k < _spareCount; k++) _spares[k - 1] = _spares[k];
                _spares[--_spareCount] = default;
                shapeMatrix = s.matrix;
                proxy = s.proxy;
                halfThickness = s.halfThickness;
                return s.fixture;
            }
            return null;
        }

        internal void ClearSpares()
        {
            for (int i = 0; i < _spareCount; i++) _spares[i] = default;
            _spareCount = 0;
        }

        internal void MarkShapeDirty() => shapeDirty = true;

        internal void MarkGeometryDirty()
        {
            shapeDirty = true;
            geometryDirty = true;
        }

        /// <summary>Makes the shape in body space from the collider-to-body matrix; null when it has no area.</summary>
        internal abstract Shape? BuildShape(in Matrix3x2 toBody);

        /// <summary>
        /// Whether the shape built for one collider-to-body matrix serves for another. Any change of
        /// the matrix counts, unless a shape knows better (a circle is the same mirrored either way).
        /// </summary>
        internal virtual bool SameShape(in Matrix3x2 a, in Matrix3x2 b) => PhysicsMath.NearlyEqual(a, b);

        internal override void OnAttached() => world = Host?.Physics;
        internal override void EngineEnable() => world?.RegisterCollider(this);
        internal override void EngineDisable() => world?.UnregisterCollider(this);
        internal override void OnDetached() => world?.DestroyColliderBody(this);
    }
}
