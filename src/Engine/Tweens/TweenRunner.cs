namespace QuiverDuel.Engine.Tweens
{
    /// <summary>Runs the tweens of a host in scaled time.</summary>
    public sealed class TweenRunner
    {
        private readonly EngineHost _host;
        internal TweenRunner(EngineHost host) { _host = host; }
        internal void Tick(float scaledDt) { }
    }
}
