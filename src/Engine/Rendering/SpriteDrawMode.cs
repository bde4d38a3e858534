namespace QuiverDuel.Engine
{
    public enum SpriteDrawMode { Simple, Sliced }
}
