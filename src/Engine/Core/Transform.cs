/*
 * Stores a local position, rotation and scale, and derives world values from them on demand. Every
 * local setter calls Invalidate, which marks this transform and its whole subtree dirty;
 * localToWorld then rebuilds a matrix at the next read, going up through the parents as far as
 * needed. World rotation and scale don't come from the matrix but from walking the parent chain,
 * with mirroring tracked as a sign. SetParent and SetSiblingIndex change the links and report it
 * to SceneTree, which plain moves don't.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Position, rotation (degrees about z) and scale of a scene object, relative to its parent.
    /// World values are derived through a cached 2D affine matrix.
    /// </summary>
    public sealed class Transform
    {
        public readonly GameObject gameObject;
        private Vector2 _localPosition;
        private float _localRotation;
        private Vector2 _localScale = Vector2.One;
        private Transform? _parent;
        internal readonly List<Transform> children = new List<Transform>();

        /// <summary>
        /// Valid only while _dirty is false; read it through localToWorld.
        /// </summary>
        private Matrix3x2 _world = Matrix3x2.Identity;
        private bool _dirty = true;
        /// <summary>Bumped whenever the world matrix of this transform may have changed.</summary>
        public int Version { get; private set; }

        internal Transform(GameObject owner) { gameObject = owner; }

        public Transform? parent => _parent;
        public int childCount => children.Count;

        /// <summary>Makes room for this many children, so that parenting that many here later makes nothing new.</summary>
        public void ReserveChildren(int count)
        {
            if (children.Capacity < count) children.Capacity = count;
        }
        public Transform GetChild(int i) => children[i];
        public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
        public string name { get => gameObject.name; set => gameObject.name = value; }

        public Vector2 localPosition { get => _localPosition; set { _localPosition = value; Invalidate(); } }
        /// <summary>Rotation about z in degrees, relative to the parent.</summary>
        public float localRotation { get => _localRotation; set { _localRotation = value; Invalidate(); } }
        public Vector2 localScale { get => _localScale; set { _localScale = value; Invalidate(); } }

        public Matrix3x2 localToWorld
        {
            get
            {
                if (_dirty)
                {
                    // Vectors are rows here, so the leftmost matrix applies first. With scale 2,
                    // rotation 90 and position (5, 0), the point (1, 0) becomes (2, 0), then (0,
                    // 2), then (5, 2).
                    var local = Matrix3x2.CreateScale(_localScale)
                                * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                                * Matrix3x2.CreateTranslation(_localPosition);
                    _world = _parent == null ? local : local * _parent.localToWorld;
                    _dirty = false;
                }
                return _world;
            }
        }

        public Matrix3x2 worldToLocal
        {
            // A zero scale on the way to the world leaves no inverse, and Invert then fills the
            // result with NaN.
            get { Matrix3x2.Invert(localToWorld, out var inv); return inv; }
        }

        public Vector2 position
        {
            get => localToWorld.Translation;
            set
            {
                // The stored value is in the parent's space, so the world point goes through the
                // parent's inverse, not this transform's own.
                if (_parent == null) localPosition = value;
                else localPosition = Vector2.Transform(value, _parent.worldToLocal);
            }
        }

        /// <summary>True when an odd number of axes is mirrored on the way to the world.</summary>
        public bool IsMirrored => MirrorSign() < 0;

        /// <summary>-1 when this transform and its ancestors mirror an odd number of axes.</summary>
        internal float MirrorSign()
        {
            float s = 1f;
            // Mirroring both axes equals a half turn, so only a negative product flips the sign.
            // Two nested scales of (-1, 1) cancel out and give 1.
            for (var t = this; t != null; t = t._parent)
                if (t._localScale.X * t._localScale.Y < 0) s = -s;
            return s;
        }

        /// <summary>World rotation in degrees; a mirrored parent turns its children the other way.</summary>
        public float rotation
        {
            // With a parent turned 30 and scaled (-1, 1), a local 20 gives 30 - 20 = 10.
            get => _parent == null ? _localRotation : _parent.rotation + _parent.MirrorSign() * _localRotation;
            set
            {
                // Undoes the getter; the sign is 1 or -1, so multiplying by it equals dividing.
                // For the same parent, 10 gives (10 - 30) * -1 = 20.
                if (_parent == null) localRotation = value;
                else localRotation = (value - _parent.rotation) * _parent.MirrorSign();
            }
        }

        public Vector2 lossyScale
        {
            get
            {
                // A plain product per axis that ignores rotation between levels, so it is only
                // approximate when a turned child sits under an unevenly scaled parent.
                var s = _localScale;
                for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
                return s;
            }
        }

        public Vector2 right
        {
            // Built from the angle alone, so it has unit length and ignores mirroring: at rotation
            // 0 with scale (-1, 1) it is still (1, 0), while TransformDirection turns (1, 0) into
            // (-1, 0).
            get { var r = rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
        }

        public Vector2 up
        {
            get { var r = rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
        }

        public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);
        public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocal);
        /// <summary>
        /// Leaves out the translation but keeps the scale, so the length can change.
        /// </summary>
        public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, localToWorld);

        /// <summary>
        /// The delta is along world axes, whatever the parent's rotation.
        /// </summary>
        public void Translate(Vector2 delta) => position = position + delta;
        public void Rotate(float degrees) => localRotation = _localRotation + degrees;

        public void SetPositionAndRotation(Vector2 pos, float rot) { position = pos; rotation = rot; }

        /// <summary>Re-parents; with worldPositionStays the world position, rotation and scale are kept.</summary>
        public void SetParent(Transform newParent, bool worldPositionStays = true)
        {
            if (newParent == _parent) return;
            // Checked before anything is changed, so a refused call leaves the tree as it was.
            // Starting at newParent also catches parenting to itself.
            for (var p = newParent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
            Vector2 wp = default, ws = default; float wr = 0;
            // Must be read while the old parent is still linked.
            if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
            bool wasActive = gameObject.activeInHierarchy;
            _parent?.children.Remove(this);
            _parent = newParent;
            newParent?.children.Add(this);
            SceneTree.Changed();
            gameObject.OnParentChanged();
            // The same local values now mean another place in the world, so the cached matrices of
            // the subtree are stale even when the world pose isn't kept.
            Invalidate();
            if (worldPositionStays)
            {
                // An arrow stuck into a mirrored fighter must not flip: undo the new parent's scale.
                if (newParent != null)
                {
                    var ps = newParent.lossyScale;
                    // World scale (1, 1) under a parent of (-2, 2) gives (-0.5, 0.5), which
                    // multiplies back to (1, 1). A zero axis can't be undone and takes the world
                    // scale as is. The field is set directly because the position setter below
                    // invalidates.
                    _localScale = new Vector2(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y);
                }
                else _localScale = ws;
                position = wp;
                rotation = wr;
            }
            // Compares with the state from before the move, once links and pose are final.
            gameObject.OnHierarchyActiveMaybeChanged(wasActive);
        }

        public int GetSiblingIndex() => _parent == null ? 0 : _parent.children.IndexOf(this);

        public void SetSiblingIndex(int index)
        {
            if (_parent == null) return;
            _parent.children.Remove(this);
            // The index counts the list without this child, and Count itself means the end: in A,
            // B, C, moving A to 2 gives B, C, A.
            index = Math.Clamp(index, 0, _parent.children.Count);
            _parent.children.Insert(index, this);
            SceneTree.Changed();
        }

        public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
        public void SetAsFirstSibling() => SetSiblingIndex(0);

        /// <summary>Finds a descendant by a slash-separated path of names ("arm/bow").</summary>
        public Transform? Find(string path)
        {
            var t = this;
            foreach (var part in path.Split('/'))
            {
                Transform? next = null;
                // The first child with the name wins and there is no going back: "arm/bow" gives
                // null if the first "arm" has no "bow", even when a second one does.
                for (int i = 0; i < t.children.Count; i++)
                    if (t.children[i].gameObject.name == part) { next = t.children[i]; break; }
                if (next == null) return null;
                t = next;
            }
            return t;
        }

        private void Invalidate()
        {
            Version++;
            // Children are visited even when this one is already dirty, because their Version must
            // rise with each change too.
            if (_dirty) { InvalidateChildren(); return; }
            _dirty = true;
            InvalidateChildren();
        }

        private void InvalidateChildren()
        {
            for (int i = 0; i < children.Count; i++) children[i].Invalidate();
        }
    }
}
