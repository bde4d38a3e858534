using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Graphics;
using QuiverDuel.Engine.Core;
using SkiaSharp;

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
            public Texture2D? Texture;
            public int Version;
            public int LastUsed;
            public bool Failed; // this version could not be drawn; not tried again
            public bool Shrunk;
        }

        private readonly GraphicsDevice _device;
        private readonly Dictionary<object, Entry> _entries = new Dictionary<object, Entry>(ReferenceEqualityComparer.Instance);
        private readonly List<object> _stale = new List<object>();
        private int _frame;

        /// <summary>The largest side uploaded as it is; GPUs take at least this much.</summary>
        public const int MaxSide = 8192;

        /// <summary>Frames a picture may go undrawn before its GPU copy is released.</summary>
        public int KeepFrames = 600;
        public int Uploads { get; private set; }
        public int Count => _entries.Count;

        public TextureCache(GraphicsDevice device) { _device = device; }

        /// <summary>The GPU texture for <paramref name="key"/>; null when the bytes do not describe a picture.</summary>
        public Texture2D? Get(object? key, int version, int width, int height, byte[]? pixels)
        {
            if (key == null) return null;
            if (_entries.TryGetValue(key, out var e) && e.Version == version)
            {
                if (e.Failed) { e.LastUsed = _frame; return null; }
                if (e.Texture != null && e.Texture.Width == width && e.Texture.Height == height)
                {
                    e.LastUsed = _frame;
                    return e.Texture;
                }
            }
            if (width <= 0 || height <= 0 || pixels == null || pixels.Length < width * height * 4)
            {
                Log.Warning("Picture of " + width + "x" + height + " has " + (pixels?.Length ?? 0) + " bytes; it is not drawn.");
                if (e == null) { e = new Entry(); _entries[key] = e; }
                e.Version = version;
                e.Failed = true;
                e.LastUsed = _frame;
                return null;
            }
            if (e == null) { e = new Entry(); _entries[key] = e; }
            e.Version = version;
            e.Failed = false;
            e.LastUsed = _frame;
            if (width > MaxSide || height > MaxSide)
            {
                // Larger than every GPU takes: drawn from a scaled copy (texture coordinates are fractions, so they still fit).
                if (!e.Shrunk) Log.Warning("Picture of " + width + "x" + height + " is larger than " + MaxSide + " pixels on a side; it is drawn scaled down.");
                e.Shrunk = true;
                pixels = Shrink(pixels, ref width, ref height);
            }
            try
            {
                if (e.Texture == null || e.Texture.Width != width || e.Texture.Height != height)
                {
                    e.Texture?.Dispose();
                    e.Texture = null;
                    e.Texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
                }
                e.Texture.SetData(pixels, 0, width * height * 4);
            }
            catch (Exception ex)
            {
                // Too big for this GPU, or out of video memory: this picture is skipped, the frame goes on.
                Log.Warning("Picture of " + width + "x" + height + " could not be uploaded: " + ex.Message);
                e.Texture?.Dispose();
                e.Texture = null;
                e.Failed = true;
                return null;
            }
            Uploads++;
            return e.Texture;
        }

        private static byte[] Shrink(byte[] pixels, ref int width, ref int height)
        {
            double k = Math.Min((double)MaxSide / width, (double)MaxSide / height);
            int w = Math.Max(1, (int)(width * k)), h = Math.Max(1, (int)(height * k));
            var src = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var dst = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            var output = new byte[w * h * 4];
            using (var image = SKImage.FromPixelCopy(src, pixels))
            {
                var handle = System.Runtime.InteropServices.GCHandle.Alloc(output, System.Runtime.InteropServices.GCHandleType.Pinned);
                try
                {
                    using var pixmap = new SKPixmap(dst, handle.AddrOfPinnedObject(), w * 4);
                    image.ScalePixels(pixmap, new SKSamplingOptions(SKFilterMode.Linear));
                }
                finally { handle.Free(); }
            }
            width = w;
            height = h;
            return output;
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
