using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// Stacks the active child rectangles of its object one after another (lists of cells). Children
    /// keep their own size along the stacking axis; across it they are stretched when
    /// <see cref="controlChildSize"/> is set, else placed by <see cref="childAlignment"/>. With
    /// <see cref="fitContent"/> the group's own rectangle grows to hold them (a scrolled list's content).
    /// The layout is applied every frame before drawing, and at once by <see cref="Arrange"/>.
    /// </summary>
    public abstract class LayoutGroup : Component
    {
        public float spacing;
        public float paddingLeft, paddingRight, paddingTop, paddingBottom;
        public bool controlChildSize = true;
        public TextAnchor childAlignment = TextAnchor.UpperCenter;
        public bool fitContent;

        internal abstract bool Vertical { get; }

        /// <summary>Places the children now (the draw pass does it anyway every frame).</summary>
        public void Arrange()
        {
            var p = transform.parent;
            float parentSpan = 0;
            if (p != null)
            {
                UILayout.Compute(p, Screen.width, Screen.height, out var pn);
                parentSpan = Vertical ? pn.rect.height : pn.rect.width;
            }
            Arrange(parentSpan);
        }

        /// <summary>Lays the children out; <paramref name="parentSpan"/> is the parent's size along the stacking axis.</summary>
        internal void Arrange(float parentSpan)
        {
            var own = gameObject.GetComponent<RectTransform>();
            if (own == null) return;
            bool v = Vertical;
            // Content size along the stacking axis.
            float total = v ? paddingTop + paddingBottom : paddingLeft + paddingRight;
            int n = 0;
            for (int i = 0; i < transform.childCount; i++)
            {
                var rt = ChildRect(i);
                if (rt == null) continue;
                total += (v ? rt.sizeDelta.Y : rt.sizeDelta.X) + (n > 0 ? spacing : 0);
                n++;
            }
            if (fitContent)
            {
                float span = v ? own.anchorMax.Y - own.anchorMin.Y : own.anchorMax.X - own.anchorMin.X;
                float want = total - span * parentSpan;
                var sd = own.sizeDelta;
                if (v ? sd.Y != want : sd.X != want) own.sizeDelta = v ? new Vector2(sd.X, want) : new Vector2(want, sd.Y);
            }

            // Walk from the top (vertical) or the left (horizontal) edge of our rectangle.
            float cursor = v ? -paddingTop : paddingLeft;
            float cross = AlignCross(v);
            for (int i = 0; i < transform.childCount; i++)
            {
                var rt = ChildRect(i);
                if (rt == null) continue;
                var size = rt.sizeDelta;
                Vector2 aMin, aMax, pos;
                if (v)
                {
                    float h = size.Y;
                    float y = cursor - (1 - rt.pivot.Y) * h;
                    if (controlChildSize)
                    {
                        aMin = new Vector2(0, 1); aMax = new Vector2(1, 1);
                        size.X = -(paddingLeft + paddingRight);
                        pos = new Vector2(paddingLeft * (1 - rt.pivot.X) - paddingRight * rt.pivot.X, y);
                    }
                    else
                    {
                        aMin = aMax = new Vector2(cross, 1);
                        float x = cross == 0 ? paddingLeft + rt.pivot.X * size.X
                                : cross == 1 ? -paddingRight - (1 - rt.pivot.X) * size.X
                                : (paddingLeft - paddingRight) * 0.5f + (rt.pivot.X - 0.5f) * size.X;
                        pos = new Vector2(x, y);
                    }
                    cursor -= h + spacing;
                }
                else
                {
                    float w = size.X;
                    float x = cursor + rt.pivot.X * w;
                    if (controlChildSize)
                    {
                        aMin = new Vector2(0, 0); aMax = new Vector2(0, 1);
                        size.Y = -(paddingTop + paddingBottom);
                        pos = new Vector2(x, paddingBottom * (1 - rt.pivot.Y) - paddingTop * rt.pivot.Y);
                    }
                    else
                    {
                        aMin = aMax = new Vector2(0, cross);
                        float y = cross == 0 ? paddingBottom + rt.pivot.Y * size.Y
                                : cross == 1 ? -paddingTop - (1 - rt.pivot.Y) * size.Y
                                : (paddingBottom - paddingTop) * 0.5f + (rt.pivot.Y - 0.5f) * size.Y;
                        pos = new Vector2(x, y);
                    }
                    cursor += w + spacing;
                }
                // Only write what changed, so unchanged lists do not bump their transforms every frame.
                if (rt.anchorMin != aMin) rt.anchorMin = aMin;
                if (rt.anchorMax != aMax) rt.anchorMax = aMax;
                if (rt.sizeDelta != size) rt.sizeDelta = size;
                if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
            }
        }

        private RectTransform? ChildRect(int i)
        {
            var go = transform.GetChild(i).gameObject;
            if (!go.activeSelf || go.IsDestroyed) return null;
            return go.GetComponent<RectTransform>();
        }

        // Where a child sits across the stacking axis: 0 start, 0.5 middle, 1 end.
        private float AlignCross(bool vertical)
        {
            int a = (int)childAlignment;
            if (vertical) { int col = a % 3; return col * 0.5f; }
            int row = a / 3; return 1 - row * 0.5f;
        }
    }
}
