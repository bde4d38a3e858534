#nullable disable
namespace QuiverDuel.Engine
{
    /// <summary>An on/off switch: a click flips it; <see cref="graphic"/> (the tick) shows while on.</summary>
    public sealed class Toggle : Selectable
    {
        private bool _isOn;
        public Graphic graphic;
        public readonly UIEvent<bool> onValueChanged = new UIEvent<bool>();

        public bool isOn
        {
            get => _isOn;
            set => Set(value, true);
        }

        public void SetIsOnWithoutNotify(bool v) => Set(v, false);

        private void Set(bool v, bool notify)
        {
            bool changed = v != _isOn;
            _isOn = v;
            if (graphic != null) graphic.enabled = v;
            if (changed && notify) onValueChanged.Invoke(v);
        }

        public override void OnPointerClick(PointerEventData e)
        {
            if (IsInteractable()) isOn = !_isOn;
        }

        public override void Awake() { if (graphic != null) graphic.enabled = _isOn; }
        // The tick is often wired after the toggle is added.
        public override void Start() { if (graphic != null) graphic.enabled = _isOn; }
    }
}
