/*
 * Runs a physics load of arrows shot from a fixed pool at one trigger box. Build makes the target
 * and the volley, and Fill must create the pool before the first Update indexes it. From then on
 * the volley shoots the arrows in turn, while each arrow stops itself on a hit and hides itself
 * when its time is up.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// Shoots pooled arrows the way a duel does: a fast dynamic body with a box trigger is shown at the
    /// bow and thrown, sticks (simulation off) when it meets the target's hit box, and is hidden again
    /// some time later, to be shot once more.
    /// </summary>
    internal sealed class ArrowVolley : Behaviour
    {
        private Arrow[] _arrows;
        private int _next;
        private float _due;

        public static void Build(int arrows)
        {
            var target = new GameObject("target");
            target.transform.position = new Vector2(4f, -7f);
            var hit = target.AddComponent<BoxCollider2D>();
            hit.size = new Vector2(0.4f, 2f);
            hit.isTrigger = true;
            new GameObject("volley").AddComponent<ArrowVolley>().Fill(arrows);
        }

        private void Fill(int count)
        {
            _arrows = new Arrow[count];
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("arrow" + i, transform);
                // The body goes on before the Arrow, whose Awake looks it up and keeps it.
                var rb = go.AddComponent<Rigidbody2D>();
                rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
                var box = go.AddComponent<BoxCollider2D>();
                box.size = new Vector2(0.6f, 0.05f);
                box.isTrigger = true;
                _arrows[i] = go.AddComponent<Arrow>();
                go.SetActive(false);
            }
        }

        public override void Update()
        {
            if (Time.time < _due) return;
            // With 0.25 s between shots and 1.5 s until hiding, about six arrows are out at once;
            // a smaller pool reshoots arrows that are still showing.
            _due = Time.time + 0.25f;
            var a = _arrows[_next];
            _next = (_next + 1) % _arrows.Length;
            // _next has already moved on: arrow 0 of a pool of 12 gets n = 1, so it starts at y =
            // -6.7 with an upward speed of 2.9.
            a.Shoot(_next);
        }

        private sealed class Arrow : Behaviour
        {
            private Rigidbody2D _rb;
            private float _hideAt;

            public override void Awake() => _rb = GetComponent<Rigidbody2D>();

            public void Shoot(int n)
            {
                gameObject.SetActive(true);
                // A hit on the last flight left simulation off, and the arrow would hang still
                // without this.
                _rb.simulated = true;
                _rb.position = new Vector2(-4f, -7f + (n % 3) * 0.3f);
                _rb.rotation = 10f;
                _rb.velocity = new Vector2(16f, 2.5f + (n % 4) * 0.4f);
                _rb.angularVelocity = 0f;
                _hideAt = Time.time + 1.5f;
            }

            public override void Update()
            {
                if (Time.time >= _hideAt) gameObject.SetActive(false);
            }

            public override void OnTriggerEnter2D(Collider2D other)
            {
                // Arrows are triggers too, so the name check keeps them from stopping one another.
                if (other.gameObject.name == "target") _rb.simulated = false;
            }
        }
    }
}
