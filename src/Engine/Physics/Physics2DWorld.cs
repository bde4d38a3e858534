using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>
    /// The 2D physics world of a host, stepped in the fixed steps. Each step: transforms are pushed
    /// into the bodies that follow them, the solver runs, fast bodies are held at the first solid
    /// collider they met, moving bodies write their transforms back, fast bodies are swept for the
    /// triggers they crossed, and touching pairs become enter/exit records that
    /// <see cref="DeliverContacts"/> hands to the behaviours after the step.
    /// The partial files: bodies and stepping here, then colliders and layers, joints, contacts
    /// (pairs and their delivery), triggers (overlap tests) and queries; the sweep of fast bodies is
    /// its own class, <see cref="FastBodySweep"/>.
    /// </summary>
    public sealed partial class Physics2DWorld : IDisposable
    {
        public const int AllLayers = ~0;

        private readonly EngineHost _host;
        internal readonly World world;
        private SolverIterations _iterations;
        private readonly Body _ground;

        private readonly List<Rigidbody2D> _bodies = new List<Rigidbody2D>(64);
        private readonly List<Collider2D> _colliders = new List<Collider2D>(128);
        private readonly List<HingeJoint2D> _joints = new List<HingeJoint2D>(32);
        private readonly List<Component> _pendingRefresh = new List<Component>(8);
        private readonly List<Rigidbody2D> _writeBack = new List<Rigidbody2D>(64);
        private readonly List<int> _writeDepth = new List<int>(64);
        private readonly List<HingeJoint2D> _jointsToMake = new List<HingeJoint2D>(8);
        private readonly int[] _collideMask = new int[32];
        private readonly FastBodySweep _sweep;
        private int _nextColliderId = 1;
        private int _stepNo;
        private bool _disposed;

        /// <summary>When false, rays and point queries skip triggers.</summary>
        public bool queriesHitTriggers = true;

        internal Physics2DWorld(EngineHost host)
        {
            _host = host;
            world = new World(new AVector2(0f, -9.81f));
            _iterations = Iterations();
            for (int i = 0; i < 32; i++) _collideMask[i] = ~0;
            // Hinges with no connected body pin to this body at the world origin.
            _ground = new Body();
            world.Add(_ground);
            _ground.BodyType = BodyType.Static;
            _ground.IgnoreCCD = true;
            _beginContact = OnBeginContact;
            _endContact = OnEndContact;
            world.ContactManager.BeginContact = _beginContact;
            world.ContactManager.EndContact = _endContact;
            _sweep = new FastBodySweep(this, world);
            InitQueries();
            FillPairPool();
            FillContactPool();
        }

        /// <summary>
        /// The solver makes a new contact whenever more shapes are close together than ever before and
        /// pools it when they part: in play the pool would go on growing by one now and then for
        /// minutes. A throwaway heap of overlapping circles, made and removed before any scene exists,
        /// fills it at once with more contacts than a duel has.
        /// </summary>
        private void FillContactPool()
        {
            const int count = 16;                  // every pair overlaps: 120 contacts
            var heap = new Body[count];
            for (int i = 0; i < count; i++)
            {
                var b = new Body();
                world.Add(b);
                b.BodyType = BodyType.Dynamic;
                b.Add(new Fixture(new CircleShape(1f, 1f)));
                heap[i] = b;
            }
            // Moving a body looks for new contacts at once.
            var at = new AVector2(0f, 0f);
            heap[0].SetTransform(ref at, 0f);
            for (int i = 0; i < count; i++) world.Remove(heap[i]);
        }

        /// <summary>The solver's iterations in every step of a host's world.</summary>
        internal static SolverIterations Iterations() => new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };

        public Vector2 gravity
        {
            get => PhysicsMath.ToN(world.Gravity);
            set => world.Gravity = PhysicsMath.ToA(value);
        }

        /// <summary>Bodies currently registered (active objects), simulated or not.</summary>
        public int BodyCount => _bodies.Count;
        public int ColliderCount => _colliders.Count;

        // ---- stepping ----

        internal void Step(float dt)
        {
            if (_disposed || dt <= 0f) return;
            _stepNo++;
            SyncTransforms();
            MakePendingJoints();
            ApplyGravityScale();
            _sweep.Record(_bodies);
            world.Step(dt, ref _iterations);
            RunPendingRefresh();
            _sweep.StopAtSolids();
            WriteBack();
            UpdateTriggerOverlaps();
            _sweep.SweepTriggers(_stepNo);
            Resolve(true);
        }

        /// <summary>Pushes changed transforms into the bodies and shapes that follow them.</summary>
        internal void SyncTransforms()
        {
            if (_disposed || world.IsLocked) return;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                if (rb.body != null && rb.body.Enabled && rb.transform.Version != rb.syncedVersion)
                    SyncBodyFromTransform(rb);
            }
            for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        }

        internal void SyncBodyFromTransform(Rigidbody2D rb)
        {
            if (rb.body == null || world.IsLocked) return;
            var t = rb.transform;
            var p = PhysicsMath.ToA(t.position);
            float a = t.rotation * PhysicsMath.Deg2Rad;
            // A broken pose would poison the solver's tree; keep the last good one.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(a))
            {
                if (!rb.warnedPose) Log.Warning("Rigidbody2D on '" + rb.gameObject.name + "': transform pose is not a number; the body stays where it was.");
                rb.warnedPose = true;
                rb.syncedVersion = t.Version;
                return;
            }
            if (p != rb.body.Position || a != rb.body.Rotation) rb.body.SetTransform(ref p, a);
            rb.writtenPos = rb.body.Position;
            rb.writtenAngle = rb.body.Rotation;
            rb.syncedVersion = t.Version;
        }

        private void ApplyGravityScale()
        {
            var g = world.Gravity;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                var b = rb.body;
                if (b == null || !b.Enabled || b.BodyType != BodyType.Dynamic) continue;
                float s = rb.gravityScale;
                if (s == 1f || s == 0f) continue;
                // The solver only knows gravity on or off: other scales are a force on the centre of mass.
                var f = new AVector2(g.X * s * b.Mass, g.Y * s * b.Mass);
                var c = b.WorldCenter;
                b.ApplyForce(ref f, ref c);
            }
        }

        private void WriteBack()
        {
            _writeBack.Clear();
            _writeDepth.Clear();
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                if (rb.body == null || !rb.body.Enabled || rb.body.BodyType == BodyType.Static) continue;
                int depth = 0;
                for (var p = rb.transform.parent; p != null; p = p.parent) depth++;
                // Parents first, so a child body's pose is written after its parent has moved.
                int at = _writeBack.Count;
                _writeBack.Add(rb);
                _writeDepth.Add(depth);
                while (at > 0 && _writeDepth[at - 1] > depth)
                {
                    _writeBack[at] = _writeBack[at - 1];
                    _writeDepth[at] = _writeDepth[at - 1];
                    at--;
                }
                _writeBack[at] = rb;
                _writeDepth[at] = depth;
            }
            for (int i = 0; i < _writeBack.Count; i++)
            {
                var rb = _writeBack[i];
                var b = rb.body;
                if (b == null) continue;
                var t = rb.transform;
                var p = b.Position;
                float a = b.Rotation;
                if (p == rb.writtenPos && a == rb.writtenAngle && t.Version == rb.syncedVersion) continue;
                t.position = PhysicsMath.ToN(p);
                // The solver's angle grows without bound on a spinning body; the transform keeps it in
                // one turn so that its matrix stays exact and the collider shapes are not rebuilt.
                t.rotation = PhysicsMath.WrapDegrees(a * PhysicsMath.Rad2Deg);
                rb.writtenPos = p;
                rb.writtenAngle = a;
                rb.syncedVersion = t.Version;
            }
        }

        // ---- bodies ----

        internal void CreateBody(Rigidbody2D rb)
        {
            if (_disposed || world.IsLocked) return;
            var b = new Body();
            world.Add(b);
            b.Enabled = false;
            b.Tag = rb;
            rb.body = b;
            rb.ApplySettings();
        }

        internal void RegisterBody(Rigidbody2D rb)
        {
            if (rb.body == null || _disposed || !Enlist(_bodies, rb, ref rb.registered, ref rb.listIndex)) return;
            RefreshBody(rb);
            RebindSubtree(rb.transform);
        }

        internal void UnregisterBody(Rigidbody2D rb)
        {
            if (!Discharge(_bodies, ref rb.registered, ref rb.listIndex)) return;
            RefreshBody(rb);
        }

        internal void DestroyBody(Rigidbody2D rb)
        {
            UnregisterBody(rb);
            var b = rb.body;
            if (b == null) return;
            if (_disposed) { rb.body = null; return; }
            if (world.IsLocked) { _pendingRefresh.Add(rb); return; }
            rb.body = null;
            // Its colliders now belong to the next body up, or stand on their own.
            for (int i = rb.colliders.Count - 1; i >= 0; i--)
            {
                var c = rb.colliders[i];
                Unbind(c);
                if (c.registered) { Bind(c); BuildFixture(c); }
            }
            rb.colliders.Clear();
            if (b.World != null) world.Remove(b);
            RefreshAllJoints();
        }

        /// <summary>Puts the body in or out of the world to match its flags; deferred while the world steps.</summary>
        internal void RefreshBody(Rigidbody2D rb)
        {
            if (rb.body == null || _disposed) return;
            if (world.IsLocked) { _pendingRefresh.Add(rb); return; }
            rb.ApplyBodyType();
            bool want = rb.registered && rb.simulated;
            var b = rb.body;
            if (b.World == null) return;
            if (want && !b.Enabled)
            {
                SyncBodyFromTransform(rb);
                b.Enabled = true;
                b.Awake = true;
            }
            else if (!want && b.Enabled)
            {
                b.Enabled = false;
                for (int i = 0; i < rb.colliders.Count; i++) EndOverlaps(rb.colliders[i]);
            }
            RefreshAllJoints();
        }

        private void RunPendingRefresh()
        {
            for (int i = 0; i < _pendingRefresh.Count; i++)
            {
                switch (_pendingRefresh[i])
                {
                    case Rigidbody2D rb:
                        if (rb.body != null && rb.IsDestroyed) DestroyBody(rb);
                        else RefreshBody(rb);
                        break;
                    case Collider2D c: c.MarkShapeDirty(); break;
                    case HingeJoint2D j: RefreshJoint(j); break;
                }
            }
            _pendingRefresh.Clear();
        }

        // Bodies, colliders and joints each keep their place in their list, for a removal without a search.
        private static bool Enlist<T>(List<T> list, T item, ref bool registered, ref int listIndex)
        {
            if (registered) return false;
            registered = true;
            listIndex = list.Count;
            list.Add(item);
            return true;
        }

        private static bool Discharge<T>(List<T> list, ref bool registered, ref int listIndex) where T : Component
        {
            if (!registered) return false;
            registered = false;
            RemoveAt(list, listIndex);
            listIndex = -1;
            return true;
        }

        private static void RemoveAt<T>(List<T> list, int index) where T : Component
        {
            int last = list.Count - 1;
            if (index < 0 || index > last) return;
            if (index != last)
            {
                var moved = list[last];
                list[index] = moved;
                SetListIndex(moved, index);
            }
            list.RemoveAt(last);
        }

        private static void SetListIndex(Component c, int index)
        {
            switch (c)
            {
                case Rigidbody2D rb: rb.listIndex = index; break;
                case Collider2D col: col.listIndex = index; break;
                case HingeJoint2D j: j.listIndex = index; break;
            }
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            world.ContactManager.BeginContact = null;
            world.ContactManager.EndContact = null;
            world.Clear();
        }
    }
}
