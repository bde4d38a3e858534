namespace QuiverDuel.Engine.Input
{
    /// <summary>Pointer (finger) and back-key input of a host; events are routed once per frame.</summary>
    public sealed class PointerInput
    {
        private readonly EngineHost _host;
        internal PointerInput(EngineHost host) { _host = host; }
        internal void Dispatch() { }
    }
}
