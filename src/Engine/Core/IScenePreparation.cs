namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// What a scene readies before it is built, while the loading screen still shows: stepped once
    /// a frame on the main thread (keep each step within a frame's budget), done once it is all there.
    /// </summary>
    public interface IScenePreparation
    {
        /// <summary>0..1, how much of the work is done.</summary>
        float Progress { get; }
        bool Done { get; }
        void Step();
    }
}
