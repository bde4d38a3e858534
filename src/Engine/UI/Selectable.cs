using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;
namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// Base of the interface controls: takes presses on its graphics, tints its target graphic while
    /// pressed or not interactable. A control that is not interactable still blocks the press.
    /// </summary>
    public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        private bool _interactable = true;
        private Graphic? _targetGraphic;
        private bool _targetSet;
        protected bool isPressed { get; private set; }

        public Color normalColor = Color.white;
        public Color pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f);
        public Color disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f);

        public bool interactable
        {
            get => _interactable;
            set { _interactable = value; if (!value) isPressed = false; ApplyTint(); }
        }

        /// <summary>The graphic tinted by the state; by default the first graphic on this object.</summary>
        public Graphic? targetGraphic
        {
            get => _targetSet ? _targetGraphic : gameObject?.GetComponent<Graphic>();
            set
            {
                if (_targetGraphic != null) _targetGraphic.stateTint = Color.white;
                _targetGraphic = value; _targetSet = true; ApplyTint();
            }
        }

        /// <summary>Can take input now: enabled, active and interactable.</summary>
        public bool IsInteractable() => _interactable && isActiveAndEnabled;

        public override void OnPointerDown(PointerEventData e)
        {
            if (!IsInteractable()) return;
            isPressed = true;
            ApplyTint();
        }

        public virtual void OnPointerUp(PointerEventData e)
        {
            isPressed = false;
            ApplyTint();
        }

        public virtual void OnPointerClick(PointerEventData e) { }

        public override void OnEnable() => ApplyTint();

        public override void OnDisable()
        {
            isPressed = false;
            var g = targetGraphic;
            if (g != null) g.stateTint = Color.white;
        }

        protected void ApplyTint()
        {
            var g = targetGraphic;
            if (g == null) return;
            g.stateTint = !_interactable ? disabledColor : isPressed ? pressedColor : normalColor;
        }
    }
}
