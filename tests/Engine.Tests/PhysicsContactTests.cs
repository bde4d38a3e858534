/*
 * Checks the contact callbacks: who hears a trigger or collision, how often, in what order, and
 * what happens when a callback or a layer change alters the world. Each test makes an EngineHost,
 * builds objects with the kit helpers and attaches ContactLog components, which write entries of
 * the form "listener:event:other" into a list. Stepping the host delivers the contacts, and the
 * test then compares the list with what it expects. Several listeners often share one list, so it
 * holds the delivery order across objects, and its length shows whether any extra event came.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using Xunit;
using static QuiverDuel.Engine.Tests.PhysicsTestKit;

namespace QuiverDuel.Engine.Tests
{
    public class PhysicsContactTests
    {
        /// <summary>
        /// Matches whole entries, so "zone:TriggerEnter:part" does not count one written by another
        /// listener about the same pair.
        /// </summary>
        private static int Count(List<string> log, string entry) => log.Count(e => e == entry);

        [Fact]
        public void TriggerEnterAndExitFireOncePerPairOnBothObjectsAndTheBody()
        {
            using var host = new EngineHost(1);
            // Lets an exception thrown inside a contact callback reach the test instead of being
            // swallowed during the step.
            host.RethrowComponentExceptions = true;
            var log = new List<string>();
            var zone = new GameObject("zone");
            Box(zone, new Vector2(4, 1), trigger: true);
            ContactLog.On(zone, log);
            // A disabled script still hears its object's contacts, so it can switch itself on.
            var sleeper = ContactLog.On(zone, new List<string>());
            sleeper.enabled = false;

            // The collider sits on a child; the body's object hears about it too.
            var faller = Body("faller", new Vector2(0, 3));
            var part = new GameObject("part", faller.transform);
            Box(part, new Vector2(0.3f, 0.3f));
            ContactLog.On(faller, log);
            ContactLog.On(part, log);

            // 80 steps are 1.6 seconds, enough to fall over 12 units from Y = 3 and leave the zone
            // again, so both enter and exit must have come.
            Steps(host, 80);
            Assert.True(faller.transform.position.Y < -2f);   // triggers never push
            foreach (var e in new[] { "zone:TriggerEnter:part", "part:TriggerEnter:zone", "faller:TriggerEnter:zone",
                                      "zone:TriggerExit:part", "part:TriggerExit:zone", "faller:TriggerExit:zone" })
                Assert.Equal(1, Count(log, e));
            // Two events for three listeners make six. The zone names the child that holds the
            // collider, and it must not get a second entry for the body's object.
            Assert.Equal(6, log.Count);
            Assert.Equal(new[] { "zone:TriggerEnter:part", "zone:TriggerExit:part" }, sleeper.log);
            Assert.True(log.IndexOf("zone:TriggerEnter:part") < log.IndexOf("zone:TriggerExit:part"));
        }

        [Fact]
        public void SolidPairsGetCollisionEnterOnceAndExitWhenTheySeparate()
        {
            using var host = new EngineHost(1);
            host.RethrowComponentExceptions = true;
            var log = new List<string>();
            var ground = new GameObject("ground");
            var groundBox = Box(ground, new Vector2(10, 1));
            var groundLog = ContactLog.On(ground, log);
            var ball = Body("ball", new Vector2(0, 2));
            var ballCircle = Circle(ball, 0.25f);
            var ballLog = ContactLog.On(ball, log);

            Steps(host, 100);
            // Sorted on both sides because it does not matter which of the two objects hears
            // first. The equality also shows that no exit and no repeated enter came while the
            // ball settled.
            Assert.Equal(new[] { "ground:CollisionEnter:ball", "ball:CollisionEnter:ground" }.OrderBy(s => s), log.OrderBy(s => s));
            // The ball's centre rests at 0.5 + 0.25 = 0.75.
            Assert.InRange(ball.transform.position.Y, 0.7f, 0.8f);   // resting on the ground's top at 0.5
            Assert.Same(groundBox, ballLog.lastCollisionCollider);
            Assert.Same(ballCircle, ballLog.lastCollisionOwn);
            // The ground has a collider but no rigidbody, so the ball's collision reports no body
            // for the other side.
            Assert.Null(ballLog.lastCollisionBody);
            Assert.Same(ball.GetComponent<Rigidbody2D>(), groundLog.lastCollisionBody);
            // Relative velocity is the other's speed minus the listener's own, taken from before
            // the impact stopped the ball. A drop of 1.25 gives nearly 5 units per second,
            // positive for the ball and negative for the ground.
            Assert.True(ballLog.lastRelativeVelocity.Y > 1f);          // the ground comes up at the falling ball
            Assert.True(groundLog.lastRelativeVelocity.Y < -1f);

            // Moving the ball away through its transform must end the contact like any other
            // separation, with one exit for each side.
            ball.transform.position = new Vector2(0, 5);
            Steps(host, 3);
            Assert.Equal(1, Count(log, "ball:CollisionExit:ground"));
            Assert.Equal(1, Count(log, "ground:CollisionExit:ball"));
        }

        /// <summary>
        /// At least one side is a trigger in each row, so nothing stops the arrow. The rows vary
        /// which side that is, the speed, and the angle at which the plate is crossed.
        /// </summary>
        public static IEnumerable<object[]> FastCases() => new[]
        {
            // speed, arrow is a trigger, target is a trigger, arrow angle
            new object[] { 60f, true, true, 0f },
            new object[] { 60f, false, true, 0f },
            new object[] { 60f, true, false, 0f },
            new object[] { 150f, true, true, 0f },
            new object[] { 60f, true, true, 30f },
        };

        [Theory]
        [MemberData(nameof(FastCases))]
        public void FastBodyDoesNotPassThroughAThinTrigger(float speed, bool arrowTrigger, bool targetTrigger, float angle)
        {
            using var host = new EngineHost(1);
            host.RethrowComponentExceptions = true;
            var log = new List<string>();
            var plate = new GameObject("plate");
            Box(plate, new Vector2(0.02f, 1f), trigger: targetTrigger);
            ContactLog.On(plate, log);

            var dir = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            // Starts the arrow so that its steps straddle the plate. At speed 60 a step covers 1.2
            // and the start is 1.8 + 0.35 = 2.15 away, so at angle 0 X goes -2.15, -0.95, 0.25.
            // The path runs through the origin at any angle, so it also hits the plate when
            // slanted.
            var arrow = Body("arrow", -dir * (speed * Dt * 1.5f + 0.35f), gravityScale: 0f);
            Circle(arrow, 0.05f, trigger: arrowTrigger);
            var rb = arrow.GetComponent<Rigidbody2D>();
            // Continuous mode is what asks for the sweep along the path; comparing only the end
            // positions of steps would find no overlap here.
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.velocity = dir * speed;
            ContactLog.On(arrow, log);

            for (int i = 0; i < 10; i++)
            {
                // The arrow's radius of 0.05 plus half the plate's width of 0.01 makes 0.06, so
                // staying at least 0.07 away in X means no touch at the end of a step.
                host.Step(Dt);
                // No step ends with the arrow touching the plate: only the sweep can see it.
                Assert.False(MathF.Abs(arrow.transform.position.X) < 0.07f, "arrow ended a step on the plate");
            }
            Assert.True(arrow.transform.position.X > 1f);
            Assert.Equal(1, Count(log, "plate:TriggerEnter:arrow"));
            Assert.Equal(1, Count(log, "arrow:TriggerEnter:plate"));
            // The exit must come as well, although the pair never overlaps at the end of a step,
            // and it must come after the enter.
            Assert.Equal(1, Count(log, "plate:TriggerExit:arrow"));
            Assert.Equal(1, Count(log, "arrow:TriggerExit:plate"));
            Assert.True(log.IndexOf("plate:TriggerEnter:arrow") < log.IndexOf("plate:TriggerExit:arrow"));
        }

        [Fact]
        public void FastSolidBodyStopsAtAThinWallInsteadOfTunnelling()
        {
            using var host = new EngineHost(1);
            var log = new List<string>();
            var wall = new GameObject("wall");
            Box(wall, new Vector2(0.02f, 2f));
            ContactLog.On(wall, log);
            // Steps of 1.2 would take the ball from -2.05 to -0.85 and then to 0.35, clean over
            // the wall. Both sides are solid here, so the sweep has to stop it, not just report
            // it.
            var ball = Body("ball", new Vector2(-2.05f, 0), gravityScale: 0f);
            Circle(ball, 0.05f);
            var rb = ball.GetComponent<Rigidbody2D>();
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.velocity = new Vector2(60f, 0);
            Steps(host, 10);
            Assert.True(ball.transform.position.X < 0f, "went through to " + ball.transform.position.X);
            Assert.Equal(1, Count(log, "wall:CollisionEnter:ball"));
        }

        /// <summary>
        /// "near" is created first in both rows, so the leftward row fails if events come in
        /// creation order instead of order of contact.
        /// </summary>
        [Theory]
        [InlineData(1f, "near", "far")]
        [InlineData(-1f, "far", "near")]
        public void TriggersCrossedInOneStepAreReportedInOrderOfContact(float direction, string first, string second)
        {
            using var host = new EngineHost(1);
            var log = new List<string>();
            // "near" is met first going right, "far" first going left; both within one step's path.
            var near = new GameObject("near");
            near.transform.position = new Vector2(0f, 0);
            Box(near, new Vector2(0.02f, 1f), trigger: true);
            var far = new GameObject("far");
            far.transform.position = new Vector2(0.3f, 0);
            Box(far, new Vector2(0.02f, 1f), trigger: true);
            // Only the arrow listens, so the log holds its view in delivery order.
            var arrow = Body("arrow", new Vector2(direction > 0 ? -0.85f : 1.15f, 0), gravityScale: 0f);
            Circle(arrow, 0.05f, trigger: true);
            var rb = arrow.GetComponent<Rigidbody2D>();
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.velocity = new Vector2(60f * direction, 0);
            ContactLog.On(arrow, log);

            host.Step(Dt);
            // The exact list also says that the plate already left behind gives no exit within
            // this same step.
            Assert.Equal(new[] { "arrow:TriggerEnter:" + first, "arrow:TriggerEnter:" + second }, log);
        }

        public static IEnumerable<object[]> CallbackActions() => new[]
        {
            new object[] { "destroy" }, new object[] { "deactivate" }, new object[] { "simulated off" },
            new object[] { "static" }, new object[] { "teleport" }, new object[] { "push" },
            new object[] { "collider off" }, new object[] { "trigger off" },
        };

        /// <summary>
        /// Each action runs from inside the zone's enter callback, so the world changes while a
        /// step's contacts are being delivered. Whatever the change, the zone must hear one enter,
        /// and one exit unless the zone itself was switched off.
        /// </summary>
        [Theory]
        [MemberData(nameof(CallbackActions))]
        public void CallbacksThatChangeBodiesAreSafe(string action)
        {
            using var host = new EngineHost(1);
            host.RethrowComponentExceptions = true;
            var log = new List<string>();
            var zone = new GameObject("zone");
            Box(zone, new Vector2(2, 2), trigger: true);
            var zoneLog = ContactLog.On(zone, log);
            var ball = Body("ball", new Vector2(0, 2.5f));
            var circle = Circle(ball, 0.2f);
            var rb = ball.GetComponent<Rigidbody2D>();
            // Set before the first step, while the ball is still above the zone, so the action
            // runs on the first touch.
            zoneLog.onTriggerEnter = other =>
            {
                var body = other.attachedRigidbody;
                switch (action)
                {
                    case "destroy": GameObject.Destroy(other.gameObject); break;
                    case "deactivate": other.gameObject.SetActive(false); break;
                    case "simulated off": body.simulated = false; break;
                    // The body is also taken out of the simulation: left in place as a static body
                    // it would still sit in the zone, and the expected exit would not follow from
                    // it leaving.
                    case "static": body.bodyType = RigidbodyType2D.Static; body.simulated = false; break;
                    // The new place is 30 units to the side, so the ball can fall from there for
                    // the rest of the run without meeting the zone again.
                    case "teleport": other.transform.position = new Vector2(30, 30); break;
                    case "push": body.AddForce(new Vector2(0, -500)); break;
                    case "collider off": other.enabled = false; break;
                    // Here the listener's own object changes: its collider turns solid and then
                    // the object is deactivated, both within its own callback.
                    case "trigger off": zone.GetComponent<BoxCollider2D>().isTrigger = false; zone.SetActive(false); break;
                }
            };

            Steps(host, 120);
            Assert.Equal(1, Count(log, "zone:TriggerEnter:ball"));
            if (action != "trigger off") Assert.Equal(1, Count(log, "zone:TriggerExit:ball"));
            // The total rules out stray events. For "trigger off" the single enter must stand
            // alone, with neither an exit nor a collision enter from the collider that turned
            // solid.
            Assert.Equal(action == "trigger off" ? 1 : 2, log.Count);
        }

        [Fact]
        public void IgnoredLayersNeitherCollideNorTrigger()
        {
            using var host = new EngineHost(1);
            var log = new List<string>();
            var ground = new GameObject("ground") { layer = 9 };
            Box(ground, new Vector2(10, 1));
            ContactLog.On(ground, log);
            var ball = Body("ball", new Vector2(0, 2));
            ball.layer = 8;
            Circle(ball, 0.25f);
            var sensor = new GameObject("sensor") { layer = 9 };
            sensor.transform.position = new Vector2(0, 1.5f);
            Box(sensor, new Vector2(1, 0.2f), trigger: true);
            ContactLog.On(sensor, log);

            Physics2D.IgnoreLayerCollision(8, 9);
            // Asked with the layers swapped, since ignoring a pair must hold in both directions.
            Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
            Steps(host, 60);
            // In 1.2 seconds the ball falls about 7 units, passing both the sensor and the solid
            // ground without an entry.
            Assert.True(ball.transform.position.Y < -2f);
            Assert.Empty(log);

            // Back on, and a layer change is picked up by the next step.
            Physics2D.IgnoreLayerCollision(8, 9, false);
            ball.transform.position = new Vector2(0, 2);
            // A move through the transform keeps the body's speed, so the speed from the long fall
            // has to be cleared by hand.
            ball.GetComponent<Rigidbody2D>().velocity = Vector2.Zero;
            Steps(host, 60);
            Assert.InRange(ball.transform.position.Y, 0.7f, 0.8f);
            Assert.Contains("ground:CollisionEnter:ball", log);

            Physics2D.IgnoreLayerCollision(8, 10);
            // The ball is resting on the ground when the ground changes layer. The existing
            // contact must end with an exit, and the ball must fall through.
            ground.layer = 10;
            Steps(host, 60);
            Assert.True(ball.transform.position.Y < 0f);
            Assert.Contains("ground:CollisionExit:ball", log);
        }

        [Fact]
        public void ReactivatedBodyEntersAgain()
        {
            using var host = new EngineHost(1);
            var log = new List<string>();
            var zone = new GameObject("zone");
            Box(zone, new Vector2(2, 2), trigger: true);
            ContactLog.On(zone, log);
            var box = Body("box", Vector2.Zero, gravityScale: 0f);
            Box(box, new Vector2(0.5f, 0.5f));
            // Three steps with the box lying still inside the zone give one enter only: it is not
            // repeated for each step of overlap.
            Steps(host, 3);
            Assert.Equal(new[] { "zone:TriggerEnter:box" }, log);

            box.SetActive(false);
            // These steps leave room for the exit to be delivered while the box is inactive. The
            // box never moves, so the second enter can only come from its return to the world.
            Steps(host, 3);
            box.SetActive(true);
            Steps(host, 3);
            Assert.Equal(new[] { "zone:TriggerEnter:box", "zone:TriggerExit:box", "zone:TriggerEnter:box" }, log);
        }
    }
}
