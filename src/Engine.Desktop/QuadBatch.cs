using System;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;
using Vector4 = System.Numerics.Vector4;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Collects textured quads in target pixels (origin top-left, y down) and draws consecutive
    /// quads that share a texture, filter and clip in a single call. Pictures are premultiplied, so
    /// blending is one + inverse source alpha and tints are premultiplied too.
    /// </summary>
    public sealed class QuadBatch : IDisposable
    {
        private const int MaxQuads = 4096;

        private readonly GraphicsDevice _device;
        private readonly BasicEffect _effect;
        private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
        private readonly short[] _indices = new short[MaxQuads * 6];
        private readonly RasterizerState _plain = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = false };
        private readonly RasterizerState _clipping = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
        private Texture2D? _texture;
        private bool _point;
        private bool _solid;
        private bool _clipOn;
        private Rectangle _clip;
        private int _count;
        private bool _begun;
        private int _width, _height;

        /// <summary>Draw calls issued since the last <see cref="Begin"/>; a measure of how well quads batched.</summary>
        public int DrawCalls { get; private set; }
        public int QuadCount { get; private set; }

        /// <summary>
        /// Writes quads over what is below instead of blending (copying a finished, fully opaque
        /// screen): the GPU then never reads the target back.
        /// </summary>
        public bool Opaque;

        /// <summary>A 1×1 white picture for plain coloured quads.</summary>
        public Texture2D White { get; }

        public QuadBatch(GraphicsDevice device)
        {
            _device = device;
            _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
            for (int q = 0; q < MaxQuads; q++)
            {
                int v = q * 4, i = q * 6;
                _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
                _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
            }
            White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
            White.SetData(new[] { XnaColor.White });
        }

        public void Begin(int width, int height)
        {
            _width = width;
            _height = height;
            _effect.World = XnaMatrix.Identity;
            _effect.View = XnaMatrix.Identity;
            _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
            _count = 0;
            _texture = null;
            _solid = false;
            _clipOn = false;
            DrawCalls = 0;
            QuadCount = 0;
            _begun = true;
        }

        /// <summary>Straight (not premultiplied) colour to the premultiplied vertex colour.</summary>
        public static XnaColor Premultiply(Vector4 c)
        {
            float a = Clamp01(c.W);
            return new XnaColor(Clamp01(c.X) * a, Clamp01(c.Y) * a, Clamp01(c.Z) * a, a);
        }

        public static XnaColor Premultiply(float r, float g, float b, float a)
        {
            a = Clamp01(a);
            return new XnaColor(Clamp01(r) * a, Clamp01(g) * a, Clamp01(b) * a, a);
        }

        private static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f; // NaN ends up 0

        /// <summary>
        /// Limits the following quads to <paramref name="clip"/> (target pixels, x/y its top-left);
        /// null lifts the limit.
        /// </summary>
        public void SetClip(Rectangle? clip)
        {
            bool on = clip.HasValue;
            var r = on ? Rectangle.Intersect(clip.GetValueOrDefault(), new Rectangle(0, 0, _width, _height)) : default;
            if (on == _clipOn && (!on || r == _clip)) return;
            Flush();
            _clipOn = on;
            _clip = r;
        }

        /// <summary>
        /// One quad drawn as the triangles (p0, p1, p2) and (p0, p2, p3), with a texture coordinate
        /// (0, 0 at the texture's top-left) and a premultiplied tint per corner.
        /// </summary>
        public void Draw(Texture2D? texture, bool pointFilter,
                         Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
                         Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
                         XnaColor c0, XnaColor c1, XnaColor c2, XnaColor c3) =>
            Draw(texture, pointFilter, false, p0, p1, p2, p3, uv0, uv1, uv2, uv3, c0, c1, c2, c3);

        /// <summary>
        /// As above; <paramref name="solid"/> says the quad is opaque wherever it lands (an opaque
        /// picture with opaque tints), so it is written without blending: the same pixels, and a
        /// software rasteriser neither reads what is below nor keeps drawing it.
        /// </summary>
        public void Draw(Texture2D? texture, bool pointFilter, bool solid,
                         Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
                         Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
                         XnaColor c0, XnaColor c1, XnaColor c2, XnaColor c3)
        {
            if (!_begun) throw new InvalidOperationException("Begin must come before Draw.");
            texture ??= White;
            if (c0.PackedValue == 0 && c1.PackedValue == 0 && c2.PackedValue == 0 && c3.PackedValue == 0) return;
            if (_clipOn && (_clip.Width <= 0 || _clip.Height <= 0)) return;
            if (texture != _texture || pointFilter != _point || solid != _solid || _count == MaxQuads)
            {
                Flush();
                _texture = texture;
                _point = pointFilter;
                _solid = solid;
            }
            int v = _count * 4;
            _vertices[v] = new VertexPositionColorTexture(new XnaVector3(p0.X, p0.Y, 0), c0, new XnaVector2(uv0.X, uv0.Y));
            _vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(p1.X, p1.Y, 0), c1, new XnaVector2(uv1.X, uv1.Y));
            _vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(p2.X, p2.Y, 0), c2, new XnaVector2(uv2.X, uv2.Y));
            _vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(p3.X, p3.Y, 0), c3, new XnaVector2(uv3.X, uv3.Y));
            _count++;
            QuadCount++;
        }

        /// <summary>An axis-aligned rectangle, (x, y) its top-left, with one tint.</summary>
        public void DrawRect(Texture2D texture, float x, float y, float w, float h, XnaColor tint)
        {
            Draw(texture, false, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
                 Vector2.Zero, new Vector2(1, 0), Vector2.One, new Vector2(0, 1), tint, tint, tint, tint);
        }

        public void End()
        {
            Flush();
            _begun = false;
        }

        private void Flush()
        {
            if (_count == 0 || _texture == null) { _count = 0; return; }
            _device.BlendState = Opaque || _solid ? BlendState.Opaque : BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.None;
            _device.RasterizerState = _clipOn ? _clipping : _plain;
            if (_clipOn) _device.ScissorRectangle = _clip;
            _device.SamplerStates[0] = _point ? SamplerState.PointClamp : SamplerState.LinearClamp;
            _effect.Texture = _texture;
            var passes = _effect.CurrentTechnique.Passes;
            for (int p = 0; p < passes.Count; p++)
            {
                passes[p].Apply();
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count * 4, _indices, 0, _count * 2);
            }
            DrawCalls++;
            _count = 0;
        }

        public void Dispose()
        {
            _effect.Dispose();
            _plain.Dispose();
            _clipping.Dispose();
            White.Dispose();
        }
    }
}
