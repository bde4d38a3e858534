namespace QuiverDuel.Art
{
    internal static class UiArt
    {
        internal static void Catalog(ArtCatalog c) { }
    }
}
