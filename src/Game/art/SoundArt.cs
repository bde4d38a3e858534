namespace QuiverDuel.Art
{
    internal static class SoundArt
    {
        internal static void Catalog(ArtCatalog c) { }
    }
}
