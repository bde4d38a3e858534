using System.Collections;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Engine.Hosting
{
    /// <summary>
    /// A second of a small fight on a host of its own, made and thrown away on the main thread before
    /// the game's host exists: the engine's per-frame code is then called often enough to be
    /// recompiled at its fast tier before the first fight, rather than during the first levels.
    /// Hosts made one after another share nothing (the tests make hundreds in one process); this one
    /// has no camera, text, sound or storage, and logs nothing.
    /// </summary>
    public static class HostWarmup
    {
        private const int Frames = 60;

        public static void Run()
        {
            using var host = new EngineHost(0);
            Box(Body("floor", new Vector2(0f, -2f), RigidbodyType2D.Static, null), new Vector2(20f, 1f), false);
            for (int f = 0; f < 2; f++) Fighter(new Vector2(-3f + 6f * f, 0f));
            Body("zone", new Vector2(0f, -0.5f), RigidbodyType2D.Kinematic, null).gameObject.AddComponent<CircleCollider2D>().isTrigger = true;
            var dart = Body("dart", new Vector2(-6f, 0.5f), RigidbodyType2D.Dynamic, null);
            Box(dart, new Vector2(0.5f, 0.05f), false);
            dart.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            dart.velocity = new Vector2(30f, 2f);
            for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
        }

        // A torso with two hinged limbs below it in the hierarchy, moved and animated by a behaviour.
        private static void Fighter(Vector2 at)
        {
            var torso = Body("torso", at, RigidbodyType2D.Dynamic, null);
            Box(torso, new Vector2(0.4f, 1f), false);
            Box(torso, new Vector2(0.6f, 0.6f), true);
            for (int i = 0; i < 2; i++)
            {
                var limb = Body("limb", at + new Vector2(0.15f - 0.3f * i, -0.9f), RigidbodyType2D.Dynamic, torso.transform);
                Box(limb, new Vector2(0.15f, 0.8f), false);
                var hinge = limb.gameObject.AddComponent<HingeJoint2D>();
                hinge.connectedBody = torso;
                hinge.anchor = new Vector2(0f, 0.4f);
                hinge.useLimits = true;
                hinge.limits = new JointAngleLimits2D(-40f, 40f);
            }
            torso.gameObject.AddComponent<Sway>().body = torso;
        }

        private sealed class Sway : Behaviour
        {
            public Rigidbody2D? body;
            private float _t;
            public override void Start()
            {
                StartCoroutine(Beat());
                InvokeRepeating("push", () => body?.AddForce(new Vector2(5f, 20f), ForceMode2D.Force), 0.1f, 0.1f);
            }
            public override void Update() => _t += Time.deltaTime;
            public override void FixedUpdate()
            {
                if (body != null) body.angularVelocity = 10f * (_t % 1f - 0.5f);
            }
            public override void LateUpdate() => transform.localScale = new Vector2(_t % 2f < 1f ? 1f : -1f, 1f);
            private IEnumerator Beat()
            {
                while (true) yield return new WaitForSeconds(0.05f);
            }
        }

        private static Rigidbody2D Body(string name, Vector2 at, RigidbodyType2D type, Transform? parent)
        {
            var go = new GameObject(name, parent);
            go.transform.position = at;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = type;
            return rb;
        }

        private static void Box(Rigidbody2D rb, Vector2 size, bool trigger)
        {
            var c = rb.gameObject.AddComponent<BoxCollider2D>();
            c.size = size;
            c.isTrigger = trigger;
        }
    }
}
