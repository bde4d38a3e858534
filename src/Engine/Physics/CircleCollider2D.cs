using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Engine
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

        internal override Shape BuildShape(in Matrix3x2 toBody)
        {
            float sx = MathF.Sqrt(toBody.M11 * toBody.M11 + toBody.M12 * toBody.M12);
            float sy = MathF.Sqrt(toBody.M21 * toBody.M21 + toBody.M22 * toBody.M22);
            float r = MathF.Abs(_radius) * MathF.Max(sx, sy);
            if (r < 1e-5f || !float.IsFinite(r)) return null;
            var centre = Vector2.Transform(offset, toBody);
            var shape = new CircleShape(r, 1f);
            shape.Position = PhysicsMath.ToA(centre);
            return shape;
        }
    }
}
