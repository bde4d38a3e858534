using System;

namespace QuiverDuel.Engine.Core
{
    /// <summary>A scene load in progress. Progress stops at 0.9 until activation is allowed.</summary>
    public sealed class AsyncOperation
    {
        public float progress { get; internal set; }
        public bool isDone { get; private set; }
        public bool allowSceneActivation = true;
        /// <summary>True when the scene could not be loaded; the load is then done with progress 0.</summary>
        public bool failed { get; private set; }
        internal string sceneName = "";
        internal float elapsed;
        internal IScenePreparation? preparation;

        /// <summary>Raised once when the load is done (the new scene is active and awake).</summary>
        public event Action<AsyncOperation>? completed;

        internal void Finish(bool ok = true)
        {
            if (isDone) return;
            if (ok) progress = 1f; else failed = true;
            isDone = true;
            try { completed?.Invoke(this); }
            catch (Exception e) { EngineHost.ReportFault(null, "scene load completion", e); }
        }
    }
}
