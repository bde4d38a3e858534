using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Graphics;

namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>
    /// One rasterised picture per text element, rendered again only when its text or style change.
    /// Colour is applied when drawing, so fades and tints cost nothing.
    /// </summary>
    public sealed class TextCache : IDisposable
    {
        public sealed class Entry
        {
            public string? Text;
            public TextStyle Style;
            public TextImage? Image;
            internal readonly TextCache Cache;
            internal Texture2D? Fill, Stroke;
            internal int FillVersion = -1, StrokeVersion = -1;

            internal Entry(TextCache cache) { Cache = cache; }

            /// <summary>
            /// The picture as a texture of its own, uploaded when first asked for after a rendering:
            /// text drawn from the shared pages never needs it. Null without a device.
            /// </summary>
            public Texture2D? Texture => Cache.FillTexture(this);
            /// <summary>The outline's texture of its own (null without an outline or a device).</summary>
            public Texture2D? OutlineTexture => Cache.StrokeTexture(this);
            /// <summary>With best fit: the size asked for and the box it had to fit; Style holds the size chosen.</summary>
            internal float AskedSize, FitW, FitH, FitMin;
            internal bool Fitted;
            internal int LastUsed;
            /// <summary>The size last asked for and for how many calls in a row it has not moved.</summary>
            internal float LastAsked;
            internal int SteadyFor;
            /// <summary>Bumped on every rendering, so copies of the picture elsewhere know to refresh.</summary>
            public int Version { get; internal set; }
            /// <summary>Stands for the outline picture where pictures are looked up by owner.</summary>
            public readonly object OutlineKey = new object();
        }

        private readonly GraphicsDevice? _device;
        private readonly TextRasterizer _rasterizer;
        private readonly Dictionary<object, Entry> _entries = new Dictionary<object, Entry>(ReferenceEqualityComparer.Instance);
        private readonly List<object> _stale = new List<object>();
        private int _frame;
        // Pixel buffers of pictures no longer shown, handed to the next texts rendered.
        private readonly List<byte[]> _free = new List<byte[]>();
        private long _freeBytes;
        private readonly Func<int, byte[]> _rent;

        /// <summary>Bytes of released text pictures kept for reuse at most.</summary>
        public const long MaxFreeBytes = 8L << 20;

        /// <summary>Frames a text may go undrawn before its picture is released.</summary>
        public int KeepFrames = 300;
        /// <summary>How many times text was rasterised; stays put while texts do not change.</summary>
        public int Renders { get; private set; }
        /// <summary>Stopwatch ticks spent rasterising text (benchmarks read this).</summary>
        public long RenderTicks { get; private set; }
        public int Count => _entries.Count;
        /// <summary>
        /// Milliseconds of text rendering a frame may take through <see cref="GetWithinBudget"/>; past
        /// them a changed text keeps its old picture, and a new one none, until a later frame. 0: no limit.
        /// </summary>
        public double FrameBudgetMs;
        private long _spentThisFrame;
        /// <summary>Texts put off to a later frame by the budget so far.</summary>
        public int Deferred { get; private set; }
        /// <summary>After each rendering: the text, its picture's size and the ticks it took (benchmarks name slow frames by it).</summary>
        public event Action<string, int, int, long>? Rendered;

        /// <param name="device">Where pictures are uploaded; null keeps them in memory only.</param>
        public TextCache(GraphicsDevice? device, TextRasterizer rasterizer)
        {
            _device = device;
            _rasterizer = rasterizer;
            _rent = Rent;
        }

        // The smallest free buffer that holds the picture; one far too big is left for a bigger text.
        private byte[] Rent(int bytes)
        {
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
            {
                int len = _free[i].Length;
                if (len >= bytes && len <= 4L * bytes + 4096 && (best < 0 || len < _free[best].Length)) best = i;
            }
            if (best < 0) return new byte[bytes];
            var b = _free[best];
            _free[best] = _free[_free.Count - 1];
            _free.RemoveAt(_free.Count - 1);
            _freeBytes -= b.Length;
            return b;
        }

        private void Recycle(TextImage? img)
        {
            if (img == null) return;
            Keep(img.Pixels);
            Keep(img.OutlinePixels);
        }

        private void Keep(byte[]? b)
        {
            if (b == null || b.Length == 0) return;
            while (_free.Count > 0 && _freeBytes + b.Length > MaxFreeBytes)
            {
                // Room is made by dropping the smallest: big buffers are the costly ones to make again.
                int small = 0;
                for (int i = 1; i < _free.Count; i++) if (_free[i].Length < _free[small].Length) small = i;
                _freeBytes -= _free[small].Length;
                _free[small] = _free[_free.Count - 1];
                _free.RemoveAt(_free.Count - 1);
            }
            if (_freeBytes + b.Length > MaxFreeBytes) return;
            _free.Add(b);
            _freeBytes += b.Length;
        }

        /// <summary>True once this frame's rendering has used up <see cref="FrameBudgetMs"/>.</summary>
        public bool OverBudget => FrameBudgetMs > 0 && _spentThisFrame * 1000.0 / System.Diagnostics.Stopwatch.Frequency >= FrameBudgetMs;

        /// <summary>
        /// Like <see cref="Get"/>, but once the frame's budget is spent a text that would have to be
        /// rendered is left as it was: its old picture (null for a new text) is drawn this frame.
        /// </summary>
        public Entry? GetWithinBudget(object owner, string? text, in TextStyle style)
        {
            if (OverBudget)
            {
                text ??= "";
                _entries.TryGetValue(owner, out var have);
                if (have == null || !have.Style.Equals(style) || !string.Equals(have.Text, text, StringComparison.Ordinal))
                {
                    Deferred++;
                    if (have != null) have.LastUsed = _frame;
                    return have;
                }
            }
            return Get(owner, text, style);
        }

        public Entry Get(object owner, string? text, in TextStyle style)
        {
            text ??= "";
            if (_entries.TryGetValue(owner, out var e))
            {
                e.LastUsed = _frame;
                if (e.Style.Equals(style) && string.Equals(e.Text, text, StringComparison.Ordinal)) return e;
            }
            else
            {
                e = new Entry(this) { LastUsed = _frame };
                _entries[owner] = e;
            }
            // The old pictures' memory is drawn into again: a counter that ticks every second then costs nothing.
            var old = e.Image;
            e.Image = null;
            e.Text = null; // rendered again on the next call should this one fail
            Recycle(old);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            e.Image = _rasterizer.Render(text, style, _rent);
            long took = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            RenderTicks += took;
            _spentThisFrame += took;
            Rendered?.Invoke(text, e.Image != null ? e.Image.Width : 0, e.Image != null ? e.Image.Height : 0, took);
            e.Text = text;
            e.Style = style;
            e.Fitted = false;
            e.Version++;
            Renders++;
            return e;
        }

        internal Texture2D? FillTexture(Entry e)
        {
            if (_device == null || e.Image == null) return null;
            if (e.FillVersion != e.Version || e.Fill == null)
            {
                e.Fill = Upload(_device, e.Fill, e.Image.Pixels, e.Image.Width, e.Image.Height);
                e.FillVersion = e.Version;
            }
            return e.Fill;
        }

        internal Texture2D? StrokeTexture(Entry e)
        {
            if (_device == null || e.Image == null) return null;
            if (e.Image.OutlinePixels == null)
            {
                e.Stroke?.Dispose();
                e.Stroke = null;
                return null;
            }
            if (e.StrokeVersion != e.Version || e.Stroke == null)
            {
                e.Stroke = Upload(_device, e.Stroke, e.Image.OutlinePixels, e.Image.Width, e.Image.Height);
                e.StrokeVersion = e.Version;
            }
            return e.Stroke;
        }

        /// <summary>Calls in a row a text's size must hold still before it is rendered again at that size.</summary>
        public const int SettleCalls = 8;
        /// <summary>How far a picture is stretched or shrunk while its text's size is moving.</summary>
        public const float MinStretch = 0.8f, MaxStretch = 1.25f;

        /// <summary>
        /// Like <see cref="Get"/>, for text whose size may be animated (a pulsing banner): while the
        /// size keeps moving, the picture already made is drawn scaled by <paramref name="scale"/>
        /// instead of being rendered again every frame; once the size holds still, it is rendered
        /// crisp at that size. A new text, or one scaled far from its picture, renders at once.
        /// </summary>
        public Entry? GetScaled(object owner, string? text, in TextStyle style, out float scale)
        {
            scale = 1f;
            text ??= "";
            if (!_entries.TryGetValue(owner, out var e) || e.Fitted) return GetWithinBudget(owner, text, style);
            if (style.FontSize == e.LastAsked) e.SteadyFor++;
            else e.SteadyFor = 0;
            e.LastAsked = style.FontSize;
            var have = e.Style;
            if (have.FontSize > 0 && e.SteadyFor < SettleCalls && string.Equals(e.Text, text, StringComparison.Ordinal))
            {
                float k = style.FontSize / have.FontSize;
                var same = style;
                same.FontSize = have.FontSize;
                same.OutlineWidth = have.OutlineWidth;
                same.MaxWidth = have.MaxWidth;
                if (k >= MinStretch && k <= MaxStretch && same.Equals(have)
                    && Near(style.OutlineWidth, have.OutlineWidth * k) && Near(style.MaxWidth, have.MaxWidth * k))
                {
                    e.LastUsed = _frame;
                    scale = k;
                    return e;
                }
            }
            var got = GetWithinBudget(owner, text, style);
            // Put off by the budget: the picture there is drawn at the size it was made for.
            if (got != null && got.Style.FontSize > 0 && !got.Style.Equals(style)) scale = style.FontSize / got.Style.FontSize;
            return got;
        }

        private static bool Near(float a, float b) => MathF.Abs(a - b) <= 0.01f * MathF.Max(1f, MathF.Abs(b));

        /// <summary>
        /// Like <see cref="Get"/>, shrinking the size (down to <paramref name="minSize"/>) until the
        /// text fits <paramref name="width"/> by <paramref name="height"/>; the fit is worked out
        /// again only when the text, style or box change.
        /// </summary>
        public Entry? GetFitted(object owner, string? text, in TextStyle style, float width, float height, float minSize) =>
            GetFitted(owner, text, style, width, height, minSize, out _, false);

        /// <summary>
        /// <see cref="GetFitted(object, string, in TextStyle, float, float, float)"/> for a box that may be
        /// animated (a button popping in): while the box keeps growing or shrinking as a whole, the
        /// picture already fitted is drawn scaled by <paramref name="scale"/>; once it holds still, the
        /// text is fitted and rendered again at that size.
        /// </summary>
        public Entry? GetFittedScaled(object owner, string? text, in TextStyle style, float width, float height, float minSize, out float scale) =>
            GetFitted(owner, text, style, width, height, minSize, out scale, true);

        private Entry? GetFitted(object owner, string? text, in TextStyle style, float width, float height, float minSize, out float scale, bool stretch)
        {
            scale = 1f;
            text ??= "";
            if (_entries.TryGetValue(owner, out var e) && e.Fitted && string.Equals(e.Text, text, StringComparison.Ordinal))
            {
                if (e.AskedSize == style.FontSize && e.FitW == width && e.FitH == height && e.FitMin == minSize)
                {
                    var asked = style;
                    asked.FontSize = e.Style.FontSize;
                    if (asked.Equals(e.Style)) { e.LastUsed = _frame; return e; }
                }
                if (stretch)
                {
                    if (width == e.LastAsked) e.SteadyFor++;
                    else e.SteadyFor = 0;
                    e.LastAsked = width;
                    float k = e.FitW > 0 ? width / e.FitW : 0f;
                    var same = style;
                    same.FontSize = e.Style.FontSize;
                    same.OutlineWidth = e.Style.OutlineWidth;
                    same.MaxWidth = e.Style.MaxWidth;
                    if (e.SteadyFor < SettleCalls && k >= MinStretch && k <= MaxStretch && same.Equals(e.Style)
                        && Near(height, e.FitH * k) && Near(style.FontSize, e.AskedSize * k) && Near(minSize, e.FitMin * k)
                        && Near(style.OutlineWidth, e.Style.OutlineWidth * k) && Near(style.MaxWidth, e.Style.MaxWidth * k))
                    {
                        e.LastUsed = _frame;
                        scale = k;
                        return e;
                    }
                }
            }
            if (OverBudget)
            {
                Deferred++;
                if (e != null) e.LastUsed = _frame;
                return e;
            }
            var st = style;
            st.FontSize = _rasterizer.FitFontSize(text, style, width, height, minSize);
            float lastAsked = e != null ? e.LastAsked : width;
            int steady = e != null ? e.SteadyFor : 0;
            e = Get(owner, text, st);
            e.Fitted = true;
            e.AskedSize = style.FontSize;
            e.FitW = width; e.FitH = height; e.FitMin = minSize;
            e.LastAsked = lastAsked;
            e.SteadyFor = steady;
            return e;
        }

        private static Texture2D Upload(GraphicsDevice device, Texture2D? tex, byte[] pixels, int w, int h)
        {
            if (tex == null || tex.Width != w || tex.Height != h)
            {
                tex?.Dispose();
                tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            }
            tex.SetData(pixels, 0, w * h * 4);
            return tex;
        }

        public void EndFrame()
        {
            _frame++;
            _spentThisFrame = 0;
            if ((_frame & 31) != 0) return;
            _stale.Clear();
            foreach (var kv in _entries)
                if (_frame - kv.Value.LastUsed > KeepFrames) _stale.Add(kv.Key);
            for (int i = 0; i < _stale.Count; i++)
            {
                var e = _entries[_stale[i]];
                Release(e);
                Recycle(e.Image);
                _entries.Remove(_stale[i]);
            }
        }

        private static void Release(Entry e)
        {
            e.Fill?.Dispose();
            e.Stroke?.Dispose();
            e.Fill = e.Stroke = null;
        }

        public void Dispose()
        {
            foreach (var e in _entries.Values) Release(e);
            _entries.Clear();
            _free.Clear();
            _freeBytes = 0;
        }
    }
}
