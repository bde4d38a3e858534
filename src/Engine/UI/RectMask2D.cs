using QuiverDuel.Engine.Core;
namespace QuiverDuel.Engine.UI
{
    /// <summary>Clips the drawing and the presses of its children to its rectangle (scrolling lists).</summary>
    public sealed class RectMask2D : Component { }
}
