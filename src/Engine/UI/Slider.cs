/*
 * Turns pointer positions into a number and shows it through the anchors of two optional
 * rectangles. A press or drag goes to SetFromScreen, which maps the screen point into the slider's
 * own rectangle and hands a fraction to normalizedValue, then value, and so to Set, the one place
 * that writes _value. Values set from code end in Set too, so range, rounding, visuals and events
 * follow one path. Writing the range or direction fields does not redraw; the next Set does.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing and dragging
    /// along the slider. <see cref="onValueChanged"/> runs on every change; <see cref="onPointerUp"/>
    /// when the finger lets go (settings are stored then, not on every step).
    /// </summary>
    public sealed class Slider : Selectable, IDragHandler
    {
        private float _value;
        public float minValue;
        public float maxValue = 1f;
        public bool wholeNumbers;
        public SliderDirection direction;
        /// <summary>Stretched from the start to the value (its anchors are set along the direction).</summary>
        public RectTransform? fillRect;
        /// <summary>Anchored at the value.</summary>
        public RectTransform? handleRect;
        public readonly UIEvent<float> onValueChanged = new UIEvent<float>();
        public readonly UIEvent onPointerUp = new UIEvent();

        public float value
        {
            get => _value;
            set => Set(value, true);
        }

        public float normalizedValue
        {
            // Equal ends would divide by zero, so an empty range reads as 0. Reversed ends work:
            // from 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
            get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
            set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
        }

        public void SetValueWithoutNotify(float v) => Set(v, false);

        private void Set(float v, bool notify)
        {
            // NaN would pass through the clamp and then differ from itself, so each later set
            // would count as a change.
            if (float.IsNaN(v)) v = minValue;
            // Math.Clamp throws when its lower bound is above the upper, so a reversed range is
            // put in order first.
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            v = Math.Clamp(v, lo, hi);
            // Rounding comes before the comparison, so a drag from 3 to 2.6 stays at 3 and raises
            // no event.
            if (wholeNumbers) v = MathF.Round(v);
            bool changed = v != _value;
            _value = v;
            // Runs even for an unchanged value, and before the listeners, so they see the
            // rectangles already moved.
            UpdateVisuals();
            if (changed && notify) onValueChanged.Invoke(v);
        }

        public override void OnPointerDown(PointerEventData e)
        {
            base.OnPointerDown(e);
            if (IsInteractable()) SetFromScreen(e.screenPosition);
        }

        public void OnDrag(PointerEventData e)
        {
            if (IsInteractable() && isPressed) SetFromScreen(e.screenPosition);
        }

        public override void OnPointerUp(PointerEventData e)
        {
            // Read before the base call, so the event depends on the pressed state as it was
            // before the release was handled.
            bool was = isPressed;
            base.OnPointerUp(e);
            if (was) onPointerUp.Invoke();
        }

        private void SetFromScreen(Vector2 screen)
        {
            var rt = gameObject.GetComponent<RectTransform>();
            if (rt == null) return;
            UILayout.Compute(rt.transform, Screen.width, Screen.height, out var s);
            // A node scaled to zero has no inverse matrix; the value then stays as it is.
            if (!Matrix3x2.Invert(s.matrix, out var inv)) return;
            var local = Vector2.Transform(screen, inv);
            var r = s.rect;
            // Distance from the starting edge as a share of the size. With xMin -100, width 200
            // and local X -50, LeftToRight gives 0.25 and RightToLeft 0.75. A finger outside gives
            // a share beyond 0..1, which normalizedValue clamps.
            float t = direction switch
            {
                SliderDirection.LeftToRight => r.width > 0 ? (local.X - r.xMin) / r.width : 0,
                SliderDirection.RightToLeft => r.width > 0 ? (r.xMax - local.X) / r.width : 0,
                SliderDirection.BottomToTop => r.height > 0 ? (local.Y - r.yMin) / r.height : 0,
                _ => r.height > 0 ? (r.yMax - local.Y) / r.height : 0,
            };
            normalizedValue = t;
        }

        private void UpdateVisuals()
        {
            // The range fields can change after the value was set, so the share is clamped again
            // to keep the anchors inside the parent.
            float t = Math.Clamp(normalizedValue, 0f, 1f);
            bool horizontal = direction == SliderDirection.LeftToRight || direction == SliderDirection.RightToLeft;
            bool reverse = direction == SliderDirection.RightToLeft || direction == SliderDirection.TopToBottom;
            if (fillRect != null)
            {
                var min = Vector2.Zero; var max = Vector2.One;
                // At t = 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed; the other axis
                // stays fully stretched.
                if (horizontal) { if (reverse) min.X = 1 - t; else max.X = t; }
                else { if (reverse) min.Y = 1 - t; else max.Y = t; }
                fillRect.anchorMin = min; fillRect.anchorMax = max;
            }
            if (handleRect != null)
            {
                var min = Vector2.Zero; var max = Vector2.One;
                float p = reverse ? 1 - t : t;
                // Both anchors meet on the sliding axis, so the handle's size there comes from its
                // sizeDelta alone.
                if (horizontal) { min.X = max.X = p; } else { min.Y = max.Y = p; }
                handleRect.anchorMin = min; handleRect.anchorMax = max;
            }
        }

        public override void Awake() => UpdateVisuals();
        // The fill and handle are often wired after the slider is added.
        public override void Start() => UpdateVisuals();
    }
}
