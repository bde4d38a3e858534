#nullable disable
using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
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
        private readonly List<Rigidbody2D> _fast = new List<Rigidbody2D>(16);
        private readonly List<HingeJoint2D> _jointsToMake = new List<HingeJoint2D>(8);
        private readonly int[] _collideMask = new int[32];
        private int _nextColliderId = 1;
        private int _stepNo;
        private bool _disposed;

        /// <summary>When false, rays and point queries skip triggers.</summary>
        public bool queriesHitTriggers = true;

        internal Physics2DWorld(EngineHost host)
        {
            _host = host;
            world = new World(new AVector2(0f, -9.81f));
            _iterations = new SolverIterations
            {
                VelocityIterations = 8,
                PositionIterations = 3,
                TOIVelocityIterations = 8,
                TOIPositionIterations = 20,
                AutoClearForces = true,
            };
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
            RecordFastBodies();
            world.Step(dt, ref _iterations);
            RunPendingRefresh();
            StopFastBodies();
            WriteBack();
            UpdateTriggerOverlaps();
            SweepFastBodies();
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
            if (rb.registered || rb.body == null || _disposed) return;
            rb.registered = true;
            rb.listIndex = _bodies.Count;
            _bodies.Add(rb);
            RefreshBody(rb);
            RebindSubtree(rb.transform);
        }

        internal void UnregisterBody(Rigidbody2D rb)
        {
            if (!rb.registered) return;
            rb.registered = false;
            RemoveAt(_bodies, rb.listIndex);
            rb.listIndex = -1;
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

        // ---- colliders ----

        internal void RegisterCollider(Collider2D c)
        {
            if (c.registered || _disposed) return;
            if (c.id == 0) c.id = _nextColliderId++;
            c.registered = true;
            c.listIndex = _colliders.Count;
            _colliders.Add(c);
            if (world.IsLocked) { c.MarkShapeDirty(); return; }
            Bind(c);
            BuildFixture(c);
        }

        internal void UnregisterCollider(Collider2D c)
        {
            if (!c.registered) return;
            c.registered = false;
            RemoveAt(_colliders, c.listIndex);
            c.listIndex = -1;
            Unbind(c);
        }

        internal void DestroyColliderBody(Collider2D c)
        {
            UnregisterCollider(c);
            if (c.ownBody != null && c.ownBody.World != null && !world.IsLocked) world.Remove(c.ownBody);
            c.ownBody = null;
        }

        private static Rigidbody2D FindBody(Collider2D c)
        {
            for (var t = c.transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody2D>();
                if (rb != null && rb.body != null) return rb;
            }
            return null;
        }

        private void Bind(Collider2D c)
        {
            var rb = FindBody(c);
            c.seenVersion = int.MinValue;
            c.seenBodyVersion = int.MinValue;
            if (rb != null)
            {
                c.boundRb = rb;
                c.boundBody = rb.body;
                rb.colliders.Add(c);
                if (c.ownBody != null && c.ownBody.Enabled) c.ownBody.Enabled = false;
                return;
            }
            c.boundRb = null;
            if (c.ownBody == null)
            {
                c.ownBody = new Body();
                world.Add(c.ownBody);
                c.ownBody.BodyType = BodyType.Static;
                c.ownBody.IgnoreCCD = true;
                c.ownBody.Tag = c;
            }
            var t = c.transform;
            var p = PhysicsMath.ToA(t.position);
            float a = t.rotation * PhysicsMath.Deg2Rad;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(a)) c.ownBody.SetTransform(ref p, a);
            if (!c.ownBody.Enabled) c.ownBody.Enabled = true;
            c.boundBody = c.ownBody;
        }

        private void Unbind(Collider2D c)
        {
            EndOverlaps(c);
            if (c.fixture != null)
            {
                var owner = c.fixture.Body;
                if (owner != null && owner.World != null && !world.IsLocked)
                {
                    owner.Remove(c.fixture);
                    c.KeepSpare(c.fixture);
                }
                c.fixture = null;
            }
            if (c.boundRb != null)
            {
                c.boundRb.colliders.Remove(c);
                c.boundRb.ApplyMass();
            }
            if (c.ownBody != null && c.ownBody.World != null && c.ownBody.Enabled && !world.IsLocked) c.ownBody.Enabled = false;
            c.boundRb = null;
            c.boundBody = null;
        }

        private void RebindSubtree(Transform t)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Collider2D c && c.registered && FindBody(c) != c.boundRb)
                {
                    Unbind(c);
                    Bind(c);
                    BuildFixture(c);
                }
            }
            for (int i = 0; i < t.childCount; i++) RebindSubtree(t.GetChild(i));
        }

        private static Matrix3x2 ToBody(Collider2D c)
        {
            var bt = c.boundRb != null ? c.boundRb.transform : c.transform;
            return c.transform.localToWorld * PhysicsMath.InverseRigid(bt.position, bt.rotation);
        }

        private void BuildFixture(Collider2D c)
        {
            if (c.boundBody == null || world.IsLocked) return;
            var m = ToBody(c);
            BuildFixture(c, m);
        }

        private void BuildFixture(Collider2D c, in Matrix3x2 toBody)
        {
            if (c.fixture != null)
            {
                var old = c.fixture;
                old.Body?.Remove(old);
                c.fixture = null;
                c.KeepSpare(old);
            }
            c.shapeDirty = false;
            // A shape, its fixture and its proxy cost several arrays: keep them while the geometry
            // holds (a collider shown again, a trigger switched to solid, a fighter turned back).
            if (c.geometryDirty)
            {
                c.ClearSpares();
                c.geometryDirty = false;
            }
            var f = c.TakeSpare(toBody);
            if (f == null)
            {
                c.shapeMatrix = toBody;
                var shape = PhysicsMath.IsFinite(toBody) ? c.BuildShape(toBody) : null;
                if (shape != null)
                {
                    f = new Fixture(shape);
                    f.Friction = 0.4f;
                    f.Restitution = 0f;
                    f.Tag = c;
                    c.proxy = new DistanceProxy(shape, 0);
                    c.halfThickness = HalfThickness(shape);
                }
            }
            if (f != null)
            {
                // Put back in the world it meets no old contacts, so a changed trigger flag is safe here.
                f.IsSensor = c.isTrigger;
                c.fixture = f;
                c.boundBody.Add(f);
                ApplyFilter(c);
            }
            c.boundRb?.ApplyMass();
        }

        private void SyncCollider(Collider2D c)
        {
            var go = c.gameObject;
            if (go.layer != c.seenLayer) { c.seenLayer = go.layer; ApplyFilter(c); }
            var t = c.transform;
            var bt = c.boundRb != null ? c.boundRb.transform : t;
            int v = t.Version, bv = bt.Version;
            if (!c.shapeDirty && v == c.seenVersion && bv == c.seenBodyVersion) return;
            // A re-parented collider may now belong to another body.
            if (FindBody(c) != c.boundRb)
            {
                Unbind(c);
                Bind(c);
                bt = c.boundRb != null ? c.boundRb.transform : t;
                c.shapeDirty = true;
                bv = bt.Version;
            }
            c.seenVersion = v;
            c.seenBodyVersion = bv;
            if (c.boundRb == null && c.ownBody != null)
            {
                var p = PhysicsMath.ToA(t.position);
                float a = t.rotation * PhysicsMath.Deg2Rad;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(a)) return;
                if (p != c.ownBody.Position || a != c.ownBody.Rotation) c.ownBody.SetTransform(ref p, a);
            }
            var m = ToBody(c);
            if (c.shapeDirty || !c.SameShape(m, c.shapeMatrix)) BuildFixture(c, m);
        }

        private void ApplyFilter(Collider2D c)
        {
            var f = c.fixture;
            if (f == null) return;
            int layer = c.gameObject.layer & 31;
            var cat = (Category)(1 << layer);
            var with = (Category)_collideMask[layer];
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != with) f.CollidesWith = with;
        }

        // ---- layers ----

        public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
        {
            if ((uint)layerA > 31 || (uint)layerB > 31)
            {
                Log.Warning("IgnoreLayerCollision: layers must be 0 to 31, got " + layerA + " and " + layerB + ".");
                return;
            }
            if (ignore)
            {
                _collideMask[layerA] &= ~(1 << layerB);
                _collideMask[layerB] &= ~(1 << layerA);
            }
            else
            {
                _collideMask[layerA] |= 1 << layerB;
                _collideMask[layerB] |= 1 << layerA;
            }
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                int l = c.gameObject.layer & 31;
                if (l == layerA || l == layerB) ApplyFilter(c);
            }
        }

        public bool GetIgnoreLayerCollision(int layerA, int layerB)
            => (uint)layerA <= 31 && (uint)layerB <= 31 && (_collideMask[layerA] & (1 << layerB)) == 0;

        internal bool LayersCollide(int layerA, int layerB) => (_collideMask[layerA & 31] & (1 << (layerB & 31))) != 0;

        // ---- joints ----

        internal void RegisterJoint(HingeJoint2D j)
        {
            if (j.registered) return;
            j.registered = true;
            j.listIndex = _joints.Count;
            _joints.Add(j);
            if (j.GetComponent<Rigidbody2D>() == null)
                Log.Warning("HingeJoint2D on '" + j.gameObject.name + "' has no Rigidbody2D on its object; it does nothing.");
            RefreshJoint(j);
        }

        internal void UnregisterJoint(HingeJoint2D j)
        {
            if (!j.registered) return;
            j.registered = false;
            RemoveAt(_joints, j.listIndex);
            j.listIndex = -1;
            RefreshJoint(j);
        }

        private void RefreshAllJoints()
        {
            for (int i = 0; i < _joints.Count; i++) RefreshJoint(_joints[i]);
        }

        internal void RefreshJoint(HingeJoint2D j)
        {
            if (_disposed) return;
            if (world.IsLocked) { _pendingRefresh.Add(j); return; }
            var own = j.registered ? j.GetComponent<Rigidbody2D>() : null;
            var cb = j.connectedBody;
            bool want = own != null && own.body != null && own.body.Enabled
                        && (cb == null || (cb.body != null && cb.body.Enabled && cb != own));
            if (!want)
            {
                if (j.joint != null && j.joint.World != null) world.Remove(j.joint);
                return;
            }
            var bodyA = cb != null ? cb.body : _ground;
            if (j.joint == null || j.jointDirty || j.ownBody != own || j.joint.BodyA != bodyA || j.joint.BodyB != own.body)
            {
                if (j.joint != null && j.joint.World != null) world.Remove(j.joint);
                // Made at the next step, once the scene code has put both bodies where they belong:
                // the pin and the starting angle are taken from the poses then.
                if (!j.makePending) { j.makePending = true; _jointsToMake.Add(j); }
                return;
            }
            if (j.joint.World == null) world.Add(j.joint);
        }

        /// <summary>
        /// Makes a waiting joint at once, from the poses now, instead of at the next step. False when
        /// it cannot be made yet (the hinge off, a body missing) or was made already.
        /// </summary>
        internal bool MakeJointNow(HingeJoint2D j)
        {
            if (_disposed || world.IsLocked || !j.makePending || !j.registered) return false;
            var own = j.GetComponent<Rigidbody2D>();
            var cb = j.connectedBody;
            if (own == null || own.body == null || !own.body.Enabled) return false;
            if (cb != null && (cb.body == null || !cb.body.Enabled || cb == own)) return false;
            SyncTransforms();
            j.makePending = false;
            if (j.joint != null && j.joint.World != null) world.Remove(j.joint);
            j.joint = MakeJoint(j, own, cb, cb != null ? cb.body : _ground);
            j.ownBody = own;
            j.jointDirty = false;
            world.Add(j.joint);
            return true;
        }

        private void MakePendingJoints()
        {
            for (int i = 0; i < _jointsToMake.Count; i++)
            {
                var j = _jointsToMake[i];
                // Made already, at the scene code's asking.
                if (!j.makePending) continue;
                j.makePending = false;
                if (!j.registered) continue;
                var own = j.GetComponent<Rigidbody2D>();
                var cb = j.connectedBody;
                if (own == null || own.body == null || !own.body.Enabled) continue;
                if (cb != null && (cb.body == null || !cb.body.Enabled || cb == own)) continue;
                if (j.joint != null && j.joint.World != null) world.Remove(j.joint);
                j.joint = MakeJoint(j, own, cb, cb != null ? cb.body : _ground);
                j.ownBody = own;
                j.jointDirty = false;
                world.Add(j.joint);
            }
            _jointsToMake.Clear();
        }

        private static RevoluteJoint MakeJoint(HingeJoint2D j, Rigidbody2D own, Rigidbody2D cb, Body bodyA)
        {
            var ot = own.transform;
            var pin = j.transform.TransformPoint(j.anchor);
            var localB = Vector2.Transform(pin, PhysicsMath.InverseRigid(ot.position, ot.rotation));
            Vector2 localA;
            if (cb != null)
            {
                var ct = cb.transform;
                if (j.autoConfigureConnectedAnchor) j.SetConnectedAnchorAuto(ct.InverseTransformPoint(pin));
                var cpin = ct.TransformPoint(j.connectedAnchor);
                localA = Vector2.Transform(cpin, PhysicsMath.InverseRigid(ct.position, ct.rotation));
            }
            else
            {
                if (j.autoConfigureConnectedAnchor) j.SetConnectedAnchorAuto(pin);
                localA = j.connectedAnchor;
            }
            var joint = new RevoluteJoint(bodyA, own.body, PhysicsMath.ToA(localA), PhysicsMath.ToA(localB), false);
            joint.CollideConnected = j.enableCollision;
            j.joint = joint;
            j.ApplyLimits();
            return joint;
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
