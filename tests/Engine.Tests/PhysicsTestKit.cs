/*
 * Shared scene builders and a recorder for the physics tests. The builders add a component to an
 * object, set it up and return the object or the new collider for further changes. ContactLog is
 * attached to an object with On and then turns the engine's contact callbacks into lines of text,
 * so a test can compare the whole sequence at once.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>Small builders and a contact recorder shared by the physics tests.</summary>
    internal static class PhysicsTestKit
    {
        /// <summary>
        /// Seconds per step: 50 steps make one simulated second, which is how the tests turn step
        /// counts into distances.
        /// </summary>
        public const float Dt = 0.02f;

        public static void Steps(EngineHost host, int n)
        {
            for (int i = 0; i < n; i++) host.Step(Dt);
        }

        public static GameObject Body(string name, Vector2 pos, RigidbodyType2D type = RigidbodyType2D.Dynamic,
            float gravityScale = 1f, Transform parent = null)
        {
            var go = new GameObject(name, parent);
            go.transform.position = pos;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = type;
            rb.gravityScale = gravityScale;
            return go;
        }

        public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = false)
        {
            var c = go.AddComponent<BoxCollider2D>();
            c.size = size;
            c.isTrigger = trigger;
            return c;
        }

        public static CircleCollider2D Circle(GameObject go, float radius, bool trigger = false)
        {
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = radius;
            c.isTrigger = trigger;
            return c;
        }
    }

    /// <summary>Writes every contact callback as "owner:Kind:other" into a shared log.</summary>
    internal sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Set by On and used without a null check, so attach the recorder through On and not with
        /// a bare AddComponent.
        /// </summary>
        public List<string> log;
        /// <summary>
        /// Optional: runs inside the callback, after the line is written, so a test can act in the
        /// middle of a contact.
        /// </summary>
        public Action<Collider2D> onTriggerEnter;
        public Vector2 lastRelativeVelocity;
        public Collider2D lastCollisionCollider, lastCollisionOwn;
        public Rigidbody2D lastCollisionBody;

        public override void OnTriggerEnter2D(Collider2D other)
        {
            log.Add(name + ":TriggerEnter:" + other.name);
            onTriggerEnter?.Invoke(other);
        }

        public override void OnTriggerExit2D(Collider2D other) => log.Add(name + ":TriggerExit:" + other.name);

        public override void OnCollisionEnter2D(Collision2D c)
        {
            log.Add(name + ":CollisionEnter:" + c.gameObject.name);
            // These fields hold the latest collision enter only. In a Collision2D, collider
            // belongs to the other object and otherCollider to this one.
            lastCollisionCollider = c.collider;
            lastCollisionOwn = c.otherCollider;
            lastCollisionBody = c.rigidbody;
            lastRelativeVelocity = c.relativeVelocity;
        }

        public override void OnCollisionExit2D(Collision2D c) => log.Add(name + ":CollisionExit:" + c.gameObject.name);

        /// <summary>
        /// Call it before the step that brings the first contact. Several objects may share one
        /// list, which then shows the order of events between them.
        /// </summary>
        public static ContactLog On(GameObject go, List<string> log)
        {
            var l = go.AddComponent<ContactLog>();
            l.log = log;
            return l;
        }
    }
}
