using System;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Collects textured quads in game-screen pixels (origin bottom-left, y up) and draws
    /// consecutive quads of one texture in a single call. Pictures are premultiplied, so blending is
    /// one + inverse source alpha and tints are premultiplied too.
    /// </summary>
    public sealed class QuadBatch : IDisposable
    {
        private const int MaxQuads = 4096;

        private readonly GraphicsDevice _device;
        private readonly BasicEffect _effect;
        private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
        private readonly short[] _indices = new short[MaxQuads * 6];
        private readonly RasterizerState _rasterizer = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = false };
        private Texture2D _texture;
        private int _count;
        private bool _begun;

        /// <summary>Draw calls issued since the last <see cref="Begin"/>; a measure of how well quads batched.</summary>
        public int DrawCalls { get; private set; }
        public int QuadCount { get; private set; }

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

        public void Begin(int screenWidth, int screenHeight)
        {
            _effect.World = XnaMatrix.Identity;
            _effect.View = XnaMatrix.Identity;
            _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, screenWidth, 0, screenHeight, -1, 1);
            _count = 0;
            _texture = null;
            DrawCalls = 0;
            QuadCount = 0;
            _begun = true;
        }

        /// <summary>Straight (not premultiplied) colour to the premultiplied vertex colour.</summary>
        public static XnaColor Premultiply(Vector4 c)
        {
            float a = Math.Clamp(c.W, 0f, 1f);
            return new XnaColor(Math.Clamp(c.X, 0f, 1f) * a, Math.Clamp(c.Y, 0f, 1f) * a, Math.Clamp(c.Z, 0f, 1f) * a, a);
        }

        /// <summary>
        /// One quad: corners in drawing order bottom-left, bottom-right, top-right, top-left, with
        /// their texture coordinates (u right, v down as textures are stored).
        /// </summary>
        public void Draw(Texture2D texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
                         Vector2 uvMin, Vector2 uvMax, XnaColor premultipliedTint)
        {
            if (!_begun) throw new InvalidOperationException("Begin must come before Draw.");
            texture ??= White;
            if (premultipliedTint.A == 0 && premultipliedTint.R == 0 && premultipliedTint.G == 0 && premultipliedTint.B == 0) return;
            if (texture != _texture || _count == MaxQuads)
            {
                Flush();
                _texture = texture;
            }
            int v = _count * 4;
            _vertices[v] = new VertexPositionColorTexture(new XnaVector3(bl.X, bl.Y, 0), premultipliedTint, new XnaVector2(uvMin.X, uvMax.Y));
            _vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(br.X, br.Y, 0), premultipliedTint, new XnaVector2(uvMax.X, uvMax.Y));
            _vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(tr.X, tr.Y, 0), premultipliedTint, new XnaVector2(uvMax.X, uvMin.Y));
            _vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(tl.X, tl.Y, 0), premultipliedTint, new XnaVector2(uvMin.X, uvMin.Y));
            _count++;
            QuadCount++;
        }

        /// <summary>An axis-aligned rectangle from (x, y) bottom-left, w by h.</summary>
        public void DrawRect(Texture2D texture, float x, float y, float w, float h, XnaColor premultipliedTint)
        {
            Draw(texture, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
                 Vector2.Zero, Vector2.One, premultipliedTint);
        }

        public void End()
        {
            Flush();
            _begun = false;
        }

        private void Flush()
        {
            if (_count == 0 || _texture == null) { _count = 0; return; }
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.None;
            _device.RasterizerState = _rasterizer;
            _device.SamplerStates[0] = SamplerState.LinearClamp;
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
            _rasterizer.Dispose();
            White.Dispose();
        }
    }
}
