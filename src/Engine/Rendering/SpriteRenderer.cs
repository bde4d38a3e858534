using System.Numerics;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored.</summary>
    public sealed class SpriteRenderer : Renderer
    {
        public Sprite? sprite;
        public Color color = Color.white;
        public bool flipX;
        public bool flipY;
        /// <summary>Sliced draws the sprite's 9-slice at <see cref="size"/> (world units) instead of its own size.</summary>
        public SpriteDrawMode drawMode;
        public Vector2 size = Vector2.One;

        /// <summary>The drawn size in local units (before the transform's scale).</summary>
        public Vector2 LocalSize => drawMode == SpriteDrawMode.Sliced ? size : sprite?.size ?? Vector2.Zero;

        /// <summary>The world rectangle the picture covers (axis-aligned around a turned one); empty without a sprite.</summary>
        public Rect bounds
        {
            get
            {
                if (sprite == null) { var p = transform.position; return new Rect(p.X, p.Y, 0, 0); }
                var s = LocalSize;
                float x0 = -sprite.pivot.X * s.X, y0 = -sprite.pivot.Y * s.Y;
                var local = new Rect(flipX ? -(x0 + s.X) : x0, flipY ? -(y0 + s.Y) : y0, s.X, s.Y);
                return UILayout.Bounds(local, transform.localToWorld);
            }
        }
    }
}
