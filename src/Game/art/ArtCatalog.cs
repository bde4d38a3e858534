/*
 * Keeps two tables from resource path to generator, one for pictures and one for sounds; adding
 * stores the delegate without running it.
 */
using System;
using System.Collections.Generic;

namespace QuiverDuel.Art
{
    /// <summary>Maps resource paths to the generators that make them.</summary>
    internal sealed class ArtCatalog
    {
        public readonly Dictionary<string, Func<ArtImage>> Images = new Dictionary<string, Func<ArtImage>>(StringComparer.Ordinal);
        public readonly Dictionary<string, Func<ArtSound>> Sounds = new Dictionary<string, Func<ArtSound>>(StringComparer.Ordinal);

        /// <summary>
        /// Adding a path again silently replaces its earlier generator.
        /// </summary>
        public void Image(string path, Func<ArtImage> make) => Images[path] = make;
        public void Sound(string path, Func<ArtSound> make) => Sounds[path] = make;
    }
}
