using QuiverDuel.Engine.Core;
namespace QuiverDuel.Engine.UI
{
    /// <summary>Fades and blocks a whole interface subtree at once (pop-ups fading in, panels frozen while busy).</summary>
    public sealed class CanvasGroup : Component
    {
        public float alpha = 1f;
        /// <summary>False: buttons below still block presses but do not react.</summary>
        public bool interactable = true;
        /// <summary>False: presses pass through everything below.</summary>
        public bool blocksRaycasts = true;
    }
}
