using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Graphics;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// GPU copies of pictures held as premultiplied RGBA bytes, uploaded on first use and again when
    /// the picture's version changes. Main thread only, like every GPU call.
    /// </summary>
    public sealed class TextureCache : IDisposable
    {
        private sealed class Entry
        {
            public Texture2D Texture;
            public int Version;
            public int LastUsed;
        }

        private readonly GraphicsDevice _device;
        private readonly Dictionary<object, Entry> _entries = new Dictionary<object, Entry>(ReferenceEqualityComparer.Instance);
        private readonly List<object> _stale = new List<object>();
        private int _frame;

        /// <summary>Frames a picture may go undrawn before its GPU copy is released.</summary>
        public int KeepFrames = 600;
        public int Uploads { get; private set; }
        public int Count => _entries.Count;

        public TextureCache(GraphicsDevice device) { _device = device; }

        /// <summary>The GPU texture for <paramref name="key"/>; null when the bytes do not describe a picture.</summary>
        public Texture2D Get(object key, int version, int width, int height, byte[] pixels)
        {
            if (key == null) return null;
            if (_entries.TryGetValue(key, out var e) && e.Version == version && e.Texture != null
                && e.Texture.Width == width && e.Texture.Height == height)
            {
                e.LastUsed = _frame;
                return e.Texture;
            }
            if (width <= 0 || height <= 0 || pixels == null || pixels.Length < width * height * 4)
            {
                if (e == null || e.Version != version)
                    Log.Warning("Picture of " + width + "x" + height + " has " + (pixels?.Length ?? 0) + " bytes; it is not drawn.");
                if (e == null) { e = new Entry(); _entries[key] = e; }
                e.Version = version;
                e.LastUsed = _frame;
                return null;
            }
            if (e == null) { e = new Entry(); _entries[key] = e; }
            if (e.Texture == null || e.Texture.Width != width || e.Texture.Height != height)
            {
                e.Texture?.Dispose();
                e.Texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
            }
            e.Texture.SetData(pixels, 0, width * height * 4);
            e.Version = version;
            e.LastUsed = _frame;
            Uploads++;
            return e.Texture;
        }

        /// <summary>Releases GPU copies that were not drawn for a while.</summary>
        public void EndFrame()
        {
            _frame++;
            if ((_frame & 63) != 0) return;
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
