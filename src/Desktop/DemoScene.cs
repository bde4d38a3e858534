using System;
using System.Numerics;
using System.Runtime.InteropServices;
using QuiverDuel.Engine;
using QuiverDuel.Engine.Desktop;
using SkiaSharp;

namespace QuiverDuel.Desktop
{
    /// <summary>
    /// A small scene that shows the engine and the desktop drawing at work before the game boots:
    /// a sky, platforms, a target, a crate that falls and bounces, and lines of text in three scripts.
    /// </summary>
    public sealed class DemoScene : Behaviour
    {
        public static readonly string[] Lines =
        {
            "Quiver Duel",
            "ดวลธนูบนแท่นซิกแซก",
            "弓箭对决：瞄准，射击！",
        };

        private Vector2 _crate = new Vector2(300, 900);
        private float _crateVy;
        private float _crateAngle;
        private float _time;
        private byte[] _target, _crateArt;
        private const int TargetSize = 96, CrateSize = 64;
        private const float Floor = 262;

        public float CrateHeight => _crate.Y;

        public static void Register(EngineHost host)
        {
            host.Scenes.Register("Demo", scene => new GameObject("Demo").AddComponent<DemoScene>());
        }

        public override void Awake()
        {
            _target = Paint(TargetSize, DrawTarget);
            _crateArt = Paint(CrateSize, DrawCrate);
        }

        public override void FixedUpdate()
        {
            // A plain bouncing fall; the real bodies come from the physics world.
            float dt = Time.fixedDeltaTime;
            _crateVy -= 9.81f * 100f * dt;
            _crate.Y += _crateVy * dt;
            _crateAngle += 40f * dt;
            if (_crate.Y - CrateSize / 2f < Floor)
            {
                _crate.Y = Floor + CrateSize / 2f;
                _crateVy = Math.Abs(_crateVy) * 0.45f;
                if (_crateVy < 30f) { _crateVy = 0; _crateAngle = 0; }
            }
        }

        public override void Update() => _time += Time.deltaTime;

        public void Draw(FrameCanvas c)
        {
            int w = c.Width, h = c.Height;
            // Sky: bands from deep blue at the top to a pale horizon.
            const int bands = 48;
            var top = new Vector4(0.16f, 0.38f, 0.78f, 1f);
            var horizon = new Vector4(0.78f, 0.9f, 0.98f, 1f);
            for (int i = 0; i < bands; i++)
            {
                float t = i / (float)(bands - 1);
                c.FillRect(0, h - (i + 1) * h / (float)bands, w, h / (float)bands + 1, Vector4.Lerp(top, horizon, t));
            }
            // Distant hills and the zig-zag platforms.
            c.FillRect(0, 0, w, 200, new Vector4(0.33f, 0.55f, 0.29f, 1f));
            c.FillRect(0, 200, w, 30, new Vector4(0.42f, 0.66f, 0.35f, 1f));
            Platform(c, 40, 230, 200);
            Platform(c, 300, 330, 200);
            Platform(c, 60, 470, 160);

            float bob = MathF.Sin(_time * 2f) * 6f;
            DrawSprite(c, _target, TargetSize, new Vector2(140, 560 + bob), 0f);
            DrawSprite(c, _crateArt, CrateSize, _crate, _crateAngle);

            // A panel behind the text keeps it readable over the sky.
            c.FillRect(30, 640, w - 60, 250, new Vector4(0f, 0f, 0f, 0.45f));
            var white = new Vector4(1, 1, 1, 1);
            c.DrawText(Lines[0], Lines[0], 52, true, white, 30, 810, w - 60, 70, TextAlign.Center, TextVerticalAlign.Middle, false, "en");
            c.DrawText(Lines[1], Lines[1], 36, false, new Vector4(1f, 0.93f, 0.6f, 1f), 30, 735, w - 60, 60, TextAlign.Center, TextVerticalAlign.Middle, false, "th");
            c.DrawText(Lines[2], Lines[2], 36, false, new Vector4(0.75f, 0.95f, 1f, 1f), 30, 660, w - 60, 60, TextAlign.Center, TextVerticalAlign.Middle, false, "zh-Hans");
        }

        private static void Platform(FrameCanvas c, float x, float y, float w)
        {
            c.FillRect(x, y - 22, w, 22, new Vector4(0.45f, 0.3f, 0.18f, 1f));
            c.FillRect(x, y - 6, w, 6, new Vector4(0.55f, 0.78f, 0.35f, 1f));
        }

        private void DrawSprite(FrameCanvas c, byte[] pixels, int size, Vector2 centre, float degrees)
        {
            float r = degrees * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (size / 2f);
            var ay = new Vector2(-ax.Y, ax.X);
            c.DrawPixels(pixels, 0, size, size, pixels,
                         centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay,
                         Vector2.Zero, Vector2.One, Vector4.One);
        }

        private static byte[] Paint(int size, Action<SKCanvas, int> draw)
        {
            var px = new byte[size * size * 4];
            var handle = GCHandle.Alloc(px, GCHandleType.Pinned);
            try
            {
                var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), size * 4);
                surface.Canvas.Clear(SKColors.Transparent);
                draw(surface.Canvas, size);
                surface.Canvas.Flush();
            }
            finally { handle.Free(); }
            return px;
        }

        private static void DrawTarget(SKCanvas c, int s)
        {
            using var p = new SKPaint { IsAntialias = true };
            SKColor[] rings = { SKColors.White, new SKColor(220, 40, 40), SKColors.White, new SKColor(220, 40, 40), new SKColor(250, 210, 40) };
            for (int i = 0; i < rings.Length; i++)
            {
                p.Color = rings[i];
                c.DrawCircle(s / 2f, s / 2f, s / 2f - 2 - i * (s / 11f), p);
            }
        }

        private static void DrawCrate(SKCanvas c, int s)
        {
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(176, 120, 62) };
            c.DrawRoundRect(2, 2, s - 4, s - 4, 6, 6, p);
            p.Color = new SKColor(120, 78, 36);
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 5;
            c.DrawRoundRect(4, 4, s - 8, s - 8, 5, 5, p);
            c.DrawLine(8, 8, s - 8, s - 8, p);
            c.DrawLine(s - 8, 8, 8, s - 8, p);
        }
    }
}
