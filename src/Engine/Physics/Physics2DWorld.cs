using System;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>The 2D physics world of a host (stepped in the fixed steps).</summary>
    public sealed class Physics2DWorld : IDisposable
    {
        private readonly EngineHost _host;
        internal Physics2DWorld(EngineHost host) { _host = host; }
        internal void Step(float dt) { }
        internal void DeliverContacts() { }
        public void Dispose() { }
    }
}
