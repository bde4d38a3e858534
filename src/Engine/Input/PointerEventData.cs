using System.Numerics;

namespace QuiverDuel.Engine
{
    /// <summary>A pointer event: where on the screen (pixels, y up) and in the world.</summary>
    public sealed class PointerEventData
    {
        public Vector2 screenPosition;
        public Vector2 worldPosition;
        public int pointerId;
    }
}
