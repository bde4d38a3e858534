using System;
using System.Numerics;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>A growable array of draw items that converts y-up screen points to target pixels as they go in.</summary>
    internal sealed class DrawBuffer
    {
        public DrawItem[] items = new DrawItem[256];
        public int count;
        public float height;

        public void Clear() => count = 0;

        public ref DrawItem Next()
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            ref var it = ref items[count++];
            it = default;
            return ref it;
        }

        private Vector2 Flip(Vector2 p) => new Vector2(p.X, height - p.Y);

        /// <summary>Adds a quad given in screen pixels with y up.</summary>
        public void AddQuad(Texture? tex, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
                            Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud,
                            Color ca, Color cb, Color cc, Color cd, bool clipped, Rect clipUp)
        {
            // Quads are most of the list: set every field a quad uses instead of clearing the whole item.
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            ref var it = ref items[count++];
            it.kind = DrawKind.Quad;
            it.text = null;
            it.textSource = null;
            it.texture = tex;
            it.p0 = Flip(a); it.p1 = Flip(b); it.p2 = Flip(c); it.p3 = Flip(d);
            it.uv0 = ua; it.uv1 = ub; it.uv2 = uc; it.uv3 = ud;
            it.c0 = ca; it.c1 = cb; it.c2 = cc; it.c3 = cd;
            it.clipped = clipped;
            it.clipRect = clipped ? FlipRect(clipUp) : default;
        }

        public Rect FlipRect(Rect up) => new Rect(up.x, height - up.yMax, up.width, up.height);

        public void CopyRange(DrawBuffer from, int start, int n)
        {
            while (count + n > items.Length) Array.Resize(ref items, items.Length * 2);
            Array.Copy(from.items, start, items, count, n);
            count += n;
        }
    }
}
