namespace QuiverDuel.Engine.Interaction
{
    /// <summary>Told when the press it took ends over it again: a click.</summary>
    public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
}
