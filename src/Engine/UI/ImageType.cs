namespace QuiverDuel.Engine
{
    public enum ImageType { Simple, Sliced, Filled }
}
