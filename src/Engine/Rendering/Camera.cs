using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// An orthographic camera looking at its object's position (its rotation turns the view).
    /// <see cref="orthographicSize"/> is half the visible height in world units. Screen points are
    /// pixels of the game screen, origin bottom-left, y up; viewport points run 0..1.
    /// </summary>
    public sealed class Camera : Component
    {
        private static readonly List<Camera> Enabled = new List<Camera>();

        public float orthographicSize = 5f;
        public Color backgroundColor = new Color(0.19f, 0.3f, 0.47f, 1f);
        /// <summary>Cameras draw in increasing depth; only the main one is drawn by the desktop today.</summary>
        public float depth;
        private int _pixelWidth, _pixelHeight;
        private EngineHost? _host;

        /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
        public static Camera? main
        {
            get
            {
                var host = EngineHost.Current;
                Camera? first = null;
                for (int i = Enabled.Count - 1; i >= 0; i--)
                {
                    if (Enabled[i]._host != host || Enabled[i].IsDestroyed) Enabled.RemoveAt(i);
                }
                for (int i = 0; i < Enabled.Count; i++)
                {
                    var c = Enabled[i];
                    if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
                    if (c.gameObject.tag == "MainCamera") return c;
                    first ??= c;
                }
                return first;
            }
        }

        internal override void EngineEnable()
        {
            _host = EngineHost.Current;
            if (!Enabled.Contains(this)) Enabled.Add(this);
        }

        internal override void EngineDisable() => Enabled.Remove(this);
        internal override void OnDetached() => Enabled.Remove(this);

        /// <summary>Pixel size of the screen; follows <see cref="Screen"/> unless set for this camera.</summary>
        public int pixelWidth => _pixelWidth > 0 ? _pixelWidth : Screen.width;
        public int pixelHeight => _pixelHeight > 0 ? _pixelHeight : Screen.height;
        public float aspect => pixelWidth / (float)pixelHeight;

        /// <summary>Makes this camera convert against a fixed pixel size (0 to follow the screen again).</summary>
        public void SetPixelSize(int width, int height) { _pixelWidth = width; _pixelHeight = height; }

        /// <summary>World units to screen pixels for a screen of the given size (the draw list uses this).</summary>
        public Matrix3x2 WorldToScreenMatrix(float screenW, float screenH)
        {
            float size = orthographicSize > 1e-6f ? orthographicSize : 1e-6f;
            float k = screenH / (2f * size);
            var pos = transform.position;
            float rot = transform.rotation * MathF.PI / 180f;
            return Matrix3x2.CreateTranslation(-pos) * Matrix3x2.CreateRotation(-rot) * Matrix3x2.CreateScale(k) *
                   Matrix3x2.CreateTranslation(screenW * 0.5f, screenH * 0.5f);
        }

        public Matrix3x2 WorldToScreenMatrix() => WorldToScreenMatrix(pixelWidth, pixelHeight);

        public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix());

        public Vector2 ScreenToWorldPoint(Vector2 screen)
        {
            Matrix3x2.Invert(WorldToScreenMatrix(), out var inv);
            return Vector2.Transform(screen, inv);
        }

        public Vector2 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(new Vector2(screen.X, screen.Y));

        public Vector2 WorldToViewportPoint(Vector2 world)
        {
            var s = WorldToScreenPoint(world);
            return new Vector2(s.X / pixelWidth, s.Y / pixelHeight);
        }

        public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
            ScreenToWorldPoint(new Vector2(viewport.X * pixelWidth, viewport.Y * pixelHeight));

        public Vector2 ScreenToViewportPoint(Vector2 screen) => new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight);
        public Vector2 ViewportToScreenPoint(Vector2 viewport) => new Vector2(viewport.X * pixelWidth, viewport.Y * pixelHeight);

        /// <summary>The visible world rectangle (ignoring rotation).</summary>
        public Rect WorldBounds
        {
            get
            {
                float h = orthographicSize * 2f, w = h * aspect;
                var p = transform.position;
                return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
            }
        }
    }
}
