/*
 * Chooses how text treats its horizontal limit; unset fields hold Wrap, value zero.
 */
namespace QuiverDuel.Engine.UI
{
    public enum HorizontalWrapMode { Wrap, Overflow }
}
