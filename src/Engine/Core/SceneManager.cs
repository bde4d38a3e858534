using System;
using System.Collections;
using System.Collections.Generic;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Scenes by name. A scene is a builder that fills a fresh scene with objects. A load replaces the
    /// active scene; objects kept with DontDestroyOnLoad live in the persistent scene.
    /// </summary>
    public sealed class SceneManager
    {
        private readonly EngineHost _host;
        private readonly Dictionary<string, Action<Scene>> _builders = new Dictionary<string, Action<Scene>>();
        private readonly Dictionary<string, Func<IScenePreparation>> _preparations = new Dictionary<string, Func<IScenePreparation>>();
        private readonly Dictionary<string, Func<Scene, IEnumerator>> _partBuilders = new Dictionary<string, Func<Scene, IEnumerator>>();
        private readonly List<AsyncOperation> _loads = new List<AsyncOperation>();

        /// <summary>
        /// For runs that show frames: an async load with a preparation spends one more loading frame on
        /// a blocking collection of the young generations (gen1) before its scene is built, and the young objects the build made
        /// are collected <see cref="CollectAfterLoadFrames"/> frames later (gen0, then gen1 in the next
        /// frame), while the new scene sits idle, rather than in the middle of the build or of the
        /// first moves of play.
        /// </summary>
        public bool CollectAroundAsyncLoads { get; set; }
        public int CollectAfterLoadFrames { get; set; } = 20;

        /// <summary>
        /// For runs that show frames: the frame in which an async load builds its scene presents
        /// nothing new (the loading screen stays up one frame longer), so that the build and the new
        /// scene's first paint each get a frame of their own. <see cref="HoldingPaint"/> tells the host.
        /// </summary>
        public bool HoldPaintAfterAsyncBuild { get; set; }

        /// <summary>
        /// For runs that show frames: an async load of a scene registered with
        /// <see cref="RegisterInParts"/> makes one part of it a frame, once its preparation is done,
        /// while the old scene stays active and shown. The new scene's objects wait unawake and
        /// unseen; the frame of the last part replaces the old scene and wakes them all in the order
        /// they were made, as a load at once does.
        /// </summary>
        public bool BuildAsyncLoadsInParts { get; set; }

        private sealed class PartBuild
        {
            public readonly AsyncOperation op;
            public readonly Scene scene;
            public readonly List<Component> made = new List<Component>();
            public IEnumerator? parts;
            public PartBuild(AsyncOperation op, Scene scene) { this.op = op; this.scene = scene; }
        }
        private PartBuild? _partBuild;

        /// <summary>Whether the step just run built an async load's scene under <see cref="HoldPaintAfterAsyncBuild"/>.</summary>
        public bool HoldingPaint { get; private set; }
        private AsyncOperation? _collectedFor;
        private int _collectIn;

        public Scene ActiveScene { get; private set; }
        public Scene PersistentScene { get; }
        public event Action<Scene>? SceneLoaded;

        internal SceneManager(EngineHost host)
        {
            _host = host;
            ActiveScene = new Scene("Untitled");
            PersistentScene = new Scene("DontDestroyOnLoad");
        }

        public void Register(string name, Action<Scene> builder)
        {
            _builders[name] = builder;
            _partBuilders.Remove(name);
        }

        /// <summary>
        /// A builder that yields between parts of its work. A load at once runs all of it in one go;
        /// see <see cref="BuildAsyncLoadsInParts"/> for async loads.
        /// </summary>
        public void RegisterInParts(string name, Func<Scene, IEnumerator> builder)
        {
            _builders[name] = scene =>
            {
                var parts = builder(scene);
                while (parts.MoveNext()) { }
            };
            _partBuilders[name] = builder;
        }

        /// <summary>
        /// Work an asynchronous load of the scene does before the scene is built (pictures drawn on
        /// workers, say); the load's progress follows it up to 0.9. A scene without one is ready at once.
        /// </summary>
        public void RegisterPreparation(string name, Func<IScenePreparation> prepare)
        {
            if (prepare == null) _preparations.Remove(name);
            else _preparations[name] = prepare;
        }
        public bool IsRegistered(string name) => _builders.ContainsKey(name);

        /// <summary>Replaces the active scene at once.</summary>
        public void LoadScene(string name)
        {
            if (!_builders.TryGetValue(name, out var build))
            {
                Log.Warning("Scene '" + name + "' couldn't be loaded because it has not been added to the build.");
                return;
            }
            var scene = new Scene(name);
            Replace(scene);
            _host.BeginBuild();
            try { build(scene); }
            catch (Exception e) { EngineHost.ReportException(null, "scene " + name, e); }
            finally { _host.EndBuild(); }
            SceneLoaded?.Invoke(scene);
        }

        private void Replace(Scene scene)
        {
            var old = ActiveScene;
            ActiveScene = scene;
            if (old != null)
            {
                old.isLoaded = false;
                // On-destroy callbacks may touch other roots; take them from the end until none is left.
                for (int i = old.roots.Count - 1; i >= 0; i = Math.Min(i - 1, old.roots.Count - 1))
                    old.roots[i].DestroyNow();
                old.roots.Clear();
            }
        }

        /// <summary>Makes the next part of an async load's scene; true once the last part is made.</summary>
        private bool BuildPart(AsyncOperation op, Func<Scene, IEnumerator> builder)
        {
            var b = _partBuild;
            if (b != null && b.op != op) return false; // another load's parts come first
            if (b == null) _partBuild = b = new PartBuild(op, new Scene(op.sceneName));
            // While a part is made the new scene is the active one, as during a load at once.
            var shown = ActiveScene;
            ActiveScene = b.scene;
            _host.ResumeBuild(b.made);
            bool more = false;
            try
            {
                b.parts ??= builder(b.scene);
                more = b.parts.MoveNext();
            }
            catch (Exception e) { EngineHost.ReportException(null, "scene " + op.sceneName, e); }
            finally
            {
                _host.SuspendBuild(b.made);
                ActiveScene = shown;
            }
            return !more;
        }

        private void ActivatePartBuild(PartBuild b)
        {
            _partBuild = null;
            Replace(b.scene);
            _host.ResumeBuild(b.made);
            _host.EndBuild();
            SceneLoaded?.Invoke(b.scene);
        }

        /// <summary>Starts loading a scene over several frames; it replaces the active one when allowed to activate.</summary>
        public AsyncOperation LoadSceneAsync(string name)
        {
            var op = new AsyncOperation { sceneName = name };
            if (!_builders.ContainsKey(name))
            {
                Log.Warning("Scene '" + name + "' couldn't be loaded because it has not been added to the build.");
                op.Finish(false);
                return op;
            }
            if (_preparations.TryGetValue(name, out var prepare))
            {
                try { op.preparation = prepare(); }
                catch (Exception e) { EngineHost.ReportException(null, "preparing scene " + name, e); }
            }
            _loads.Add(op);
            return op;
        }

        /// <summary>Advances loads; called once per frame by the host.</summary>
        internal void Tick(float unscaledDt)
        {
            HoldingPaint = false;
            // The youngest generation, then the next in the frame after: each pause is about half of one collection of both.
            if (_collectIn > 0 && --_collectIn <= 1) GC.Collect(1 - _collectIn, GCCollectionMode.Forced, blocking: true);
            for (int i = 0; i < _loads.Count; i++)
            {
                var op = _loads[i];
                op.elapsed += unscaledDt;
                var prep = op.preparation;
                bool ready = true;
                if (prep != null)
                {
                    try
                    {
                        prep.Step();
                        ready = prep.Done;
                        op.progress = ready ? 0.9f : 0.9f * Math.Clamp(prep.Progress, 0f, 1f);
                    }
                    catch (Exception e)
                    {
                        // A failed preparation only costs the head start: the scene still loads.
                        EngineHost.ReportException(null, "preparing scene " + op.sceneName, e);
                        op.preparation = null;
                        ready = true;
                    }
                }
                if (ready) op.progress = 0.9f;
                if (ready && op.allowSceneActivation && CollectAroundAsyncLoads && op.preparation != null && _collectedFor != op)
                {
                    _collectedFor = op;
                    GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                    continue;
                }
                if (ready && op.allowSceneActivation)
                {
                    if (BuildAsyncLoadsInParts && _partBuilders.TryGetValue(op.sceneName, out var parts) && !BuildPart(op, parts))
                        continue;
                    if (_collectedFor == op)
                    {
                        _collectedFor = null;
                        _collectIn = CollectAfterLoadFrames + 1;
                    }
                    _loads.RemoveAt(i--);
                    if (_partBuild != null && _partBuild.op == op) ActivatePartBuild(_partBuild);
                    else LoadScene(op.sceneName);
                    if (HoldPaintAfterAsyncBuild) HoldingPaint = true;
                    op.Finish();
                }
            }
        }

        internal GameObject? FindObject(string? name, string? tag)
        {
            var r = Find(ActiveScene, name, tag);
            return r ?? Find(PersistentScene, name, tag);
        }

        internal GameObject? FindRoot(string name)
        {
            for (int k = 0; k < 2; k++)
            {
                var s = k == 0 ? ActiveScene : PersistentScene;
                for (int i = 0; i < s.roots.Count; i++)
                {
                    var r = s.roots[i];
                    if (r.name == name && r.activeSelf && !r.destroyed) return r;
                }
            }
            return null;
        }

        private static GameObject? Find(Scene s, string? name, string? tag)
        {
            for (int i = 0; i < s.roots.Count; i++)
            {
                var r = FindIn(s.roots[i], name, tag);
                if (r != null) return r;
            }
            return null;
        }

        private static GameObject? FindIn(GameObject go, string? name, string? tag)
        {
            if (!go.activeSelf || go.destroyed) return null;
            if ((name == null || go.name == name) && (tag == null || go.tag == tag)) return go;
            for (int i = 0; i < go.transform.childCount; i++)
            {
                var r = FindIn(go.transform.GetChild(i).gameObject, name, tag);
                if (r != null) return r;
            }
            return null;
        }

        internal T? FindComponent<T>() where T : class
        {
            return FindComponent<T>(ActiveScene) ?? FindComponent<T>(PersistentScene);
        }

        private static T? FindComponent<T>(Scene s) where T : class
        {
            for (int i = 0; i < s.roots.Count; i++)
            {
                var c = s.roots[i].GetComponentInChildren<T>();
                if (c != null) return c;
            }
            return null;
        }
    }
}
