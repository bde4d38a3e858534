using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QuiverDuel.Engine.Core;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Small pictures share big GPU pages so that neighbouring quads draw in one call whatever
    /// picture each shows. Every picture sits in its slot with a border that repeats its edge
    /// pixels, so filtering at its edges reads what a texture of its own would read when clamped,
    /// never a neighbour. A picture whose version changes is uploaded again in place when it still
    /// fits its slot; when the pages are full, they are emptied and refilled as pictures are drawn.
    /// Main thread only, like every GPU call.
    /// Pages are emptied into the same GPU texture: making a new one costs a software rasteriser
    /// 20-25 ms, a hitch a player feels in the middle of a fight. Spots handed out earlier in the
    /// frame are then stale, so whoever looks pictures up asks again (<see cref="Resets"/> tells).
    /// </summary>
    public sealed class TextureAtlas : IDisposable
    {
        private sealed class Entry
        {
            public int Version, Width, Height;
            public int Page, X, Y, SlotW, SlotH;
            public int Generation = -1;
            public int LastUsed;
        }

        public const int PageSize = 2048;
        // Two pages share one GPU texture side by side: a fight's pictures fill about two pages, and
        // quads from two textures interleave, breaking the batch at almost every quad.
        private const int PagesPerTexture = 2;
        private const int TextureWidth = PageSize * PagesPerTexture;
        /// <summary>Repeated edge pixels around each picture.</summary>
        public const int Padding = 2;
        /// <summary>Pictures larger than this on a side keep a texture of their own.</summary>
        public const int MaxSide = 1024 - 2 * Padding;
        private const int WhiteSide = 4;

        private static readonly object WhiteKey = new object();
        private static readonly byte[] WhitePixels = MakeWhite();

        private readonly GraphicsDevice _device;
        private readonly AtlasPacker _packer;
        private readonly Dictionary<object, Entry> _entries = new Dictionary<object, Entry>(ReferenceEqualityComparer.Instance);
        private readonly List<object> _stale = new List<object>();
        private readonly Stack<Entry> _spare = new Stack<Entry>();
        private readonly List<Texture2D> _pages = new List<Texture2D>();
        private readonly List<Texture2D> _retired = new List<Texture2D>();
        private byte[] _scratch = Array.Empty<byte>();
        private int _generation;
        private int _frame;
        private int _reusedFrame = -1;

        /// <summary>Frames a picture may go undrawn before the atlas forgets it.</summary>
        public int KeepFrames = 600;
        public int Uploads { get; private set; }
        /// <summary>Stopwatch ticks spent placing and uploading pictures (benchmarks read this).</summary>
        public long UploadTicks { get; private set; }
        /// <summary>How many times the pages were full and started over.</summary>
        public int Resets { get; private set; }
        /// <summary>GPU textures holding the pages.</summary>
        public int PageCount => _pages.Count;

        /// <summary>
        /// Pixels the pictures on the pages take now, borders included, and how many they are
        /// (benchmarks weigh it against the pages' area: what a smaller page texture would have to hold).
        /// </summary>
        public long HeldArea(out int pictures)
        {
            long area = 0;
            pictures = 0;
            foreach (var kv in _entries)
            {
                var e = kv.Value;
                if (e.Generation != _generation) continue;
                pictures++;
                area += (long)e.SlotW * e.SlotH;
            }
            return area;
        }

        /// <summary>Pixels of one page.</summary>
        public const long PageArea = (long)PageSize * PageSize;

        public TextureAtlas(GraphicsDevice device, int maxPages = PagesPerTexture)
        {
            _device = device;
            _packer = new AtlasPacker(PageSize, Math.Max(1, maxPages));
        }

        /// <summary>True when a picture of this size is kept in the pages rather than alone.</summary>
        public static bool Fits(int width, int height) => width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;

        /// <summary>
        /// The page holding the picture and the texture coordinates of its corners there; false when
        /// it is too large for the pages or its bytes do not describe a picture (draw it on its own).
        /// </summary>
        public bool TryGet(object key, int version, int width, int height, byte[] pixels,
                           [NotNullWhen(true)] out Texture2D? page, out Vector2 uvMin, out Vector2 uvMax)
        {
            page = null;
            uvMin = uvMax = default;
            if (key == null || !Fits(width, height) || pixels == null || pixels.Length < width * height * 4) return false;
            if (!_entries.TryGetValue(key, out var e))
            {
                // Entries of forgotten pictures are used again: a picture that comes back costs no allocation.
                e = _spare.Count > 0 ? _spare.Pop() : new Entry();
                _entries[key] = e;
            }
            e.LastUsed = _frame;
            if (e.Generation != _generation || e.Version != version || e.Width != width || e.Height != height)
            {
                if (!Store(e, version, width, height, pixels)) return false;
            }
            page = _pages[e.Page / PagesPerTexture];
            const float kx = 1f / TextureWidth, ky = 1f / PageSize;
            int x = Left(e);
            uvMin = new Vector2((x + Padding) * kx, (e.Y + Padding) * ky);
            uvMax = new Vector2((x + Padding + width) * kx, (e.Y + Padding + height) * ky);
            return true;
        }

        /// <summary>A white spot for untextured quads, so that they join the batch of the pictures around them.</summary>
        public bool TryGetWhite([NotNullWhen(true)] out Texture2D? page, out Vector2 uv)
        {
            uv = default;
            if (!TryGet(WhiteKey, 0, WhiteSide, WhiteSide, WhitePixels, out page, out var a, out var b)) return false;
            uv = (a + b) * 0.5f;
            return true;
        }

        // Where the entry's spot starts in its texture.
        private static int Left(Entry e) => e.Page % PagesPerTexture * PageSize + e.X;

        private bool Store(Entry e, int version, int width, int height, byte[] pixels)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            try { return Place(e, version, width, height, pixels); }
            finally { UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; }
        }

        private bool Place(Entry e, int version, int width, int height, byte[] pixels)
        {
            int sw = width + 2 * Padding, sh = height + 2 * Padding;
            bool placed = e.Generation == _generation && e.SlotW >= sw && e.SlotH >= sh;
            if (!placed)
            {
                // A picture that grew gives its old spot back first.
                if (e.Generation == _generation) _packer.Free(e.Page, e.X, e.Y, e.SlotW, e.SlotH);
                e.Generation = -1;
                if (!_packer.TryPlace(sw, sh, out int p, out int x, out int y, out sw, out sh))
                {
                    // Full: start over on fresh pages. Quads already batched this frame still point at
                    // the old pages, so those live until the frame ends.
                    StartOver();
                    if (!_packer.TryPlace(sw, sh, out p, out x, out y, out sw, out sh)) return false;
                }
                while (_pages.Count <= p / PagesPerTexture)
                {
                    try { _pages.Add(new Texture2D(_device, TextureWidth, PageSize, false, SurfaceFormat.Color)); }
                    catch (Exception ex)
                    {
                        Log.Warning("Picture page of " + TextureWidth + "x" + PageSize + " could not be made: " + ex.Message);
                        return false;
                    }
                }
                e.Page = p; e.X = x; e.Y = y; e.SlotW = sw; e.SlotH = sh;
                e.Generation = _generation;
            }
            // Only the picture and its border are written; a larger spot given back keeps its old pixels outside.
            int bw = width + 2 * Padding, bh = height + 2 * Padding;
            int n = bw * bh * 4;
            if (_scratch.Length < n) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
            Bleed(pixels, width, height, _scratch, Padding);
            try { _pages[e.Page / PagesPerTexture].SetData(0, new Rectangle(Left(e), e.Y, bw, bh), _scratch, 0, n); }
            catch (Exception ex)
            {
                Log.Warning("Picture of " + width + "x" + height + " could not be uploaded: " + ex.Message);
                _packer.Free(e.Page, e.X, e.Y, e.SlotW, e.SlotH);
                e.Generation = -1;
                return false;
            }
            e.Version = version;
            e.Width = width;
            e.Height = height;
            Uploads++;
            return true;
        }

        private void StartOver()
        {
            Resets++;
            _generation++;
            _packer.Clear();
            // Once a frame the textures are kept and written over; a frame that fills them again
            // after asking anew gets fresh ones, since its quads already point at these.
            if (_reusedFrame == _frame)
            {
                _retired.AddRange(_pages);
                _pages.Clear();
            }
            _reusedFrame = _frame;
        }

        /// <summary>
        /// Copies <paramref name="src"/> (w by h RGBA) into the middle of <paramref name="dst"/>,
        /// w + 2·pad wide, and fills the border with the nearest edge pixel.
        /// </summary>
        internal static void Bleed(byte[] src, int w, int h, byte[] dst, int pad)
        {
            int dw = w + 2 * pad, dh = h + 2 * pad;
            for (int dy = 0; dy < dh; dy++)
            {
                int sy = Math.Clamp(dy - pad, 0, h - 1);
                int srow = sy * w * 4, drow = dy * dw * 4;
                Buffer.BlockCopy(src, srow, dst, drow + pad * 4, w * 4);
                int first = srow, last = srow + (w - 1) * 4;
                for (int i = 0; i < pad; i++)
                {
                    Buffer.BlockCopy(src, first, dst, drow + i * 4, 4);
                    Buffer.BlockCopy(src, last, dst, drow + (pad + w + i) * 4, 4);
                }
            }
        }

        private static byte[] MakeWhite()
        {
            var px = new byte[WhiteSide * WhiteSide * 4];
            for (int i = 0; i < px.Length; i++) px[i] = 255;
            return px;
        }

        public void EndFrame()
        {
            _frame++;
            for (int i = 0; i < _retired.Count; i++) _retired[i].Dispose();
            _retired.Clear();
            if ((_frame & 63) != 0) return;
            _stale.Clear();
            foreach (var kv in _entries)
                if (_frame - kv.Value.LastUsed > KeepFrames && kv.Key != WhiteKey) _stale.Add(kv.Key);
            for (int i = 0; i < _stale.Count; i++)
            {
                // Its spot goes back to the packer, for the next picture of about its size.
                var e = _entries[_stale[i]];
                if (e.Generation == _generation) _packer.Free(e.Page, e.X, e.Y, e.SlotW, e.SlotH);
                _entries.Remove(_stale[i]);
                e.Generation = -1;
                e.Version = e.Width = e.Height = 0;
                _spare.Push(e);
            }
        }

        public void Dispose()
        {
            for (int i = 0; i < _pages.Count; i++) _pages[i].Dispose();
            for (int i = 0; i < _retired.Count; i++) _retired[i].Dispose();
            _pages.Clear();
            _retired.Clear();
            _entries.Clear();
        }
    }
}
