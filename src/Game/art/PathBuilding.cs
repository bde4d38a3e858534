using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>Lets a path still being built be drawn, clipped and combined like a finished one.</summary>
    internal static class PathBuilding
    {
        public static void DrawPath(this SKCanvas c, SKPathBuilder b, SKPaint paint)
        {
            using var p = b.Snapshot();
            c.DrawPath(p, paint);
        }

        public static void ClipPath(this SKCanvas c, SKPathBuilder b, SKClipOperation op, bool antialias)
        {
            using var p = b.Snapshot();
            c.ClipPath(p, op, antialias);
        }

        /// <summary>The builder's path with overlaps merged; the plain path when that fails.</summary>
        public static SKPath Simplified(this SKPathBuilder b)
        {
            var p = b.Snapshot();
            var u = p.Simplify();
            if (u == null) return p;
            p.Dispose();
            return u;
        }

        /// <summary>a op b; a as it stands when the operation fails.</summary>
        public static SKPath Combined(this SKPathBuilder a, SKPathBuilder b, SKPathOp op)
        {
            var pa = a.Snapshot();
            using var pb = b.Snapshot();
            var r = pa.Op(pb, op);
            if (r == null) return pa;
            pa.Dispose();
            return r;
        }
    }
}
