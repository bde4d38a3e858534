#nullable disable
using System;
using System.Numerics;

namespace QuiverDuel.Engine
{
    /// <summary>
    /// A list the finger drags: <see cref="content"/>, a direct child of this object (the viewport,
    /// usually with a <see cref="RectMask2D"/>), moves with the drag and stays within the viewport's
    /// edges; released, it coasts and slows down. A drag that starts on a button in the list scrolls
    /// once the finger has moved a few pixels, and the button then does not click.
    /// </summary>
    public sealed class ScrollRect : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public RectTransform content;
        public bool horizontal;
        public bool vertical = true;
        public bool inertia = true;
        /// <summary>Share of the coasting speed left after one second.</summary>
        public float decelerationRate = 0.135f;
        public readonly UIEvent<Vector2> onValueChanged = new UIEvent<Vector2>();

        private Vector2 _pressLocal, _contentAtPress, _lastLocal;
        private Vector2 _velocity;
        private bool _dragging;
        private double _lastTime;

        public Vector2 velocity => _velocity;

        public override void OnPointerDown(PointerEventData e)
        {
            if (content == null) return;
            _dragging = true;
            _velocity = Vector2.Zero;
            _pressLocal = _lastLocal = ToLocal(e.screenPosition);
            _contentAtPress = content.anchoredPosition;
            _lastTime = Host.Time.realtimeSinceStartup;
        }

        public void OnDrag(PointerEventData e)
        {
            if (!_dragging || content == null) return;
            var local = ToLocal(e.screenPosition);
            var delta = local - _pressLocal;
            if (!horizontal) delta.X = 0;
            if (!vertical) delta.Y = 0;
            SetContent(_contentAtPress + delta);
            double now = Host.Time.realtimeSinceStartup;
            float dt = (float)(now - _lastTime);
            // Several moves can arrive in one frame: blend them into one speed rather than dividing by zero.
            if (dt > 1e-4f)
            {
                var step = local - _lastLocal;
                if (!horizontal) step.X = 0;
                if (!vertical) step.Y = 0;
                _velocity = Vector2.Lerp(_velocity, step / dt, 0.5f);
                _lastLocal = local;
                _lastTime = now;
            }
        }

        public void OnPointerUp(PointerEventData e)
        {
            _dragging = false;
            if (!inertia) _velocity = Vector2.Zero;
        }

        public override void Update()
        {
            if (_dragging || content == null || _velocity == Vector2.Zero) return;
            // Scrolling is interface motion: it keeps going while the game is paused.
            float dt = Host.Time.unscaledDeltaTime;
            var before = content.anchoredPosition;
            SetContent(before + _velocity * dt);
            _velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
            var moved = content.anchoredPosition - before;
            // Stopped by an edge, or too slow to see.
            if (_velocity.Length() < 1f || moved.LengthSquared() < 1e-8f) _velocity = Vector2.Zero;
        }

        /// <summary>0 at the bottom of the list, 1 at the top.</summary>
        public float verticalNormalizedPosition
        {
            get
            {
                Room(out _, out var maxUp);
                if (maxUp <= 0) return 1;
                float off = content.anchoredPosition.Y - _topY;
                return 1 - Math.Clamp(off / maxUp, 0f, 1f);
            }
            set
            {
                if (content == null) return;
                Room(out _, out var maxUp);
                var p = content.anchoredPosition;
                SetContent(new Vector2(p.X, _topY + (1 - Math.Clamp(value, 0f, 1f)) * MathF.Max(0, maxUp)));
                _velocity = Vector2.Zero;
            }
        }

        private float _topY, _leftX;

        // How far the content may move from its resting place (top-left aligned) on each axis.
        private void Room(out float maxLeft, out float maxUp)
        {
            maxLeft = maxUp = 0;
            _topY = _leftX = 0;
            var view = gameObject.GetComponent<RectTransform>();
            if (view == null || content == null) return;
            UILayout.Compute(transform, Screen.width, Screen.height, out var vn);
            var vr = vn.rect;
            // The content's rectangle in the viewport's space, at its current position.
            UILayout.Compute(content.transform, Screen.width, Screen.height, out var cn);
            Matrix3x2.Invert(vn.matrix, out var inv);
            var b = UILayout.Bounds(cn.rect, cn.matrix * inv);
            var pos = content.anchoredPosition;
            // Positions at which the content's top meets the viewport's top, and its left the left.
            _topY = pos.Y + (vr.yMax - b.yMax);
            _leftX = pos.X + (vr.xMin - b.xMin);
            maxUp = b.height - vr.height;
            maxLeft = b.width - vr.width;
        }

        private void SetContent(Vector2 p)
        {
            Room(out var maxLeft, out var maxUp);
            if (vertical) p.Y = maxUp > 0 ? Math.Clamp(p.Y, _topY, _topY + maxUp) : _topY;
            if (horizontal) p.X = maxLeft > 0 ? Math.Clamp(p.X, _leftX - maxLeft, _leftX) : _leftX;
            if (p == content.anchoredPosition) return;
            content.anchoredPosition = p;
            onValueChanged.Invoke(p);
        }

        private Vector2 ToLocal(Vector2 screen)
        {
            UILayout.Compute(transform, Screen.width, Screen.height, out var n);
            return Matrix3x2.Invert(n.matrix, out var inv) ? Vector2.Transform(screen, inv) : screen;
        }
    }
}
