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

    /// <summary>What a walk over a host's two drawn scenes was made for: it holds while neither the scenes nor the count change.</summary>
    internal struct SceneTreeStamp
    {
        private int _version;
        private Scene? _persistent, _active;
        private bool _valid;

        public bool Holds(Scene? persistent, Scene? active) =>
            _valid && _version == SceneTree.Version && persistent == _persistent && active == _active;

        /// <summary>Taken before the walk: a change made while walking is a change the next frame sees.</summary>
        public void Begin(Scene? persistent, Scene? active)
        {
            _version = SceneTree.Version;
            _persistent = persistent;
            _active = active;
            _valid = false;
        }

        /// <summary>The walk ended without a fault.</summary>
        public void Done() => _valid = true;
    }
}
