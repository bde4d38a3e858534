/*
 * Selects whether SpriteRenderer takes its sprite's size or its own.
 */
namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// Simple stays first: as zero, it is the unset drawMode.
    /// </summary>
    public enum SpriteDrawMode { Simple, Sliced }
}
