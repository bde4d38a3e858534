namespace QuiverDuel.Engine.Interaction
{
    /// <summary>An interface component that wants the press that landed on its graphics (or its children's).</summary>
    public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
}
