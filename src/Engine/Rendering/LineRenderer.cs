using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// A polyline of two or more points, its width and colour blended from start to end along its length.
    /// Dashed lines (the aiming line) draw dashes of <see cref="dashLength"/> separated by <see cref="gapLength"/>.
    /// </summary>
    public sealed class LineRenderer : Renderer
    {
        private Vector2[] _points = new Vector2[2];
        private int _count = 2;

        public float startWidth = 0.1f;
        public float endWidth = 0.1f;
        public float widthMultiplier = 1f;
        public Color startColor = Color.white;
        public Color endColor = Color.white;
        /// <summary>When false the points are in the object's local space.</summary>
        public bool useWorldSpace = true;
        public bool loop;
        public bool dashed;
        public float dashLength = 0.12f;
        public float gapLength = 0.08f;
        /// <summary>Optional picture stretched over each dash or segment; null draws solid colour.</summary>
        public Texture? texture;

        public int positionCount
        {
            get => _count;
            set
            {
                if (value < 0) value = 0;
                if (value > _points.Length) System.Array.Resize(ref _points, System.Math.Max(value, _points.Length * 2));
                for (int i = _count; i < value; i++) _points[i] = Vector2.Zero;
                _count = value;
            }
        }

        public void SetPosition(int index, Vector2 p)
        {
            if ((uint)index >= (uint)_count) { Log.Warning("LineRenderer on '" + name + "': point " + index + " is out of range."); return; }
            _points[index] = p;
        }

        public Vector2 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : Vector2.Zero;

        public void SetPositions(Vector2[] points)
        {
            if (points == null) return;
            positionCount = points.Length;
            System.Array.Copy(points, _points, points.Length);
        }

        /// <summary>Point i in world space.</summary>
        internal Vector2 WorldPoint(int i) => useWorldSpace ? _points[i] : transform.TransformPoint(_points[i]);
    }
}
