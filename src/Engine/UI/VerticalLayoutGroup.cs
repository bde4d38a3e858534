namespace QuiverDuel.Engine.UI
{
    /// <summary>Stacks its children from the top down.</summary>
    public sealed class VerticalLayoutGroup : LayoutGroup
    {
        internal override bool Vertical => true;
    }
}
