using System.Numerics;
using QuiverDuel.Engine.Core;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>
    /// Pins this object's Rigidbody2D to <see cref="connectedBody"/> (or to a point in the world when
    /// none) at <see cref="anchor"/>, letting it turn about that point, optionally within
    /// <see cref="limits"/> (degrees, relative to the angle between the bodies when the joint was made).
    /// The joint works while it is enabled and both bodies are simulated.
    /// </summary>
    public sealed class HingeJoint2D : Component
    {
        private Rigidbody2D? _connectedBody;
        private Vector2 _anchor;
        private Vector2 _connectedAnchor;
        private bool _useLimits;
        private JointAngleLimits2D _limits;
        private bool _enableCollision;
        private bool _useMotor;
        private JointMotor2D _motor;

        internal Physics2DWorld? world;
        internal int listIndex = -1;
        internal bool registered;
        internal RevoluteJoint? joint;
        internal Rigidbody2D? ownBody;
        internal bool jointDirty = true;
        internal bool makePending;

        /// <summary>When set (the default), the connected anchor is placed under the anchor when the joint is made.</summary>
        public bool autoConfigureConnectedAnchor = true;

        public Rigidbody2D? connectedBody
        {
            get => _connectedBody;
            set { if (_connectedBody == value) return; _connectedBody = value; Rebuild(); }
        }

        /// <summary>The pin in this object's local space.</summary>
        public Vector2 anchor
        {
            get => _anchor;
            set { _anchor = value; Rebuild(); }
        }

        /// <summary>The pin in the connected body's local space, or in the world when there is no connected body.</summary>
        public Vector2 connectedAnchor
        {
            get => _connectedAnchor;
            set { _connectedAnchor = value; autoConfigureConnectedAnchor = false; Rebuild(); }
        }

        public bool useLimits
        {
            get => _useLimits;
            set { _useLimits = value; ApplyLimits(); }
        }

        public JointAngleLimits2D limits
        {
            get => _limits;
            set { _limits = value; ApplyLimits(); }
        }

        /// <summary>Drives this body round the pin (a spinning drill, a swing).</summary>
        public bool useMotor
        {
            get => _useMotor;
            set { _useMotor = value; ApplyLimits(); }
        }

        public JointMotor2D motor
        {
            get => _motor;
            set { _motor = value; ApplyLimits(); }
        }

        /// <summary>Whether the two joined bodies still collide with each other.</summary>
        public bool enableCollision
        {
            get => _enableCollision;
            set { _enableCollision = value; if (joint != null) joint.CollideConnected = value; }
        }

        /// <summary>Current angle of this body relative to the connected one, in degrees from the starting angle.</summary>
        public float jointAngle => joint != null ? joint.JointAngle * PhysicsMath.Rad2Deg : 0f;

        /// <summary>Relative turning speed in degrees per second.</summary>
        public float jointSpeed => joint != null ? joint.JointSpeed * PhysicsMath.Rad2Deg : 0f;

        internal void SetConnectedAnchorAuto(Vector2 v) => _connectedAnchor = v;

        private void Rebuild()
        {
            jointDirty = true;
            if (registered) world?.RefreshJoint(this);
        }

        internal void ApplyLimits()
        {
            if (joint == null) return;
            float lo = _limits.min, hi = _limits.max;
            if (lo > hi) { var t = lo; lo = hi; hi = t; }
            joint.SetLimits(lo * PhysicsMath.Deg2Rad, hi * PhysicsMath.Deg2Rad);
            joint.LimitEnabled = _useLimits;
            // The solver turns body B against body A; this body is B.
            joint.MotorSpeed = _motor.motorSpeed * PhysicsMath.Deg2Rad;
            joint.MaxMotorTorque = System.MathF.Max(0f, _motor.maxMotorTorque);
            joint.MotorEnabled = _useMotor;
        }

        internal override void OnAttached() => world = Host?.Physics;
        /// <summary>
        /// Makes the joint now, from the poses the bodies have at this moment, instead of at the next
        /// physics step (a pool readies a ragdoll's joints ahead this way). Switched off and on again,
        /// the hinge keeps this joint. False when there is nothing to make now.
        /// </summary>
        public bool MakeJointNow() => world != null && world.MakeJointNow(this);

        internal override void EngineEnable() => world?.RegisterJoint(this);
        internal override void EngineDisable() => world?.UnregisterJoint(this);
    }
}
