using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QuiverDuel.Engine.Desktop.Text;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using Color = QuiverDuel.Engine.Rendering.Color;
using Texture = QuiverDuel.Engine.Rendering.Texture;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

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

        // An item with its pictures looked up, uploaded and placed: what the drawing pass sends.
        private struct Ready
        {
            public Texture2D? Tex, Outline; // no Tex: nothing to draw
            public bool Point, Solid;
            public Vector2 Uv0, Uv1, Uv2, Uv3;
            public Vector2 OMin, OMax;
            public Vector2 P0, P1, P2, P3;   // text corners (quads use the item's)
            public XnaColor Color, OColor;
        }

        private Ready[] _ready = new Ready[256];
        private RenderList? _prepared;
        private int _preparedCount;
        private float _screenW, _screenH;

        public RenderListPainter(FrameCanvas canvas) { _canvas = canvas; }

        /// <summary>Looks up, makes and uploads what <paramref name="list"/> shows, then draws it.</summary>
        public void Paint(RenderList list, string languageTag)
        {
            Prepare(list, languageTag);
            Draw(list);
        }

        /// <summary>
        /// Makes and uploads every picture and text <paramref name="list"/> shows, without drawing.
        /// Done before anything of the frame is drawn, even the clear: writing into a texture makes
        /// a software rasteriser finish all queued drawing first, a whole stall per upload.
        /// </summary>
        public void Prepare(RenderList list, string languageTag)
        {
            var items = list.Items;
            int n = list.Count;
            TextsDrawn = 0;
            _prepared = list;
            _preparedCount = n;
            _screenW = list.ScreenWidth;
            _screenH = list.ScreenHeight;
            if (_ready.Length < n) _ready = new Ready[Math.Max(n, _ready.Length * 2)];
            int resets = _canvas.Atlas.Resets;
            PrepareItems(items, n, languageTag);
            // The pages started over into the same texture: spots looked up before are written over.
            if (_canvas.Atlas.Resets != resets) PrepareItems(items, n, languageTag);
        }

        private void PrepareItems(DrawItem[] items, int n, string languageTag)
        {
            TextsDrawn = 0;
            for (int i = 0; i < n; i++)
            {
                ref var it = ref items[i];
                ref var r = ref _ready[i];
                r.Tex = null;
                r.Outline = null;
                r.Solid = false;
                if (it.kind == DrawKind.Text) PrepareText(ref it, ref r, languageTag);
                else PrepareQuad(ref it, ref r);
            }
        }

        /// <summary>Draws the list last given to <see cref="Prepare"/>, in its order.</summary>
        public void Draw(RenderList list)
        {
            if (list != _prepared) return;
            var items = list.Items;
            int n = _preparedCount;
            var batch = _canvas.Batch;
            for (int i = 0; i < n; i++)
            {
                ref var r = ref _ready[i];
                if (r.Tex == null) continue;
                ref var it = ref items[i];
                if (it.clipped)
                {
                    var c = it.clipRect;
                    int x0 = (int)MathF.Floor(c.x), y0 = (int)MathF.Floor(c.y);
                    int x1 = (int)MathF.Ceiling(c.x + c.width), y1 = (int)MathF.Ceiling(c.y + c.height);
                    batch.SetClip(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
                }
                else batch.SetClip(null);

                if (it.kind == DrawKind.Text)
                {
                    if (r.Outline != null)
                        batch.Draw(r.Outline, false, r.P0, r.P1, r.P2, r.P3, r.OMin, new Vector2(r.OMax.X, r.OMin.Y), r.OMax, new Vector2(r.OMin.X, r.OMax.Y),
                                   r.OColor, r.OColor, r.OColor, r.OColor);
                    batch.Draw(r.Tex, false, r.P0, r.P1, r.P2, r.P3, r.Uv0, r.Uv1, r.Uv2, r.Uv3, r.Color, r.Color, r.Color, r.Color);
                }
                else if (it.c0 == it.c1 && it.c0 == it.c2 && it.c0 == it.c3)
                {
                    // Sprites and images tint all four corners alike.
                    var tint = Pre(it.c0);
                    batch.Draw(r.Tex, r.Point, r.Solid, it.p0, it.p1, it.p2, it.p3, r.Uv0, r.Uv1, r.Uv2, r.Uv3, tint, tint, tint, tint);
                }
                else
                    batch.Draw(r.Tex, r.Point, r.Solid, it.p0, it.p1, it.p2, it.p3, r.Uv0, r.Uv1, r.Uv2, r.Uv3,
                               Pre(it.c0), Pre(it.c1), Pre(it.c2), Pre(it.c3));
            }
            batch.SetClip(null);
            for (int i = 0; i < n; i++) { _ready[i].Tex = null; _ready[i].Outline = null; }
            _prepared = null;
        }

        private void PrepareQuad(ref DrawItem it, ref Ready r)
        {
            var batch = _canvas.Batch;
            var atlas = _canvas.Atlas;
            var tex = it.texture;
            Vector2 uv0 = it.uv0, uv1 = it.uv1, uv2 = it.uv2, uv3 = it.uv3;
            Texture2D? gpu;
            if (tex == null)
            {
                if (UseAtlas && atlas.TryGetWhite(out gpu, out var white)) uv0 = uv1 = uv2 = uv3 = white;
                else gpu = batch.White;
            }
            // A picture drawn on demand shows from the frame after a worker drew it, unless every picture must show at once.
            else if (!tex.HasPixels && _canvas.Texts.FrameBudgetMs > 0 && !tex.RequestPixels()) return;
            // Coordinates outside the picture would read its neighbours on a page: such quads keep their own texture.
            else if (UseAtlas && Inside(uv0) && Inside(uv1) && Inside(uv2) && Inside(uv3)
                     && atlas.TryGet(tex, tex.Version, tex.width, tex.height, tex.Pixels, out gpu, out var min, out var max))
            {
                var size = max - min;
                uv0 = min + uv0 * size; uv1 = min + uv1 * size; uv2 = min + uv2 * size; uv3 = min + uv3 * size;
            }
            else gpu = _canvas.Textures.Get(tex, tex.Version, tex.width, tex.height, tex.Pixels);
            if (gpu == null) return;
            r.Tex = gpu;
            r.Point = tex != null && tex.pointFilter;
            // A large opaque layer (the sky) is written without blending; small quads stay in their batch.
            r.Solid = tex != null && it.c0.a >= 1f && it.c1.a >= 1f && it.c2.a >= 1f && it.c3.a >= 1f
                      && Covers(ref it) >= SolidArea && IsOpaque(tex);
            r.Uv0 = uv0; r.Uv1 = uv1; r.Uv2 = uv2; r.Uv3 = uv3;
        }

        /// <summary>Largest font size a text picture is made at; larger texts are that picture stretched.</summary>
        public const float MaxRenderedFontSize = 160f;

        /// <summary>Part of the screen a quad must cover before it is worth a batch of its own without blending.</summary>
        public const float SolidArea = 0.25f;

        // Pictures looked at for being opaque, by the version that was looked at.
        private readonly Dictionary<Texture, int> _opaqueVersion = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Texture, int> _seeThroughVersion = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);

        // The share of the screen a quad's bounds cover.
        private float Covers(ref DrawItem it)
        {
            float w = _screenW, h = _screenH;
            if (w <= 0 || h <= 0) return 0f;
            float x0 = MathF.Max(0, MathF.Min(MathF.Min(it.p0.X, it.p1.X), MathF.Min(it.p2.X, it.p3.X)));
            float x1 = MathF.Min(w, MathF.Max(MathF.Max(it.p0.X, it.p1.X), MathF.Max(it.p2.X, it.p3.X)));
            float y0 = MathF.Max(0, MathF.Min(MathF.Min(it.p0.Y, it.p1.Y), MathF.Min(it.p2.Y, it.p3.Y)));
            float y1 = MathF.Min(h, MathF.Max(MathF.Max(it.p0.Y, it.p1.Y), MathF.Max(it.p2.Y, it.p3.Y)));
            return x1 > x0 && y1 > y0 ? (x1 - x0) * (y1 - y0) / (w * h) : 0f;
        }

        // Every pixel at full alpha; looked at once per version of the picture.
        private bool IsOpaque(Texture tex)
        {
            int v = tex.Version;
            if (_opaqueVersion.TryGetValue(tex, out int ov) && ov == v) return true;
            if (_seeThroughVersion.TryGetValue(tex, out int sv) && sv == v) return false;
            var px = tex.Pixels;
            int n = tex.width * tex.height * 4;
            bool opaque = px != null && tex.width > 0 && tex.height > 0 && px.Length >= n;
            if (px != null) for (int i = 3; opaque && i < n; i += 4) opaque = px[i] == 255;
            // Only large quads ask, so few pictures are kept here; a game that makes many is forgotten now and then.
            if (_opaqueVersion.Count + _seeThroughVersion.Count > 256) { _opaqueVersion.Clear(); _seeThroughVersion.Clear(); }
            if (opaque) { _opaqueVersion[tex] = v; _seeThroughVersion.Remove(tex); }
            else { _seeThroughVersion[tex] = v; _opaqueVersion.Remove(tex); }
            return opaque;
        }

        private static bool Inside(Vector2 uv) => uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f;

        /// <summary>A text picture from the pages when it fits there, else its own texture with the whole picture.</summary>
        private Texture2D? TextPicture(TextCache.Entry e, TextImage img, bool outline, out Vector2 min, out Vector2 max)
        {
            object key = outline ? e.OutlineKey : e;
            var pixels = outline ? img.OutlinePixels : img.Pixels;
            if (UseAtlas && pixels != null && _canvas.Atlas.TryGet(key, e.Version, img.Width, img.Height, pixels, out var page, out min, out max)) return page;
            min = Vector2.Zero;
            max = Vector2.One;
            return outline ? e.OutlineTexture : e.Texture;
        }

        private static XnaColor Pre(Color c) => QuadBatch.Premultiply(c.r, c.g, c.b, c.a);

        private void PrepareText(ref DrawItem it, ref Ready r, string languageTag)
        {
            if (string.IsNullOrEmpty(it.text) || it.c0.a <= 0) return;
            var rect = it.textRect;
            var style = TextStyle.Of(it, languageTag);
            object owner = (object?)it.textSource ?? it.text ?? string.Empty;
            float k = 1f;
            // A text blown up far past any size the game sets (a stamp that lands from twenty times its
            // size) is made at a size cap and stretched: its picture would cost tens of milliseconds.
            float big = 1f;
            if (style.FontSize > MaxRenderedFontSize)
            {
                big = style.FontSize / MaxRenderedFontSize;
                style.FontSize = MaxRenderedFontSize;
                style.OutlineWidth /= big;
                if (style.MaxWidth > 0) style.MaxWidth = Math.Max(1f, style.MaxWidth / big);
            }
            float minSize = (it.minFontSize > 0 ? it.minFontSize : 1f) / big;
            var e = it.bestFit
                ? _canvas.Texts.GetFittedScaled(owner, it.text, style, rect.width / big, rect.height / big, minSize, out k)
                : _canvas.Texts.GetScaled(owner, it.text, style, out k);
            // Put off to a later frame by the text budget, with no older picture to show meanwhile.
            if (e == null || e.Image == null) return;
            k *= big;
            var img = e.Image;
            PlaceText(img, style.Align, it.alignment, rect, out float x, out float y, k);
            float w = img.Width * k, h = img.Height * k;
            r.P0 = new Vector2(x, y);
            r.P1 = new Vector2(x + w, y);
            r.P2 = new Vector2(x + w, y + h);
            r.P3 = new Vector2(x, y + h);
            if (img.OutlinePixels != null)
            {
                var oc = it.outlineColor;
                r.OColor = QuadBatch.Premultiply(oc.r, oc.g, oc.b, oc.a * it.c0.a);
                r.Outline = TextPicture(e, img, true, out r.OMin, out r.OMax);
            }
            r.Color = Pre(it.c0);
            r.Tex = TextPicture(e, img, false, out var min, out var max);
            r.Uv0 = min; r.Uv1 = new Vector2(max.X, min.Y); r.Uv2 = max; r.Uv3 = new Vector2(min.X, max.Y);
            if (r.Tex != null) TextsDrawn++;
            else r.Outline = null;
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
