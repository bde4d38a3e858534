using System.Threading;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Counts changes to the shape of the scene trees: objects added, parented, reordered, shown,
    /// hidden or destroyed, and components added, enabled, disabled or removed. A walk over the
    /// trees that depends on nothing else may keep its result while the count stays the same.
    /// Moving, turning or scaling an object is not a change of shape.
    /// </summary>
    internal static class SceneTree
    {
        private static int _version;

        public static int Version => Volatile.Read(ref _version);

        // Hosts on other threads (tests) bump it too; no bump may be lost to a race.
        public static void Changed() => Interlocked.Increment(ref _version);
    }
}
