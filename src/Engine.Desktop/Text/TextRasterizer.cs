using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace QuiverDuel.Engine.Desktop.Text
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

        private float _ascent, _descent, _lineHeight;

        /// <summary>Size of the block <paramref name="text"/> makes, without padding.</summary>
        public (float width, float height, int lines) Measure(string text, in TextStyle style)
        {
            var st = Sanitize(style);
            Layout(text ?? "", st);
            float w = 0;
            for (int i = 0; i < _lines.Count; i++) w = Math.Max(w, _lines[i].Width);
            return (w, _lines.Count * _lineHeight, _lines.Count);
        }

        /// <summary>
        /// The largest size from the style's size down to <paramref name="minSize"/> at which the
        /// text fits <paramref name="width"/> by <paramref name="height"/> (the smallest when none does).
        /// </summary>
        public float FitFontSize(string text, in TextStyle style, float width, float height, float minSize)
        {
            var st = Sanitize(style);
            if (minSize <= 0 || minSize > st.FontSize) minSize = Math.Min(st.FontSize, Math.Max(1f, minSize));
            for (float size = MathF.Floor(st.FontSize); size > minSize; size -= 1f)
            {
                st.FontSize = size;
                var m = Measure(text, st);
                if (m.width <= width + 0.5f && m.height <= height + 0.5f) return size;
            }
            return minSize;
        }

        /// <summary>
        /// Renders <paramref name="text"/>. Lines break at '\n' and, when the style has a wrap width,
        /// wherever a line would overflow it.
        /// </summary>
        /// <summary>
        /// Renders a few sample texts on a worker thread of its own, so that the fonts are found and
        /// loaded, the glyph caches filled and the code compiled before the first real text: that one
        /// would otherwise take tens of milliseconds on the main thread.
        /// </summary>
        public static System.Threading.Tasks.Task WarmUp(string languageTag)
        {
            return System.Threading.Tasks.Task.Run(() =>
            {
                try
                {
                    using var r = new TextRasterizer();
                    var style = new TextStyle(30f, false, TextAlign.Center, 0f, string.IsNullOrEmpty(languageTag) ? "en" : languageTag);
                    r.Render("Level 0123456789 x4 +ABC", style);
                    style.Bold = true;
                    style.OutlineWidth = 2f;
                    r.Render("PLAY 0123456789 abc", style);
                    style.MaxWidth = 200f;
                    r.Render("Victory! Coins 1,234 and more words to wrap", style);
                }
                catch (Exception e) { QuiverDuel.Engine.Core.Log.Warning("Text warm-up failed: " + e.Message); }
            });
        }

        public TextImage Render(string? text, in TextStyle style) => Render(text, style, null);

        /// <summary>
        /// Like <see cref="Render(string, in TextStyle)"/>, drawing into buffers from <paramref name="rent"/>
        /// (asked for at least the bytes needed; null allocates), so that a text that changes often
        /// reuses its old pictures' memory. The pixels then may be longer than the picture.
        /// </summary>
        public TextImage Render(string? text, in TextStyle style, Func<int, byte[]>? rent)
        {
            var st = Sanitize(style);
            Layout(text ?? "", st);
            float contentW = 0;
            for (int i = 0; i < _lines.Count; i++) contentW = Math.Max(contentW, _lines[i].Width);
            float boxW = st.MaxWidth > 0 ? Math.Max(st.MaxWidth, contentW) : contentW;
            float contentH = _lines.Count * _lineHeight;
            int pad = Pad + (int)MathF.Ceiling(st.OutlineWidth) + (st.Italic ? (int)MathF.Ceiling(st.FontSize * 0.25f) : 0);
            int w = Math.Clamp((int)Math.Ceiling(boxW) + pad * 2, 1, MaxSide);
            int h = Math.Clamp((int)Math.Ceiling(contentH) + pad * 2, 1, MaxSide);
            var fill = Draw(st, w, h, pad, boxW, false, rent);
            var outline = st.OutlineWidth > 0 ? Draw(st, w, h, pad, boxW, true, rent) : null;
            return new TextImage(w, h, fill, outline, boxW, contentH, pad, _lines.Count);
        }

        /// <summary>Text with the defaults of <see cref="TextStyle"/> and the given size and tag.</summary>
        public TextImage Render(string text, float fontSize, bool bold, string languageTag, TextAlign align = TextAlign.Left, float maxWidth = 0f) =>
            Render(text, new TextStyle(fontSize, bold, align, maxWidth, languageTag));

        /// <summary>The lines <paramref name="text"/> is set in, as strings (spaces at line ends dropped).</summary>
        public string[] WrapLines(string text, in TextStyle style)
        {
            var st = Sanitize(style);
            Layout(text ?? "", st);
            var lines = new string[_lines.Count];
            var sb = new StringBuilder();
            for (int i = 0; i < _lines.Count; i++)
            {
                sb.Clear();
                var line = _lines[i];
                for (int r = line.First; r < line.First + line.Count; r++) sb.Append(_runs[r].Text);
                lines[i] = sb.ToString();
            }
            return lines;
        }

        /// <summary>Glyphs of <paramref name="text"/> that no installed font has (drawn as empty boxes).</summary>
        public int CountMissingGlyphs(string text, in TextStyle style)
        {
            var st = Sanitize(style);
            Layout(text ?? "", st);
            int missing = 0;
            for (int i = 0; i < _runs.Count; i++)
            {
                var run = _runs[i];
                if (run.IsSpace || run.Text == "\n") continue;
                using var f = new SKFont(run.Face, st.FontSize);
                var result = Shaper(run.Face).Shape(run.Text, f);
                var glyphs = result.Codepoints;
                for (int g = 0; g < glyphs.Length; g++) if (glyphs[g] == 0) missing++;
            }
            return missing;
        }

        private static TextStyle Sanitize(TextStyle s)
        {
            if (!(s.FontSize > 0) || float.IsInfinity(s.FontSize)) s.FontSize = 16f;
            s.FontSize = Math.Min(s.FontSize, 512f);
            if (!(s.LineSpacing > 0) || float.IsInfinity(s.LineSpacing)) s.LineSpacing = 1f;
            if (!(s.MaxWidth > 0) || float.IsInfinity(s.MaxWidth)) s.MaxWidth = 0f;
            if (!(s.OutlineWidth > 0) || float.IsInfinity(s.OutlineWidth)) s.OutlineWidth = 0f;
            s.OutlineWidth = Math.Min(s.OutlineWidth, s.FontSize * 0.25f);
            s.LanguageTag = string.IsNullOrEmpty(s.LanguageTag) ? "en" : s.LanguageTag;
            return s;
        }

        private void Layout(string text, in TextStyle st)
        {
            using var font = new SKFont(_fonts.Primary(st.Bold), st.FontSize);
            font.GetFontMetrics(out var m);
            _ascent = -m.Ascent;
            _descent = m.Descent;
            BuildRuns(text, font, st.Bold, HanTag(text, st.LanguageTag));
            // Taller scripts (Thai marks, CJK) in the block make every line taller so nothing is clipped.
            for (int i = 0; i < _runs.Count; i++)
            {
                if (_runs[i].Face == font.Typeface) continue;
                using var f = new SKFont(_runs[i].Face, st.FontSize);
                f.GetFontMetrics(out var rm);
                _ascent = Math.Max(_ascent, -rm.Ascent);
                _descent = Math.Max(_descent, rm.Descent);
            }
            _lineHeight = (_ascent + _descent) * st.LineSpacing;
            BreakLines(st.MaxWidth);
        }

        /// <summary>
        /// The tag Han characters are drawn for. A Chinese, Japanese or Korean language keeps its own;
        /// otherwise (a language list, a player's name) the text itself tells: kana means Japanese,
        /// Hangul Korean, Han alone Chinese.
        /// </summary>
        public static string? HanTag(string text, string? tag)
        {
            if (tag != null && (tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase) || tag.StartsWith("ja", StringComparison.OrdinalIgnoreCase)
                || tag.StartsWith("ko", StringComparison.OrdinalIgnoreCase))) return tag;
            bool han = false;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c >= 0x3040 && c <= 0x30FF) return "ja";
                if ((c >= 0xAC00 && c <= 0xD7AF) || (c >= 0x1100 && c <= 0x11FF)) return "ko";
                if (c >= 0x3400 && c <= 0x9FFF) han = true;
            }
            return han ? "zh-CN" : tag;
        }

        private byte[] Draw(in TextStyle st, int w, int h, int pad, float boxW, bool outline, Func<int, byte[]>? rent)
        {
            int bytes = w * h * 4;
            var pixels = rent?.Invoke(bytes);
            if (pixels == null || pixels.Length < bytes) pixels = new byte[bytes];
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), w * 4);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
                if (outline)
                {
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = st.OutlineWidth * 2f; // half of the stroke hides under the fill
                    paint.StrokeJoin = SKStrokeJoin.Round;
                }
                for (int li = 0; li < _lines.Count; li++)
                {
                    var line = _lines[li];
                    float x = pad;
                    if (st.Align == TextAlign.Center) x += (boxW - line.Width) * 0.5f;
                    else if (st.Align == TextAlign.Right) x += boxW - line.Width;
                    float baseline = pad + li * _lineHeight + (_lineHeight - (_ascent + _descent)) * 0.5f + _ascent;
                    for (int r = line.First; r < line.First + line.Count; r++)
                    {
                        var run = _runs[r];
                        if (!run.IsSpace)
                        {
                            using var rf = new SKFont(run.Face, st.FontSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
                            if (st.Italic) rf.SkewX = -0.2f;
                            // A bold request the face cannot honour is drawn emboldened.
                            if (st.Bold && !run.Face.IsBold) rf.Embolden = true;
                            canvas.DrawShapedText(Shaper(run.Face), run.Text, x, baseline, SKTextAlign.Left, rf, paint);
                        }
                        x += run.Width;
                    }
                }
                canvas.Flush();
            }
            finally { handle.Free(); }
            return pixels;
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

        private bool[] _breakAt = new bool[64];

        // Splits the text into runs of one face each, cut wherever a line may break (ICU's rules
        // when the system has ICU; otherwise at spaces and between clusters of scripts written
        // without them), with spaces and line feeds as runs of their own.
        private void BuildRuns(string text, SKFont font, bool bold, string? tag)
        {
            _runs.Clear();
            if (_breakAt.Length < text.Length + 1) _breakAt = new bool[text.Length + 1];
            bool icu = IcuLineBreaker.Fill(text, tag, _breakAt);
            if (!icu) GuessBreaks(text);
            var sb = new StringBuilder();
            SKTypeface? runFace = null;
            bool pendingBreak = true;
            var e = StringInfo.GetTextElementEnumerator(text);
            while (e.MoveNext())
            {
                string cluster = e.GetTextElement();
                int pos = e.ElementIndex;
                int cp = char.ConvertToUtf32(cluster, 0);
                if (cluster == "\n" || cluster == "\r\n" || cluster == "\r")
                {
                    Flush(sb, ref runFace, font.Size, pendingBreak);
                    _runs.Add(new Run { Text = "\n", Face = font.Typeface, BreakBefore = true });
                    pendingBreak = true;
                    continue;
                }
                if (cp == ' ' || cp == '\t' || cp == 0x3000)
                {
                    Flush(sb, ref runFace, font.Size, pendingBreak);
                    _runs.Add(new Run { Text = " ", Face = font.Typeface, Width = Measure(cluster == "\t" ? "    " : cluster, font.Typeface, font.Size), IsSpace = true });
                    pendingBreak = false;
                    continue;
                }
                var face = _fonts.ForCodepoint(cp, bold, tag);
                bool breakHere = pos > 0 && _breakAt[pos];
                if (runFace != null && (face != runFace || breakHere))
                {
                    Flush(sb, ref runFace, font.Size, pendingBreak);
                    pendingBreak = breakHere;
                }
                else if (runFace == null) pendingBreak |= breakHere;
                runFace = face;
                sb.Append(cluster);
            }
            Flush(sb, ref runFace, font.Size, pendingBreak);
        }

        // Without ICU: a line may start after a space, and before and after every cluster of a
        // script written without spaces.
        private void GuessBreaks(string text)
        {
            Array.Clear(_breakAt, 0, _breakAt.Length);
            bool prevSpace = false, prevAnywhere = false;
            var e = StringInfo.GetTextElementEnumerator(text);
            while (e.MoveNext())
            {
                int pos = e.ElementIndex;
                int cp = char.ConvertToUtf32(text, pos);
                bool anywhere = BreaksAnywhere(cp);
                if (prevSpace || prevAnywhere || anywhere) _breakAt[pos] = true;
                prevSpace = cp == ' ' || cp == '\t' || cp == 0x3000;
                prevAnywhere = anywhere;
            }
        }

        private void Flush(StringBuilder sb, ref SKTypeface? face, float size, bool breakBefore)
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
