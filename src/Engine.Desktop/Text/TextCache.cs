using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Graphics;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// One rasterised texture per text element, rendered again only when its text, size, weight,
    /// language, alignment or wrap width change. Colour is applied when drawing, so fades cost nothing.
    /// </summary>
    public sealed class TextCache : IDisposable
    {
        public sealed class Entry
        {
            public string Text;
            public float FontSize;
            public bool Bold;
            public string Tag;
            public TextAlign Align;
            public float MaxWidth;
            public TextImage Image;
            public Texture2D Texture;
            internal int LastUsed;
        }

        private readonly GraphicsDevice _device;
        private readonly TextRasterizer _rasterizer;
        private readonly Dictionary<object, Entry> _entries = new Dictionary<object, Entry>(ReferenceEqualityComparer.Instance);
        private readonly List<object> _stale = new List<object>();
        private int _frame;

        public int KeepFrames = 300;
        /// <summary>How many times text was rasterised; stays put while texts do not change.</summary>
        public int Renders { get; private set; }

        public TextCache(GraphicsDevice device, TextRasterizer rasterizer)
        {
            _device = device;
            _rasterizer = rasterizer;
        }

        public Entry Get(object owner, string text, float fontSize, bool bold, string tag, TextAlign align, float maxWidth)
        {
            text ??= "";
            tag ??= "en";
            if (_entries.TryGetValue(owner, out var e))
            {
                e.LastUsed = _frame;
                if (e.FontSize == fontSize && e.Bold == bold && e.Align == align && e.MaxWidth == maxWidth
                    && string.Equals(e.Text, text, StringComparison.Ordinal) && string.Equals(e.Tag, tag, StringComparison.Ordinal))
                    return e;
            }
            else
            {
                e = new Entry { LastUsed = _frame };
                _entries[owner] = e;
            }
            e.Text = text; e.FontSize = fontSize; e.Bold = bold; e.Tag = tag; e.Align = align; e.MaxWidth = maxWidth;
            e.Image = _rasterizer.Render(text, fontSize, bold, tag, align, maxWidth);
            Renders++;
            if (e.Texture == null || e.Texture.Width != e.Image.Width || e.Texture.Height != e.Image.Height)
            {
                e.Texture?.Dispose();
                e.Texture = new Texture2D(_device, e.Image.Width, e.Image.Height, false, SurfaceFormat.Color);
            }
            e.Texture.SetData(e.Image.Pixels);
            return e;
        }

        public void EndFrame()
        {
            _frame++;
            if ((_frame & 31) != 0) return;
            _stale.Clear();
            foreach (var kv in _entries)
                if (_frame - kv.Value.LastUsed > KeepFrames) _stale.Add(kv.Key);
            for (int i = 0; i < _stale.Count; i++)
            {
                _entries[_stale[i]].Texture?.Dispose();
                _entries.Remove(_stale[i]);
            }
        }

        public void Dispose()
        {
            foreach (var e in _entries.Values) e.Texture?.Dispose();
            _entries.Clear();
        }
    }
}
