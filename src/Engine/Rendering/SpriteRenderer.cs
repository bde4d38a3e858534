using System.Numerics;

namespace QuiverDuel.Engine
{
    public enum SpriteDrawMode { Simple, Sliced }

    /// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored.</summary>
    public sealed class SpriteRenderer : Renderer
    {
        public Sprite sprite;
        public Color color = Color.white;
        public bool flipX;
        public bool flipY;
        /// <summary>Sliced draws the sprite's 9-slice at <see cref="size"/> (world units) instead of its own size.</summary>
        public SpriteDrawMode drawMode;
        public Vector2 size = Vector2.One;

        /// <summary>The drawn size in local units (before the transform's scale).</summary>
        public Vector2 LocalSize => drawMode == SpriteDrawMode.Sliced ? size : sprite?.size ?? Vector2.Zero;
    }
}
