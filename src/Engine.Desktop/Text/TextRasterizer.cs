using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Shapes text with HarfBuzz and draws it with Skia into a <see cref="TextImage"/>. Text is split
    /// into runs of one typeface each (by grapheme cluster, so marks stay with their base letter),
    /// wrapped at spaces or, for scripts written without them, between clusters.
    /// </summary>
    public sealed class TextRasterizer : IDisposable
    {
        private const int Pad = 2;
        /// <summary>Upper bound of a text picture's side, so a runaway string cannot exhaust memory.</summary>
        public const int MaxSide = 4096;

        private readonly FontResolver _fonts = new FontResolver();
        private readonly Dictionary<SKTypeface, SKShaper> _shapers = new Dictionary<SKTypeface, SKShaper>();
        private readonly List<Run> _runs = new List<Run>();
        private readonly List<Line> _lines = new List<Line>();

        private struct Run
        {
            public string Text;
            public SKTypeface Face;
            public float Width;
            public bool IsSpace;
            public bool BreakBefore; // a line may start at this run
        }

        private struct Line
        {
            public int First, Count;
            public float Width;
        }

        public FontResolver Fonts => _fonts;

        /// <summary>
        /// Renders <paramref name="text"/> at <paramref name="fontSize"/> pixels. Lines break at
        /// '\n' and, when <paramref name="maxWidth"/> is above 0, wherever a line would overflow it.
        /// </summary>
        public TextImage Render(string text, float fontSize, bool bold, string languageTag, TextAlign align = TextAlign.Left,
                                float maxWidth = 0f, float lineSpacing = 1f)
        {
            text ??= "";
            if (!(fontSize > 0) || float.IsInfinity(fontSize)) fontSize = 16f;
            fontSize = Math.Min(fontSize, 512f);
            if (!(lineSpacing > 0)) lineSpacing = 1f;

            using var font = new SKFont(_fonts.Primary(bold), fontSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
            font.GetFontMetrics(out var m);
            float ascent = -m.Ascent, descent = m.Descent;

            BuildRuns(text, font, bold, languageTag);
            // Taller scripts (Thai marks, CJK) in the block raise every line so nothing is clipped.
            for (int i = 0; i < _runs.Count; i++)
            {
                if (_runs[i].Face == font.Typeface) continue;
                using var f = new SKFont(_runs[i].Face, fontSize);
                f.GetFontMetrics(out var rm);
                ascent = Math.Max(ascent, -rm.Ascent);
                descent = Math.Max(descent, rm.Descent);
            }
            float lineHeight = (ascent + descent) * lineSpacing;
            BreakLines(maxWidth);

            float contentW = 0;
            for (int i = 0; i < _lines.Count; i++) contentW = Math.Max(contentW, _lines[i].Width);
            float boxW = maxWidth > 0 ? Math.Max(maxWidth, contentW) : contentW;
            float contentH = _lines.Count * lineHeight;
            int w = Math.Clamp((int)Math.Ceiling(boxW) + Pad * 2, 1, MaxSide);
            int h = Math.Clamp((int)Math.Ceiling(contentH) + Pad * 2, 1, MaxSide);

            var pixels = new byte[w * h * 4];
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), w * 4);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
                for (int li = 0; li < _lines.Count; li++)
                {
                    var line = _lines[li];
                    float x = Pad;
                    if (align == TextAlign.Center) x += (boxW - line.Width) * 0.5f;
                    else if (align == TextAlign.Right) x += boxW - line.Width;
                    float baseline = Pad + li * lineHeight + (lineHeight - (ascent + descent)) * 0.5f + ascent;
                    for (int r = line.First; r < line.First + line.Count; r++)
                    {
                        var run = _runs[r];
                        if (!run.IsSpace)
                        {
                            using var rf = new SKFont(run.Face, fontSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
                            canvas.DrawShapedText(Shaper(run.Face), run.Text, x, baseline, rf, paint);
                        }
                        x += run.Width;
                    }
                }
                canvas.Flush();
            }
            finally { handle.Free(); }
            return new TextImage(w, h, pixels, contentW, contentH, Pad, _lines.Count);
        }

        private SKShaper Shaper(SKTypeface face)
        {
            if (!_shapers.TryGetValue(face, out var s))
            {
                s = new SKShaper(face);
                _shapers[face] = s;
            }
            return s;
        }

        private float Measure(string s, SKTypeface face, float size)
        {
            using var f = new SKFont(face, size) { Subpixel = true };
            return Shaper(face).Shape(s, f).Width;
        }

        // Splits the text into words (at spaces), breakable clusters (scripts without spaces) and
        // line breaks, each drawn with one face.
        private void BuildRuns(string text, SKFont font, bool bold, string tag)
        {
            _runs.Clear();
            var sb = new StringBuilder();
            SKTypeface runFace = null;
            bool pendingBreak = true;
            var e = StringInfo.GetTextElementEnumerator(text);
            while (e.MoveNext())
            {
                string cluster = e.GetTextElement();
                int cp = char.ConvertToUtf32(cluster, 0);
                if (cluster == "\n" || cluster == "\r\n" || cluster == "\r")
                {
                    Flush(sb, ref runFace, font.Size, pendingBreak); pendingBreak = true;
                    _runs.Add(new Run { Text = "\n", Face = font.Typeface, BreakBefore = true });
                    continue;
                }
                if (cp == ' ' || cp == '\t' || cp == 0x3000)
                {
                    Flush(sb, ref runFace, font.Size, pendingBreak); pendingBreak = false;
                    _runs.Add(new Run { Text = " ", Face = font.Typeface, Width = Measure(cluster == "\t" ? "    " : cluster, font.Typeface, font.Size), IsSpace = true });
                    pendingBreak = true;
                    continue;
                }
                var face = _fonts.ForCodepoint(cp, bold, tag);
                bool breakable = BreaksAnywhere(cp);
                if (runFace != null && (face != runFace || breakable))
                {
                    Flush(sb, ref runFace, font.Size, pendingBreak);
                    pendingBreak = breakable;
                }
                else if (runFace == null && breakable) pendingBreak = true;
                runFace = face;
                sb.Append(cluster);
                if (breakable)
                {
                    Flush(sb, ref runFace, font.Size, pendingBreak);
                    pendingBreak = true;
                }
            }
            Flush(sb, ref runFace, font.Size, pendingBreak);
        }

        private void Flush(StringBuilder sb, ref SKTypeface face, float size, bool breakBefore)
        {
            if (sb.Length == 0 || face == null) { sb.Clear(); face = null; return; }
            string s = sb.ToString();
            _runs.Add(new Run { Text = s, Face = face, Width = Measure(s, face, size), BreakBefore = breakBefore });
            sb.Clear();
            face = null;
        }

        // Han, kana, Hangul syllables and Thai are written without spaces between words: a line may
        // break before any of their clusters.
        private static bool BreaksAnywhere(int cp) =>
            (cp >= 0x0E00 && cp <= 0x0E7F) ||   // Thai
            (cp >= 0x3040 && cp <= 0x30FF) ||   // kana
            (cp >= 0x3400 && cp <= 0x9FFF) ||   // Han
            (cp >= 0xAC00 && cp <= 0xD7AF) ||   // Hangul
            (cp >= 0xF900 && cp <= 0xFAFF) ||
            (cp >= 0xFF00 && cp <= 0xFFEF) ||   // full-width forms
            (cp >= 0x3000 && cp <= 0x303F) ||   // CJK punctuation
            (cp >= 0x20000 && cp <= 0x3FFFF);

        private void BreakLines(float maxWidth)
        {
            _lines.Clear();
            var cur = new Line { First = 0 };
            for (int i = 0; i < _runs.Count; i++)
            {
                var run = _runs[i];
                if (run.Text == "\n")
                {
                    EndLine(ref cur, i);
                    cur = new Line { First = i + 1 };
                    continue;
                }
                // Break before a run that overflows, at the last place a line may start.
                if (maxWidth > 0 && !run.IsSpace && cur.Count > 0 && cur.Width + run.Width > maxWidth)
                {
                    int at = i;
                    while (at > cur.First && !_runs[at].BreakBefore) at--;
                    if (at > cur.First)
                    {
                        var prev = new Line { First = cur.First, Count = at - cur.First };
                        EndLine(ref prev, at);
                        cur = new Line { First = at };
                        for (int k = at; k < i; k++) { cur.Count++; cur.Width += _runs[k].Width; }
                    }
                }
                if (cur.Count == 0 && run.IsSpace && maxWidth > 0 && _lines.Count > 0) { cur.First = i + 1; continue; }
                cur.Count++;
                cur.Width += run.Width;
            }
            EndLine(ref cur, _runs.Count);
        }

        // Trailing spaces take no room when a line is placed.
        private void EndLine(ref Line line, int end)
        {
            line.Width = 0;
            int last = line.First + line.Count - 1;
            while (last >= line.First && _runs[last].IsSpace) last--;
            line.Count = last - line.First + 1;
            for (int k = line.First; k <= last; k++) line.Width += _runs[k].Width;
            _lines.Add(line);
        }

        public void Dispose()
        {
            foreach (var s in _shapers.Values) s.Dispose();
            _shapers.Clear();
        }
    }
}
