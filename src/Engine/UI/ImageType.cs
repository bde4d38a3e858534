/*
 * Selects how Image fills its rectangle; Image.type starts as Simple, value zero.
 */
namespace QuiverDuel.Engine.UI
{
    public enum ImageType { Simple, Sliced, Filled }
}
