using System.Collections.Generic;
using System.Numerics;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Physics;
using Xunit;
using static QuiverDuel.Engine.Tests.PhysicsTestKit;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>
    /// The headless warm-ups: the solver's steps a world of its own on another thread while the
    /// game's world steps, the engine's runs a host of its own before the game's is made. Either
    /// way the game's world must come out bit for bit as it does without them.
    /// </summary>
    public class WarmupTests
    {
        // A jointed limb falling on a floor beside a ball, a trigger and a fast box: poses after 150 steps, as bits.
        private static List<int> Scene()
        {
            using var host = new EngineHost(3);
            var floor = Body("floor", new Vector2(0, -2), RigidbodyType2D.Static);
            Box(floor, new Vector2(20, 1));
            var torso = Body("torso", new Vector2(0, 1));
            Box(torso, new Vector2(0.4f, 1f));
            var leg = Body("leg", new Vector2(0.1f, 0));
            Box(leg, new Vector2(0.2f, 1f));
            var hinge = leg.AddComponent<HingeJoint2D>();
            hinge.connectedBody = torso.GetComponent<Rigidbody2D>();
            hinge.anchor = new Vector2(0, 0.5f);
            hinge.useLimits = true;
            hinge.limits = new JointAngleLimits2D(-40f, 40f);
            var ball = Body("ball", new Vector2(1.5f, 3));
            Circle(ball, 0.3f);
            Circle(Body("zone", new Vector2(0, -0.5f), RigidbodyType2D.Kinematic), 1f, trigger: true);
            var dart = Body("dart", new Vector2(-6, 0));
            Box(dart, new Vector2(0.5f, 0.05f));
            var rb = dart.GetComponent<Rigidbody2D>();
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            rb.velocity = new Vector2(60, 0);
            var poses = new List<int>();
            for (int i = 0; i < 150; i++)
            {
                host.Step(Dt);
                foreach (var go in new[] { torso, leg, ball, dart })
                {
                    poses.Add(System.BitConverter.SingleToInt32Bits(go.transform.position.X));
                    poses.Add(System.BitConverter.SingleToInt32Bits(go.transform.position.Y));
                    poses.Add(System.BitConverter.SingleToInt32Bits(go.transform.rotation));
                }
            }
            return poses;
        }

        [Fact]
        public void AWorldSteppedBesideTheWarmupMovesExactlyAsAlone()
        {
            var alone = Scene();
            using var stop = new ManualResetEventSlim(false);
            using var running = new ManualResetEventSlim(false);
            int rounds = 0;
            var worker = new Thread(() =>
            {
                running.Set();
                while (!stop.IsSet) { PhysicsWarmup.Run(PhysicsWarmup.Steps); rounds++; }
            });
            worker.Start();
            running.Wait();
            List<int> beside;
            try { beside = Scene(); }
            finally { stop.Set(); worker.Join(); }
            Assert.True(rounds > 0);
            Assert.Equal(alone, beside);
        }

        [Fact]
        public void AHostMadeAfterTheThrowawayHostMovesExactlyAsWithoutItAndNothingIsLogged()
        {
            var without = Scene();
            var lines = new List<string>();
            System.Action<string, bool> log = (line, _) => lines.Add(line);
            Log.LineWritten += log;
            try { HostWarmup.Run(); }
            finally { Log.LineWritten -= log; }
            Assert.Empty(lines);
            Assert.Null(EngineHost.Current);
            Assert.Equal(without, Scene());
        }
    }
}
