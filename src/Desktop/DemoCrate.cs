using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Desktop
{
    /// <summary>Reports the demo crate's landings with the speed of the impact.</summary>
    public sealed class DemoCrate : Behaviour
    {
        public Action<float> Landed;
        public int Landings { get; private set; }

        public override void OnCollisionEnter2D(Collision2D collision)
        {
            float speed = collision.relativeVelocity.Length();
            if (speed < 0.5f) return;
            Landings++;
            Landed?.Invoke(speed);
        }
    }
}
