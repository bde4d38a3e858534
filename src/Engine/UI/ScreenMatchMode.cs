/*
 * Decides how Canvas.GetScaleFactor turns width and height ratios into one scale.
 */
namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// Ratios 2 and 1 give 1 under Expand, 2 under Shrink.
    /// </summary>
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
}
