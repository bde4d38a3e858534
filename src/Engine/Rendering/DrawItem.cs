using System.Numerics;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// One thing to draw, already in target pixels: origin at the top-left of the game screen, y down,
    /// so the desktop can hand the corners to the GPU as they are. See <see cref="RenderList"/>.
    /// </summary>
    public struct DrawItem
    {
        public DrawKind kind;
        /// <summary>The picture (premultiplied RGBA); null draws the vertex colours alone.</summary>
        public Texture? texture;
        /// <summary>Corners in target pixels. Mirrored sprites wind the other way: draw without face culling.</summary>
        public Vector2 p0, p1, p2, p3;
        /// <summary>Texture coordinates 0..1, (0, 0) at the texture's top-left.</summary>
        public Vector2 uv0, uv1, uv2, uv3;
        /// <summary>Per-corner tints with straight alpha; multiply the texture by the premultiplied tint.</summary>
        public Color c0, c1, c2, c3;
        /// <summary>When set, only the part inside <see cref="clipRect"/> (target pixels, x/y its top-left) is drawn.</summary>
        public bool clipped;
        public Rect clipRect;

        // Texts (kind == Text); the colour is c0.
        public Text? textSource;
        public string? text;
        /// <summary>The box to lay the text out in, target pixels (x, y its top-left).</summary>
        public Rect textRect;
        /// <summary>Pixel size on the target (canvas size × scale).</summary>
        public float fontSize;
        public float minFontSize;
        public bool bestFit;
        public TextAnchor alignment;
        public bool bold;
        public bool italic;
        public bool wrap;
        public float lineSpacing;
        public Color outlineColor;
        /// <summary>Outline thickness in target pixels; 0 for none.</summary>
        public float outlineWidth;
    }
}
