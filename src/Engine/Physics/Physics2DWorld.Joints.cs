using System.Diagnostics.CodeAnalysis;
using QuiverDuel.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Engine.Physics
{
    public sealed partial class Physics2DWorld
    {
        internal void RegisterJoint(HingeJoint2D j)
        {
            if (!Enlist(_joints, j, ref j.registered, ref j.listIndex)) return;
            if (j.GetComponent<Rigidbody2D>() == null)
                Log.Warning("HingeJoint2D on '" + j.gameObject.name + "' has no Rigidbody2D on its object; it does nothing.");
            RefreshJoint(j);
        }

        internal void UnregisterJoint(HingeJoint2D j)
        {
            if (!Discharge(_joints, ref j.registered, ref j.listIndex)) return;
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
            if (!j.registered || !Joinable(j, out var own, out var bodyA))
            {
                if (j.joint != null && j.joint.World != null) world.Remove(j.joint);
                return;
            }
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
            if (!Joinable(j, out var own, out var bodyA)) return false;
            SyncTransforms();
            j.makePending = false;
            Join(j, own, bodyA);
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
                if (!j.registered || !Joinable(j, out var own, out var bodyA)) continue;
                Join(j, own, bodyA);
            }
            _jointsToMake.Clear();
        }

        /// <summary>
        /// The hinge's own body and the one it connects to are both in the world, and not the same;
        /// <paramref name="bodyA"/> is the connected body's, or the ground's for a hinge pinned to the world.
        /// </summary>
        private bool Joinable(HingeJoint2D j, [NotNullWhen(true)] out Rigidbody2D? own, [NotNullWhen(true)] out Body? bodyA)
        {
            own = j.GetComponent<Rigidbody2D>();
            bodyA = null;
            if (own == null || own.body == null || !own.body.Enabled) return false;
            var cb = j.connectedBody;
            if (cb == null) bodyA = _ground;
            else if (cb.body == null || !cb.body.Enabled || cb == own) return false;
            else bodyA = cb.body;
            return true;
        }

        private void Join(HingeJoint2D j, Rigidbody2D own, Body bodyA)
        {
            if (j.joint != null && j.joint.World != null) world.Remove(j.joint);
            j.joint = MakeJoint(j, own, j.connectedBody, bodyA);
            j.ownBody = own;
            j.jointDirty = false;
            world.Add(j.joint);
        }

        private static RevoluteJoint MakeJoint(HingeJoint2D j, Rigidbody2D own, Rigidbody2D? cb, Body bodyA)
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
    }
}
