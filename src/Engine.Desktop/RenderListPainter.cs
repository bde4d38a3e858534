using System;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Draws the engine's <see cref="RenderList"/>: world sprites and lines, then the interface, in
    /// list order; small pictures and texts share atlas pages, so neighbouring quads go to the GPU together, texts come from the text cache.
    /// </summary>
    public sealed class RenderListPainter
    {
        private readonly FrameCanvas _canvas;

        /// <summary>Small pictures and texts are drawn from the canvas's shared pages (off: each from its own texture).</summary>
        public bool UseAtlas = true;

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
            var atlas = _canvas.Atlas;
            var tex = it.texture;
            Vector2 uv0 = it.uv0, uv1 = it.uv1, uv2 = it.uv2, uv3 = it.uv3;
            Texture2D gpu;
            if (tex == null)
            {
                if (UseAtlas && atlas.TryGetWhite(out gpu, out var white)) uv0 = uv1 = uv2 = uv3 = white;
                else gpu = batch.White;
            }
            // Coordinates outside the picture would read its neighbours on a page: such quads keep their own texture.
            else if (UseAtlas && Inside(uv0) && Inside(uv1) && Inside(uv2) && Inside(uv3)
                     && atlas.TryGet(tex, tex.Version, tex.width, tex.height, tex.Pixels, out gpu, out var min, out var max))
            {
                var size = max - min;
                uv0 = min + uv0 * size; uv1 = min + uv1 * size; uv2 = min + uv2 * size; uv3 = min + uv3 * size;
            }
            else gpu = _canvas.Textures.Get(tex, tex.Version, tex.width, tex.height, tex.Pixels);
            if (gpu == null) return;
            batch.Draw(gpu, tex != null && tex.pointFilter, it.p0, it.p1, it.p2, it.p3, uv0, uv1, uv2, uv3,
                       Pre(it.c0), Pre(it.c1), Pre(it.c2), Pre(it.c3));
        }

        private static bool Inside(Vector2 uv) => uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f;

        /// <summary>A text picture from the pages when it fits there, else its own texture with the whole picture.</summary>
        private Texture2D TextPicture(object key, int version, TextImage img, byte[] pixels, Texture2D own, out Vector2 min, out Vector2 max)
        {
            if (UseAtlas && _canvas.Atlas.TryGet(key, version, img.Width, img.Height, pixels, out var page, out min, out max)) return page;
            min = Vector2.Zero;
            max = Vector2.One;
            return own;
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
            float k = 1f;
            var e = it.bestFit
                ? _canvas.Texts.GetFittedScaled(owner, it.text, style, rect.width, rect.height, it.minFontSize > 0 ? it.minFontSize : 1f, out k)
                : _canvas.Texts.GetScaled(owner, it.text, style, out k);
            var img = e.Image;
            PlaceText(img, style.Align, it.alignment, rect, out float x, out float y, k);
            float w = img.Width * k, h = img.Height * k;
            var p0 = new Vector2(x, y);
            var p1 = new Vector2(x + w, y);
            var p2 = new Vector2(x + w, y + h);
            var p3 = new Vector2(x, y + h);
            var batch = _canvas.Batch;
            if (e.OutlineTexture != null)
            {
                var oc = it.outlineColor;
                var o = QuadBatch.Premultiply(oc.r, oc.g, oc.b, oc.a * it.c0.a);
                var otex = TextPicture(e.OutlineKey, e.Version, img, img.OutlinePixels, e.OutlineTexture, out var omin, out var omax);
                batch.Draw(otex, false, p0, p1, p2, p3, omin, new Vector2(omax.X, omin.Y), omax, new Vector2(omin.X, omax.Y), o, o, o, o);
            }
            if (e.Texture == null) return;
            var c = Pre(it.c0);
            var tex = TextPicture(e, e.Version, img, img.Pixels, e.Texture, out var min, out var max);
            batch.Draw(tex, false, p0, p1, p2, p3, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), c, c, c, c);
            TextsDrawn++;
        }

        /// <summary>Top-left corner, in whole target pixels, of a text picture laid out in <paramref name="rect"/>.</summary>
        /// <param name="scale">How much the picture is stretched where it is drawn (a text whose size is moving).</param>
        internal static void PlaceText(TextImage img, TextAlign align, TextAnchor anchor, Rect rect, out float x, out float y, float scale = 1f)
        {
            float cw = img.ContentWidth * scale, ch = img.ContentHeight * scale;
            float left = align == TextAlign.Left ? rect.x
                       : align == TextAlign.Right ? rect.x + rect.width - cw
                       : rect.x + (rect.width - cw) * 0.5f;
            int v = Vertical(anchor);
            float top = v == 0 ? rect.y : v == 2 ? rect.y + rect.height - ch : rect.y + (rect.height - ch) * 0.5f;
            x = left - img.Padding * scale;
            y = top - img.Padding * scale;
            if (scale != 1f) return;
            // Whole pixels keep glyph edges crisp.
            x = MathF.Round(x);
            y = MathF.Round(y);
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
