using System;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using QuiverDuel.Engine.Desktop.Text;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// What a frame is drawn with: textured quads, plain rectangles and cached text, in the order
    /// they are given. The methods here take game-screen pixels (origin bottom-left, y up, like the
    /// engine's screen points); the batch below works in target pixels (y down).
    /// </summary>
    public sealed class FrameCanvas : IDisposable
    {
        public readonly QuadBatch Batch;
        public readonly TextureCache Textures;
        /// <summary>Pages shared by the small pictures and texts, so that neighbours batch together.</summary>
        public readonly TextureAtlas Atlas;
        public readonly TextCache Texts;
        public readonly TextRasterizer Rasterizer;
        public int Width { get; private set; }
        public int Height { get; private set; }

        /// <summary>Language tag used for text that gives none (set from the current language).</summary>
        public string LanguageTag = "en";

        public FrameCanvas(GraphicsDevice device)
        {
            Batch = new QuadBatch(device);
            Textures = new TextureCache(device);
            Atlas = new TextureAtlas(device);
            Rasterizer = new TextRasterizer();
            Texts = new TextCache(device, Rasterizer);
            // Only a window's canvas: pictures made without a device are checked by tests as they are.
            if (device != null) TextRasterizer.WarmUp(LanguageTags.For(QuiverDuel.Engine.Services.Localization.CurrentLanguage));
        }

        internal void Begin(int width, int height)
        {
            Width = width;
            Height = height;
            Batch.Begin(width, height);
        }

        internal void End()
        {
            Batch.End();
            Textures.EndFrame();
            Atlas.EndFrame();
            Texts.EndFrame();
        }

        private Vector2 Down(Vector2 p) => new Vector2(p.X, Height - p.Y);

        public void FillRect(float x, float y, float w, float h, Vector4 color) =>
            Batch.DrawRect(Batch.White, x, Height - y - h, w, h, QuadBatch.Premultiply(color));

        /// <summary>A quad given by its corners bottom-left, bottom-right, top-right, top-left (y up).</summary>
        public void DrawQuad(Texture2D? tex, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Vector4 color)
        {
            var c = QuadBatch.Premultiply(color);
            Batch.Draw(tex, false, Down(tl), Down(tr), Down(br), Down(bl),
                       uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, new Vector2(uvMin.X, uvMax.Y), c, c, c, c);
        }

        /// <summary>A picture of premultiplied RGBA bytes (row 0 at the top) on an arbitrary quad.</summary>
        public void DrawPixels(object key, int version, int width, int height, byte[] pixels,
                               Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvMin, Vector2 uvMax, Vector4 color)
        {
            var tex = Textures.Get(key, version, width, height, pixels);
            if (tex == null) return;
            DrawQuad(tex, bl, br, tr, tl, uvMin, uvMax, color);
        }

        /// <summary>
        /// Text inside the rectangle (x, y bottom-left, w by h); <paramref name="owner"/> identifies
        /// the text element whose picture is cached. A style with a wrap width wraps lines there.
        /// </summary>
        public void DrawText(object owner, string text, in TextStyle style, Vector4 color, Vector4 outlineColor,
                             float x, float y, float w, float h, TextVerticalAlign valign = TextVerticalAlign.Middle)
        {
            if (string.IsNullOrEmpty(text) || owner == null) return;
            var st = style;
            if (string.IsNullOrEmpty(st.LanguageTag)) st.LanguageTag = LanguageTag;
            var e = Texts.Get(owner, text, st);
            var img = e.Image;
            if (img == null) return;
            float pad = img.Padding;
            float blockW = img.ContentWidth;
            float left = st.Align == TextAlign.Left ? x : st.Align == TextAlign.Right ? x + w - blockW : x + (w - blockW) * 0.5f;
            float top = valign == TextVerticalAlign.Top ? y + h : valign == TextVerticalAlign.Bottom ? y + img.ContentHeight : y + (h + img.ContentHeight) * 0.5f;
            // Whole pixels keep glyph edges crisp.
            float px = MathF.Round(left - pad), py = MathF.Round(top + pad);
            float iw = img.Width, ih = img.Height;
            var bl = new Vector2(px, py - ih);
            var br = new Vector2(px + iw, py - ih);
            var tr = new Vector2(px + iw, py);
            var tl = new Vector2(px, py);
            if (e.OutlineTexture != null) DrawQuad(e.OutlineTexture, bl, br, tr, tl, Vector2.Zero, Vector2.One, outlineColor);
            DrawQuad(e.Texture, bl, br, tr, tl, Vector2.Zero, Vector2.One, color);
        }

        /// <summary>Plain text: one size, weight and alignment, no outline.</summary>
        public void DrawText(object owner, string text, float fontSize, bool bold, Vector4 color,
                             float x, float y, float w, float h, TextAlign align = TextAlign.Left,
                             TextVerticalAlign valign = TextVerticalAlign.Middle, bool wrap = false, string? languageTag = null)
        {
            var st = new TextStyle(fontSize, bold, align, wrap ? Math.Max(1f, w) : 0f, languageTag ?? "en");
            DrawText(owner, text, st, color, Vector4.Zero, x, y, w, h, valign);
        }

        public void Dispose()
        {
            Texts.Dispose();
            Textures.Dispose();
            Atlas.Dispose();
            Rasterizer.Dispose();
            Batch.Dispose();
        }
    }
}
