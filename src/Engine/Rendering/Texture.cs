using System;
using System.Threading;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// A picture in memory: RGBA bytes with premultiplied alpha, row 0 at the top. The desktop uploads
    /// it to the GPU and uploads it again whenever <see cref="Version"/> changes. A picture made on
    /// demand knows its size from the start and makes its pixels the first time they are read (or
    /// on a worker, <see cref="RequestPixels"/>): a picture nothing shows costs no pixels.
    /// </summary>
    public sealed class Texture
    {
        public readonly int width;
        public readonly int height;
        public string name;
        /// <summary>width × height × 4 bytes, premultiplied RGBA, top row first; made now if made on demand and not yet made.</summary>
        public byte[] Pixels
        {
            get => Volatile.Read(ref _pixels) ?? MakePixels();
            private set => Volatile.Write(ref _pixels, value);
        }
        private byte[]? _pixels;
        private Func<byte[]?>? _make;
        private readonly object? _making;
        private int _requested;
        /// <summary>Bumped by every change of the pixels.</summary>
        public int Version { get; private set; }
        /// <summary>Nearest-pixel sampling (pixel art, video frames at native size) instead of bilinear.</summary>
        public bool pointFilter;

        private Texture(int width, int height, byte[] pixels, string? name)
        {
            this.width = width;
            this.height = height;
            _pixels = pixels;
            this.name = name ?? "";
        }

        private Texture(int width, int height, Func<byte[]?> make, string? name)
        {
            this.width = width;
            this.height = height;
            _make = make;
            _making = new object();
            this.name = name ?? "";
        }

        /// <summary>
        /// A picture of a known size whose premultiplied RGBA bytes <paramref name="make"/> gives when
        /// they are first needed, on any thread. Bytes that do not match the size give the fallback
        /// checker at that size, with one log line.
        /// </summary>
        public static Texture OnDemand(int width, int height, Func<byte[]?>? make, string? name = null)
        {
            if (width < 1 || height < 1 || make == null) return FromPixels(width, height, null, name);
            return new Texture(width, height, make, name);
        }

        /// <summary>False only for a picture made on demand whose pixels are not made yet.</summary>
        public bool HasPixels => Volatile.Read(ref _pixels) != null;

        /// <summary>Raised on the thread that made them, once an on-demand picture's pixels are made.</summary>
        public static event Action<Texture>? PixelsMade;

        /// <summary>
        /// True when the pixels are there; else asks a worker to make them (once) and returns false:
        /// the caller shows the picture from a later frame instead of waiting for it.
        /// </summary>
        public bool RequestPixels()
        {
            if (HasPixels) return true;
            if (Interlocked.Exchange(ref _requested, 1) == 0) PixelWorkers.Enqueue(this);
            return false;
        }

        private byte[] MakePixels()
        {
            if (_making == null) return Array.Empty<byte>();
            byte[]? made;
            lock (_making)
            {
                if (_pixels != null) return _pixels;
                byte[]? px = null;
                try { px = _make?.Invoke(); }
                catch (Exception e) { Log.Warning("Texture '" + name + "': its pixels could not be made: " + e.Message); }
                if (px == null || px.Length < width * height * 4)
                {
                    Log.Warning("Texture '" + name + "': pixel data does not match " + width + "x" + height + "; using the fallback picture.");
                    px = Checker(width, height);
                }
                _make = null;
                Volatile.Write(ref _pixels, px);
                made = px;
            }
            PixelsMade?.Invoke(this);
            return made;
        }
        /// <summary>Creates a blank (transparent) texture.</summary>
        public static Texture Create(int width, int height, string? name = null)
        {
            if (width < 1) width = 1;
            if (height < 1) height = 1;
            return new Texture(width, height, new byte[width * height * 4], name);
        }

        /// <summary>Wraps premultiplied RGBA bytes (kept, not copied). Wrong sizes give a logged fallback.</summary>
        public static Texture FromPixels(int width, int height, byte[]? premultipliedRgba, string? name = null)
        {
            if (width < 1 || height < 1 || premultipliedRgba == null || premultipliedRgba.Length < width * height * 4)
            {
                Log.Warning("Texture '" + (name ?? "") + "': pixel data does not match " + width + "x" + height + "; using the fallback picture.");
                return Fallback(name);
            }
            return new Texture(width, height, premultipliedRgba, name);
        }

        /// <summary>Copies straight-alpha RGBA bytes, premultiplying them.</summary>
        public static Texture FromStraightRgba(int width, int height, byte[]? rgba, string? name = null)
        {
            if (width < 1 || height < 1 || rgba == null || rgba.Length < width * height * 4)
                return FromPixels(width, height, null, name);
            var px = new byte[width * height * 4];
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = rgba[i + 3];
                px[i] = (byte)((rgba[i] * a + 127) / 255);
                px[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                px[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
                px[i + 3] = (byte)a;
            }
            return new Texture(width, height, px, name);
        }

        /// <summary>A solid colour texture.</summary>
        public static Texture Solid(int width, int height, Color c, string? name = null)
        {
            var t = Create(width, height, name);
            byte r = ToByte(c.r * c.a), g = ToByte(c.g * c.a), b = ToByte(c.b * c.a), a = ToByte(c.a);
            var px = t.Pixels;
            for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
            return t;
        }

        private static Texture? _white;
        /// <summary>A shared 1×1 white texture (interface images without a sprite draw with it).</summary>
        public static Texture white => _white ??= Solid(1, 1, Color.white, "white");

        /// <summary>A magenta/black checker that makes a missing picture obvious on screen.</summary>
        public static Texture Fallback(string? name = null)
        {
            const int n = 8;
            return new Texture(n, n, Checker(n, n), name ?? "missing");
        }

        private static byte[] Checker(int w, int h)
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    bool on = ((x / 4) + (y / 4)) % 2 == 0;
                    px[i] = (byte)(on ? 255 : 0); px[i + 1] = 0; px[i + 2] = (byte)(on ? 255 : 0); px[i + 3] = 255;
                }
            return px;
        }

        /// <summary>Replaces the pixels (same size, premultiplied) and bumps the version.</summary>
        public void SetPixels(byte[] premultipliedRgba)
        {
            if (premultipliedRgba == null || premultipliedRgba.Length < width * height * 4)
            {
                Log.Warning("Texture '" + name + "': SetPixels with the wrong amount of data ignored.");
                return;
            }
            if (_making != null) lock (_making) { _make = null; Pixels = premultipliedRgba; }
            else Pixels = premultipliedRgba;
            Version++;
        }

        /// <summary>Call after writing into <see cref="Pixels"/> directly.</summary>
        public void MarkChanged() => Version++;

        /// <summary>The pixel at (x, y) with y counted from the top, un-premultiplied.</summary>
        public Color GetPixel(int x, int y)
        {
            if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
            int i = (y * width + x) * 4;
            float a = Pixels[i + 3] / 255f;
            if (a <= 0) return Color.clear;
            return new Color(Pixels[i] / 255f / a, Pixels[i + 1] / 255f / a, Pixels[i + 2] / 255f / a, a);
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        public override string ToString() => "Texture '" + name + "' " + width + "x" + height;
    }
}
