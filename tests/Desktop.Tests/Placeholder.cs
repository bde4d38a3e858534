/*
 * Declares an empty static class with no members and no behaviour.
 */
namespace QuiverDuel.Desktop.Tests
{
    internal static class Placeholder { }
}
