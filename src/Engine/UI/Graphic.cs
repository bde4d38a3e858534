using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
namespace QuiverDuel.Engine.UI
{
    /// <summary>Base of interface pictures and texts: a colour and whether it takes presses.</summary>
    public abstract class Graphic : Component
    {
        public Color color = Color.white;
        /// <summary>False lets presses pass through to what is below.</summary>
        public bool raycastTarget = true;
        /// <summary>Set by a button or slider on this graphic (pressed, disabled); multiplies <see cref="color"/>.</summary>
        internal Color stateTint = Color.white;

        public RectTransform? rectTransform => gameObject.GetComponent<RectTransform>();
    }
}
