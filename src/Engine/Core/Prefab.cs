using System;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// A template: a builder that makes a fresh object tree. Components added while it builds wake
    /// up together once the whole tree exists, so awake can find its siblings.
    /// </summary>
    public sealed class Prefab
    {
        public readonly string name;
        private readonly Func<Transform?, GameObject> _build;

        public Prefab(string name, Func<Transform?, GameObject> build)
        {
            this.name = name;
            _build = build;
        }

        public GameObject Instantiate(Transform? parent = null)
        {
            var host = EngineHost.Running;
            host.BeginBuild();
            GameObject go;
            try { go = _build(parent); }
            finally { host.EndBuild(); }
            return go;
        }

        public GameObject Instantiate(System.Numerics.Vector2 position, float rotation, Transform? parent = null)
        {
            var host = EngineHost.Running;
            host.BeginBuild();
            GameObject go;
            try
            {
                go = _build(parent);
                go.transform.position = position;
                go.transform.rotation = rotation;
            }
            finally { host.EndBuild(); }
            return go;
        }
    }
}
