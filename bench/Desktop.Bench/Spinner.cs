using QuiverDuel.Engine.Core;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>Turns its object at a steady speed, so every sprite moves each frame.</summary>
    internal sealed class Spinner : Behaviour
    {
        public float speed;
        public override void Update() => transform.localRotation += speed * Time.deltaTime;
    }
}
