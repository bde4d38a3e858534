using System.Numerics;

namespace QuiverDuel.Art
{
    /// <summary>
    /// A generated picture, as the <see cref="ArtRegistry"/> hands it out: RGBA, premultiplied alpha, top row first, with the sprite metrics the
    /// scene needs (pivot normalized from the bottom-left corner, pixels per world or rig unit,
    /// 9-slice border in pixels: left, bottom, right, top).
    /// </summary>
    public sealed class ArtImage
    {
        public string Name;
        public int Width;
        public int Height;
        public byte[] Pixels;
        public Vector2 Pivot;
        public float PixelsPerUnit;
        public Vector4 Border;

        /// <summary>Size in units at scale 1.</summary>
        public Vector2 Size => new Vector2(Width / PixelsPerUnit, Height / PixelsPerUnit);

        /// <summary>Premultiplied RGBA of one pixel (x from the left, y from the top).</summary>
        public (byte r, byte g, byte b, byte a) PixelAt(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }
}
