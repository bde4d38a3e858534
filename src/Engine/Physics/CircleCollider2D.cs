using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>A circle collider; a non-uniform scale takes the larger axis.</summary>
    public sealed class CircleCollider2D : Collider2D
    {
        private float _radius = 0.5f;

        public float radius
        {
            get => _radius;
            set { if (_radius == value) return; _radius = value; MarkGeometryDirty(); }
        }

        private float RadiusIn(in Matrix3x2 toBody)
        {
            float sx = MathF.Sqrt(toBody.M11 * toBody.M11 + toBody.M12 * toBody.M12);
            float sy = MathF.Sqrt(toBody.M21 * toBody.M21 + toBody.M22 * toBody.M22);
            return MathF.Abs(_radius) * MathF.Max(sx, sy);
        }

        // A circle has no facing: two matrices make the same shape when they put the centre in the
        // same place with the same radius (an object mirrored on x or on y, say, as a re-parented
        // arrow's scale is told either way).
        internal override bool SameShape(in Matrix3x2 a, in Matrix3x2 b)
        {
            const float eps = 1e-4f;
            var ca = Vector2.Transform(offset, a);
            var cb = Vector2.Transform(offset, b);
            return MathF.Abs(RadiusIn(a) - RadiusIn(b)) < eps && MathF.Abs(ca.X - cb.X) < eps && MathF.Abs(ca.Y - cb.Y) < eps;
        }

        internal override Shape? BuildShape(in Matrix3x2 toBody)
        {
            float r = RadiusIn(toBody);
            if (r < 1e-5f || !float.IsFinite(r)) return null;
            var centre = Vector2.Transform(offset, toBody);
            var shape = new CircleShape(r, 1f);
            shape.Position = PhysicsMath.ToA(centre);
            return shape;
        }
    }
}
