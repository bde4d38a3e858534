using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>
    /// A 2D rigid body. Dynamic bodies drive their transform after each fixed step; static and
    /// kinematic ones follow their transform (a kinematic body given a velocity also moves it).
    /// Angles and angular speeds are degrees here, radians inside the solver.
    /// </summary>
    public sealed class Rigidbody2D : Component
    {
        internal Body? body;
        internal Physics2DWorld? world;
        internal readonly List<Collider2D> colliders = new List<Collider2D>(2);
        internal int listIndex = -1;
        internal bool registered;
        internal int syncedVersion = int.MinValue;
        internal AVector2 writtenPos;
        internal float writtenAngle;
        // Pose before the step, for the sweep of fast bodies.
        internal AVector2 prevCenter;
        internal float prevAngle;
        internal bool warnedPose;

        private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
        private bool _simulated = true;
        private float _mass = 1f;
        private float _drag;
        private float _angularDrag = 0.05f;
        private float _gravityScale = 1f;
        private bool _freezeRotation;
        private CollisionDetectionMode2D _detection = CollisionDetectionMode2D.Discrete;

        public RigidbodyType2D bodyType
        {
            get => _bodyType;
            set
            {
                if (_bodyType == value) return;
                _bodyType = value;
                world?.RefreshBody(this);
            }
        }

        /// <summary>Off takes the body, its colliders and its joints out of the world.</summary>
        public bool simulated
        {
            get => _simulated;
            set
            {
                if (_simulated == value) return;
                _simulated = value;
                world?.RefreshBody(this);
            }
        }

        public bool isKinematic
        {
            get => _bodyType == RigidbodyType2D.Kinematic;
            set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        }

        /// <summary>Mass in kilograms, spread over the colliders by their area.</summary>
        public float mass
        {
            get => _mass;
            set
            {
                if (!(value > 0f) || float.IsInfinity(value))
                {
                    Log.Warning("Rigidbody2D on '" + gameObject?.name + "': mass " + value + " ignored, it must be above 0.");
                    return;
                }
                _mass = value;
                ApplyMass();
            }
        }

        public float drag
        {
            get => _drag;
            set { _drag = MathF.Max(0f, value); if (body != null) body.LinearDamping = _drag; }
        }

        public float angularDrag
        {
            get => _angularDrag;
            set { _angularDrag = MathF.Max(0f, value); if (body != null) body.AngularDamping = _angularDrag; }
        }

        public float gravityScale
        {
            get => _gravityScale;
            set { _gravityScale = value; if (body != null) body.IgnoreGravity = _gravityScale != 1f; }
        }

        public bool freezeRotation
        {
            get => _freezeRotation;
            set { _freezeRotation = value; if (body != null) { body.FixedRotation = value; ApplyMass(); } }
        }

        public CollisionDetectionMode2D collisionDetectionMode
        {
            get => _detection;
            set => _detection = value;
        }

        /// <summary>True while the body takes part in the simulation.</summary>
        public bool isSimulating => body != null && body.Enabled;

        public Vector2 velocity
        {
            get => body != null ? PhysicsMath.ToN(body.LinearVelocity) : Vector2.Zero;
            set { if (body != null && _bodyType != RigidbodyType2D.Static && IsFinite(value)) body.LinearVelocity = PhysicsMath.ToA(value); }
        }

        /// <summary>Degrees per second, counter-clockwise.</summary>
        public float angularVelocity
        {
            get => body != null ? body.AngularVelocity * PhysicsMath.Rad2Deg : 0f;
            set { if (body != null && _bodyType != RigidbodyType2D.Static && float.IsFinite(value)) body.AngularVelocity = value * PhysicsMath.Deg2Rad; }
        }

        /// <summary>World position of the body; setting it moves the body and its transform at once.</summary>
        public Vector2 position
        {
            // Out of the simulation the body only follows its transform.
            get => body != null && body.Enabled ? PhysicsMath.ToN(body.Position) : (gameObject != null ? transform.position : Vector2.Zero);
            set
            {
                if (gameObject == null) return;
                transform.position = value;
                world?.SyncBodyFromTransform(this);
            }
        }

        /// <summary>World rotation in degrees.</summary>
        public float rotation
        {
            get => body != null && body.Enabled ? body.Rotation * PhysicsMath.Rad2Deg : (gameObject != null ? transform.rotation : 0f);
            set
            {
                if (gameObject == null) return;
                transform.rotation = value;
                world?.SyncBodyFromTransform(this);
            }
        }

        /// <summary>Centre of mass in world space.</summary>
        public Vector2 worldCenterOfMass => body != null ? PhysicsMath.ToN(body.WorldCenter) : position;

        /// <summary>Force mode: pushes over the next fixed step, Δv = F·dt/m. Impulse: Δv = I/m now.</summary>
        public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
        {
            if (body == null || _bodyType != RigidbodyType2D.Dynamic || !IsFinite(force)) return;
            var f = PhysicsMath.ToA(force);
            // The plain overload pushes at the body's origin; push at the centre of mass so no spin comes with it.
            var c = body.WorldCenter;
            if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(ref f, ref c);
            else body.ApplyForce(ref f, ref c);
        }

        /// <summary>Pushes at a world point, which also turns the body.</summary>
        public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
        {
            if (body == null || _bodyType != RigidbodyType2D.Dynamic || !IsFinite(force) || !IsFinite(point)) return;
            var f = PhysicsMath.ToA(force);
            var p = PhysicsMath.ToA(point);
            if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(ref f, ref p);
            else body.ApplyForce(ref f, ref p);
        }

        /// <summary>Torque in newton-metres (counter-clockwise positive), over the next step or as an impulse.</summary>
        public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
        {
            if (body == null || _bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(torque)) return;
            if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
            else body.ApplyTorque(torque);
        }

        public void WakeUp() { if (body != null && body.Enabled) body.Awake = true; }
        public bool IsAwake() => body != null && body.Enabled && body.Awake;

        private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

        // ---- engine side ----

        internal override void OnAttached()
        {
            world = Host?.Physics;
            world?.CreateBody(this);
        }

        internal override void EngineEnable() => world?.RegisterBody(this);
        internal override void EngineDisable() => world?.UnregisterBody(this);
        internal override void OnDetached() => world?.DestroyBody(this);

        internal void ApplySettings()
        {
            if (body == null) return;
            body.LinearDamping = _drag;
            body.AngularDamping = _angularDrag;
            body.IgnoreGravity = _gravityScale != 1f;
            body.FixedRotation = _freezeRotation;
            ApplyDetection();
            // No sleeping: a resting body must still notice a trigger or a static body moved onto it.
            body.SleepingAllowed = false;
            ApplyBodyType();
        }

        // The solver's own time-of-impact pass makes new arrays for every contact it looks at, on every
        // step: no body takes part in it. The world sweeps the continuous ones itself after the step.
        private void ApplyDetection()
        {
            if (body == null) return;
            body.IsBullet = false;
            body.IgnoreCCD = true;
        }

        internal void ApplyBodyType()
        {
            if (body == null) return;
            var t = _bodyType == RigidbodyType2D.Dynamic ? BodyType.Dynamic
                  : _bodyType == RigidbodyType2D.Kinematic ? BodyType.Kinematic : BodyType.Static;
            if (body.BodyType != t) body.BodyType = t;
            ApplyMass();
        }

        /// <summary>Spreads the mass over the colliders by area, so the inertia follows their shapes.</summary>
        internal void ApplyMass()
        {
            if (body == null || body.BodyType != BodyType.Dynamic) return;
            float area = 0f;
            var fl = body.FixtureList;
            for (int i = 0; i < fl.Count; i++) area += fl[i].Shape.MassData.Area;
            if (area > 1e-9f)
            {
                float density = _mass / area;
                for (int i = 0; i < fl.Count; i++)
                    if (fl[i].Shape.Density != density) fl[i].Shape.Density = density;
                body.ResetMassData();
            }
            else
            {
                body.ResetMassData();
                body.Mass = _mass;
            }
        }
    }
}
