namespace QuiverDuel.Art
{
    internal static class WorldArt
    {
        internal static void Catalog(ArtCatalog c) { }
    }
}
