using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// An interface rectangle inside its parent's. The anchors are fractions of the parent rectangle;
    /// <see cref="sizeDelta"/> is the size beyond the anchors' span; <see cref="anchoredPosition"/> is
    /// where the pivot sits from the anchors' reference point, and is the object's local position, so
    /// local moves and tweens move the element. The object's local scale and rotation apply about the pivot.
    /// Units are canvas units (the canvas's reference resolution).
    /// </summary>
    public sealed class RectTransform : Component
    {
        public Vector2 anchorMin = new Vector2(0.5f, 0.5f);
        public Vector2 anchorMax = new Vector2(0.5f, 0.5f);
        public Vector2 pivot = new Vector2(0.5f, 0.5f);
        public Vector2 sizeDelta = new Vector2(100, 100);

        public Vector2 anchoredPosition
        {
            get => transform.localPosition;
            set => transform.localPosition = value;
        }

        /// <summary>Stretches to the parent's rectangle (anchors 0,0 to 1,1, no offsets).</summary>
        public void StretchToParent()
        {
            anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
        }

        /// <summary>Places a fixed-size element at one anchor point of the parent.</summary>
        public void SetAnchor(Vector2 anchor, Vector2 size, Vector2 position)
        {
            anchorMin = anchorMax = anchor; sizeDelta = size; anchoredPosition = position;
        }

        /// <summary>The rectangle in its own space (relative to the pivot), from the current layout.</summary>
        public Rect rect
        {
            get { UILayout.Compute(transform, Screen.width, Screen.height, out var s); return s.rect; }
        }

        /// <summary>The four corners on the screen in pixels (y up): bottom-left, top-left, top-right, bottom-right.</summary>
        public void GetScreenCorners(Vector2[] corners)
        {
            if (corners == null || corners.Length < 4) return;
            UILayout.Compute(transform, Screen.width, Screen.height, out var s);
            var r = s.rect;
            corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), s.matrix);
            corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), s.matrix);
            corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), s.matrix);
            corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), s.matrix);
        }

        /// <summary>The axis-aligned screen rectangle in pixels (y up) that the element covers.</summary>
        public Rect GetScreenRect() => GetScreenRect(Screen.width, Screen.height);

        public Rect GetScreenRect(int screenW, int screenH)
        {
            UILayout.Compute(transform, screenW, screenH, out var s);
            return UILayout.Bounds(s.rect, s.matrix);
        }

        /// <summary>The same as <see cref="GetScreenRect()"/>: the interface lives in screen space.</summary>
        public Rect GetWorldRect() => GetScreenRect();

        /// <summary>A screen point (pixels, y up) in this element's own space, where its pivot is the origin.</summary>
        public Vector2 ScreenToLocalPoint(Vector2 screen)
        {
            UILayout.Compute(transform, Screen.width, Screen.height, out var s);
            return Matrix3x2.Invert(s.matrix, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;
        }

        /// <summary>Moves the element so its pivot lands on a screen point (an icon over a world object, say).</summary>
        public void MoveToScreenPoint(Vector2 screen)
        {
            var p = transform.parent;
            if (p == null) { anchoredPosition = screen; return; }
            UILayout.Compute(p, Screen.width, Screen.height, out var parent);
            if (!Matrix3x2.Invert(parent.matrix, out var inv)) return;
            var local = Vector2.Transform(screen, inv);
            var pr = parent.rect;
            var aMin = pr.min + pr.size * anchorMin;
            var aMax = pr.min + pr.size * anchorMax;
            anchoredPosition = local - (aMin + (aMax - aMin) * pivot);
        }

        /// <summary>Whether a screen point (pixels, y up) falls inside the element, rotation and scale included.</summary>
        public bool ContainsScreenPoint(Vector2 screen)
        {
            UILayout.Compute(transform, Screen.width, Screen.height, out var s);
            return UILayout.Contains(s, screen);
        }
    }
}
