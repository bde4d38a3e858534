/*
 * Changes colliders while their objects are hidden or between steps, then asks the world what is
 * there now. Hiding is followed by a step, so the world has dealt with it before the change is
 * made and the object shown again. The results are read through point queries, the contact log or
 * the place where a body comes to rest. The last two tests give a body continuous detection and a
 * high speed, one against a thin wall and one along a floor.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using Xunit;
using static QuiverDuel.Engine.Tests.PhysicsTestKit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>
    /// Colliders keep their shapes while hidden, and fast bodies are swept by the world rather than by
    /// the solver: what is kept must never be stale, and the sweep must stop tunnelling without holding
    /// back a body that just slides along what it already touches.
    /// </summary>
    public class PhysicsReuseTests
    {
        /// <summary>
        /// The box starts 1 wide about the origin. Size or scale 3 moves its edge to 1.5, so 1.2 is
        /// in and 1.7 out. The scale row looks above the box instead, where the half height is
        /// still 0.5. Offset 2 makes it span 1.5 to 2.5. For "moved" the outside point is the old
        /// centre, which a stale shape would still cover.
        /// </summary>
        public static IEnumerable<object[]> HiddenChanges() => new[]
        {
            // change made while hidden, a point inside afterwards, a point outside afterwards
            new object[] { "nothing", new Vector2(0.4f, 0f), new Vector2(0.7f, 0f) },
            new object[] { "size", new Vector2(1.2f, 0f), new Vector2(1.7f, 0f) },
            new object[] { "offset", new Vector2(2.4f, 0f), new Vector2(0.3f, 0f) },
            new object[] { "scale", new Vector2(1.2f, 0f), new Vector2(0f, 0.7f) },
            new object[] { "moved", new Vector2(5.3f, 0f), new Vector2(0f, 0f) },
            new object[] { "layer", new Vector2(0.4f, 0f), new Vector2(0.7f, 0f) },
        };

        // A circle is the same shape mirrored either way: turning its object round keeps its fixture,
        // while one that puts its centre elsewhere gets a new one that really sits there.
        [Fact]
        public void AMirroredCircleKeepsItsShapeAndAMovedCentreGetsANewOne()
        {
            using var host = new EngineHost(1);
            var go = Body("ball", Vector2.Zero, RigidbodyType2D.Kinematic);
            var ball = Circle(go, 0.5f);
            host.Step(Dt);
            var fixture = ball.fixture;
            Assert.NotNull(fixture);

            // The offset is still zero, so mirroring leaves both centre and radius as they were
            // and the fixture can stay.
            go.transform.localScale = new Vector2(-1f, 1f);
            host.Step(Dt);
            go.transform.localScale = new Vector2(1f, -1f);
            host.Step(Dt);
            Assert.Same(fixture, ball.fixture);

            // Offset 1 under a scale of -1 puts the centre at x = -1. The old fixture, centred on
            // 0, would be in the wrong place.
            ball.offset = new Vector2(1f, 0f);
            go.transform.localScale = new Vector2(-1f, 1f);
            host.Step(Dt);
            Assert.NotSame(fixture, ball.fixture);
            Assert.True(ball.OverlapPoint(new Vector2(-1f, 0f)));
            Assert.False(ball.OverlapPoint(new Vector2(1f, 0f)));
        }

        [Theory]
        [MemberData(nameof(HiddenChanges))]
        public void ColliderShownAgainHasTheShapeItHasNow(string change, Vector2 inside, Vector2 outside)
        {
            // Runs each change with and without a body, as the collider is placed relative to its
            // body in one case and to the world in the other.
            foreach (bool withBody in new[] { false, true })
            {
                using var host = new EngineHost(1);
                var go = withBody ? Body("box", Vector2.Zero, RigidbodyType2D.Kinematic) : new GameObject("box");
                var box = Box(go, new Vector2(1f, 1f));
                host.Step(Dt);
                go.SetActive(false);
                host.Step(Dt);
                // "nothing" matches no case on purpose: it checks that plain hiding and showing
                // gives the same box back.
                switch (change)
                {
                    case "size": box.size = new Vector2(3f, 1f); break;
                    case "offset": box.offset = new Vector2(2f, 0f); break;
                    case "scale": go.transform.localScale = new Vector2(3f, 1f); break;
                    case "moved": go.transform.position = new Vector2(5f, 0f); break;
                    case "layer": go.layer = 3; break;
                }
                go.SetActive(true);
                host.Step(Dt);
                Assert.Same(box, Physics2D.OverlapPoint(inside));
                Assert.Null(Physics2D.OverlapPoint(outside));
                // The first queries use no mask, so they cannot tell one layer from another. These
                // two do: the shape must answer to bit 3 and no longer to bit 0.
                if (change == "layer")
                {
                    Assert.Null(Physics2D.OverlapPoint(inside, 1 << 0));
                    Assert.Same(box, Physics2D.OverlapPoint(inside, 1 << 3));
                }
            }
        }

        [Fact]
        public void ColliderTurnedToAndFroKeepsTheShapeOfEachPose()
        {
            using var host = new EngineHost(1);
            // A fighter's hit box off to one side: facing the other way mirrors it, a bigger fighter scales it.
            var go = Body("fighter", Vector2.Zero, RigidbodyType2D.Kinematic);
            var box = Box(go, new Vector2(0.5f, 0.5f));
            box.offset = new Vector2(1f, 0f);
            // Poses come back after others have been used, so a shape kept for one scale and
            // handed out for another would be caught.
            var poses = new[] { new Vector2(1f, 1f), new Vector2(-1f, 1f), new Vector2(2f, 2f), new Vector2(-1f, 1f),
                                new Vector2(1f, 1f), new Vector2(-2f, 2f), new Vector2(3f, 3f), new Vector2(2f, 2f), new Vector2(-1f, 1f) };
            foreach (var scale in poses)
            {
                go.transform.localScale = scale;
                host.Step(Dt);
                // The offset of 1 is scaled too, so the centre lies at scale.X. The half height is
                // 0.25 times the Y scale, and 0.3 times is just above it: at scale 3 the edge is
                // at 0.75 and the point at 0.9.
                Assert.Same(box, Physics2D.OverlapPoint(new Vector2(scale.X, 0f)));
                Assert.Null(Physics2D.OverlapPoint(new Vector2(-scale.X, 0f)));
                Assert.Null(Physics2D.OverlapPoint(new Vector2(scale.X, 0.3f * MathF.Abs(scale.Y))));
            }
        }

        [Theory]
        [InlineData(false)]
        [InlineData(true)]
        public void ColliderShownAgainAfterItsTriggerFlagChangedActsOnTheNewFlag(bool toTrigger)
        {
            using var host = new EngineHost(1);
            var log = new List<string>();
            var floor = new GameObject("floor");
            // Starts with the opposite flag, so the change made while hidden is a real one.
            var box = Box(floor, new Vector2(10f, 1f), trigger: !toTrigger);
            ContactLog.On(floor, log);
            Steps(host, 2);
            floor.SetActive(false);
            host.Step(Dt);
            box.isTrigger = toTrigger;
            floor.SetActive(true);

            var ball = Body("ball", new Vector2(0f, 1.5f));
            Circle(ball, 0.25f);
            Steps(host, 60);
            if (toTrigger)
            {
                Assert.True(ball.transform.position.Y < -1f, "a trigger floor holds nothing up");
                // The ball falls right through, so it must enter once and leave once, with no
                // collision logged.
                Assert.Equal(new[] { "floor:TriggerEnter:ball", "floor:TriggerExit:ball" }, log);
            }
            else
            {
                // The floor's top is at 0.5 and the radius is 0.25, so the ball rests at 0.75. It
                // is still touching at the end, so there is no exit.
                Assert.InRange(ball.transform.position.Y, 0.7f, 0.8f);
                Assert.Equal(new[] { "floor:CollisionEnter:ball" }, log);
            }
        }

        [Fact]
        public void PooledBodyShownAgainFallsAndLandsLikeANewOne()
        {
            using var host = new EngineHost(1);
            var ground = new GameObject("ground");
            Box(ground, new Vector2(10f, 1f));
            var arrow = Body("arrow", new Vector2(0f, 3f));
            Box(arrow, new Vector2(0.6f, 0.1f));
            var rb = arrow.GetComponent<Rigidbody2D>();
            rb.mass = 2f;
            // Each round uses the same body again at another x. Speed, mass or contacts left from
            // the round before would show in the checks below.
            for (int round = 0; round < 3; round++)
            {
                arrow.SetActive(true);
                rb.position = new Vector2(round, 3f);
                rb.velocity = Vector2.Zero;
                host.Step(Dt);
                // Its mass is still its own: an impulse of 2 gives 1 m/s.
                rb.AddForce(new Vector2(2f, 0f), ForceMode2D.Impulse);
                Assert.Equal(1f, rb.velocity.X, 3);
                // Takes the sideways 1 m/s away again, or the arrow would not land at x = round.
                rb.velocity = Vector2.Zero;
                Steps(host, 80);
                // The ground's top at 0.5 plus half the arrow's height of 0.1 gives 0.55.
                Assert.InRange(arrow.transform.position.Y, 0.5f, 0.6f);
                Assert.Equal(round, arrow.transform.position.X, 1);
                arrow.SetActive(false);
                host.Step(Dt);
            }
        }

        [Theory]
        [InlineData(RigidbodyType2D.Kinematic)]
        [InlineData(RigidbodyType2D.Dynamic)]
        public void FastSolidBodyStopsAtAThinMovableWall(RigidbodyType2D wallType)
        {
            using var host = new EngineHost(1);
            var log = new List<string>();
            var wall = Body("wall", Vector2.Zero, wallType, gravityScale: 0f);
            Box(wall, new Vector2(0.02f, 2f));
            ContactLog.On(wall, log);
            var ball = Body("ball", new Vector2(-2.05f, 0f), gravityScale: 0f);
            Circle(ball, 0.05f);
            var rb = ball.GetComponent<Rigidbody2D>();
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            // 60 m/s is 1.2 m a step. From -2.05 the ball comes to -0.85 and next to 0.35, so
            // without a sweep it would never overlap the wall, which is 0.02 thick.
            rb.velocity = new Vector2(60f, 0f);
            for (int i = 0; i < 10; i++)
            {
                host.Step(Dt);
                Assert.True(ball.transform.position.X < wall.transform.position.X, "went through at step " + i);
            }
            // One enter only: being stopped by the sweep and then touching in the solver must
            // count as a single contact.
            Assert.Equal(new[] { "wall:CollisionEnter:ball" }, log);
            // A loose wall takes the blow and goes on with the ball behind it.
            if (wallType == RigidbodyType2D.Dynamic) Assert.True(wall.transform.position.X > 2f);
            else Assert.Equal(0f, wall.transform.position.X);   // a kinematic one is not pushed
        }

        [Theory]
        [InlineData("box", 20f)]
        [InlineData("box", 6f)]
        [InlineData("circle", 12f)]
        public void FastBodyRunsAlongTheFloorAsFarAsAPlainOne(string shape, float speed)
        {
            // Plays the same run with the given mode in a world of its own and returns the final
            // x, so the two results differ by the mode alone.
            float Run(CollisionDetectionMode2D mode)
            {
                using var host = new EngineHost(1);
                // Two floor tiles side by side: the seam is crossed on the way.
                for (int i = 0; i < 2; i++)
                {
                    var tile = new GameObject("tile" + i);
                    tile.transform.position = new Vector2(-10f + 20f * i, 0f);
                    Box(tile, new Vector2(20f, 1f));
                }
                // Half the height, 0.05, or the radius, 0.1, is added to the floor's top at 0.5,
                // so the runner starts just touching.
                var go = Body("runner", new Vector2(-3f, shape == "box" ? 0.55f : 0.6f));
                if (shape == "box") Box(go, new Vector2(0.5f, 0.1f)); else Circle(go, 0.1f);
                var rb = go.GetComponent<Rigidbody2D>();
                rb.collisionDetectionMode = mode;
                // Lets the runner settle first, so it is already in contact when the sweep begins
                // to matter.
                Steps(host, 10);
                rb.velocity = new Vector2(speed, 0f);
                Steps(host, 40);
                Assert.InRange(go.transform.position.Y, 0.5f, 0.65f);
                return go.transform.position.X;
            }

            float plain = Run(CollisionDetectionMode2D.Discrete);
            float fast = Run(CollisionDetectionMode2D.Continuous);
            // Guards the comparison below, which would also pass if both runs were stuck near the
            // start at -3.
            Assert.True(plain > -1f, "the plain body barely moved: " + plain);
            Assert.Equal(plain, fast, 1);
        }
    }
}
