using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// A dynamic body that flies like a shot arrow: it is thrown up the track, falls, lands on the
    /// ground and is thrown again, so the solver always has bodies in flight and in contact.
    /// </summary>
    internal sealed class Launcher : Behaviour
    {
        public int index;
        private Rigidbody2D _body;
        private float _next;

        public override void Awake() => _body = GetComponent<Rigidbody2D>();

        public override void Start() => _next = Time.time + 0.05f * index;

        public override void FixedUpdate()
        {
            if (Time.time < _next) return;
            _next = Time.time + 2.5f;
            _body.position = new Vector2(-4f + (index % 8) * 0.3f, -6f + (index / 8) * 0.4f);
            _body.velocity = Vector2.Zero;
            _body.AddForce(new Vector2(3f + (index % 5), 9f + (index % 3)), ForceMode2D.Impulse);
            _body.AddTorque(30f * ((index % 3) - 1), ForceMode2D.Impulse);
        }
    }
}
