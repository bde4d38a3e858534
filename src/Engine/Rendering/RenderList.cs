using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// What to draw this frame, in order, for the desktop (or a test) to consume.
    ///
    /// <see cref="Build"/> fills <see cref="Items"/>[0..<see cref="Count"/>):
    /// 1. World sprites and lines seen by the camera, sorted by sorting layer, then sorting order
    ///    (clamped to -32768..32767), then hierarchy order (so equal orders keep the scene's order). Lines come out as one quad per
    ///    segment, or per dash when dashed.
    /// 2. Each canvas, ordered by its sorting layer and order, its elements in hierarchy order (parents
    ///    under children): images as quads (sliced ones as up to nine, filled ones cropped or as
    ///    radial wedges), raw images as one quad, texts as <see cref="DrawKind.Text"/> requests.
    ///
    /// All points are target pixels: (0, 0) at the top-left of the game screen, y down. Textures are
    /// premultiplied; tints are straight alpha. Clear to <see cref="Background"/> first. The list
    /// reuses its arrays, so building it allocates nothing once it has grown to the scene's size.
    /// </summary>
    public sealed class RenderList
    {
        private readonly DrawBuffer _buffer = new DrawBuffer();
        private readonly UIPass _ui = new UIPass();
        private WorldEntry[] _world = new WorldEntry[256];
        private int _worldCount;
        // The renderers the last walk found, in hierarchy order; walked again only when the trees changed shape.
        private Renderer?[] _found = new Renderer?[256];
        // Each one's transform, found on the way: one pointer less to follow per sprite every frame.
        private Transform?[] _foundAt = new Transform?[256];
        private int _foundCount;
        private SceneTreeStamp _foundFor;
        private Matrix3x2 _cam;
        private float _w, _h;
        private long[] _keys = new long[256];

        public DrawItem[] Items => _buffer.items;
        public int Count => _buffer.count;
        /// <summary>The number of leading items that belong to the world (the rest are interface).</summary>
        public int WorldCount { get; private set; }
        public Color Background { get; private set; } = Color.black;
        public int ScreenWidth { get; private set; }
        public int ScreenHeight { get; private set; }
        /// <summary>Times the scene trees were walked for renderers (benchmarks read this).</summary>
        public int Walks { get; private set; }

        private struct WorldEntry
        {
            public Renderer? renderer;
            public Transform? at;
            public int layer, order;
        }

        /// <summary>Builds the list for the current host's scenes; no camera draws the interface alone.</summary>
        public void Build(Camera? camera, int screenW, int screenH) => Build(EngineHost.Running, camera, screenW, screenH);

        public void Build(EngineHost host, Camera? camera, int screenW, int screenH)
        {
            if (screenW < 1) screenW = 1;
            if (screenH < 1) screenH = 1;
            _w = screenW; _h = screenH;
            ScreenWidth = screenW; ScreenHeight = screenH;
            _buffer.Clear();
            _buffer.height = screenH;
            WorldCount = 0;
            if (host == null) return;
            Background = camera != null ? camera.backgroundColor : Color.black;

            if (camera != null && camera.isActiveAndEnabled)
            {
                _cam = camera.WorldToScreenMatrix(screenW, screenH);
                FindRenderers(host.Scenes.PersistentScene, host.Scenes.ActiveScene);
                if (_world.Length < _foundCount) _world = new WorldEntry[_found.Length];
                for (int i = 0; i < _foundCount; i++)
                {
                    // Layers and orders are plain fields a game may change any frame: read them afresh.
                    var r = _found[i]!;
                    _world[i] = new WorldEntry { renderer = r, at = _foundAt[i], layer = r.LayerIndex, order = r.sortingOrder };
                }
                _worldCount = _foundCount;
                // One packed key per renderer (layer, order, then the order found) sorts as plain numbers,
                // several times faster than a comparison over the entries.
                if (_keys.Length < _worldCount) _keys = new long[_world.Length];
                for (int i = 0; i < _worldCount; i++)
                {
                    ref var e = ref _world[i];
                    int order = Math.Clamp(e.order, short.MinValue, short.MaxValue) - short.MinValue;
                    _keys[i] = ((long)(e.layer & 0x7FFF) << 48) | ((long)order << 32) | (uint)i;
                }
                Array.Sort(_keys, 0, _worldCount);
                for (int k = 0; k < _worldCount; k++)
                {
                    int i = (int)(_keys[k] & 0xFFFFFFFF);
                    var r = _world[i].renderer;
                    if (r is SpriteRenderer sr) EmitSprite(sr, _world[i].at!);
                    else if (r is LineRenderer lr) EmitLine(lr);
                }
                for (int i = 0; i < _worldCount; i++) { _world[i].renderer = null; _world[i].at = null; }
                WorldCount = _buffer.count;
            }

            _ui.Run(host, screenW, screenH, _buffer, false);
        }

        // A fight has hundreds of objects and few of them change shape in a frame: walking them all
        // again every frame was the largest part of building the list.
        private void FindRenderers(Scene persistent, Scene active)
        {
            if (_foundFor.Holds(persistent, active)) return;
            _foundFor.Begin(persistent, active);
            Array.Clear(_found, 0, _foundCount);
            Array.Clear(_foundAt, 0, _foundCount);
            _foundCount = 0;
            Walks++;
            Collect(persistent);
            Collect(active);
            _foundFor.Done();
        }

        private void Collect(Scene scene)
        {
            if (scene == null) return;
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++) Collect(roots[i].transform);
        }

        private void Collect(Transform t)
        {
            var go = t.gameObject;
            if (!go.activeSelf || go.destroyed) return;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                // Only sprites and lines are drawn. Asking for the two sealed types is a plain type
                // compare; asking for the abstract base walks every component's class chain.
                var c = comps[i];
                Renderer r;
                if (c is SpriteRenderer sr) r = sr;
                else if (c is LineRenderer lr) r = lr;
                else continue;
                if (r.destroyed || !r.enabled) continue;
                if (_foundCount == _found.Length)
                {
                    Array.Resize(ref _found, _found.Length * 2);
                    Array.Resize(ref _foundAt, _found.Length);
                }
                _foundAt[_foundCount] = t;
                _found[_foundCount++] = r;
            }
            var kids = t.children;
            for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
        }

        private bool OffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            // Written so that a NaN corner (a broken transform) counts as off screen and is never drawn.
            return !(x1 >= 0 && y1 >= 0 && x0 <= _w && y0 <= _h);
        }

        private void EmitSprite(SpriteRenderer sr, Transform at)
        {
            var sp = sr.sprite;
            if (sp == null || sp.texture == null || sr.color.a <= 0) return;
            var m = at.localToWorld * _cam;
            var size = sr.LocalSize;
            float x0 = -sp.pivot.X * size.X, y0 = -sp.pivot.Y * size.Y;
            float x1 = x0 + size.X, y1 = y0 + size.Y;
            float fx = sr.flipX ? -1 : 1, fy = sr.flipY ? -1 : 1;
            sp.GetUV(out float u0, out float v0, out float u1, out float v1);
            var col = sr.color;
            if (sr.drawMode == SpriteDrawMode.Sliced && sp.border != Vector4.Zero)
            {
                EmitSlicedSprite(sp, m, x0, y0, x1, y1, fx, fy, col);
                return;
            }
            WorldQuad(sp.texture, m, x0 * fx, y1 * fy, x1 * fx, y0 * fy, u0, v0, u1, v1, col);
        }

        private void WorldQuad(Texture tex, Matrix3x2 m, float xl, float yt, float xr, float yb, float uL, float vT, float uR, float vB, Color col)
        {
            var a = Vector2.Transform(new Vector2(xl, yt), m);
            var b = Vector2.Transform(new Vector2(xr, yt), m);
            var c = Vector2.Transform(new Vector2(xr, yb), m);
            var d = Vector2.Transform(new Vector2(xl, yb), m);
            if (OffScreen(a, b, c, d)) return;
            _buffer.AddQuad(tex, a, b, c, d, new Vector2(uL, vT), new Vector2(uR, vT), new Vector2(uR, vB), new Vector2(uL, vB),
                col, col, col, col, false, default);
        }

        private readonly float[] _xs = new float[4], _ys = new float[4], _us = new float[4], _vs = new float[4];

        private void EmitSlicedSprite(Sprite sp, Matrix3x2 m, float x0, float y0, float x1, float y1, float fx, float fy, Color col)
        {
            var b = sp.border;
            float k = 1f / sp.pixelsPerUnit;
            float l = b.X * k, bo = b.Y * k, r = b.Z * k, t = b.W * k;
            float w = x1 - x0, h = y1 - y0;
            if (l + r > w && l + r > 0) { float f = w / (l + r); l *= f; r *= f; }
            if (bo + t > h && bo + t > 0) { float f = h / (bo + t); bo *= f; t *= f; }
            _xs[0] = x0; _xs[1] = x0 + l; _xs[2] = x1 - r; _xs[3] = x1;
            _ys[0] = y0; _ys[1] = y0 + bo; _ys[2] = y1 - t; _ys[3] = y1;
            float tw = sp.texture.width, th = sp.texture.height;
            var s = sp.rect;
            _us[0] = s.xMin / tw; _us[1] = (s.xMin + b.X) / tw; _us[2] = (s.xMax - b.Z) / tw; _us[3] = s.xMax / tw;
            _vs[0] = (th - s.yMin) / th; _vs[1] = (th - s.yMin - b.Y) / th; _vs[2] = (th - s.yMax + b.W) / th; _vs[3] = (th - s.yMax) / th;
            for (int iy = 0; iy < 3; iy++)
                for (int ix = 0; ix < 3; ix++)
                {
                    if (_xs[ix + 1] - _xs[ix] <= 0 || _ys[iy + 1] - _ys[iy] <= 0) continue;
                    WorldQuad(sp.texture, m, _xs[ix] * fx, _ys[iy + 1] * fy, _xs[ix + 1] * fx, _ys[iy] * fy,
                        _us[ix], _vs[iy + 1], _us[ix + 1], _vs[iy], col);
                }
        }

        private void EmitLine(LineRenderer lr)
        {
            int n = lr.positionCount;
            if (n < 2) return;
            int segs = lr.loop ? n : n - 1;
            float total = 0;
            for (int i = 0; i < segs; i++) total += Vector2.Distance(lr.WorldPoint(i), lr.WorldPoint((i + 1) % n));
            if (total <= 1e-6f) return;
            bool dashed = lr.dashed && lr.dashLength > 1e-4f;
            float period = dashed ? lr.dashLength + MathF.Max(0f, lr.gapLength) : 0;
            // A pathological dash size on a long line must not emit millions of quads.
            if (dashed && total / period > 4096) period = total / 4096;
            float dash = dashed ? MathF.Min(lr.dashLength, period) : 0;
            float along = 0, phase = 0;
            for (int i = 0; i < segs; i++)
            {
                var a = lr.WorldPoint(i);
                var b = lr.WorldPoint((i + 1) % n);
                float len = Vector2.Distance(a, b);
                if (len <= 1e-6f) continue;
                if (!dashed) LinePiece(lr, a, b, along / total, (along + len) / total);
                else
                {
                    // Dashes follow one pattern along the whole line, across corners.
                    float d = 0;
                    while (len - d > 1e-6f)
                    {
                        bool inDash = phase < dash;
                        float take = MathF.Min((inDash ? dash : period) - phase, len - d);
                        if (inDash) LinePiece(lr, Vector2.Lerp(a, b, d / len), Vector2.Lerp(a, b, (d + take) / len), (along + d) / total, (along + d + take) / total);
                        d += take;
                        phase += take;
                        if (MathF.Abs(phase - dash) < 1e-5f) phase = dash;
                        if (phase >= period - 1e-5f) phase = 0;
                    }
                }
                along += len;
            }
        }

        private void LinePiece(LineRenderer lr, Vector2 a, Vector2 b, float ta, float tb)
        {
            var dir = Vector2.Normalize(b - a);
            var nrm = new Vector2(-dir.Y, dir.X);
            float wa = (lr.startWidth + (lr.endWidth - lr.startWidth) * ta) * lr.widthMultiplier * 0.5f;
            float wb = (lr.startWidth + (lr.endWidth - lr.startWidth) * tb) * lr.widthMultiplier * 0.5f;
            var ca = Color.LerpUnclamped(lr.startColor, lr.endColor, ta);
            var cb = Color.LerpUnclamped(lr.startColor, lr.endColor, tb);
            var p0 = Vector2.Transform(a + nrm * wa, _cam);
            var p1 = Vector2.Transform(b + nrm * wb, _cam);
            var p2 = Vector2.Transform(b - nrm * wb, _cam);
            var p3 = Vector2.Transform(a - nrm * wa, _cam);
            if (OffScreen(p0, p1, p2, p3)) return;
            _buffer.AddQuad(lr.texture, p0, p1, p2, p3, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1),
                ca, cb, cb, ca, false, default);
        }
    }
}
