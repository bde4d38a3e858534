using System;
using System.Numerics;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Drawing surface for the generated art. Shapes are given in design units with y up and the
    /// sprite pivot at (0, 0); the house style is a filled shape with a soft vertical shade, a gloss
    /// on its upper half and a dark outline of the same hue.
    /// </summary>
    internal sealed class Sketch : IDisposable
    {
        public readonly SKCanvas C;
        public readonly float Ppu;
        readonly SKBitmap _bmp;
        readonly int _pw, _ph;
        readonly float _left, _bottom, _w, _h;

        [ThreadStatic] static bool _measuring;

        /// <summary>
        /// True while this thread only measures: sketches then paint nowhere and hand out pictures
        /// without pixels, with the size, pivot, pixels per unit and border a drawing would give.
        /// </summary>
        public static bool Measuring => _measuring;

        /// <summary>Runs <paramref name="make"/> measuring only (see <see cref="Measuring"/>).</summary>
        public static T Measure<T>(Func<T> make)
        {
            bool was = _measuring;
            _measuring = true;
            try { return make(); }
            finally { _measuring = was; }
        }

        Sketch(float left, float bottom, float w, float h, float ppu)
        {
            _left = left; _bottom = bottom; _w = w; _h = h; Ppu = ppu;
            _pw = Math.Max(1, (int)MathF.Ceiling(w * ppu));
            _ph = Math.Max(1, (int)MathF.Ceiling(h * ppu));
            if (_measuring) C = new SKNoDrawCanvas(_pw, _ph);
            else
            {
                _bmp = new SKBitmap(new SKImageInfo(_pw, _ph, SKColorType.Rgba8888, SKAlphaType.Premul));
                _bmp.Erase(SKColors.Transparent);
                C = new SKCanvas(_bmp);
            }
            // Design space: x right, y up, origin at the pivot.
            C.Translate(-left * ppu, (bottom + h) * ppu);
            C.Scale(ppu, -ppu);
        }

        /// <summary>A surface covering [left, left + w] × [bottom, bottom + h] in units.</summary>
        public static Sketch Begin(float left, float bottom, float w, float h, float ppu) =>
            new Sketch(left, bottom, w, h, ppu);

        /// <summary>A surface w × h units with the pivot at the given normalized point.</summary>
        public static Sketch Pivoted(float w, float h, float px, float py, float ppu) =>
            new Sketch(-w * px, -h * py, w, h, ppu);

        public int PixelWidth => _pw;
        public int PixelHeight => _ph;

        /// <summary>One screen pixel of this surface, in units.</summary>
        public float Px(float px) => px / Ppu;

        public ArtImage End(string name, Vector4 border = default)
        {
            C.Flush();
            var img = new ArtImage
            {
                Name = name,
                Width = _pw,
                Height = _ph,
                Pixels = _bmp?.Bytes,
                Pivot = new Vector2(-_left / (_pw / Ppu), -_bottom / (_ph / Ppu)),
                PixelsPerUnit = Ppu,
                Border = border,
            };
            return img;
        }

        public void Dispose()
        {
            C.Dispose();
            _bmp?.Dispose();
        }

        // ---- painting -------------------------------------------------------------------------

        static SKPaint NewFill(SKColor c) => new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

        public void Fill(SKPath p, SKColor c)
        {
            using var paint = NewFill(c);
            C.DrawPath(p, paint);
        }

        public void FillVertical(SKPath p, SKColor top, SKColor bottom)
        {
            var b = p.Bounds;
            using var paint = NewFill(SKColors.White);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Bottom), new SKPoint(0, b.Top),
                new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            C.DrawPath(p, paint);
        }

        public void FillRadial(SKPath p, float cx, float cy, float r, SKColor inner, SKColor outer)
        {
            using var paint = NewFill(SKColors.White);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 1e-4f),
                new[] { inner, outer }, null, SKShaderTileMode.Clamp);
            C.DrawPath(p, paint);
        }

        public void Stroke(SKPath p, SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round)
        {
            using var paint = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = width,
                StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round,
            };
            C.DrawPath(p, paint);
        }

        public void Line(float x0, float y0, float x1, float y1, SKColor c, float width)
        {
            using var p = new SKPathBuilder();
            p.MoveTo(x0, y0); p.LineTo(x1, y1);
            Stroke(p, c, width);
        }

        /// <summary>The house style: shaded fill, gloss and outline. outlinePx in pixels.</summary>
        public void Shape(SKPath p, SKColor fill, float outlinePx = 3f, bool gloss = true, SKColor? outline = null)
        {
            FillVertical(p, Pal.Lighten(fill, 0.22f), Pal.Darken(fill, 0.2f));
            if (gloss)
            {
                var b = p.Bounds; // y up: Top is the smaller y in Skia terms
                C.Save();
                C.ClipPath(p, SKClipOperation.Intersect, true);
                using var g = new SKPathBuilder();
                float gh = (b.Bottom - b.Top);
                g.AddOval(new SKRect(b.Left + b.Width * 0.08f, b.Top + gh * 0.5f, b.Right - b.Width * 0.08f, b.Bottom + gh * 0.25f));
                Fill(g, new SKColor(255, 255, 255, 46));
                C.Restore();
            }
            if (outlinePx > 0)
                Stroke(p, outline ?? Pal.Outline(fill), Px(outlinePx));
        }

        /// <summary>A soft shadow of the path, offset by (dx, dy) units.</summary>
        public void Shadow(SKPath p, float dx, float dy, float blurPx, byte alpha = 70)
        {
            using var paint = NewFill(new SKColor(0, 0, 0, alpha));
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Px(blurPx));
            C.Save();
            C.Translate(dx, dy);
            C.DrawPath(p, paint);
            C.Restore();
        }

        /// <summary>A soft glow around the path.</summary>
        public void Glow(SKPath p, SKColor c, float blurPx)
        {
            using var paint = NewFill(c);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Px(blurPx));
            C.DrawPath(p, paint);
        }

        /// <summary>Strokes the arc of an oval from startDeg through sweepDeg (highlights, streaks).</summary>
        public void Arc(SKRect oval, float startDeg, float sweepDeg, SKColor c, float width)
        {
            using var arc = new SKPathBuilder();
            arc.AddArc(oval, startDeg, sweepDeg);
            Stroke(arc, c, width);
        }

        // Paths drawn once are built in place; these take the builder as it stands.
        public void Fill(SKPathBuilder b, SKColor c) { using var p = b.Snapshot(); Fill(p, c); }
        public void FillVertical(SKPathBuilder b, SKColor top, SKColor bottom) { using var p = b.Snapshot(); FillVertical(p, top, bottom); }
        public void FillRadial(SKPathBuilder b, float cx, float cy, float r, SKColor inner, SKColor outer) { using var p = b.Snapshot(); FillRadial(p, cx, cy, r, inner, outer); }
        public void Stroke(SKPathBuilder b, SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) { using var p = b.Snapshot(); Stroke(p, c, width, cap); }
        public void Shape(SKPathBuilder b, SKColor fill, float outlinePx = 3f, bool gloss = true, SKColor? outline = null) { using var p = b.Snapshot(); Shape(p, fill, outlinePx, gloss, outline); }
        public void Shadow(SKPathBuilder b, float dx, float dy, float blurPx, byte alpha = 70) { using var p = b.Snapshot(); Shadow(p, dx, dy, blurPx, alpha); }
        public void Glow(SKPathBuilder b, SKColor c, float blurPx) { using var p = b.Snapshot(); Glow(p, c, blurPx); }

        /// <summary>Draws another generated picture with its pivot at (x, y), turned by rotDeg.</summary>
        public void DrawArt(ArtImage img, float x, float y, float rotDeg = 0, float scale = 1, SKColor? tint = null, float scaleX = 1)
        {
            if (img == null || img.Pixels == null) return;
            var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var data = SKData.CreateCopy(img.Pixels);
            using var image = SKImage.FromPixels(info, data, img.Width * 4);
            C.Save();
            C.Translate(x, y);
            C.RotateDegrees(rotDeg);
            float k = scale / img.PixelsPerUnit;
            C.Scale(k * scaleX, -k);
            using var paint = new SKPaint { IsAntialias = true };
            if (tint.HasValue) paint.ColorFilter = SKColorFilter.CreateBlendMode(tint.Value, SKBlendMode.Modulate);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            C.DrawImage(image, -img.Pivot.X * img.Width, -(1 - img.Pivot.Y) * img.Height, sampling, paint);
            C.Restore();
        }

        /// <summary>Draws a 9-slice picture stretched to w × h units centred on (cx, cy); its border pixels map 1:1 to units × scale.</summary>
        public void DrawNine(ArtImage img, float cx, float cy, float w, float h, float scale = 1)
        {
            if (img == null || img.Pixels == null) return;
            var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var data = SKData.CreateCopy(img.Pixels);
            using var image = SKImage.FromPixels(info, data, img.Width * 4);
            var b = img.Border; // left, bottom, right, top in pixels
            var centre = new SKRectI((int)b.X, (int)b.W, img.Width - (int)b.Z, img.Height - (int)b.Y);
            C.Save();
            C.Translate(cx - w / 2, cy + h / 2);
            C.Scale(scale, -scale);
            using var paint = new SKPaint { IsAntialias = true };
            C.DrawImageNinePatch(image, centre, new SKRect(0, 0, w / scale, h / scale), SKFilterMode.Linear, paint);
            C.Restore();
        }

        // ---- text -----------------------------------------------------------------------------

        static SKTypeface _bold;
        static SKTypeface Bold => _bold ??= SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;

        /// <summary>Bold text centred on (x, y) (the middle of its cap height), size in units.</summary>
        public void Text(string s, float x, float y, float size, SKColor fill, SKColor outline, float outlinePx)
        {
            // Laid out in pixels: Skia's text metrics are unreliable at sizes below one.
            using var font = new SKFont(Bold, size * Ppu);
            font.Edging = SKFontEdging.Antialias;
            font.MeasureText(s, out SKRect bounds);
            // Centre on the ink horizontally and on the cap height vertically, so digits line up.
            font.MeasureText("H", out SKRect cap);
            float ox = -(bounds.Left + bounds.Right) / 2;
            float oy = -(cap.Top + cap.Bottom) / 2;
            C.Save();
            C.Translate(x, y);
            C.Scale(1 / Ppu, -1 / Ppu);
            using var blob = SKTextBlob.Create(s, font);
            if (outlinePx > 0)
            {
                using var op = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, Color = outline,
                    StrokeWidth = outlinePx * 2, StrokeJoin = SKStrokeJoin.Round,
                };
                C.DrawText(blob, ox, oy, op);
            }
            using var fp = NewFill(fill);
            C.DrawText(blob, ox, oy, fp);
            C.Restore();
        }
    }
}
