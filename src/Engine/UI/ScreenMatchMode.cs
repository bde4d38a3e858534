namespace QuiverDuel.Engine
{
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
}
