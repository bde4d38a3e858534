namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>Vertical placement of a text block inside its rectangle.</summary>
    public enum TextVerticalAlign { Top, Middle, Bottom }
}
