/*
 * Paints a render list into a byte array through a Skia surface laid directly over that array.
 * Paint walks the items in list order, so later ones cover earlier ones, and sends each to
 * PaintText or PaintQuad; both fill the shared four-corner arrays and end in Draw. Textures and
 * rendered texts are kept as Skia shaders between frames, keyed by object identity, and rebuilt
 * when the texture's version or the text's content, style or fit changes. Those native objects
 * live until they are replaced or the painter is disposed.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using QuiverDuel.Engine.Desktop.Text;
using QuiverDuel.Engine.Rendering;
using SkiaSharp;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Draws the engine's <see cref="RenderList"/> on the CPU with Skia, the way the window draws it
    /// on the GPU: premultiplied pictures times premultiplied tints, texts from the same rasteriser.
    /// Headless runs use it for screenshots.
    /// </summary>
    public sealed class SoftwarePainter : IDisposable
    {
        /// <summary>
        /// A texture copied into Skia, with one shader for each filter mode, so a change of
        /// pointFilter needs no new copy.
        /// </summary>
        private sealed class Picture
        {
            public readonly SKImage Image;
            public readonly SKShader Linear, Point;
            public readonly int Version;

            public Picture(Texture tex)
            {
                // Remembered so that PictureOf can tell when the texture's pixels have changed
                // since this copy was made.
                Version = tex.Version;
                var info = new SKImageInfo(tex.width, tex.height, SKColorType.Rgba8888, SKAlphaType.Premul);
                Image = SKImage.FromPixelCopy(info, tex.Pixels);
                Linear = Image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
                Point = Image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Nearest));
            }

            public void Dispose() { Linear?.Dispose(); Point?.Dispose(); Image?.Dispose(); }
        }

        /// <summary>
        /// A rendered text with the request that produced it. For a fitted text, Style holds the
        /// size chosen and AskedSize the size requested; LabelOf needs both to recognise the same
        /// request again.
        /// </summary>
        private sealed class Label
        {
            public required string Text;
            public TextStyle Style;
            public float FitW, FitH, FitMin, AskedSize;
            public bool Fitted;
            public required TextImage Image;
            public required SKShader Fill;
            public SKShader? Outline;
            public void Dispose() { Fill?.Dispose(); Outline?.Dispose(); }
        }

        private readonly TextRasterizer _text = new TextRasterizer();
        private readonly Dictionary<object, Picture> _pictures = new Dictionary<object, Picture>(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, Label> _labels = new Dictionary<object, Label>(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Scratch corners, refilled before each Draw. The three arrays share one corner order, so
        /// index 2 means the same corner in all of them.
        /// </summary>
        private readonly SKPoint[] _pos = new SKPoint[4];
        private readonly SKPoint[] _tex = new SKPoint[4];
        private readonly SKColor[] _col = new SKColor[4];
        /// <summary>
        /// Splits a quad into two triangles along the diagonal from corner 0 to corner 2, so the
        /// corners must run around the outline, not in rows.
        /// </summary>
        private static readonly ushort[] QuadIndices = { 0, 1, 2, 0, 2, 3 };
        private readonly SKPaint _paint = new SKPaint { IsAntialias = false };

        /// <summary>The frame as premultiplied RGBA bytes, row 0 at the top.</summary>
        public byte[] Paint(RenderList list, string languageTag)
        {
            // A list without a size still gives a valid 1 by 1 frame of 4 bytes.
            int w = Math.Max(1, list.ScreenWidth), h = Math.Max(1, list.ScreenHeight);
            var pixels = new byte[w * h * 4];
            // Skia draws through a raw address, so the array must not be moved by the garbage
            // collector while the surface exists. The surface is declared inside the try and is
            // therefore disposed before the finally block unpins the array.
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), w * 4);
                var canvas = surface.Canvas;
                var bg = list.Background;
                // The background is painted opaque whatever its own alpha is.
                canvas.Clear(ToColor(bg.r, bg.g, bg.b, 1f));
                var items = list.Items;
                for (int i = 0; i < list.Count; i++)
                {
                    ref var it = ref items[i];
                    if (it.clipped)
                    {
                        canvas.Save();
                        // Skia wants edges instead of a size: x 10 with width 50 gives a right
                        // edge of 60. The Save above and the Restore below keep this clip from
                        // reaching the items that follow.
                        canvas.ClipRect(new SKRect(it.clipRect.x, it.clipRect.y, it.clipRect.x + it.clipRect.width, it.clipRect.y + it.clipRect.height));
                    }
                    if (it.kind == DrawKind.Text) PaintText(canvas, ref it, languageTag);
                    else PaintQuad(canvas, ref it);
                    if (it.clipped) canvas.Restore();
                }
                canvas.Flush();
            }
            finally { handle.Free(); }
            return pixels;
        }

        private static SKColor ToColor(float r, float g, float b, float a) =>
            new SKColor(Byte(r), Byte(g), Byte(b), Byte(a));

        /// <summary>
        /// Clamps to 0..1 before scaling, so out-of-range colours cannot wrap around in the byte
        /// cast: 0.5 gives 128, 1.7 gives 255, and a negative value or NaN gives 0.
        /// </summary>
        private static byte Byte(float v) => (byte)(v > 0f ? (v < 1f ? (int)MathF.Round(v * 255f) : 255) : 0);

        private void PaintQuad(SKCanvas canvas, ref DrawItem it)
        {
            _pos[0] = new SKPoint(it.p0.X, it.p0.Y); _pos[1] = new SKPoint(it.p1.X, it.p1.Y);
            _pos[2] = new SKPoint(it.p2.X, it.p2.Y); _pos[3] = new SKPoint(it.p3.X, it.p3.Y);
            _col[0] = ToColor(it.c0.r, it.c0.g, it.c0.b, it.c0.a); _col[1] = ToColor(it.c1.r, it.c1.g, it.c1.b, it.c1.a);
            _col[2] = ToColor(it.c2.r, it.c2.g, it.c2.b, it.c2.a); _col[3] = ToColor(it.c3.r, it.c3.g, it.c3.b, it.c3.a);
            var tex = it.texture;
            SKShader? shader = null;
            // Without usable pixels the shader stays null and the quad is filled with its corner
            // colours alone.
            if (tex != null && tex.Pixels != null && tex.width > 0 && tex.height > 0)
            {
                var pic = PictureOf(tex);
                shader = tex.pointFilter ? pic.Point : pic.Linear;
                // Image shaders are addressed in pixels, not in 0..1: u 0.5 on a texture 128 wide
                // becomes 64.
                _tex[0] = new SKPoint(it.uv0.X * tex.width, it.uv0.Y * tex.height); _tex[1] = new SKPoint(it.uv1.X * tex.width, it.uv1.Y * tex.height);
                _tex[2] = new SKPoint(it.uv2.X * tex.width, it.uv2.Y * tex.height); _tex[3] = new SKPoint(it.uv3.X * tex.width, it.uv3.Y * tex.height);
            }
            Draw(canvas, shader);
        }

        /// <summary>
        /// Draws the quad held in the scratch arrays. Modulate multiplies the shader's colour by
        /// the interpolated corner colours; with no shader, _tex may hold an earlier quad's values
        /// and is not passed. The paint lets go of the shader afterwards because the caches may
        /// dispose it later.
        /// </summary>
        private void Draw(SKCanvas canvas, SKShader? shader)
        {
            _paint.Shader = shader;
            canvas.DrawVertices(SKVertexMode.Triangles, _pos, shader != null ? _tex : null, _col, SKBlendMode.Modulate, QuadIndices, _paint);
            _paint.Shader = null;
        }

        private Picture PictureOf(Texture tex)
        {
            if (_pictures.TryGetValue(tex, out var p) && p.Version == tex.Version) return p;
            // Reached with p null for a new texture, or with an outdated copy whose native memory
            // is released before it is replaced.
            p?.Dispose();
            p = new Picture(tex);
            _pictures[tex] = p;
            return p;
        }

        private void PaintText(SKCanvas canvas, ref DrawItem it, string languageTag)
        {
            var text = it.text;
            if (string.IsNullOrEmpty(text) || it.c0.a <= 0) return;
            var rect = it.textRect;
            var style = TextStyle.Of(it, languageTag);
            // The cache compares by reference, so a text without a source is found again only
            // through the same string instance.
            object owner = (object?)it.textSource ?? text;
            // A minimum size of zero or less becomes 1, so fitting gets a positive lower limit.
            var label = LabelOf(owner, text, style, it.bestFit, rect.width, rect.height, it.minFontSize > 0 ? it.minFontSize : 1f);
            var img = label.Image;
            RenderListPainter.PlaceText(img, style.Align, it.alignment, rect, out float x, out float y);
            // The quad takes the picture's own size, one picture pixel to one screen pixel, even
            // where that is larger than textRect.
            float w = img.Width, h = img.Height;
            _pos[0] = new SKPoint(x, y); _pos[1] = new SKPoint(x + w, y); _pos[2] = new SKPoint(x + w, y + h); _pos[3] = new SKPoint(x, y + h);
            _tex[0] = new SKPoint(0, 0); _tex[1] = new SKPoint(w, 0); _tex[2] = new SKPoint(w, h); _tex[3] = new SKPoint(0, h);
            // Drawn before the fill so that the letters cover the inner part of their outline.
            if (label.Outline != null)
            {
                var oc = it.outlineColor;
                // The outline fades along with the text: outline alpha 0.5 under text alpha 0.5 is
                // drawn at 0.25.
                var o = ToColor(oc.r, oc.g, oc.b, oc.a * it.c0.a);
                _col[0] = _col[1] = _col[2] = _col[3] = o;
                Draw(canvas, label.Outline);
            }
            var c = ToColor(it.c0.r, it.c0.g, it.c0.b, it.c0.a);
            _col[0] = _col[1] = _col[2] = _col[3] = c;
            Draw(canvas, label.Fill);
        }

        /// <summary>
        /// Returns the owner's stored label if it answers this very request, otherwise renders a
        /// new one in its place. An owner has one label at a time, so two texts sharing an owner
        /// would replace each other at every draw.
        /// </summary>
        private Label LabelOf(object owner, string text, TextStyle style, bool bestFit, float fitW, float fitH, float fitMin)
        {
            if (_labels.TryGetValue(owner, out var l) && string.Equals(l.Text, text, StringComparison.Ordinal))
            {
                if (!bestFit && !l.Fitted && l.Style.Equals(style)) return l;
                if (bestFit && l.Fitted && l.AskedSize == style.FontSize && l.FitW == fitW && l.FitH == fitH && l.FitMin == fitMin)
                {
                    var asked = style;
                    // The stored style carries the fitted size, so it is put into the copy before
                    // comparing. A text asked for at 40 and shrunk to 28 matches on AskedSize 40
                    // above, then on the rest of the style with 28 on both sides.
                    asked.FontSize = l.Style.FontSize;
                    if (asked.Equals(l.Style)) return l;
                }
            }
            l?.Dispose();
            // Kept before fitting overwrites the size in style, since later requests arrive with
            // the size asked for.
            float askedSize = style.FontSize;
            if (bestFit) style.FontSize = _text.FitFontSize(text, style, fitW, fitH, fitMin);
            var image = _text.Render(text, style);
            l = new Label
            {
                Text = text, Fitted = bestFit, AskedSize = askedSize, FitW = fitW, FitH = fitH, FitMin = fitMin,
                Style = style, Image = image, Fill = Shader(image.Width, image.Height, image.Pixels),
            };
            if (image.OutlinePixels != null) l.Outline = Shader(image.Width, image.Height, image.OutlinePixels);
            _labels[owner] = l;
            return l;
        }

        private static SKShader Shader(int w, int h, byte[] pixels)
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            // The image can be disposed on return because the native shader holds its own
            // reference to it.
            using var image = SKImage.FromPixelCopy(info, pixels);
            return image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
        }

        /// <summary>
        /// Ends the painter's use: the paint and the rasteriser are gone afterwards, so Paint must
        /// not be called again.
        /// </summary>
        public void Dispose()
        {
            foreach (var p in _pictures.Values) p.Dispose();
            foreach (var l in _labels.Values) l.Dispose();
            _pictures.Clear();
            _labels.Clear();
            _paint.Dispose();
            _text.Dispose();
        }
    }
}
