namespace QuiverDuel.Engine.Interaction
{
    /// <summary>Told when the press it took ends, wherever the finger is.</summary>
    public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
}
