/*
 * Builds the polygon for a box by carrying its four corners through the collider-to-body matrix,
 * so scale, rotation and mirroring are baked into the vertices. A new size only sets the dirty
 * flags inherited from Collider2D; BuildShape reads the size and offset when it is next called.
 */
using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>A box collider of <see cref="size"/> (local units) centred on the offset.</summary>
    public sealed class BoxCollider2D : Collider2D
    {
        private System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

        public System.Numerics.Vector2 size
        {
            get => _size;
            // SameShape compares matrices only and cannot see a new size, hence the geometry flag.
            set { if (_size == value) return; _size = value; MarkGeometryDirty(); }
        }

        internal override Shape? BuildShape(in Matrix3x2 toBody)
        {
            var h = _size * 0.5f;
            var o = offset;
            var a = System.Numerics.Vector2.Transform(o + new System.Numerics.Vector2(-h.X, -h.Y), toBody);
            var b = System.Numerics.Vector2.Transform(o + new System.Numerics.Vector2(h.X, -h.Y), toBody);
            var c = System.Numerics.Vector2.Transform(o + new System.Numerics.Vector2(h.X, h.Y), toBody);
            var d = System.Numerics.Vector2.Transform(o + new System.Numerics.Vector2(-h.X, h.Y), toBody);
            // Signed area of the transformed box: a unit box gives 1 under the identity and -1
            // when mirrored on x. A negative sign means a, b, c, d runs clockwise, so the vertices
            // are added as a, d, c, b to keep them counter-clockwise.
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            // Zero size or zero scale: nothing to collide with until it grows.
            if (MathF.Abs(cross) < 1e-8f || !float.IsFinite(cross)) return null;
            var v = new Vertices(4);
            if (cross > 0) { v.Add(PhysicsMath.ToA(a)); v.Add(PhysicsMath.ToA(b)); v.Add(PhysicsMath.ToA(c)); v.Add(PhysicsMath.ToA(d)); }
            else { v.Add(PhysicsMath.ToA(a)); v.Add(PhysicsMath.ToA(d)); v.Add(PhysicsMath.ToA(c)); v.Add(PhysicsMath.ToA(b)); }
            return new PolygonShape(v, 1f);
        }
    }
}
