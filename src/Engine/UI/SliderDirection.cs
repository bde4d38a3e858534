/*
 * Names the directions a slider can run.
 */
namespace QuiverDuel.Engine
{
    /// <summary>
    /// LeftToRight is zero, so unset fields hold it.
    /// </summary>
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
}
