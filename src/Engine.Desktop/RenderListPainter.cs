using System;
using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Draws the engine's <see cref="RenderList"/>: world sprites and lines, then the interface, in
    /// list order; quads that share a picture go to the GPU together, texts come from the text cache.
    /// </summary>
    public sealed class RenderListPainter
    {
        private readonly FrameCanvas _canvas;

        /// <summary>Texts drawn in the last frame.</summary>
        public int TextsDrawn { get; private set; }

        public RenderListPainter(FrameCanvas canvas) { _canvas = canvas; }

        public void Paint(RenderList list, string languageTag)
        {
            var items = list.Items;
            int n = list.Count;
            var batch = _canvas.Batch;
            TextsDrawn = 0;
            for (int i = 0; i < n; i++)
            {
                ref var it = ref items[i];
                if (it.clipped)
                {
                    var r = it.clipRect;
                    int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
                    int x1 = (int)MathF.Ceiling(r.x + r.width), y1 = (int)MathF.Ceiling(r.y + r.height);
                    batch.SetClip(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
                }
                else batch.SetClip(null);

                if (it.kind == DrawKind.Text) PaintText(ref it, languageTag);
                else PaintQuad(ref it);
            }
            batch.SetClip(null);
        }

        private void PaintQuad(ref DrawItem it)
        {
            var batch = _canvas.Batch;
            var tex = it.texture;
            var gpu = tex == null ? batch.White : _canvas.Textures.Get(tex, tex.Version, tex.width, tex.height, tex.Pixels);
            if (gpu == null) return;
            batch.Draw(gpu, tex != null && tex.pointFilter, it.p0, it.p1, it.p2, it.p3, it.uv0, it.uv1, it.uv2, it.uv3,
                       Pre(it.c0), Pre(it.c1), Pre(it.c2), Pre(it.c3));
        }

        private static XnaColor Pre(Color c) => QuadBatch.Premultiply(c.r, c.g, c.b, c.a);

        private void PaintText(ref DrawItem it, string languageTag)
        {
            if (string.IsNullOrEmpty(it.text) || it.c0.a <= 0) return;
            var rect = it.textRect;
            var style = new TextStyle
            {
                FontSize = it.fontSize,
                Bold = it.bold,
                Italic = it.italic,
                Align = Horizontal(it.alignment),
                MaxWidth = it.wrap ? Math.Max(1f, rect.width) : 0f,
                LineSpacing = it.lineSpacing > 0 ? it.lineSpacing : 1f,
                OutlineWidth = it.outlineWidth > 0 ? it.outlineWidth : 0f,
                LanguageTag = languageTag,
            };
            object owner = (object)it.textSource ?? it.text;
            var e = it.bestFit
                ? _canvas.Texts.GetFitted(owner, it.text, style, rect.width, rect.height, it.minFontSize > 0 ? it.minFontSize : 1f)
                : _canvas.Texts.Get(owner, it.text, style);
            var img = e.Image;
            PlaceText(img, style.Align, it.alignment, rect, out float x, out float y);
            float w = img.Width, h = img.Height;
            var p0 = new Vector2(x, y);
            var p1 = new Vector2(x + w, y);
            var p2 = new Vector2(x + w, y + h);
            var p3 = new Vector2(x, y + h);
            var batch = _canvas.Batch;
            if (e.OutlineTexture != null)
            {
                var oc = it.outlineColor;
                var o = QuadBatch.Premultiply(oc.r, oc.g, oc.b, oc.a * it.c0.a);
                batch.Draw(e.OutlineTexture, false, p0, p1, p2, p3, Vector2.Zero, new Vector2(1, 0), Vector2.One, new Vector2(0, 1), o, o, o, o);
            }
            if (e.Texture == null) return;
            var c = Pre(it.c0);
            batch.Draw(e.Texture, false, p0, p1, p2, p3, Vector2.Zero, new Vector2(1, 0), Vector2.One, new Vector2(0, 1), c, c, c, c);
            TextsDrawn++;
        }

        /// <summary>Top-left corner, in whole target pixels, of a text picture laid out in <paramref name="rect"/>.</summary>
        internal static void PlaceText(TextImage img, TextAlign align, TextAnchor anchor, Rect rect, out float x, out float y)
        {
            float left = align == TextAlign.Left ? rect.x
                       : align == TextAlign.Right ? rect.x + rect.width - img.ContentWidth
                       : rect.x + (rect.width - img.ContentWidth) * 0.5f;
            int v = Vertical(anchor);
            float top = v == 0 ? rect.y : v == 2 ? rect.y + rect.height - img.ContentHeight : rect.y + (rect.height - img.ContentHeight) * 0.5f;
            // Whole pixels keep glyph edges crisp.
            x = MathF.Round(left - img.Padding);
            y = MathF.Round(top - img.Padding);
        }

        internal static TextAlign Horizontal(TextAnchor a)
        {
            switch (a)
            {
                case TextAnchor.UpperLeft: case TextAnchor.MiddleLeft: case TextAnchor.LowerLeft: return TextAlign.Left;
                case TextAnchor.UpperRight: case TextAnchor.MiddleRight: case TextAnchor.LowerRight: return TextAlign.Right;
                default: return TextAlign.Center;
            }
        }

        // 0 top, 1 middle, 2 bottom
        private static int Vertical(TextAnchor a)
        {
            switch (a)
            {
                case TextAnchor.UpperLeft: case TextAnchor.UpperCenter: case TextAnchor.UpperRight: return 0;
                case TextAnchor.LowerLeft: case TextAnchor.LowerCenter: case TextAnchor.LowerRight: return 2;
                default: return 1;
            }
        }
    }
}
