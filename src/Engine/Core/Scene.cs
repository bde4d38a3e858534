/*
 * Keeps the list of a scene's top-level objects. AddRoot ties both sides together, listing the
 * object here and pointing its scene at this one.
 */
using System.Collections.Generic;

namespace QuiverDuel.Engine.Core
{
    /// <summary>A loaded scene: a name and its root objects.</summary>
    public sealed class Scene
    {
        public readonly string name;
        internal readonly List<GameObject> roots = new List<GameObject>();
        public bool isLoaded { get; internal set; } = true;

        internal Scene(string name) { this.name = name; }

        public int rootCount => roots.Count;
        public IReadOnlyList<GameObject> RootObjects => roots;

        internal void AddRoot(GameObject go)
        {
            // A repeated add keeps a single entry, yet still bumps the tree count.
            if (!roots.Contains(go)) roots.Add(go);
            SceneTree.Changed();
            go.scene = this;
        }

        public override string ToString() => name;
    }
}
