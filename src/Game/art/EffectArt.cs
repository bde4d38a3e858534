namespace QuiverDuel.Art
{
    internal static class EffectArt
    {
        internal static void Catalog(ArtCatalog c) { }
    }
}
