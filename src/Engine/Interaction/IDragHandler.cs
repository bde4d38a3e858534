namespace QuiverDuel.Engine.Interaction
{
    /// <summary>Told of every move of the finger while the press it took is held.</summary>
    public interface IDragHandler { void OnDrag(PointerEventData e); }
}
