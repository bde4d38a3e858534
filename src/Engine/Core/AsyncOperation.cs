namespace QuiverDuel.Engine
{
    /// <summary>A scene load in progress. Progress stops at 0.9 until activation is allowed.</summary>
    public sealed class AsyncOperation
    {
        public float progress { get; internal set; }
        public bool isDone { get; internal set; }
        public bool allowSceneActivation = true;
        internal string sceneName;
        internal float elapsed;
    }
}
