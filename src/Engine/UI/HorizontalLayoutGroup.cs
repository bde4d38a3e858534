#nullable disable
namespace QuiverDuel.Engine
{
    /// <summary>Lines its children up from the left.</summary>
    public sealed class HorizontalLayoutGroup : LayoutGroup
    {
        internal override bool Vertical => false;
    }
}
