/*
 * Ties registered colliders to bodies of the physics world and keeps their fixtures in step with
 * the scene. RegisterCollider enlists a collider, Bind picks its body (the nearest usable
 * Rigidbody2D up the hierarchy, or else a static body of its own) and BuildFixture adds the shape
 * to that body. SyncCollider later repeats only what a changed layer, transform, parent or shape
 * calls for, and Unbind undoes the binding. The layer masks at the end decide which fixtures may
 * meet.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace QuiverDuel.Engine.Physics
{
    public sealed partial class Physics2DWorld
    {
        internal void RegisterCollider(Collider2D c)
        {
            if (_disposed || !Enlist(_colliders, c, ref c.registered, ref c.listIndex)) return;
            // An id is given once and kept when the collider is registered again. Pair keys are
            // built from ids, so it must stay the same; 0 means none given yet.
            if (c.id == 0) c.id = _nextColliderId++;
            // A locked world takes no new bodies or fixtures, so the collider is enlisted and
            // marked dirty, with nothing bound or built here.
            if (world.IsLocked) { c.MarkShapeDirty(); return; }
            Bind(c);
            BuildFixture(c);
        }

        internal void UnregisterCollider(Collider2D c)
        {
            if (!Discharge(_colliders, ref c.registered, ref c.listIndex)) return;
            Unbind(c);
        }

        internal void DestroyColliderBody(Collider2D c)
        {
            // Goes first, so that overlaps are ended and the fixture is taken off while the body
            // is still in the world.
            UnregisterCollider(c);
            if (c.ownBody != null && c.ownBody.World != null && !world.IsLocked) world.Remove(c.ownBody);
            c.ownBody = null;
        }

        /// <summary>
        /// Walks up from the collider's own object and stops at the nearest Rigidbody2D that has a
        /// body. One without a body is passed over, so a parent further up can still be chosen.
        /// </summary>
        private static Rigidbody2D? FindBody(Collider2D c)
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
            // Forgetting the seen versions makes the next SyncCollider go past its early return.
            c.seenVersion = int.MinValue;
            c.seenBodyVersion = int.MinValue;
            if (rb != null)
            {
                c.boundRb = rb;
                c.boundBody = rb.body;
                rb.colliders.Add(c);
                // The static body is only switched off, so it can serve again when the collider
                // loses its rigidbody.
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
            // A pose with NaN or infinity is not passed on; the body stays where it was.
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
                // With the owner out of the world or the world locked, the fixture is just let go
                // and not kept as a spare.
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
                // Comes after the fixture and the list entry are gone, so the mass is applied
                // without this collider.
                c.boundRb.ApplyMass();
            }
            if (c.ownBody != null && c.ownBody.World != null && c.ownBody.Enabled && !world.IsLocked) c.ownBody.Enabled = false;
            c.boundRb = null;
            c.boundBody = null;
        }

        /// <summary>
        /// Visits the object and its descendants, and rebinds just the registered colliders whose
        /// nearest body is now a different one.
        /// </summary>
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
            // Maps the collider's local space into the frame of its body. InverseRigid takes only
            // position and rotation, so scale stays in the result. With an unturned body at x = 3
            // and a collider at x = 5 the offset is 2; a collider on its own static body has no
            // offset.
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
            var body = c.boundBody;
            if (body == null) return;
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
                // This drops the fixture put aside just above as well, since its shape came from
                // the old geometry.
                c.ClearSpares();
                c.geometryDirty = false;
            }
            var f = c.TakeSpare(toBody);
            if (f == null)
            {
                // Recorded even when no shape comes out of it, so that SyncCollider compares with
                // the matrix last tried.
                c.shapeMatrix = toBody;
                var shape = PhysicsMath.IsFinite(toBody) ? c.BuildShape(toBody) : null;
                if (shape != null)
                {
                    f = new Fixture(shape);
                    f.Friction = 0.4f;
                    f.Restitution = 0f;
                    f.Tag = c;
                    c.proxy = new DistanceProxy(shape, 0);
                    c.halfThickness = FastBodySweep.HalfThickness(shape);
                }
            }
            if (f != null)
            {
                // Put back in the world it meets no old contacts, so a changed trigger flag is safe here.
                f.IsSensor = c.isTrigger;
                // Must be set before ApplyFilter, which reads it.
                c.fixture = f;
                body.Add(f);
                ApplyFilter(c);
            }
            // Needed without a new fixture too, because the old one may have just left the body.
            c.boundRb?.ApplyMass();
        }

        private void SyncCollider(Collider2D c)
        {
            var go = c.gameObject;
            // Checked before the early return, because the versions below are those of transforms,
            // not of the layer.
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
                // Bind may have picked another body and has reset the seen versions, so both are
                // taken anew before they are stored below.
                bt = c.boundRb != null ? c.boundRb.transform : t;
                // Unbind dropped the fixture, so one must be built even if the matrix comes out
                // the same.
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
            // A collider carried along by its rigidbody keeps the same matrix relative to it, so
            // plain movement needs no new shape.
            if (c.shapeDirty || !c.SameShape(m, c.shapeMatrix)) BuildFixture(c, m);
        }

        private void ApplyFilter(Collider2D c)
        {
            var f = c.fixture;
            if (f == null) return;
            // A layer becomes one category bit: layer 3 gives 1 << 3 = 8. The mask keeps the shift
            // within 0 to 31.
            int layer = c.gameObject.layer & 31;
            var cat = (Category)(1 << layer);
            var with = (Category)_collideMask[layer];
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != with) f.CollidesWith = with;
        }

        // ---- layers ----

        public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
        {
            // The cast turns negative layers into huge numbers, so one comparison catches both
            // ends of the range.
            if ((uint)layerA > 31 || (uint)layerB > 31)
            {
                Log.Warning("IgnoreLayerCollision: layers must be 0 to 31, got " + layerA + " and " + layerB + ".");
                return;
            }
            if (ignore)
            {
                // The table is kept symmetric: ignoring layers 2 and 5 clears bit 5 of entry 2 and
                // bit 2 of entry 5.
                _collideMask[layerA] &= ~(1 << layerB);
                _collideMask[layerB] &= ~(1 << layerA);
            }
            else
            {
                _collideMask[layerA] |= 1 << layerB;
                _collideMask[layerB] |= 1 << layerA;
            }
            // Fixtures hold their own copy of the mask, so those already built on either layer are
            // given the new one.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                int l = c.gameObject.layer & 31;
                if (l == layerA || l == layerB) ApplyFilter(c);
            }
        }

        /// <summary>
        /// Layers out of range count as not ignored, whereas LayersCollide wraps them into 0 to 31.
        /// </summary>
        public bool GetIgnoreLayerCollision(int layerA, int layerB)
            => (uint)layerA <= 31 && (uint)layerB <= 31 && (_collideMask[layerA] & (1 << layerB)) == 0;

        internal bool LayersCollide(int layerA, int layerB) => (_collideMask[layerA & 31] & (1 << (layerB & 31))) != 0;
    }
}
