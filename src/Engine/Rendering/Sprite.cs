using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// A part of a texture drawn as a picture. <see cref="rect"/> is in texture pixels measured from the
    /// texture's bottom-left corner (y up, like the world); <see cref="pivot"/> is normalized within the
    /// rect; <see cref="border"/> holds the 9-slice insets in pixels (x left, y bottom, z right, w top).
    /// </summary>
    public sealed class Sprite
    {
        public Texture texture;
        public Rect rect;
        public Vector2 pivot;
        public float pixelsPerUnit;
        public Vector4 border;
        public string name;

        private Sprite(Texture texture, string name)
        {
            this.texture = texture;
            this.name = name;
        }

        public static Sprite Create(Texture? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
        {
            if (texture == null)
            {
                Log.Warning("Sprite '" + (name ?? "") + "' made without a texture; using the fallback picture.");
                texture = Texture.Fallback(name);
                rect = new Rect(0, 0, texture.width, texture.height);
            }
            if (pixelsPerUnit <= 0) pixelsPerUnit = 100f;
            return new Sprite(texture, name ?? texture.name) { rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, border = border };
        }

        /// <summary>The whole texture, pivot at the centre.</summary>
        public static Sprite Create(Texture? texture, float pixelsPerUnit = 100f, string? name = null) =>
            Create(texture, texture == null ? default : new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

        /// <summary>Size in world units.</summary>
        public Vector2 size => new Vector2(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

        /// <summary>Texture coordinates of the rect: u0,v0 top-left and u1,v1 bottom-right, v down from the top.</summary>
        public void GetUV(out float u0, out float v0, out float u1, out float v1)
        {
            float tw = texture.width, th = texture.height;
            u0 = rect.x / tw;
            u1 = rect.xMax / tw;
            v0 = (th - rect.yMax) / th;
            v1 = (th - rect.y) / th;
        }

        public override string ToString() => "Sprite '" + name + "'";
    }
}
