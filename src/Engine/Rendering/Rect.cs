/*
 * Stores a rectangle as its minimum corner and size, and works out the far edges and centre on
 * each read, so changing x or y moves the rectangle without resizing it. The tests and Intersect
 * expect a width and height of zero or more, which the constructors do not enforce.
 */
using System;
using System.Numerics;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>An axis-aligned rectangle: x, y of its minimum corner, width and height.</summary>
    public struct Rect : IEquatable<Rect>
    {
        public float x, y, width, height;

        public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
        public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

        /// <summary>
        /// Edges passed in the wrong order give a negative size.
        /// </summary>
        public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new Rect(xMin, yMin, xMax - xMin, yMax - yMin);

        public float xMin => x;
        public float yMin => y;
        public float xMax => x + width;
        public float yMax => y + height;
        public Vector2 min => new Vector2(x, y);
        public Vector2 max => new Vector2(x + width, y + height);
        public Vector2 position => new Vector2(x, y);
        public Vector2 size => new Vector2(width, height);
        public Vector2 center => new Vector2(x + width * 0.5f, y + height * 0.5f);

        /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones, so tiled rects never both claim a point.</summary>
        public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

        /// <summary>
        /// Strict comparisons mean rectangles that only share an edge do not overlap: spans 0..10
        /// and 10..20 fail on 10 &gt; 10.
        /// </summary>
        public bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;

        public static Rect Intersect(Rect a, Rect b)
        {
            float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
            float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
            // Apart, the smaller maximum lies below the larger minimum; raising it gives zero size
            // instead of a negative one. Spans 0..10 and 15..20 give x0 = 15 and x1 = 10, so the
            // result starts at 15 with width 0 and contains no point.
            if (x1 < x0) x1 = x0;
            if (y1 < y0) y1 = y0;
            return MinMaxRect(x0, y0, x1, y1);
        }

        public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
        public override bool Equals(object? obj) => obj is Rect r && Equals(r);
        /// <summary>
        /// Hashes the same four fields that Equals compares; keep the two in step.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(x, y, width, height);
        public static bool operator ==(Rect a, Rect b) => a.Equals(b);
        public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
        public override string ToString() => $"(x:{x:0.##}, y:{y:0.##}, w:{width:0.##}, h:{height:0.##})";
    }
}
