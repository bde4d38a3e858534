/*
 * Once per step, after the solver has run and poses are written back, this finds what each trigger
 * overlaps and keeps the contact counts of the pairs. UpdateTriggerOverlaps queries the world with
 * each trigger's bounding box, and TriggerCandidate tests each fixture found and stamps
 * overlapping pairs with _stepNo. Pairs in _overlaps with an older stamp are then ended. The
 * callback reads its trigger and pose from fields, so these must be set before each query.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace QuiverDuel.Engine.Physics
{
    public sealed partial class Physics2DWorld
    {
        private CollisionFilterDelegate _solidOnly;
        private QueryReportFixtureDelegate _triggerQuery;
        private Collider2D? _triggerCollider;
        private nkast.Aether.Physics2D.Common.Transform _triggerXf;
        private DistanceInput _distance;

        // The solver gets no trigger contacts: its overlap test allocates on every step for every
        // pair near a trigger. Triggers are tested here instead, with proxies cached per collider.
        internal static bool SolidOnly(Fixture a, Fixture b) => !a.IsSensor && !b.IsSensor;

        /// <summary>Each fixture's layer is one the other collides with.</summary>
        internal static bool FiltersMeet(Fixture a, Fixture b) =>
            (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;

        /// <summary>A joint holds the two bodies together and keeps them from colliding.</summary>
        internal static bool JoinedApart(Body a, Body b)
        {
            // A joint is listed on both bodies, so walking one list is enough; a single joint that
            // forbids collision decides it.
            for (var je = a.JointList; je != null; je = je.Next)
                if (je.Other == b && !je.Joint.CollideConnected) return true;
            return false;
        }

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
                // EndOverlap moves the last pair into slot i; walking from the end means that pair
                // was already checked.
                EndOverlap(p, i);
            }
        }

        /// <summary>
        /// Returns true on every path, because false would stop the query before the remaining
        /// fixtures are seen.
        /// </summary>
        private bool TriggerCandidate(Fixture f)
        {
            var c = _triggerCollider;
            var mine = c?.fixture;
            if (c == null || mine == null) return true;
            if (!(f.Tag is Collider2D other) || other == c || !other.registered) return true;
            var a = mine.Body;
            var b = f.Body;
            if (a == b || !b.Enabled) return true;
            // At least one body must be dynamic: a kinematic trigger passing over a static wall
            // gives no overlap.
            if (a.BodyType != BodyType.Dynamic && b.BodyType != BodyType.Dynamic) return true;
            if (!FiltersMeet(mine, f) || JoinedApart(a, b)) return true;
            var p = FindPair(c, other);
            if (p != null && p.overlapStep == _stepNo) return true;     // two triggers meet twice
            _distance.ProxyA = c.proxy;
            _distance.ProxyB = other.proxy;
            _distance.TransformA = _triggerXf;
            b.GetTransform(out _distance.TransformB);
            // Circles are a point plus a radius here: radii of 1 with centres 1.5 apart give
            // distance 0, not 1.5.
            _distance.UseRadii = true;
            Distance.ComputeDistance(out DistanceOutput output, out SimplexCache cache, _distance);
            if (output.Distance >= 10f * nkast.Aether.Physics2D.Settings.Epsilon) return true;
            p ??= GetPair(c, other);
            p.overlapStep = _stepNo;
            if (!p.overlapping)
            {
                p.overlapping = true;
                _overlaps.Add(p);
                // Only the step from 0 to 1 marks a change; a pair already at 1 goes to 2
                // silently, and EndOverlap mirrors this on the way down.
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
                // The collider may be on either side of a pair.
                if (p.a == c || p.b == c) EndOverlap(p, i);
            }
        }
    }
}
