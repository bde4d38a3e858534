/*
 * Builds a demo scene wholly in code: its pictures are gradients and Skia drawings made in memory,
 * its sounds computed samples. Register hands the host a factory that adds the component; Awake
 * then makes the camera, sorting layers, sprites, colliders, interface and clips in one pass.
 * After that Start plays the chime, Update moves the target, and physics moves the crate, whose
 * DemoCrate calls back into OnCrateLanded. Picture and Block place things by their centre in world
 * units, Platform by its top edge, and Element by its bottom-left corner in pixels.
 */
using System;
using System.Numerics;
using System.Runtime.InteropServices;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using SkiaSharp;

namespace QuiverDuel.Desktop
{
    /// <summary>
    /// A small scene that shows the engine and the desktop drawing at work before the game boots:
    /// a sky, platforms, a bobbing target, a crate that falls onto a platform under physics, lines
    /// of text in three scripts, and a chime at the start and a knock when the crate lands.
    /// One world unit is 100 screen pixels; the camera shows x 0..5.4 and y 0..9.6.
    /// </summary>
    public sealed class DemoScene : Behaviour
    {
        public const string SceneName = "Demo";

        /// <summary>
        /// The Line arrays are matched by index and BuildInterface loops over Lines.Length, so a
        /// new line needs an entry in each of them; a shorter size, bold, colour or rect array
        /// would throw there.
        /// </summary>
        public static readonly string[] Lines =
        {
            "Quiver Duel",
            "ดวลธนูบนแท่นซิกแซก",
            "弓箭对决：瞄准，射击！",
        };
        /// <summary>Language tag each line is drawn for.</summary>
        public static readonly string[] LineTags = { "en", "th", "zh-CN" };
        public static readonly float[] LineSizes = { 52, 36, 36 };
        public static readonly bool[] LineBold = { true, false, false };
        public static readonly Color[] LineColors =
        {
            new Color(1f, 1f, 1f, 1f),
            new Color(1f, 0.93f, 0.6f, 1f),
            new Color(0.75f, 0.95f, 1f, 1f),
        };
        /// <summary>Where each line is centred: x, y (bottom), width, height in screen pixels (y up).</summary>
        public static readonly Vector4[] LineRects =
        {
            new Vector4(30, 810, 480, 70),
            new Vector4(30, 735, 480, 60),
            new Vector4(30, 660, 480, 60),
        };
        /// <summary>The dark panel behind the lines.</summary>
        public static readonly Vector4 PanelRect = new Vector4(30, 640, 480, 250);
        /// <summary>A gold ribbon along the panel's foot, relative to the panel; it reaches past both sides.</summary>
        public static readonly Vector4 RibbonRect = new Vector4(-60, 6, 600, 8);

        /// <summary>
        /// Set in Awake and used by Start and OnCrateLanded, so neither may run before Awake has
        /// finished.
        /// </summary>
        private AudioSource _audio;
        private AudioClip _chime, _knock;
        private Transform _target;
        /// <summary>
        /// Seconds of game time since the scene began, summed in Update; it is the phase of the
        /// target's bob.
        /// </summary>
        private float _time;

        /// <summary>The crate's body; null until the scene is built.</summary>
        public Rigidbody2D Crate { get; private set; }

        /// <summary>
        /// Only stores the factory under SceneName; nothing is built until the host runs it for a
        /// scene.
        /// </summary>
        public static void Register(EngineHost host) =>
            host.Scenes.Register(SceneName, scene => new GameObject("Demo").AddComponent<DemoScene>());

        public override void Awake()
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            // This is half the view's height: 2 × 4.8 = 9.6 units, so a camera centred at y 4.8
            // has its lower edge at 0. The 5.4 width follows only from a 540 by 960 shape of view.
            camera.orthographicSize = 4.8f;
            camera.backgroundColor = new Color(0.16f, 0.38f, 0.78f, 1f);
            cam.transform.position = new Vector2(2.7f, 4.8f);

            // The layers are named before any sprite asks for one by name.
            SortingLayers.Set("Background", "Default", "Front");
            // The 1 × 256 strip is 0.01 × 2.56 units at 100 pixels per unit. Scaling by 540 and
            // about 2.97 makes it 5.4 × 7.6, and the centre at 5.8 spans y 2.0 to 9.6, meeting the
            // top of the hills.
            Picture("Sky", SkyGradient(), 1, 256, new Vector2(2.7f, 5.8f), new Vector2(5.4f * 100f, 7.6f * 100f / 256f), "Background");
            Block("Hills", new Vector2(2.7f, 1.0f), new Vector2(5.4f, 2.0f), new Color(0.33f, 0.55f, 0.29f), "Background");
            Block("Grass", new Vector2(2.7f, 2.15f), new Vector2(5.4f, 0.3f), new Color(0.42f, 0.66f, 0.35f), "Background");
            Platform(new Vector2(1.4f, 2.19f), 2.0f);
            // The crate's landing place: it spans x 3.0 to 5.0 with its top at 3.19, under the
            // crate's start at x 3.9. Moving either one means checking the other.
            Platform(new Vector2(4.0f, 3.19f), 2.0f);
            Platform(new Vector2(1.4f, 4.59f), 1.6f);
            _target = Picture("Target", Paint(96, DrawTarget), 96, 96, new Vector2(1.4f, 5.6f), Vector2.One, "Default").transform;

            var crate = Picture("Crate", Paint(64, DrawCrate), 64, 64, new Vector2(3.9f, 9.0f), Vector2.One, "Front");
            // Slightly smaller than the 0.64 unit picture, because the painted crate stops short
            // of its edges: its outline covers pixels 1.5 to 62.5, about 0.61 units.
            crate.AddComponent<BoxCollider2D>().size = new Vector2(0.62f, 0.62f);
            Crate = crate.AddComponent<Rigidbody2D>();
            Crate.angularVelocity = 60f;
            crate.AddComponent<DemoCrate>().Landed = OnCrateLanded;

            BuildInterface();

            _audio = gameObject.AddComponent<AudioSource>();
            // One channel at 44100 must agree with the rate constant in Tone, or pitch and length
            // would change.
            _chime = AudioClip.Create("chime", Tone(880f, 0.35f, 0.5f), 1, 44100);
            _knock = AudioClip.Create("knock", Tone(140f, 0.15f, 0.8f), 1, 44100);
        }

        public override void Start() => _audio.PlayOneShot(_chime, 0.8f);

        public override void Update()
        {
            _time += Time.deltaTime;
            // The height is worked out afresh from the base 5.6, so no error builds up. It swings
            // between 5.54 and 5.66, one cycle taking π, about 3.1 seconds.
            _target.position = new Vector2(1.4f, 5.6f + MathF.Sin(_time * 2f) * 0.06f);
        }

        /// <summary>
        /// Volume grows with impact speed: 3 gives 0.5, 6 or more gives full volume, and anything
        /// under 1.2 is held at 0.2 so that a soft landing is still heard. DemoCrate has already
        /// dropped impacts below 0.5.
        /// </summary>
        private void OnCrateLanded(float speed) => _audio.PlayOneShot(_knock, Math.Clamp(speed / 6f, 0.2f, 1f));

        private void BuildInterface()
        {
            var canvasGo = new GameObject("Canvas");
            canvasGo.AddComponent<RectTransform>();
            canvasGo.AddComponent<Canvas>();
            var panel = Element("Panel", canvasGo.transform, PanelRect);
            panel.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
            panel.AddComponent<RectMask2D>();
            // A ribbon wider than the panel: the panel's mask trims it to the panel's edges.
            var ribbon = Element("Ribbon", panel.transform, RibbonRect);
            ribbon.AddComponent<Image>().color = new Color(0.95f, 0.75f, 0.2f, 1f);
            for (int i = 0; i < Lines.Length; i++)
            {
                // The lines hang from the canvas, not the panel, so their rects are in screen
                // pixels and the panel's mask does not clip them.
                var text = Element("Line " + i, canvasGo.transform, LineRects[i]).AddComponent<Text>();
                text.text = Lines[i];
                text.fontSize = LineSizes[i];
                text.bold = LineBold[i];
                text.color = LineColors[i];
                text.alignment = TextAnchor.MiddleCenter;
                // A line wider than its 480 pixel rect runs past it on both sides instead of
                // wrapping to a second row.
                text.horizontalOverflow = HorizontalWrapMode.Overflow;
            }
        }

        /// <summary>
        /// The rect is x, y, width, height, measured from the parent's bottom-left corner, since
        /// anchors and pivot are all zero. The ribbon at x -60 in a panel at x 30 therefore starts
        /// at screen x -30.
        /// </summary>
        private static GameObject Element(string name, Transform parent, Vector4 r)
        {
            var go = new GameObject(name, parent);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(r.Z, r.W);
            rt.anchoredPosition = new Vector2(r.X, r.Y);
            return go;
        }

        /// <summary>
        /// Takes w × h × 4 bytes of RGBA. At 100 pixels per unit and a scale of one, the 96 pixel
        /// target is 0.96 units wide.
        /// </summary>
        private static GameObject Picture(string name, byte[] pixels, int w, int h, Vector2 at, Vector2 scale, string layer)
        {
            var go = new GameObject(name);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Create(Texture.FromPixels(w, h, pixels, name), 100f, name);
            sr.sortingLayerName = layer;
            go.transform.position = at;
            go.transform.localScale = scale;
            return go;
        }

        private static GameObject Block(string name, Vector2 at, Vector2 size, Color c, string layer)
        {
            var go = new GameObject(name);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Create(Texture.white, 100f, name);
            sr.color = c;
            sr.sortingLayerName = layer;
            go.transform.position = at;
            // Counts on the white texture being a single pixel, 0.01 units wide: a width of 5.4
            // becomes a scale of 540 and is drawn 5.4 units wide.
            go.transform.localScale = size * 100f;
            return go;
        }

        // A platform's top surface is at.y; it carries a solid collider the crate lands on.
        private static void Platform(Vector2 topCentre, float width)
        {
            // Measured from the top, the soil covers 0.03 to 0.25 down and the turf 0 to 0.06, so
            // they overlap by 0.03 and no gap shows between them.
            var soil = Block("Platform", topCentre - new Vector2(0, 0.14f), new Vector2(width, 0.22f), new Color(0.45f, 0.3f, 0.18f), "Default");
            Block("Turf", topCentre - new Vector2(0, 0.03f), new Vector2(width, 0.06f), new Color(0.55f, 0.78f, 0.35f), "Default");
            // The collider sits on an object of its own because Block scales its objects by 100
            // times their size; here the size stays in plain world units. Centred 0.11 down and
            // 0.22 high, its top is exactly topCentre.y.
            var body = new GameObject("Platform body");
            body.transform.position = topCentre - new Vector2(0, 0.11f);
            body.AddComponent<BoxCollider2D>().size = new Vector2(width, 0.22f);
            body.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        }

        // A sine with a quick attack and an exponential tail, so it does not click.
        private static float[] Tone(float hz, float seconds, float volume)
        {
            const int rate = 44100;
            var s = new float[(int)(rate * seconds)];
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)rate;
                // The volume climbs from zero over the first 5 ms, about 220 samples, while the
                // tail falls to exp(-6), about 0.25 percent, by the end. Dividing by seconds makes
                // that end level the same for any length.
                float env = Math.Min(1f, t / 0.005f) * MathF.Exp(-t * 6f / seconds);
                s[i] = volume * env * MathF.Sin(2f * MathF.PI * hz * t);
            }
            return s;
        }

        /// <summary>
        /// One pixel per row, as the sky is stretched sideways. Row 0 has the top colour, the same
        /// as the camera's background, and dividing by 255 makes the last row exactly the horizon
        /// colour.
        /// </summary>
        private static byte[] SkyGradient()
        {
            var top = new Vector3(0.16f, 0.38f, 0.78f);
            var horizon = new Vector3(0.78f, 0.9f, 0.98f);
            var px = new byte[256 * 4];
            for (int y = 0; y < 256; y++)
            {
                var c = Vector3.Lerp(top, horizon, y / 255f);
                px[y * 4] = (byte)(c.X * 255); px[y * 4 + 1] = (byte)(c.Y * 255); px[y * 4 + 2] = (byte)(c.Z * 255); px[y * 4 + 3] = 255;
            }
            return px;
        }

        private static byte[] Paint(int size, Action<SKCanvas, int> draw)
        {
            var px = new byte[size * size * 4];
            // Skia draws straight into the array through a raw address, so the array is pinned to
            // keep the garbage collector from moving it. The surface is disposed on leaving the
            // try block, before the finally block unpins the memory.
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
                // Largest first, each smaller disc covering the middle of the one before. At size
                // 96 the radii are 46, 37.3, 28.5, 19.8 and 11.1; the 2 pixel margin keeps the
                // smoothed edge inside the picture.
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
            // The stroke is centred on its path, so 2.5 of its 5 pixels fall outside; the inset of
            // 4 keeps the frame from being cut off at the picture's edge.
            c.DrawRoundRect(4, 4, s - 8, s - 8, 5, 5, p);
            c.DrawLine(8, 8, s - 8, s - 8, p);
            c.DrawLine(s - 8, 8, 8, s - 8, p);
        }
    }
}
