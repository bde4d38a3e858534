#nullable disable
using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Physics
{
    public sealed partial class Physics2DWorld
    {
        /// <summary>Two colliders that touch or have touched: counts the solver's contacts between them.</summary>
        private sealed class Pair
        {
            public Collider2D a, b;            // a has the lower id
            public GameObject aHost, bHost;    // the body objects when they differ from the colliders' objects
            public long key;
            public int contacts;
            public int sweptStep = -1;
            public int overlapStep = -1;
            public bool overlapping;           // a trigger pair found overlapping by our own test
            public bool inside;
            public bool trigger;
            public bool queued;
            public bool recheck;
            public bool dead;
            public Vector2 relVel;             // velocity of b relative to a as the touch began
        }

        private struct ContactEvent
        {
            public Collider2D a, b;
            public GameObject aHost, bHost;
            public bool enter;
            public bool trigger;
            public Vector2 relVel;
        }

        private struct SweepHit
        {
            public Pair pair;
            public float t;
        }

        private readonly BeginContactDelegate _beginContact;
        private readonly EndContactDelegate _endContact;
        private readonly Dictionary<long, Pair> _pairs = new Dictionary<long, Pair>(256);
        private readonly Stack<Pair> _pairPool = new Stack<Pair>(64);
        private readonly List<Pair> _changed = new List<Pair>(64);
        private readonly List<Pair> _recheck = new List<Pair>(16);
        private readonly List<Pair> _recheckNext = new List<Pair>(16);
        private readonly List<Pair> _dead = new List<Pair>(32);
        private readonly List<Pair> _overlaps = new List<Pair>(32);
        private readonly List<SweepHit> _hits = new List<SweepHit>(16);
        private readonly List<ContactEvent> _events = new List<ContactEvent>(64);
        private readonly Collision2D _collision = new Collision2D();
        private int _eventRead;
        private bool _delivering;

        // Sweep state, kept in fields so the query callback needs no closure.
        private TOIInput _toi = new TOIInput();
        private QueryReportFixtureDelegate _sweepQuery;
        private Collider2D _sweepCollider;
        private Sweep _sweepA;

        // Pairs are pooled; a few dozen ready at the start means a busy duel never makes new ones.
        private void FillPairPool()
        {
            for (int i = 0; i < 64; i++) _pairPool.Push(new Pair());
        }

        private static long PairKey(Collider2D x, Collider2D y)
        {
            int lo = Math.Min(x.id, y.id), hi = Math.Max(x.id, y.id);
            return ((long)lo << 32) | (uint)hi;
        }

        private Pair GetPair(Collider2D x, Collider2D y, bool create)
        {
            long key = PairKey(x, y);
            if (_pairs.TryGetValue(key, out var p)) return p;
            if (!create) return null;
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
            p.key = key;
            if (x.id < y.id) { p.a = x; p.b = y; } else { p.a = y; p.b = x; }
            p.contacts = 0;
            p.sweptStep = -1;
            p.overlapStep = -1;
            p.inside = p.trigger = p.queued = p.recheck = p.dead = p.overlapping = false;
            p.relVel = Vector2.Zero;
            _pairs.Add(key, p);
            return p;
        }

        private void MarkChanged(Pair p)
        {
            if (p.queued) return;
            p.queued = true;
            _changed.Add(p);
        }

        private static Vector2 RelativeVelocity(Pair p)
        {
            var va = p.a.boundBody != null ? p.a.boundBody.LinearVelocity : AVector2.Zero;
            var vb = p.b.boundBody != null ? p.b.boundBody.LinearVelocity : AVector2.Zero;
            return new Vector2(vb.X - va.X, vb.Y - va.Y);
        }

        // Never vetoes: a refused contact would be offered again on every step.
        private bool OnBeginContact(Contact contact)
        {
            if (contact.FixtureA.Tag is Collider2D x && contact.FixtureB.Tag is Collider2D y)
            {
                var p = GetPair(x, y, true);
                if (p.contacts++ == 0)
                {
                    p.relVel = RelativeVelocity(p);
                    MarkChanged(p);
                }
            }
            return true;
        }

        private void OnEndContact(Contact contact)
        {
            if (contact.FixtureA?.Tag is Collider2D x && contact.FixtureB?.Tag is Collider2D y)
            {
                var p = GetPair(x, y, false);
                if (p == null) return;
                if (--p.contacts <= 0)
                {
                    p.contacts = 0;
                    MarkChanged(p);
                }
            }
        }

        // ---- triggers ----

        private CollisionFilterDelegate _solidOnly;
        private QueryReportFixtureDelegate _triggerQuery;
        private Collider2D _triggerCollider;
        private nkast.Aether.Physics2D.Common.Transform _triggerXf;
        private DistanceInput _distance;

        // The solver gets no trigger contacts: its overlap test allocates on every step for every
        // pair near a trigger. Triggers are tested here instead, with proxies cached per collider.
        private static bool SolidOnly(Fixture a, Fixture b) => !a.IsSensor && !b.IsSensor;

        private void UpdateTriggerOverlaps()
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (!c.isTrigger || c.fixture == null || c.boundBody == null || !c.boundBody.Enabled) continue;
                c.boundBody.GetTransform(out _triggerXf);
                c.fixture.Shape.ComputeAABB(out AABB box, ref _triggerXf, 0);
                _triggerCollider = c;
                world.QueryAABB(_triggerQuery, ref box);
            }
            _triggerCollider = null;
            // Pairs not seen overlapping this step have come apart.
            for (int i = _overlaps.Count - 1; i >= 0; i--)
            {
                var p = _overlaps[i];
                if (p.overlapStep == _stepNo) continue;
                EndOverlap(p, i);
            }
        }

        private bool TriggerCandidate(Fixture f)
        {
            var c = _triggerCollider;
            if (!(f.Tag is Collider2D other) || other == c || !other.registered) return true;
            var mine = c.fixture;
            var a = mine.Body;
            var b = f.Body;
            if (a == b || !b.Enabled) return true;
            if (a.BodyType != BodyType.Dynamic && b.BodyType != BodyType.Dynamic) return true;
            if ((mine.CollidesWith & f.CollisionCategories) == 0 || (f.CollidesWith & mine.CollisionCategories) == 0) return true;
            for (var je = a.JointList; je != null; je = je.Next)
                if (je.Other == b && !je.Joint.CollideConnected) return true;
            var p = GetPair(c, other, false);
            if (p != null && p.overlapStep == _stepNo) return true;     // two triggers meet twice
            _distance.ProxyA = c.proxy;
            _distance.ProxyB = other.proxy;
            _distance.TransformA = _triggerXf;
            b.GetTransform(out _distance.TransformB);
            _distance.UseRadii = true;
            Distance.ComputeDistance(out DistanceOutput output, out SimplexCache cache, _distance);
            if (output.Distance >= 10f * nkast.Aether.Physics2D.Settings.Epsilon) return true;
            p ??= GetPair(c, other, true);
            p.overlapStep = _stepNo;
            if (!p.overlapping)
            {
                p.overlapping = true;
                _overlaps.Add(p);
                if (p.contacts++ == 0) { p.relVel = RelativeVelocity(p); MarkChanged(p); }
            }
            return true;
        }

        private void EndOverlap(Pair p, int index)
        {
            p.overlapping = false;
            int last = _overlaps.Count - 1;
            _overlaps[index] = _overlaps[last];
            _overlaps.RemoveAt(last);
            if (--p.contacts <= 0) { p.contacts = 0; MarkChanged(p); }
        }

        /// <summary>A collider left the world: its trigger overlaps end now.</summary>
        internal void EndOverlaps(Collider2D c)
        {
            for (int i = _overlaps.Count - 1; i >= 0; i--)
            {
                var p = _overlaps[i];
                if (p.a == c || p.b == c) EndOverlap(p, i);
            }
        }

        // ---- fast bodies ----

        private void RecordFastBodies()
        {
            _fast.Clear();
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                var b = rb.body;
                if (b == null || !b.Enabled || b.BodyType == BodyType.Static) continue;
                if (rb.collisionDetectionMode != CollisionDetectionMode2D.Continuous) continue;
                rb.prevCenter = b.WorldCenter;
                rb.prevAngle = b.Rotation;
                _fast.Add(rb);
            }
        }

        // Solid sweep state, in fields so the query callback needs no closure.
        private QueryReportFixtureDelegate _solidQuery;
        private float _solidT;

        /// <summary>
        /// Continuous collision for solid colliders of fast bodies (the solver's own pass allocates on
        /// every step). A fast body that met a solid collider on its way is put back where it first
        /// touched it, so the next step's contact stops it there instead of letting it tunnel through.
        /// Bodies moving less than their own thickness in a step are left to the solver: it cannot miss
        /// them, and a body already touching something at the start of the step is not held back by it.
        /// </summary>
        private void StopFastBodies()
        {
            for (int i = 0; i < _fast.Count; i++)
            {
                var rb = _fast[i];
                var b = rb.body;
                if (b == null || !b.Enabled || b.BodyType != BodyType.Dynamic) continue;
                var c1 = b.WorldCenter;
                float dx = c1.X - rb.prevCenter.X, dy = c1.Y - rb.prevCenter.Y;
                float thin = SolidThickness(rb);
                if (thin <= 0f || dx * dx + dy * dy <= thin * thin) continue;
                _sweepA = new Sweep
                {
                    LocalCenter = b.LocalCenter,
                    C0 = rb.prevCenter,
                    C = c1,
                    A0 = rb.prevAngle,
                    A = b.Rotation,
                    Alpha0 = 0f,
                };
                _solidT = 1f;
                for (int k = 0; k < rb.colliders.Count; k++)
                {
                    var c = rb.colliders[k];
                    if (c.fixture == null || !c.registered || c.isTrigger) continue;
                    SweptBox(c, out AABB box);
                    _sweepCollider = c;
                    world.QueryAABB(_solidQuery, ref box);
                }
                _sweepCollider = null;
                if (_solidT >= 1f) continue;
                _sweepA.GetTransform(out var xf, _solidT);
                var p = xf.p;
                b.SetTransform(ref p, _sweepA.A0 + (_sweepA.A - _sweepA.A0) * _solidT);
            }
        }

        /// <summary>Half the thinnest of the body's solid shapes: a step shorter than this cannot pass through anything.</summary>
        private static float SolidThickness(Rigidbody2D rb)
        {
            float thin = float.MaxValue;
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                if (c.fixture == null || !c.registered || c.isTrigger) continue;
                thin = MathF.Min(thin, c.halfThickness);
            }
            return thin == float.MaxValue ? 0f : thin;
        }

        /// <summary>Half the narrowest width of a shape, across any of its edges (a circle: its radius).</summary>
        internal static float HalfThickness(Shape shape)
        {
            if (shape is CircleShape circle) return circle.Radius;
            if (!(shape is PolygonShape polygon)) return 0f;
            var v = polygon.Vertices;
            var n = polygon.Normals;
            float best = float.MaxValue;
            for (int i = 0; i < n.Count; i++)
            {
                float lo = float.MaxValue, hi = float.MinValue;
                for (int j = 0; j < v.Count; j++)
                {
                    float d = n[i].X * v[j].X + n[i].Y * v[j].Y;
                    lo = MathF.Min(lo, d);
                    hi = MathF.Max(hi, d);
                }
                best = MathF.Min(best, hi - lo);
            }
            return best == float.MaxValue ? 0f : 0.5f * best;
        }

        private void SweptBox(Collider2D c, out AABB box)
        {
            _sweepA.GetTransform(out var x0, 0f);
            _sweepA.GetTransform(out var x1, 1f);
            c.fixture.Shape.ComputeAABB(out box, ref x0, 0);
            c.fixture.Shape.ComputeAABB(out AABB box1, ref x1, 0);
            box.Combine(ref box1);
        }

        private bool SolidCandidate(Fixture f)
        {
            var c = _sweepCollider;
            if (!(f.Tag is Collider2D other) || other == c || other.isTrigger || !other.registered) return true;
            var mine = c.fixture;
            var a = mine.Body;
            var ob = f.Body;
            if (ob == a || !ob.Enabled || f.IsSensor) return true;
            if ((mine.CollidesWith & f.CollisionCategories) == 0 || (f.CollidesWith & mine.CollisionCategories) == 0) return true;
            for (var je = a.JointList; je != null; je = je.Next)
                if (je.Other == ob && !je.Joint.CollideConnected) return true;
            _toi.ProxyA = c.proxy;
            _toi.ProxyB = other.proxy;
            _toi.SweepA = _sweepA;
            _toi.SweepB = new Sweep
            {
                LocalCenter = ob.LocalCenter,
                C0 = ob.WorldCenter,
                C = ob.WorldCenter,
                A0 = ob.Rotation,
                A = ob.Rotation,
                Alpha0 = 0f,
            };
            _toi.TMax = _solidT;
            TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref _toi);
            // Touching at the very start is a contact the solver already has.
            if (output.State == TOIOutputState.Touching && output.T > 1e-4f && output.T < _solidT) _solidT = output.T;
            return true;
        }

        /// <summary>
        /// The solver runs no continuous collision for triggers, so a fast body could jump over a thin
        /// trigger between two steps. Cast each collider of a fast body along the step's path and
        /// count every trigger pair it crossed as touching for this step.
        /// </summary>
        private void SweepFastBodies()
        {
            _hits.Clear();
            for (int i = 0; i < _fast.Count; i++)
            {
                var rb = _fast[i];
                var b = rb.body;
                if (b == null || !b.Enabled || b.BodyType == BodyType.Static) continue;
                var c1 = b.WorldCenter;
                float dx = c1.X - rb.prevCenter.X, dy = c1.Y - rb.prevCenter.Y;
                if (dx * dx + dy * dy < 1e-8f && MathF.Abs(b.Rotation - rb.prevAngle) < 1e-6f) continue;
                _sweepA = new Sweep
                {
                    LocalCenter = b.LocalCenter,
                    C0 = rb.prevCenter,
                    C = c1,
                    A0 = rb.prevAngle,
                    A = b.Rotation,
                    Alpha0 = 0f,
                };
                for (int k = 0; k < rb.colliders.Count; k++)
                {
                    var c = rb.colliders[k];
                    if (c.fixture == null || !c.registered) continue;
                    SweptBox(c, out AABB box);
                    _sweepCollider = c;
                    world.QueryAABB(_sweepQuery, ref box);
                }
            }
            _sweepCollider = null;
            // In order of contact along the path.
            for (int i = 1; i < _hits.Count; i++)
            {
                var h = _hits[i];
                int j = i - 1;
                while (j >= 0 && _hits[j].t > h.t) { _hits[j + 1] = _hits[j]; j--; }
                _hits[j + 1] = h;
            }
        }

        private bool SweepCandidate(Fixture f)
        {
            var c = _sweepCollider;
            if (!(f.Tag is Collider2D other) || other == c || f.Body == c.fixture.Body) return true;
            if (!c.isTrigger && !other.isTrigger) return true;     // solid pairs are the solver's
            if (!f.Body.Enabled) return true;
            if (f.Body.BodyType != BodyType.Dynamic && c.fixture.Body.BodyType != BodyType.Dynamic) return true;
            if ((c.fixture.CollidesWith & f.CollisionCategories) == 0 || (f.CollidesWith & c.fixture.CollisionCategories) == 0) return true;
            var ob = f.Body;
            _toi.ProxyA = c.proxy;
            _toi.ProxyB = other.proxy;
            _toi.SweepA = _sweepA;
            _toi.SweepB = new Sweep
            {
                LocalCenter = ob.LocalCenter,
                C0 = ob.WorldCenter,
                C = ob.WorldCenter,
                A0 = ob.Rotation,
                A = ob.Rotation,
                Alpha0 = 0f,
            };
            _toi.TMax = 1f;
            TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref _toi);
            if (output.State == TOIOutputState.Touching || output.State == TOIOutputState.Overlapped)
            {
                var p = GetPair(c, other, true);
                if (p.sweptStep != _stepNo)
                {
                    p.sweptStep = _stepNo;
                    if (!p.inside) p.relVel = RelativeVelocity(p);
                    _hits.Add(new SweepHit { pair = p, t = output.State == TOIOutputState.Overlapped ? 0f : output.T });
                }
            }
            return true;
        }

        // ---- enter / exit ----

        private void Resolve(bool endOfStep)
        {
            if (endOfStep)
            {
                for (int i = 0; i < _hits.Count; i++) Evaluate(_hits[i].pair);
                // Pairs swept last step are looked at again: they exit unless they still touch.
                for (int i = 0; i < _recheck.Count; i++) { _recheck[i].recheck = false; Evaluate(_recheck[i]); }
                _recheck.Clear();
                for (int i = 0; i < _hits.Count; i++)
                {
                    var p = _hits[i].pair;
                    if (!p.recheck && !p.dead) { p.recheck = true; _recheckNext.Add(p); }
                }
                _recheck.AddRange(_recheckNext);
                _recheckNext.Clear();
                _hits.Clear();
            }
            for (int i = 0; i < _changed.Count; i++)
            {
                var p = _changed[i];
                p.queued = false;
                Evaluate(p);
            }
            _changed.Clear();
            for (int i = 0; i < _dead.Count; i++)
            {
                var p = _dead[i];
                if (p.recheck || p.queued || p.contacts > 0 || p.inside) { p.dead = false; continue; }
                _pairs.Remove(p.key);
                p.a = p.b = null;
                p.aHost = p.bHost = null;
                _pairPool.Push(p);
            }
            _dead.Clear();
        }

        private void Evaluate(Pair p)
        {
            if (p.dead || p.a == null) return;
            bool now = p.contacts > 0 || p.sweptStep == _stepNo;
            bool trigger = p.a.isTrigger || p.b.isTrigger;
            if (p.inside && (!now || trigger != p.trigger))
            {
                p.inside = false;
                Emit(p, false, p.trigger);
            }
            if (now && !p.inside)
            {
                p.inside = true;
                p.trigger = trigger;
                p.aHost = HostOf(p.a);
                p.bHost = HostOf(p.b);
                Emit(p, true, trigger);
            }
            if (!p.inside && p.contacts == 0 && !p.recheck)
            {
                p.dead = true;
                _dead.Add(p);
            }
        }

        private static GameObject HostOf(Collider2D c)
        {
            var rb = c.boundRb;
            return rb != null && rb.gameObject != c.gameObject ? rb.gameObject : null;
        }

        private void Emit(Pair p, bool enter, bool trigger)
        {
            _events.Add(new ContactEvent
            {
                a = p.a, b = p.b, aHost = p.aHost, bHost = p.bHost,
                enter = enter, trigger = trigger, relVel = enter ? p.relVel : Vector2.Zero,
            });
        }

        /// <summary>Hands the step's enter/exit records to the behaviours of both sides.</summary>
        internal void DeliverContacts()
        {
            if (_delivering || _disposed) return;
            _delivering = true;
            try
            {
                while (true)
                {
                    // Callbacks that switch bodies or colliders off end their contacts now.
                    if (_changed.Count > 0) Resolve(false);
                    if (_eventRead >= _events.Count) break;
                    var e = _events[_eventRead++];
                    if (e.trigger)
                    {
                        SendTrigger(e.a.gameObject, e.aHost, e.b, e.enter);
                        SendTrigger(e.b.gameObject, e.bHost, e.a, e.enter);
                    }
                    else
                    {
                        SendCollision(e.a.gameObject, e.aHost, e.b, e.a, e.relVel, e.enter);
                        SendCollision(e.b.gameObject, e.bHost, e.a, e.b, -e.relVel, e.enter);
                    }
                }
            }
            finally
            {
                _events.Clear();
                _eventRead = 0;
                _delivering = false;
            }
        }

        private static void SendTrigger(GameObject self, GameObject host, Collider2D other, bool enter)
        {
            SendTriggerTo(self, other, enter);
            if (host != null && host != self) SendTriggerTo(host, other, enter);
        }

        // Contacts reach every behaviour of an active object, enabled or not, so that a disabled
        // script can switch itself on in response.
        private static void SendTriggerTo(GameObject go, Collider2D other, bool enter)
        {
            if (go == null || go.IsDestroyed || !go.activeInHierarchy) return;
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (!(list[i] is Behaviour b) || b.IsDestroyed || !b.awoken) continue;
                var watch = EngineHost.Current?.AllocationWatch;
                long b0 = watch != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try
                {
                    if (enter) b.OnTriggerEnter2D(other); else b.OnTriggerExit2D(other);
                }
                catch (Exception ex)
                {
                    EngineHost.ReportException(b, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", ex);
                }
                if (watch != null) BehaviourRegistry.Report(watch, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", b, b0);
            }
        }

        private void SendCollision(GameObject self, GameObject host, Collider2D other, Collider2D own, Vector2 relVel, bool enter)
        {
            SendCollisionTo(self, other, own, relVel, enter);
            if (host != null && host != self) SendCollisionTo(host, other, own, relVel, enter);
        }

        private void SendCollisionTo(GameObject go, Collider2D other, Collider2D own, Vector2 relVel, bool enter)
        {
            if (go == null || go.IsDestroyed || !go.activeInHierarchy) return;
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (!(list[i] is Behaviour b) || b.IsDestroyed || !b.awoken) continue;
                // Refilled for every receiver, since a callback may have changed it.
                _collision.collider = other;
                _collision.otherCollider = own;
                _collision.rigidbody = other.boundRb ?? other.attachedRigidbody;
                _collision.relativeVelocity = relVel;
                var watch = EngineHost.Current?.AllocationWatch;
                long b0 = watch != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try
                {
                    if (enter) b.OnCollisionEnter2D(_collision); else b.OnCollisionExit2D(_collision);
                }
                catch (Exception ex)
                {
                    EngineHost.ReportException(b, enter ? "OnCollisionEnter2D" : "OnCollisionExit2D", ex);
                }
                if (watch != null) BehaviourRegistry.Report(watch, enter ? "OnCollisionEnter2D" : "OnCollisionExit2D", b, b0);
            }
        }
    }
}
