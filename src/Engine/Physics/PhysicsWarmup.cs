using System;
using System.Threading;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>
    /// Steps a throwaway solver world on a worker while the game boots, so that the solver's hot code
    /// has been called often enough to be recompiled at its fast tier before the first fight, instead
    /// of the fight running its first thousands of frames on the slower start-up code. That world
    /// shares nothing with a host's: the solver keeps its pools per world and its scratch state per
    /// thread, and the shapes used here (boxes and circles) touch none of its shared scratch shapes.
    /// </summary>
    public static class PhysicsWarmup
    {
        private static int _started;

        /// <summary>Starts the worker once per process; later calls do nothing.</summary>
        public static void Start()
        {
            if (Interlocked.Exchange(ref _started, 1) != 0) return;
            new Thread(() =>
            {
                // Nothing depends on it: whatever goes wrong here only leaves the code to warm in play.
                try { Run(Steps); }
                catch (Exception) { }
            }) { IsBackground = true, Name = "physics warm-up" }.Start();
        }

        // Enough steps for the per-step calls to pass the runtime's call count several times over.
        internal const int Steps = 120;

        /// <summary>A ground, a jointed chain of boxes, loose circles, a sensor and a fast box, stepped and queried.</summary>
        internal static void Run(int steps)
        {
            var world = new World(new Vector2(0f, -9.81f));
            var iterations = Physics2DWorld.Iterations();
            world.ContactManager.BeginContact = _ => true;
            world.ContactManager.EndContact = _ => { };
            world.ContactManager.ContactFilter = Physics2DWorld.SolidOnly;

            Make(world, BodyType.Static, new Vector2(0f, -1f), new PolygonShape(Box(20f, 1f), 1f));
            Body? previous = null;
            for (int i = 0; i < 6; i++)
            {
                var link = Make(world, BodyType.Dynamic, new Vector2(-2f + 0.6f * i, 2f + 0.1f * i), new PolygonShape(Box(0.3f, 0.12f), 1f));
                if (previous != null)
                {
                    var joint = new RevoluteJoint(previous, link, new Vector2(0.3f, 0f), new Vector2(-0.3f, 0f), false)
                    {
                        LimitEnabled = true,
                        LowerLimit = -0.6f,
                        UpperLimit = 0.6f,
                        MotorEnabled = i % 2 == 0,
                        MotorSpeed = 1f,
                        MaxMotorTorque = 2f,
                    };
                    world.Add(joint);
                }
                previous = link;
            }
            for (int i = 0; i < 6; i++)
                Make(world, BodyType.Dynamic, new Vector2(1f + 0.35f * i, 1f + 0.5f * i), new CircleShape(0.15f, 1f));
            var sensor = Make(world, BodyType.Kinematic, new Vector2(0f, 0.5f), new CircleShape(1f, 1f));
            sensor.FixtureList[0].IsSensor = true;
            var fast = Make(world, BodyType.Dynamic, new Vector2(-6f, 1.5f), new PolygonShape(Box(0.4f, 0.03f), 1f));
            fast.IsBullet = true;
            fast.LinearVelocity = new Vector2(40f, 2f);

            for (int s = 0; s < steps; s++)
            {
                world.Step(QuiverDuel.Engine.Core.GameTime.FixedDeltaTime, ref iterations);
                var box = new nkast.Aether.Physics2D.Collision.AABB(new Vector2(-3f, -1f), new Vector2(3f, 3f));
                world.QueryAABB(_ => true, ref box);
                world.RayCast((_, _, _, fraction) => fraction, new Vector2(-5f, 0.5f), new Vector2(5f, 0.6f));
                var at = new Vector2(0.01f * s, 0.5f);
                sensor.SetTransform(ref at, 0f);
                if (s % 40 == 39)
                {
                    var back = new Vector2(-6f, 1.5f);
                    fast.SetTransform(ref back, 0f);
                    fast.LinearVelocity = new Vector2(40f, 2f);
                }
            }
            world.Clear();
        }

        private static Body Make(World world, BodyType type, Vector2 at, Shape shape)
        {
            var b = new Body();
            world.Add(b);
            b.BodyType = type;
            b.Add(new Fixture(shape));
            b.SetTransform(ref at, 0f);
            return b;
        }

        private static Vertices Box(float halfWidth, float halfHeight) => new Vertices(4)
        {
            new Vector2(-halfWidth, -halfHeight),
            new Vector2(halfWidth, -halfHeight),
            new Vector2(halfWidth, halfHeight),
            new Vector2(-halfWidth, halfHeight),
        };
    }
}
