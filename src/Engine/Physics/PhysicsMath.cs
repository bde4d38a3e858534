using System;
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>Conversions between the game's vectors and degrees and the solver's vectors and radians.</summary>
    internal static class PhysicsMath
    {
        public const float Deg2Rad = MathF.PI / 180f;
        public const float Rad2Deg = 180f / MathF.PI;

        public static AVector2 ToA(Vector2 v) => new AVector2(v.X, v.Y);
        public static Vector2 ToN(AVector2 v) => new Vector2(v.X, v.Y);

        /// <summary>World-to-body matrix of a rigid pose (position, rotation in degrees).</summary>
        public static Matrix3x2 InverseRigid(Vector2 position, float rotationDeg)
            => Matrix3x2.CreateTranslation(-position) * Matrix3x2.CreateRotation(-rotationDeg * Deg2Rad);

        /// <summary>The same angle in (-180, 180].</summary>
        public static float WrapDegrees(float deg)
        {
            deg %= 360f;
            if (deg > 180f) deg -= 360f;
            else if (deg <= -180f) deg += 360f;
            return deg;
        }

        public static bool IsFinite(in Matrix3x2 m)
            => float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21)
            && float.IsFinite(m.M22) && float.IsFinite(m.M31) && float.IsFinite(m.M32);

        public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
        {
            // Float noise in a rebuilt pose must not count as a changed shape (a rebuild allocates).
            const float eps = 1e-4f;
            return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps
                && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps
                && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
        }
    }
}
