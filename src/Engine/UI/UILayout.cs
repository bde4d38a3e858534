using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Engine.UI
{
    /// <summary>The layout of one interface node: its rectangle (relative to its pivot) and its matrix to screen pixels (y up).</summary>
    internal struct UINode
    {
        public Matrix3x2 matrix;
        public Rect rect;
    }

    /// <summary>Anchor and pivot arithmetic shared by drawing, presses and on-demand queries.</summary>
    internal static class UILayout
    {
        /// <summary>The root canvas fills the screen; its pivot is the screen's centre.</summary>
        public static UINode Root(Canvas canvas, float screenW, float screenH)
        {
            float k = canvas.GetScaleFactor(screenW, screenH);
            if (k <= 1e-6f) k = 1e-6f;
            float w = screenW / k, h = screenH / k;
            return new UINode
            {
                matrix = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(screenW * 0.5f, screenH * 0.5f),
                rect = new Rect(-w * 0.5f, -h * 0.5f, w, h),
            };
        }

        /// <summary>A child's node from its parent's: anchors inside the parent rectangle, then scale, rotation and the pivot's place.</summary>
        public static UINode Child(in UINode parent, Transform t, RectTransform? rt)
        {
            var pr = parent.rect;
            Vector2 pivotPos;
            Rect rect;
            if (rt != null)
            {
                var pmin = pr.min; var psize = pr.size;
                var aMin = pmin + psize * rt.anchorMin;
                var aMax = pmin + psize * rt.anchorMax;
                var span = aMax - aMin;
                var size = span + rt.sizeDelta;
                pivotPos = aMin + span * rt.pivot + t.localPosition;
                rect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
            }
            else
            {
                // A plain object inside an interface groups its children: it keeps its parent's rectangle.
                pivotPos = t.localPosition;
                rect = new Rect(pr.x - pivotPos.X, pr.y - pivotPos.Y, pr.width, pr.height);
            }
            var local = Matrix3x2.CreateScale(t.localScale) * Matrix3x2.CreateRotation(t.localRotation * MathF.PI / 180f) *
                        Matrix3x2.CreateTranslation(pivotPos);
            return new UINode { matrix = local * parent.matrix, rect = rect };
        }

        /// <summary>Lays out one node on demand by walking up to its root canvas.</summary>
        public static void Compute(Transform t, float screenW, float screenH, out UINode node)
        {
            var go = t.gameObject;
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null && canvas.isRootCanvas) { node = Root(canvas, screenW, screenH); return; }
            if (t.parent == null)
            {
                // Not inside any canvas: one unit per pixel from the screen's corner.
                var rt0 = go.GetComponent<RectTransform>();
                var size = rt0 != null ? rt0.sizeDelta : Vector2.Zero;
                var piv = rt0 != null ? rt0.pivot : new Vector2(0.5f, 0.5f);
                node = new UINode
                {
                    matrix = Matrix3x2.CreateTranslation(t.localPosition),
                    rect = new Rect(-piv.X * size.X, -piv.Y * size.Y, size.X, size.Y),
                };
                return;
            }
            Compute(t.parent, screenW, screenH, out var parent);
            node = Child(parent, t, go.GetComponent<RectTransform>());
        }

        public static Vector2 Corner(in UINode n, float fx, float fy) =>
            Vector2.Transform(new Vector2(n.rect.x + n.rect.width * fx, n.rect.y + n.rect.height * fy), n.matrix);

        /// <summary>The axis-aligned bounds of a rectangle under a matrix.</summary>
        public static Rect Bounds(Rect r, Matrix3x2 m)
        {
            var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
            var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
            var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
            var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }

        /// <summary>Whether a screen point lies in the node's rectangle (edges included).</summary>
        public static bool Contains(in UINode n, Vector2 screen)
        {
            if (!Matrix3x2.Invert(n.matrix, out var inv)) return false;
            var p = Vector2.Transform(screen, inv);
            var r = n.rect;
            const float eps = 1e-3f;
            return p.X >= r.xMin - eps && p.X <= r.xMax + eps && p.Y >= r.yMin - eps && p.Y <= r.yMax + eps;
        }
    }
}
