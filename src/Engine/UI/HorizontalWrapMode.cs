namespace QuiverDuel.Engine
{
    public enum HorizontalWrapMode { Wrap, Overflow }
}
