/*
 * Exercises rigid bodies in the physics world: how forces, impulses, torque and gravity change
 * speed, and how a body and its transform keep each other in step. Each test first makes its own
 * EngineHost, then builds objects with the kit helpers Body, Box and Circle, and moves time on
 * with host.Step or Steps. Results are read back from the Rigidbody2D, from the transform, or
 * through the static Physics2D queries, which take no host argument. Expected values are worked
 * out from the fixed step Dt, where 50 steps make one second, so 0.02 s each.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using Xunit;
using static QuiverDuel.Engine.Tests.PhysicsTestKit;

namespace QuiverDuel.Engine.Tests
{
    public class PhysicsBodyTests
    {
        /// <summary>
        /// Gravity is off, so the force is the only thing that changes the speed. With mass 0.05
        /// and force (0, 3), one step gives 3 * 0.02 / 0.05 = 1.2 upwards; with mass 0.5 and (120,
        /// -40) it gives (4.8, -1.6). That last row has no collider, which shows that mass, not
        /// shape, decides the result.
        /// </summary>
        [Theory]
        // mass, force x, force y, with a collider
        [InlineData(1f, 10f, 0f, true)]
        [InlineData(2f, 10f, 0f, true)]
        [InlineData(0.05f, 0f, 3f, true)]
        [InlineData(50f, -700f, 250f, true)]
        [InlineData(0.5f, 120f, -40f, false)]
        public void ForceOverOneFixedStepGivesFDtOverM(float mass, float fx, float fy, bool withCollider)
        {
            using var host = new EngineHost(1);
            var go = Body("b", new Vector2(3, 4), gravityScale: 0f);
            if (withCollider) Box(go, new Vector2(0.3f, 0.1f));
            var rb = go.GetComponent<Rigidbody2D>();
            rb.mass = mass;
            rb.AddForce(new Vector2(fx, fy));

            host.Step(Dt);
            var expected = new Vector2(fx, fy) * Dt / mass;
            Assert.Equal(expected.X, rb.velocity.X, 3);
            Assert.Equal(expected.Y, rb.velocity.Y, 3);
            Assert.Equal(0f, rb.angularVelocity, 3);   // pushed at the centre: no spin

            // A force lasts one step only.
            host.Step(Dt);
            Assert.Equal(expected.X, rb.velocity.X, 3);
            Assert.Equal(expected.Y, rb.velocity.Y, 3);
        }

        /// <summary>
        /// An impulse is divided by the mass and nothing else: 2 on mass 4 gives 0.5, and -1 on
        /// mass 0.25 gives -4. No step runs between the call and the check, so the velocity must
        /// already be changed when AddForce returns.
        /// </summary>
        [Theory]
        [InlineData(1f, 2f)]
        [InlineData(4f, 2f)]
        [InlineData(0.25f, -1f)]
        public void ImpulseChangesVelocityByIOverMAtOnce(float mass, float ix)
        {
            using var host = new EngineHost(1);
            var go = Body("b", Vector2.Zero, gravityScale: 0f);
            Circle(go, 0.2f);
            var rb = go.GetComponent<Rigidbody2D>();
            rb.mass = mass;
            rb.AddForce(new Vector2(ix, 0), ForceMode2D.Impulse);
            Assert.Equal(ix / mass, rb.velocity.X, 4);
        }

        [Fact]
        public void TorqueSpinsAndForcesOnStaticBodiesAreIgnored()
        {
            using var host = new EngineHost(1);
            var go = Body("b", Vector2.Zero, gravityScale: 0f);
            Box(go, new Vector2(1, 1));
            var rb = go.GetComponent<Rigidbody2D>();
            rb.AddTorque(5f);
            host.Step(Dt);
            Assert.True(rb.angularVelocity > 0f);
            // The first step turns the torque into spin; the second gives that spin time to show
            // up in the transform, whatever order the solver uses for speed and angle within a
            // step.
            host.Step(Dt);
            Assert.True(go.transform.rotation > 0f);

            // The wall joins the same running world. Its position is compared exactly, without a
            // tolerance, because a static body must not drift at all under force or torque.
            var wall = Body("wall", new Vector2(5, 0), RigidbodyType2D.Static);
            Box(wall, Vector2.One);
            var wrb = wall.GetComponent<Rigidbody2D>();
            wrb.AddForce(new Vector2(100, 0));
            wrb.AddTorque(100);
            Steps(host, 3);
            Assert.Equal(new Vector2(5, 0), wall.transform.position);
            Assert.Equal(Vector2.Zero, wrb.velocity);
        }

        /// <summary>
        /// Gravity acts as an acceleration, so the mass of 3 must not appear in the result. After
        /// five steps at scale 2.5 the speed is -9.81 * 2.5 * 5 * 0.02 = -2.4525; scale 0 floats
        /// and scale -1 rises.
        /// </summary>
        [Theory]
        [InlineData(1f)]
        [InlineData(0f)]
        [InlineData(2.5f)]
        [InlineData(-1f)]
        public void GravityScalesFallSpeed(float scale)
        {
            using var host = new EngineHost(1);
            var go = Body("b", Vector2.Zero, gravityScale: scale);
            Circle(go, 0.1f);
            var rb = go.GetComponent<Rigidbody2D>();
            rb.mass = 3f;
            Steps(host, 5);
            Assert.Equal(-9.81f * scale * 5 * Dt, rb.velocity.Y, 3);
        }

        [Fact]
        public void TimeScaleZeroHoldsEveryBody()
        {
            using var host = new EngineHost(1);
            var go = Body("b", new Vector2(0, 10));
            Circle(go, 0.2f);
            var rb = go.GetComponent<Rigidbody2D>();
            rb.velocity = new Vector2(3, 0);
            rb.angularVelocity = 90f;
            // The body is given both speed and spin before time is stopped, so any physics step
            // that still ran would show in the exact checks on position and rotation below.
            host.Time.SetTimeScale(0f);
            for (int i = 0; i < 60; i++) host.Step(1 / 60f);
            Assert.Equal(new Vector2(0, 10), go.transform.position);
            Assert.Equal(0f, go.transform.rotation);

            // The speed set before the pause must survive it: one step at 3 units per second moves
            // the body about 0.06 to the right.
            host.Time.SetTimeScale(1f);
            host.Step(Dt);
            Assert.True(go.transform.position.X > 0f);
        }

        [Fact]
        public void DynamicBodyDrivesItsTransformAndATransformWriteTeleportsIt()
        {
            using var host = new EngineHost(1);
            var parent = new GameObject("parent");
            parent.transform.position = new Vector2(10, 0);
            // The position handed to Body is in world space: under a parent at (10, 0) the body
            // still starts at (10, 5), and a second at speed 1 takes it to X = 11. A local reading
            // would start it at X = 20.
            var go = Body("b", new Vector2(10, 5), gravityScale: 0f, parent: parent.transform);
            Box(go, new Vector2(0.5f, 0.5f));
            var rb = go.GetComponent<Rigidbody2D>();
            // Without drag the spin stays at 45 degrees per second, so one second of steps gives
            // 45 degrees to compare with.
            rb.angularDrag = 0f;
            rb.velocity = new Vector2(1, 0);
            rb.angularVelocity = 45f;
            Steps(host, 50);   // one second
            Assert.Equal(11f, go.transform.position.X, 2);
            Assert.Equal(5f, go.transform.position.Y, 3);
            Assert.Equal(45f, go.transform.rotation, 1);
            Assert.Equal(rb.position.X, go.transform.position.X, 4);

            // The game moves it: the body jumps there and keeps its speed.
            go.transform.position = new Vector2(-3, 2);
            go.transform.rotation = 0f;
            // The step must start from the written pose and not from the body's old one: X becomes
            // -3 + 1 * 0.02 = -2.98 and the rotation 45 * 0.02 = 0.9 degrees.
            host.Step(Dt);
            Assert.Equal(-3f + Dt, go.transform.position.X, 3);
            Assert.Equal(2f, go.transform.position.Y, 3);
            Assert.Equal(1f, rb.velocity.X, 3);
            Assert.Equal(45f * Dt, go.transform.rotation, 2);
        }

        [Fact]
        public void ChildDynamicBodyKeepsItsSimulatedPoseWhenItsParentBodyMoves()
        {
            using var host = new EngineHost(1);
            var root = Body("root", Vector2.Zero, gravityScale: 0f);
            Circle(root, 0.2f);
            // Created first so it comes before its parent in the body list.
            var limb = Body("limb", new Vector2(0, -5), gravityScale: 0f, parent: root.transform);
            Circle(limb, 0.2f);
            root.GetComponent<Rigidbody2D>().velocity = new Vector2(2, 0);
            // Half a second at speed 2 carries the root to X = 1. The limb's transform hangs below
            // it, so its local offset has to be worked out again for its world position to stay at
            // (0, -5).
            Steps(host, 25);
            Assert.Equal(1f, root.transform.position.X, 2);
            Assert.Equal(0f, limb.transform.position.X, 3);   // it has no speed of its own
            Assert.Equal(-5f, limb.transform.position.Y, 3);
        }

        [Fact]
        public void StaticAndKinematicBodiesFollowTheirTransformAlsoThroughAParent()
        {
            using var host = new EngineHost(1);
            var rig = new GameObject("rig");
            var limb = Body("limb", new Vector2(0, 1), RigidbodyType2D.Static, parent: rig.transform);
            Box(limb, new Vector2(0.2f, 0.2f));
            var plat = Body("plat", new Vector2(5, 0), RigidbodyType2D.Kinematic);
            Box(plat, new Vector2(1, 0.2f));
            // This step settles both bodies at their starting poses, so that the next one has to
            // notice a move made later through the transforms.
            host.Step(Dt);

            // Only the parent is moved here. The limb's own local position stays (0, 1), so its
            // body must pick up the new world position (3, 1) through the hierarchy.
            rig.transform.position = new Vector2(3, 0);
            plat.transform.position = new Vector2(6, 1);
            host.Step(Dt);
            Assert.Equal(new Vector2(3, 1), limb.GetComponent<Rigidbody2D>().position);
            Assert.Equal(new Vector2(6, 1), plat.GetComponent<Rigidbody2D>().position);
            // The collider has to move with the body: it is found at the new place and no longer
            // at the old one.
            Assert.Same(limb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(3, 1)));
            Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1)));

            // A kinematic body given a speed moves its transform.
            plat.GetComponent<Rigidbody2D>().velocity = new Vector2(0, 1);
            // One second at speed 1 lifts the platform from Y = 1 to Y = 2, so the link between
            // body and transform also works from the body's side.
            Steps(host, 50);
            Assert.Equal(2f, plat.transform.position.Y, 2);
        }

        [Fact]
        public void SimulatedOffTakesTheBodyOutAndBackOnReturnsIt()
        {
            using var host = new EngineHost(1);
            var go = Body("b", new Vector2(0, 10));
            Box(go, Vector2.One);
            var rb = go.GetComponent<Rigidbody2D>();
            Steps(host, 5);
            // Height and speed are kept from the moment before the body is taken out. The height
            // must stay exactly equal while it is out, and the speed is the mark to beat once it
            // falls again.
            float y = go.transform.position.Y;
            var v = rb.velocity;

            rb.simulated = false;
            Steps(host, 10);
            Assert.Equal(y, go.transform.position.Y);
            Assert.Null(Physics2D.OverlapPoint(go.transform.position));
            Assert.False(rb.isSimulating);

            // While out it follows its transform; back on it falls from there.
            go.transform.position = new Vector2(4, 20);
            rb.simulated = true;
            // The query runs before any step, so switching simulated on must put the collider back
            // at its moved transform at once.
            Assert.NotNull(Physics2D.OverlapPoint(new Vector2(4, 20)));
            host.Step(Dt);
            Assert.Equal(4f, go.transform.position.X, 3);
            Assert.True(go.transform.position.Y < 20f);
            Assert.True(rb.velocity.Y < v.Y);   // kept its speed and kept falling
        }

        [Fact]
        public void DeactivatingOrDestroyingTheObjectTakesTheBodyOut()
        {
            using var host = new EngineHost(1);
            var go = Body("b", new Vector2(0, 0));
            Box(go, Vector2.One);
            host.Step(Dt);
            Assert.Equal(1, host.Physics.BodyCount);

            go.SetActive(false);
            // Deactivating takes effect at once, with no step in between, for the body count as
            // well as for queries.
            Assert.Equal(0, host.Physics.BodyCount);
            Assert.Null(Physics2D.OverlapPoint(go.transform.position));
            var y = go.transform.position.Y;
            Steps(host, 5);
            Assert.Equal(y, go.transform.position.Y);

            go.SetActive(true);
            Assert.NotNull(Physics2D.OverlapPoint(go.transform.position));
            host.Step(Dt);
            Assert.True(go.transform.position.Y < y);

            GameObject.Destroy(go);
            // Destroy is followed by a step before the count is read; the test does not rely on
            // the body being gone straight after the call.
            host.Step(Dt);
            Assert.Equal(0, host.Physics.BodyCount);
            // Objects that outlive their host can still be switched off without a fault.
            var late = Body("late", Vector2.Zero);
            Box(late, Vector2.One);
            // Only the physics world is disposed here, while the object lives on. Switching it off
            // and on must not register its box again, hence the count of 0. The point queried
            // below lies just under the origin, inside where that box would be.
            host.Physics.Dispose();
            late.SetActive(false);
            late.SetActive(true);
            Assert.Equal(0, host.Physics.ColliderCount);
            Assert.Null(Physics2D.OverlapPoint(go.transform.position));
        }

        [Fact]
        public void BodyTypeSwitchesKeepTheWorldConsistent()
        {
            using var host = new EngineHost(1);
            var go = Body("arrow", new Vector2(0, 5), RigidbodyType2D.Static);
            Circle(go, 0.05f, trigger: true);
            var rb = go.GetComponent<Rigidbody2D>();
            Steps(host, 5);
            Assert.Equal(5f, go.transform.position.Y);

            // The switch and the force come with no step in between, so the body must accept
            // forces as soon as it is dynamic. At the default mass of 1 the speed is 700 * 0.02 =
            // 14.
            rb.bodyType = RigidbodyType2D.Dynamic;
            rb.AddForce(new Vector2(700, 0));
            host.Step(Dt);
            Assert.Equal(700f * Dt / rb.mass, rb.velocity.X, 2);

            // Going back to static has to drop the 14 units per second too; otherwise the
            // position, compared exactly, would move on in the next steps.
            rb.bodyType = RigidbodyType2D.Static;
            var p = go.transform.position;
            Steps(host, 5);
            Assert.Equal(p, go.transform.position);
            Assert.Equal(Vector2.Zero, rb.velocity);
        }

        [Fact]
        public void BadNumbersAreRefusedWithALineAndTheWorldGoesOn()
        {
            using var host = new EngineHost(1);
            using var log = new Log.Capture();
            var go = Body("b", Vector2.Zero);
            Box(go, Vector2.One);
            var rb = go.GetComponent<Rigidbody2D>();
            // Both writes are refused, each with its own log line, and the mass keeps its default
            // of 1.
            rb.mass = 0f;
            rb.mass = float.NaN;
            Assert.Equal(1f, rb.mass);
            Assert.Equal(2, log.Count("mass"));

            // Bad values go in by three ways: velocity, force and transform. After ten steps the
            // log holds exactly one line with "not a number", so the bad position is not reported
            // again each step.
            rb.velocity = new Vector2(float.NaN, 0);
            rb.AddForce(new Vector2(float.PositiveInfinity, 0));
            go.transform.position = new Vector2(float.NaN, 1);
            var other = Body("other", new Vector2(5, 0));
            Circle(other, 0.2f);
            Steps(host, 10);
            Assert.Equal(1, log.Count("not a number"));
            Assert.True(float.IsFinite(rb.velocity.X) && float.IsFinite(rb.position.X));
            // Ten steps of free fall come to about 0.2, so passing -0.1 shows that the healthy
            // body was still being simulated.
            Assert.True(other.transform.position.Y < -0.1f);
            // A collider without a rigidbody takes its place from the transform alone, so this
            // sends the bad number in by another path. Queries must still find the other body
            // afterwards.
            var stray = new GameObject("stray");
            stray.transform.position = new Vector2(float.NaN, 0);
            Box(stray, Vector2.One);
            Steps(host, 2);
            Assert.NotNull(Physics2D.OverlapPoint(other.transform.position));
        }
    }
}
