using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>
    /// Continuous collision for the world's fast bodies (<see cref="CollisionDetectionMode2D.Continuous"/>),
    /// done here because the solver's own pass allocates on every step and skips triggers altogether.
    /// Around each step: <see cref="Record"/> keeps where the fast bodies start, <see cref="StopAtSolids"/>
    /// holds a body that tunnelled through a solid collider where it first touched it, and
    /// <see cref="SweepTriggers"/> lists the trigger pairs each body crossed on its way, in order of contact.
    /// </summary>
    internal sealed class FastBodySweep
    {
        private struct Hit
        {
            public Physics2DWorld.Pair pair;
            public float t;
        }

        private readonly Physics2DWorld _owner;
        private readonly World _world;
        private readonly List<Rigidbody2D> _fast = new List<Rigidbody2D>(16);
        private readonly List<Hit> _hits = new List<Hit>(16);

        // Sweep state, kept in fields so the query callbacks need no closure.
        private readonly QueryReportFixtureDelegate _triggerQuery;
        private readonly QueryReportFixtureDelegate _solidQuery;
        private TOIInput _toi = new TOIInput();
        private Sweep _sweep;
        private Collider2D? _collider;
        private Fixture? _fixture;
        private float _solidT;
        private int _stepNo;

        internal FastBodySweep(Physics2DWorld owner, World world)
        {
            _owner = owner;
            _world = world;
            _triggerQuery = TriggerCandidate;
            _solidQuery = SolidCandidate;
        }

        /// <summary>Trigger pairs crossed in the last sweep, nearest first.</summary>
        internal int HitCount => _hits.Count;
        internal Physics2DWorld.Pair HitPair(int i) => _hits[i].pair;
        internal void ClearHits() => _hits.Clear();

        /// <summary>Keeps the pose of every fast body before the solver moves it.</summary>
        internal void Record(List<Rigidbody2D> bodies)
        {
            _fast.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var b = rb.body;
                if (b == null || !b.Enabled || b.BodyType == BodyType.Static) continue;
                if (rb.collisionDetectionMode != CollisionDetectionMode2D.Continuous) continue;
                rb.prevCenter = b.WorldCenter;
                rb.prevAngle = b.Rotation;
                _fast.Add(rb);
            }
        }

        /// <summary>
        /// A fast body that met a solid collider on its way is put back where it first touched it, so
        /// the next step's contact stops it there instead of letting it tunnel through. Bodies moving
        /// less than their own thickness in a step are left to the solver: it cannot miss them, and a
        /// body already touching something at the start of the step is not held back by it.
        /// </summary>
        internal void StopAtSolids()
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
                _sweep = Path(b, rb.prevCenter, rb.prevAngle);
                _solidT = 1f;
                QueryColliders(rb, _solidQuery, true);
                if (_solidT >= 1f) continue;
                _sweep.GetTransform(out var xf, _solidT);
                var p = xf.p;
                b.SetTransform(ref p, _sweep.A0 + (_sweep.A - _sweep.A0) * _solidT);
            }
        }

        /// <summary>
        /// The solver runs no continuous collision for triggers, so a fast body could jump over a thin
        /// trigger between two steps. Casts each collider of a fast body along the step's path and
        /// counts every trigger pair it crossed as touching for step <paramref name="stepNo"/>.
        /// </summary>
        internal void SweepTriggers(int stepNo)
        {
            _stepNo = stepNo;
            _hits.Clear();
            for (int i = 0; i < _fast.Count; i++)
            {
                var rb = _fast[i];
                var b = rb.body;
                if (b == null || !b.Enabled || b.BodyType == BodyType.Static) continue;
                var c1 = b.WorldCenter;
                float dx = c1.X - rb.prevCenter.X, dy = c1.Y - rb.prevCenter.Y;
                if (dx * dx + dy * dy < 1e-8f && MathF.Abs(b.Rotation - rb.prevAngle) < 1e-6f) continue;
                _sweep = Path(b, rb.prevCenter, rb.prevAngle);
                QueryColliders(rb, _triggerQuery, false);
            }
            // In order of contact along the path.
            for (int i = 1; i < _hits.Count; i++)
            {
                var h = _hits[i];
                int j = i - 1;
                while (j >= 0 && _hits[j].t > h.t) { _hits[j + 1] = _hits[j]; j--; }
                _hits[j + 1] = h;
            }
        }

        // A body's path over the step, from the centre and angle it had to where it is now.
        private static Sweep Path(Body b, AVector2 fromCenter, float fromAngle) => new Sweep
        {
            LocalCenter = b.LocalCenter,
            C0 = fromCenter,
            C = b.WorldCenter,
            A0 = fromAngle,
            A = b.Rotation,
            Alpha0 = 0f,
        };

        // Offers everything near each collider's path to the query, one collider at a time.
        private void QueryColliders(Rigidbody2D rb, QueryReportFixtureDelegate query, bool solidOnly)
        {
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                var f = c.fixture;
                if (f == null || !c.registered || (solidOnly && c.isTrigger)) continue;
                _sweep.GetTransform(out var x0, 0f);
                _sweep.GetTransform(out var x1, 1f);
                f.Shape.ComputeAABB(out AABB box, ref x0, 0);
                f.Shape.ComputeAABB(out AABB box1, ref x1, 0);
                box.Combine(ref box1);
                _collider = c;
                _fixture = f;
                _world.QueryAABB(query, ref box);
            }
            _collider = null;
            _fixture = null;
        }

        private bool SolidCandidate(Fixture f)
        {
            var c = _collider;
            var mine = _fixture;
            if (c == null || mine == null) return true;
            if (!(f.Tag is Collider2D other) || other == c || other.isTrigger || !other.registered) return true;
            var a = mine.Body;
            var ob = f.Body;
            if (ob == a || !ob.Enabled || f.IsSensor) return true;
            if (!Physics2DWorld.FiltersMeet(mine, f) || Physics2DWorld.JoinedApart(a, ob)) return true;
            var output = Impact(c, other, ob, _solidT);
            // Touching at the very start is a contact the solver already has.
            if (output.State == TOIOutputState.Touching && output.T > 1e-4f && output.T < _solidT) _solidT = output.T;
            return true;
        }

        private bool TriggerCandidate(Fixture f)
        {
            var c = _collider;
            var mine = _fixture;
            if (c == null || mine == null) return true;
            if (!(f.Tag is Collider2D other) || other == c || f.Body == mine.Body) return true;
            if (!c.isTrigger && !other.isTrigger) return true;     // solid pairs are the solver's
            if (!f.Body.Enabled) return true;
            if (f.Body.BodyType != BodyType.Dynamic && mine.Body.BodyType != BodyType.Dynamic) return true;
            if (!Physics2DWorld.FiltersMeet(mine, f)) return true;
            var output = Impact(c, other, f.Body, 1f);
            if (output.State == TOIOutputState.Touching || output.State == TOIOutputState.Overlapped)
            {
                var p = _owner.GetPair(c, other);
                if (p.sweptStep != _stepNo)
                {
                    p.sweptStep = _stepNo;
                    if (!p.inside) p.relVel = Physics2DWorld.RelativeVelocity(p);
                    _hits.Add(new Hit { pair = p, t = output.State == TOIOutputState.Overlapped ? 0f : output.T });
                }
            }
            return true;
        }

        // When, within tMax of the step, the swept collider first touches the other one, which holds still.
        private TOIOutput Impact(Collider2D c, Collider2D other, Body ob, float tMax)
        {
            _toi.ProxyA = c.proxy;
            _toi.ProxyB = other.proxy;
            _toi.SweepA = _sweep;
            _toi.SweepB = Path(ob, ob.WorldCenter, ob.Rotation);
            _toi.TMax = tMax;
            TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref _toi);
            return output;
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
    }
}
