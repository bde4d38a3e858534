/*
 * Declares one internal static class that has no members.
 */
namespace QuiverDuel.Game.Tests
{
    internal static class Placeholder { }
}
