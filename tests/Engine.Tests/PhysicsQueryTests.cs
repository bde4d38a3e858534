/*
 * Checks what point and ray queries find, and which body a collider belongs to as bodies and
 * parents change. Many queries follow a change directly, with no step between, so they must see
 * the current size, scale and position and not those of the last step. Where an object or body is
 * destroyed or re-parented, the test steps once before it looks. Points are chosen just inside and
 * just outside the expected edge, so a small error in the shape shows.
 */
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using Xunit;
using static QuiverDuel.Engine.Tests.PhysicsTestKit;

namespace QuiverDuel.Engine.Tests
{
    public class PhysicsQueryTests
    {
        /// <summary>
        /// Boxes are 1 by 1 and circles have radius 0.5 before scaling. In the third row the offset
        /// of 1 and the scale of 3 put the centre at 3 with a half width of 1.5, so the box spans
        /// 1.5 to 4.5: 4.4 is in, 1.4 is out. A circle takes the larger axis: scale (1, 3) gives
        /// radius 1.5. In the last row the parent's 0.5 gives centre 1 and radius 0.25, so it spans
        /// 0.75 to 1.25.
        /// </summary>
        public static IEnumerable<object[]> ShapeCases() => new[]
        {
            // parent scale, own scale, rotation, offset, circle?, a point inside, a point outside
            new object[] { new Vector2(1, 1), new Vector2(1, 1), 0f, Vector2.Zero, false, new Vector2(0.45f, 0.45f), new Vector2(0.55f, 0) },
            new object[] { new Vector2(2, 2), new Vector2(1, 1), 0f, Vector2.Zero, false, new Vector2(0.95f, 0), new Vector2(1.05f, 0) },
            new object[] { new Vector2(1, 1), new Vector2(3, 1), 0f, new Vector2(1, 0), false, new Vector2(4.4f, 0), new Vector2(1.4f, 0) },
            // A mirroring scale flips the offset to the other side.
            new object[] { new Vector2(-1, 1), new Vector2(1, 1), 0f, new Vector2(2, 0), false, new Vector2(-2, 0), new Vector2(2, 0) },
            new object[] { new Vector2(1, 1), new Vector2(1, 1), 90f, new Vector2(2, 0), false, new Vector2(0, 2), new Vector2(2, 0) },
            new object[] { new Vector2(1, 1), new Vector2(1, 3), 0f, Vector2.Zero, true, new Vector2(1.4f, 0), new Vector2(1.6f, 0) },
            new object[] { new Vector2(0.5f, 0.5f), new Vector2(1, 1), 0f, new Vector2(2, 0), true, new Vector2(1.2f, 0), new Vector2(0.6f, 0) },
        };

        /// <summary>
        /// Builds each shape twice, first with no body and then as the child of a kinematic one,
        /// and expects the same points to hit and miss. No step is run in either half.
        /// </summary>
        [Theory]
        [MemberData(nameof(ShapeCases))]
        public void ShapesHonourScaleMirrorRotationAndOffset(Vector2 parentScale, Vector2 scale, float rotation, Vector2 offset,
            bool circle, Vector2 inside, Vector2 outside)
        {
            using var host = new EngineHost(1);
            var parent = new GameObject("parent");
            parent.transform.localScale = parentScale;
            var go = new GameObject("shape", parent.transform);
            go.transform.localScale = scale;
            go.transform.localRotation = rotation;
            Collider2D c = circle ? Circle(go, 0.5f) : Box(go, Vector2.One);
            c.offset = offset;
            Assert.Same(c, Physics2D.OverlapPoint(inside));
            Assert.Null(Physics2D.OverlapPoint(outside));
            Assert.True(c.OverlapPoint(inside));

            // On a body above it, the same shape comes out.
            using var host2 = new EngineHost(2);
            // The second host is opened while the first still stands. The queries below must find
            // c2, so they go to the newer world.
            var p2 = Body("parent", Vector2.Zero, RigidbodyType2D.Kinematic);
            p2.transform.localScale = parentScale;
            var go2 = new GameObject("shape", p2.transform);
            go2.transform.localScale = scale;
            go2.transform.localRotation = rotation;
            Collider2D c2 = circle ? Circle(go2, 0.5f) : Box(go2, Vector2.One);
            c2.offset = offset;
            // The collider sits on the child and the body on its parent, so the body is found by
            // looking up the hierarchy.
            Assert.Same(p2.GetComponent<Rigidbody2D>(), c2.attachedRigidbody);
            Assert.Same(c2, Physics2D.OverlapPoint(inside));
            Assert.Null(Physics2D.OverlapPoint(outside));
        }

        [Fact]
        public void ShapeFollowsSizeAndScaleChangesAndZeroScaleHasNoShape()
        {
            using var host = new EngineHost(1);
            var go = new GameObject("coin");
            var box = Box(go, Vector2.One);
            box.size = new Vector2(4, 1);
            Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.9f, 0)));
            go.transform.localScale = Vector2.Zero;
            Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
            // A step with the scale at zero makes sure the world can run while the collider has no
            // shape, and that the shape returns afterwards.
            host.Step(Dt);
            // The width is now 4 × 0.5 = 2, which puts the edge at x = 1.
            go.transform.localScale = new Vector2(0.5f, 0.5f);
            Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.9f, 0)));
            Assert.Null(Physics2D.OverlapPoint(new Vector2(1.1f, 0)));
        }

        [Fact]
        public void RaycastFindsTheNearestMatchingCollider()
        {
            using var host = new EngineHost(1);
            var near = new GameObject("near") { layer = 3 };
            near.transform.position = new Vector2(2, 0);
            Box(near, Vector2.One, trigger: true);
            var far = new GameObject("far");
            far.transform.position = new Vector2(6, 0);
            Box(far, Vector2.One);

            // The direction is 3 long but the distance must come out as 1.5, the near box's left
            // face (2 - 0.5). Only the direction's heading counts, not its length.
            var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(3, 0));
            Assert.True(hit);
            Assert.Equal("near", hit.collider.name);
            Assert.Equal(1.5f, hit.distance, 2);
            Assert.True(Vector2.Distance(new Vector2(1.5f, 0), hit.point) < 1e-4f);
            Assert.Equal(new Vector2(-1, 0), hit.normal);

            // The mask has every bit set but 3, so the near box is passed over.
            Assert.Equal("far", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, ~(1 << 3)).collider.name);
            Physics2D.queriesHitTriggers = false;
            Assert.Equal("far", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider.name);
            // The flag is static, so it is put back before going on. Left off, the ray of length 1
            // below would skip the near box as a trigger and no longer test its range.
            Physics2D.queriesHitTriggers = true;
            Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1f));
            // A zero direction has no heading and must give no hit rather than an error.
            Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
            Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
        }

        [Fact]
        public void OverlapPointListsEveryColliderUnderThePoint()
        {
            using var host = new EngineHost(1);
            var a = new GameObject("a");
            Box(a, new Vector2(2, 2));
            var b = new GameObject("b") { layer = 5 };
            Circle(b, 1f, trigger: true);
            var list = new List<Collider2D>();
            Assert.Equal(2, Physics2D.OverlapPointAll(Vector2.Zero, list));
            Assert.Equal(1, Physics2D.OverlapPointNonAlloc(Vector2.Zero, new Collider2D[4], 1 << 5));
            // Two colliders lie here, but the count returned is what was written, so it stops at
            // the array's length: 1 for one slot, 0 for none.
            Assert.Equal(1, Physics2D.OverlapPointNonAlloc(Vector2.Zero, new Collider2D[1]));
            Assert.Equal(0, Physics2D.OverlapPointNonAlloc(Vector2.Zero, new Collider2D[0]));
            // A point that is not a number finds nothing and must not throw.
            Assert.Null(Physics2D.OverlapPoint(new Vector2(float.NaN, 0)));
        }

        [Fact]
        public void CollidersMoveBetweenBodiesAsBodiesComeAndGo()
        {
            using var host = new EngineHost(1);
            var rig = new GameObject("rig");
            var hand = new GameObject("hand", rig.transform);
            var c = Box(hand, new Vector2(0.2f, 0.2f));
            Assert.Null(c.attachedRigidbody);

            var rb = rig.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0f;
            // The collider was there first; adding a body above it takes it over at once, without
            // a step.
            Assert.Same(rb, c.attachedRigidbody);
            rb.velocity = new Vector2(1, 0);
            Steps(host, 50);
            // 50 steps at 1 m/s carry the rig 1 m. The box is found there only if it travels with
            // the body.
            Assert.Same(c, Physics2D.OverlapPoint(new Vector2(1f, 0)));

            // A body added to the collider's own object is nearer and takes it over.
            var own = hand.AddComponent<Rigidbody2D>();
            Assert.Same(own, c.attachedRigidbody);
            GameObject.Destroy(own);
            host.Step(Dt);
            Assert.Same(rb, c.attachedRigidbody);

            // Re-parented out from under every body, it stands on its own where it is.
            hand.transform.SetParent(null, true);
            // The hand keeps its world pose when it leaves the rig, and the step lets the change
            // of body take effect.
            host.Step(Dt);
            Assert.Null(c.attachedRigidbody);
            var at = hand.transform.position;
            // The rig still moves at 1 m/s, so in 10 steps a collider left on it would be carried
            // 0.2 m, past its own half width of 0.1, and the point would miss.
            Steps(host, 10);
            Assert.Same(c, Physics2D.OverlapPoint(at));
        }

        [Fact]
        public void TemplateBuiltCollidersJoinTheirBodyWhateverTheOrder()
        {
            using var host = new EngineHost(1);
            var prefab = new Prefab("arrow", parent =>
            {
                var go = new GameObject("arrow", parent);
                Circle(go, 0.1f, trigger: true);    // before the body
                var rb = go.AddComponent<Rigidbody2D>();
                rb.gravityScale = 0f;
                rb.mass = 2f;
                return go;
            });
            var arrow = prefab.Instantiate(new Vector2(3, 3), 0f);
            var body = arrow.GetComponent<Rigidbody2D>();
            Assert.Same(body, arrow.GetComponent<CircleCollider2D>().attachedRigidbody);
            body.AddForce(new Vector2(10, 0));
            host.Step(Dt);
            // One step of force: 10 / 2 × 0.02 = 0.1 m/s. It comes out right only if the mass set
            // in the template is kept, although a collider was there before the body.
            Assert.Equal(10f * Dt / 2f, body.velocity.X, 4);
            Assert.NotNull(Physics2D.OverlapPoint(arrow.transform.position));
        }
    }
}
