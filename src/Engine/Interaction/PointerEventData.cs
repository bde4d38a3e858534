using System.Numerics;

namespace QuiverDuel.Engine.Interaction
{
    /// <summary>A pointer event: where on the screen (pixels, y up) and in the world.</summary>
    public sealed class PointerEventData
    {
        public Vector2 screenPosition;
        public Vector2 worldPosition;
        /// <summary>Where the press began, on the screen.</summary>
        public Vector2 pressPosition;
        /// <summary>Screen movement since the previous event of this press.</summary>
        public Vector2 delta;
        public int pointerId;
        /// <summary>The component that took the press, if any.</summary>
        public object? pressTarget;
    }
}
