namespace QuiverDuel.Art
{
    internal static class SkyArt
    {
        internal static void Catalog(ArtCatalog c) { }
    }
}
