namespace QuiverDuel.Engine.Desktop.Text
{
    /// <summary>Horizontal placement of each line inside a text block.</summary>
    public enum TextAlign { Left, Center, Right }
}
