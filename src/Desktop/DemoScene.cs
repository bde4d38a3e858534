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
        /// <summary>Language tag of each line: it picks the fonts.</summary>
        public static readonly string[] LineTags = { "en", "th", "zh-CN" };
        public static readonly float[] LineSizes = { 52, 36, 36 };
        public static readonly bool[] LineBold = { true, false, false };
        public static readonly Vector4[] LineColors =
        {
            new Vector4(1f, 1f, 1f, 1f),
            new Vector4(1f, 0.93f, 0.6f, 1f),
            new Vector4(0.75f, 0.95f, 1f, 1f),
        };
        /// <summary>Where each line is centred: x, y (bottom), width, height in screen pixels.</summary>
        public static readonly Vector4[] LineRects =
        {
            new Vector4(30, 810, 480, 70),
            new Vector4(30, 735, 480, 60),
            new Vector4(30, 660, 480, 60),
        };
        /// <summary>The dark panel behind the lines.</summary>
        public static readonly Vector4 PanelRect = new Vector4(30, 640, 480, 250);
        public static readonly Vector4 PanelColor = new Vector4(0f, 0f, 0f, 0.45f);

        /// <summary>The demo running now, for the drawing callback.</summary>
        public static DemoScene Instance { get; private set; }
        /// <summary>Where the demo's sounds go; silent when unset.</summary>
        public static MonoGameAudio Audio;

        private Microsoft.Xna.Framework.Audio.SoundEffect _chime, _thud;
        private byte[] _sky;
        private const int SkyHeight = 256;
        public int Bounces { get; private set; }

        private Vector2 _crate = new Vector2(390, 900);
        private float _crateVy;
        private float _crateAngle;
        private float _time;
        private byte[] _target, _crateArt;
        private const int TargetSize = 96, CrateSize = 64;
        private const float Floor = 330; // top of the platform under the crate

        public float CrateHeight => _crate.Y;

        public static void Register(EngineHost host)
        {
            host.Scenes.Register("Demo", scene => new GameObject("Demo").AddComponent<DemoScene>());
        }

        public override void Awake()
        {
            Instance = this;
            _target = Paint(TargetSize, DrawTarget);
            _crateArt = Paint(CrateSize, DrawCrate);
            _sky = SkyGradient();
            if (Audio != null)
            {
                _chime = Audio.CreateEffect(Tone(880f, 0.35f, 0.5f), 1, 44100);
                _thud = Audio.CreateEffect(Tone(110f, 0.12f, 0.8f), 1, 44100);
            }
        }

        public override void Start() => Audio?.Play(_chime, 0.8f);

        public override void OnDestroy()
        {
            if (Instance == this) Instance = null;
            _chime?.Dispose();
            _thud?.Dispose();
        }

        // A sine with a quick attack and an exponential tail, so it does not click.
        private static float[] Tone(float hz, float seconds, float volume)
        {
            const int rate = 44100;
            var s = new float[(int)(rate * seconds)];
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)rate;
                float env = Math.Min(1f, t / 0.005f) * MathF.Exp(-t * 6f / seconds);
                s[i] = volume * env * MathF.Sin(2f * MathF.PI * hz * t);
            }
            return s;
        }

        private static byte[] SkyGradient()
        {
            var top = new Vector3(0.16f, 0.38f, 0.78f);
            var horizon = new Vector3(0.78f, 0.9f, 0.98f);
            var px = new byte[SkyHeight * 4];
            for (int y = 0; y < SkyHeight; y++)
            {
                var c = Vector3.Lerp(top, horizon, y / (float)(SkyHeight - 1));
                px[y * 4] = (byte)(c.X * 255); px[y * 4 + 1] = (byte)(c.Y * 255); px[y * 4 + 2] = (byte)(c.Z * 255); px[y * 4 + 3] = 255;
            }
            return px;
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
                if (_crateVy < -30f) { Bounces++; Audio?.Play(_thud, Math.Min(1f, -_crateVy / 600f)); }
                _crateVy = Math.Abs(_crateVy) * 0.45f;
                if (_crateVy < 30f) { _crateVy = 0; _crateAngle = 0; }
            }
        }

        public override void Update() => _time += Time.deltaTime;

        public void Draw(FrameCanvas c)
        {
            int w = c.Width, h = c.Height;
            // Sky: deep blue at the top to a pale horizon, one column stretched over the screen.
            c.DrawPixels(_sky, 0, 1, SkyHeight, _sky, new Vector2(0, 200), new Vector2(w, 200), new Vector2(w, h), new Vector2(0, h),
                         new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector4.One);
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
            c.FillRect(PanelRect.X, PanelRect.Y, PanelRect.Z, PanelRect.W, PanelColor);
            for (int i = 0; i < Lines.Length; i++)
            {
                var r = LineRects[i];
                c.DrawText(Lines[i], Lines[i], LineSizes[i], LineBold[i], LineColors[i], r.X, r.Y, r.Z, r.W,
                           TextAlign.Center, TextVerticalAlign.Middle, false, LineTags[i]);
            }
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
