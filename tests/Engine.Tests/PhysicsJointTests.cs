/*
 * Builds small hinge scenes and checks where the bodies end up. Each test opens its own
 * EngineHost, makes bodies with the kit's builders, sets up the hinge, advances the world in steps
 * of Dt and then reads transforms and joint values back. The pin is checked by taking the anchor
 * from the body's local space to the world and measuring how far it lies from the expected point.
 * Scenes are set up before the first step because the joint takes its poses then, unless
 * MakeJointNow is called earlier.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using Xunit;
using static QuiverDuel.Engine.Tests.PhysicsTestKit;

namespace QuiverDuel.Engine.Tests
{
    public class PhysicsJointTests
    {
        /// <summary>A 2 m arm lying along +x, pinned at its left end to the world origin.</summary>
        private static (GameObject arm, HingeJoint2D hinge) Pendulum(bool useLimits, float min, float max)
        {
            // The centre is at x = 1 and the box is 2 wide, so it spans 0 to 2. The anchor of -1
            // in local space therefore falls on the world origin.
            var arm = Body("arm", new Vector2(1, 0));
            Box(arm, new Vector2(2, 0.1f));
            var hinge = arm.AddComponent<HingeJoint2D>();
            hinge.anchor = new Vector2(-1, 0);
            hinge.useLimits = useLimits;
            hinge.limits = new JointAngleLimits2D(min, max);
            return (arm, hinge);
        }

        /// <summary>
        /// The arm starts level at angle 0 and falls clockwise, so the lower limit is the one it
        /// meets. For 20 and -45 that is -45, whichever order they are given in. The -360 of the
        /// free row is not compared with anything.
        /// </summary>
        [Theory]
        [InlineData(true, -30f, 30f, -30f)]
        [InlineData(true, -90f, 10f, -90f)]
        [InlineData(true, 20f, -45f, -45f)]     // given the wrong way round
        [InlineData(false, 0f, 0f, -360f)]
        public void HingeLimitsHoldAndThePinStays(bool useLimits, float min, float max, float lowest)
        {
            using var host = new EngineHost(1);
            var (arm, hinge) = Pendulum(useLimits, min, max);
            float seenLowest = 0f;
            // 150 steps are 3 s, time enough for the arm to fall onto its limit or swing through
            // the bottom.
            for (int i = 0; i < 150; i++)
            {
                host.Step(Dt);
                seenLowest = MathF.Min(seenLowest, hinge.jointAngle);
                // The left end stays on the pin.
                Assert.True(arm.transform.TransformPoint(new Vector2(-1, 0)).Length() < 0.03f);
            }
            if (useLimits) Assert.InRange(seenLowest, lowest - 2f, lowest + 2f);
            else Assert.True(seenLowest < -120f, "a free arm swings right down, saw " + seenLowest);
            // The arm began at rotation 0 and hangs from the world, so its joint angle and its own
            // rotation must agree.
            Assert.Equal(hinge.jointAngle, arm.transform.rotation, 1);
        }

        [Fact]
        public void ConnectedBodiesTurnAboutTheSharedPinAndAnOffHingeLetsGo()
        {
            using var host = new EngineHost(1);
            var torso = Body("torso", new Vector2(0, 0), RigidbodyType2D.Static);
            Box(torso, new Vector2(0.4f, 1f));
            var leg = Body("leg", new Vector2(0, -1f));
            Box(leg, new Vector2(0.2f, 1f));
            var hinge = leg.AddComponent<HingeJoint2D>();
            hinge.connectedBody = torso.GetComponent<Rigidbody2D>();
            hinge.anchor = new Vector2(0, 0.5f);          // the hip, at the torso's bottom
            // A sideways push sets the leg swinging, so the pin is tested under load and not just
            // at rest.
            leg.GetComponent<Rigidbody2D>().AddForce(new Vector2(200, 0), ForceMode2D.Force);
            Steps(host, 60);
            var hip = leg.transform.TransformPoint(new Vector2(0, 0.5f));
            Assert.True(Vector2.Distance(hip, new Vector2(0, -0.5f)) < 0.03f);
            // The test never sets connectedAnchor. It must have been worked out from the poses as
            // the hip in the torso's own space.
            Assert.Equal(new Vector2(0, -0.5f).Y, torso.transform.TransformPoint(hinge.connectedAnchor).Y, 2);

            hinge.enabled = false;
            Steps(host, 30);
            hip = leg.transform.TransformPoint(new Vector2(0, 0.5f));
            Assert.True(Vector2.Distance(hip, new Vector2(0, -0.5f)) > 0.5f, "an off hinge holds nothing");

            // Back on: the joint keeps the pin it was made with, so the leg is pulled back to the hip.
            leg.transform.position = new Vector2(0, -1f);
            leg.transform.rotation = 0f;
            // Without this the speed gained while loose would carry the leg off again as the joint
            // takes hold.
            leg.GetComponent<Rigidbody2D>().velocity = Vector2.Zero;
            hinge.enabled = true;
            Steps(host, 30);
            hip = leg.transform.TransformPoint(new Vector2(0, 0.5f));
            Assert.True(Vector2.Distance(hip, new Vector2(0, -0.5f)) < 0.03f);
        }

        // A pool readies a ragdoll's joints ahead: made at once from the poses then, kept when the
        // hinge goes off, and the same joint holds the limb when it comes on again.
        [Fact]
        public void AJointMadeAheadIsKeptAndHoldsFromThePoseItWasMadeIn()
        {
            using var host = new EngineHost(1);
            var (arm, hinge) = Pendulum(true, -5f, 5f);
            // No step has run yet, so the joint can only come from this call. True means one was
            // made; the second call returns false because it is already there.
            Assert.True(hinge.MakeJointNow());
            var joint = hinge.joint;
            Assert.NotNull(joint);
            Assert.False(hinge.MakeJointNow());
            hinge.enabled = false;
            Steps(host, 2);
            Assert.Same(joint, hinge.joint);

            hinge.enabled = true;
            Steps(host, 40);
            Assert.Same(joint, hinge.joint);
            // The limits are 5 degrees either way, with 2 more allowed for give in the solver. The
            // short drop while the hinge was off must not shift the zero they are measured from.
            Assert.InRange(arm.transform.rotation, -7f, 7f);
        }

        [Fact]
        public void JointTakesThePosesTheSceneCodeLeavesBeforeTheStep()
        {
            using var host = new EngineHost(1);
            var torso = Body("torso", Vector2.Zero, RigidbodyType2D.Static);
            var leg = Body("leg", Vector2.Zero);
            Box(leg, new Vector2(0.2f, 1f));
            var hinge = leg.AddComponent<HingeJoint2D>();
            hinge.connectedBody = torso.GetComponent<Rigidbody2D>();
            hinge.anchor = new Vector2(0, 0.5f);
            // Placed after the joint was added, as a scene builder may do.
            torso.transform.position = new Vector2(5, 5);
            leg.transform.position = new Vector2(5, 4);
            Steps(host, 50);
            Assert.True(Vector2.Distance(leg.transform.TransformPoint(new Vector2(0, 0.5f)), new Vector2(5, 4.5f)) < 0.03f);
            // The hip is at y = 4.5 and the torso at 5, which gives -0.5. Taken when the hinge was
            // added, with both bodies at the origin, it would have been +0.5.
            Assert.Equal(new Vector2(0, -0.5f), hinge.connectedAnchor);
        }

        [Fact]
        public void JointLeavesWithASimulatedOffBodyAndComesBack()
        {
            using var host = new EngineHost(1);
            var (arm, _) = Pendulum(false, 0, 0);
            var rb = arm.GetComponent<Rigidbody2D>();
            host.Step(Dt);
            // The hinge itself is not touched here: the joint has to go and return with its body.
            rb.simulated = false;
            Steps(host, 10);
            rb.simulated = true;
            Steps(host, 100);
            Assert.True(arm.transform.TransformPoint(new Vector2(-1, 0)).Length() < 0.03f);
        }

        [Fact]
        public void MotorTurnsTheBodyAtItsSpeed()
        {
            using var host = new EngineHost(1);
            var drill = Body("drill", Vector2.Zero, gravityScale: 0f);
            Circle(drill, 0.5f);
            var hinge = drill.AddComponent<HingeJoint2D>();
            hinge.useMotor = true;
            hinge.motor = new JointMotor2D(-180f, 1000f);
            Steps(host, 50);
            Assert.Equal(-180f, drill.GetComponent<Rigidbody2D>().angularVelocity, 0);
            // Half a turn in one second; the transform keeps its angle within one turn.
            float off = (drill.transform.rotation + 176f) % 360f;
            // Brings the difference into -180 to 180. A rotation of -180 gives -4 at once, while
            // 180 gives 356 and then -4, so both ways of writing half a turn pass.
            if (off > 180f) off -= 360f; else if (off < -180f) off += 360f;
            Assert.InRange(off, -6f, 6f);
            Assert.True(drill.transform.position.Length() < 0.01f);
        }

        [Fact]
        public void HingeWithoutABodyLogsOnceAndDoesNothing()
        {
            using var host = new EngineHost(1);
            using var log = new Log.Capture();
            var go = new GameObject("lonely");
            go.AddComponent<HingeJoint2D>();
            // Several steps are run so that a message repeated on each one would push the count
            // above 1.
            Steps(host, 3);
            Assert.Equal(1, log.Count("HingeJoint2D on 'lonely'"));
        }
    }
}
