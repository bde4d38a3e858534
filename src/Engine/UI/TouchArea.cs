using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;

namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// The game's touch area: gets the presses that no interface element and no tappable collider took,
    /// then the drag while held and the release. With a rectangle it covers that; without one the
    /// whole screen. The game reads the finger from <see cref="Input.mousePosition"/> or <see cref="lastEvent"/>.
    /// </summary>
    public sealed class TouchArea : Behaviour
    {
        private static readonly List<TouchArea> Enabled = new List<TouchArea>();
        private EngineHost? _host;

        public readonly UIEvent onDown = new UIEvent();
        public readonly UIEvent onDrag = new UIEvent();
        public readonly UIEvent onUp = new UIEvent();
        public PointerEventData? lastEvent { get; internal set; }
        public bool isHeld { get; internal set; }

        internal override void EngineEnable()
        {
            base.EngineEnable();
            _host = EngineHost.Current;
            if (!Enabled.Contains(this)) Enabled.Add(this);
        }

        internal override void EngineDisable()
        {
            base.EngineDisable();
            Enabled.Remove(this);
            isHeld = false;
        }

        internal override void OnDetached() => Enabled.Remove(this);

        /// <summary>The most recently enabled touch area of the host that covers the point.</summary>
        internal static TouchArea? At(EngineHost host, System.Numerics.Vector2 screen)
        {
            for (int i = Enabled.Count - 1; i >= 0; i--)
            {
                var t = Enabled[i];
                if (t._host != host) { Enabled.RemoveAt(i); continue; }
                if (!t.isActiveAndEnabled || !t.gameObject.activeInHierarchy) continue;
                var rt = t.gameObject.GetComponent<RectTransform>();
                if (rt == null || rt.ContainsScreenPoint(screen)) return t;
            }
            return null;
        }
    }
}
