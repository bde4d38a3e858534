/*
 * Answers point and ray queries against the fixtures of the world. A public method puts its input
 * into shared fields, the world calls PointCandidate or RayCandidate for fixtures it finds, and
 * the result is read back from those fields. They hold one query at a time, so queries must not be
 * nested. InitQueries has to run first, once the world exists. Transforms are synced before a
 * search, and a disposed or locked world gives no hits.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Physics
{
    public sealed partial class Physics2DWorld
    {
        /// <summary>
        /// RayCast needs an end point, so the default infinite distance has to be cut to a finite
        /// one.
        /// </summary>
        private const float MaxRayLength = 10000f;

        /// <summary>
        /// Both delegates are made once in InitQueries, so a query does not allocate a new one per
        /// call.
        /// </summary>
        private QueryReportFixtureDelegate _pointQuery;
        private RayCastReportFixtureDelegate _rayQuery;
        private AVector2 _queryPoint;
        private int _queryMask;
        /// <summary>
        /// The caller sets either this or _queryList, and QueryPoint clears both when it is done.
        /// </summary>
        private Collider2D?[]? _queryArray;
        private List<Collider2D>? _queryList;
        private int _queryCount;
        private RaycastHit2D _rayHit;
        private float _rayLength;

        [MemberNotNull(nameof(_triggerQuery), nameof(_solidOnly), nameof(_pointQuery), nameof(_rayQuery))]
        private void InitQueries()
        {
            _triggerQuery = TriggerCandidate;
            _solidOnly = SolidOnly;
            world.ContactManager.ContactFilter = _solidOnly;
            _pointQuery = PointCandidate;
            _rayQuery = RayCandidate;
        }

        /// <summary>The first collider whose shape contains the world point, or null.</summary>
        public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
        {
            _queryArray = _single;
            int n = QueryPoint(point, layerMask);
            var hit = n > 0 ? _single[0] : null;
            // Emptied so that the slot does not keep a collider alive after the query.
            _single[0] = null;
            return hit;
        }

        /// <summary>
        /// With one slot the array is full after the first hit, which ends the search.
        /// </summary>
        private readonly Collider2D?[] _single = new Collider2D?[1];

        /// <summary>Fills <paramref name="results"/> with the colliders under the point; returns how many.</summary>
        public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
        {
            // An empty array must be turned away here, because PointCandidate writes before it
            // compares with the length.
            if (results == null || results.Length == 0) return 0;
            _queryArray = results;
            return QueryPoint(point, layerMask);
        }

        /// <summary>Adds the colliders under the point to <paramref name="results"/>; returns how many were added.</summary>
        public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
        {
            if (results == null) return 0;
            _queryList = results;
            return QueryPoint(point, layerMask);
        }

        private int QueryPoint(Vector2 point, int layerMask)
        {
            _queryCount = 0;
            if (!_disposed && !world.IsLocked && float.IsFinite(point.X) && float.IsFinite(point.Y))
            {
                SyncTransforms();
                _queryPoint = new AVector2(point.X, point.Y);
                _queryMask = layerMask;
                // The box, 0.0002 on a side, only gathers candidates; TestPoint in PointCandidate
                // makes the exact decision.
                var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
                world.QueryAABB(_pointQuery, ref box);
            }
            // Outside the if, so a refused query does not leave its target behind for the next
            // one.
            _queryArray = null;
            _queryList = null;
            return _queryCount;
        }

        private bool PointCandidate(Fixture f)
        {
            // Returning true goes on with the next fixture and false ends the search, so fixtures
            // that do not count return true.
            if (!(f.Tag is Collider2D c) || !c.registered) return true;
            if (f.IsSensor && !queriesHitTriggers) return true;
            if ((_queryMask & (1 << (c.gameObject.layer & 31))) == 0) return true;
            if (!f.TestPoint(ref _queryPoint)) return true;
            if (_queryList != null) { _queryList.Add(c); _queryCount++; return true; }
            var into = _queryArray;
            if (into == null) return false;
            into[_queryCount++] = c;
            // With room for three, the third hit makes this 3 < 3 and stops the search.
            return _queryCount < into.Length;
        }

        /// <summary>The nearest collider along the ray within <paramref name="distance"/>; false when none.</summary>
        public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        {
            _rayHit = default;
            float len = direction.Length();
            // Written as a negated comparison so that a NaN length is refused along with a zero
            // one.
            if (_disposed || world.IsLocked || !(len > 1e-9f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return default;
            if (float.IsNaN(distance) || distance <= 0f) return default;
            SyncTransforms();
            _rayLength = MathF.Min(distance, MaxRayLength);
            // The direction is brought to length 1 first. Direction (0, 2) with distance 5 ends 5
            // units up, and a hit at fraction 0.4 is 2 units away.
            var end = origin + direction / len * _rayLength;
            _queryMask = layerMask;
            world.RayCast(_rayQuery, new AVector2(origin.X, origin.Y), new AVector2(end.X, end.Y));
            var hit = _rayHit;
            _rayHit = default;
            return hit;
        }

        private float RayCandidate(Fixture f, AVector2 point, AVector2 normal, float fraction)
        {
            // Returning -1 passes the fixture over and leaves the ray as long as it was.
            if (!(f.Tag is Collider2D c) || !c.registered) return -1f;
            if (f.IsSensor && !queriesHitTriggers) return -1f;
            if ((_queryMask & (1 << (c.gameObject.layer & 31))) == 0) return -1f;
            // Overwriting is enough: the returned fraction shortens the ray, so a later report is
            // not farther away and the last one kept is the nearest.
            _rayHit = new RaycastHit2D
            {
                collider = c,
                point = new Vector2(point.X, point.Y),
                normal = new Vector2(normal.X, normal.Y),
                fraction = fraction,
                distance = fraction * _rayLength,
            };
            return fraction;   // keep looking for nearer ones
        }
    }
}
