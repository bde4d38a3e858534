/*
 * Stores a box as centre and full size, and works out its half size and corners from those on each
 * read.
 */
using System.Numerics;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>An axis-aligned box in world space.</summary>
    public struct Bounds2D
    {
        public Vector2 center;
        public Vector2 size;

        public Bounds2D(Vector2 center, Vector2 size) { this.center = center; this.size = size; }

        public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new Bounds2D((min + max) * 0.5f, max - min);

        public Vector2 extents => size * 0.5f;
        public Vector2 min => center - size * 0.5f;
        public Vector2 max => center + size * 0.5f;

        public bool Contains(Vector2 p)
        {
            var lo = min; var hi = max;
            // Edges count as inside; a negative size on either axis puts lo above hi, so no point
            // passes.
            return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
        }
    }
}
