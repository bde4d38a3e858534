/*
 * Turns a tween's linear progress into an eased fraction, with no state kept between calls.
 * TweenRunner.Apply calls Evaluate at each step, passing 1 - p on a backwards play, and
 * interpolates from start to end by the result. That interpolation does not clamp, so a fraction
 * outside 0 to 1 carries the object past its start or end value.
 */
using System;

namespace QuiverDuel.Engine.Tweens
{
    /// <summary>The ease curves: each maps 0 to 0 and 1 to 1; back and elastic overshoot in between.</summary>
    public static class Easing
    {
        private const float C1 = 1.70158f;
        private const float C2 = C1 * 1.525f;
        /// <summary>
        /// One more than C1, so InBack's C3 - C1 comes to 1 at t = 1.
        /// </summary>
        private const float C3 = C1 + 1f;
        private const float C4 = 2f * MathF.PI / 3f;

        public static float Evaluate(Ease ease, float t)
        {
            // The runner's Lerp gives the precise end value only for exactly 0 or 1; OutElastic's
            // formula alone would give about 1.0005 at t = 1.
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            switch (ease)
            {
                case Ease.InQuad: return t * t;
                case Ease.OutQuad: return t * (2f - t);
                case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
                case Ease.InCubic: return t * t * t;
                case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
                case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = -2f * t + 2f; return 1f - u * u * u / 2f; }
                case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
                case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
                case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
                case Ease.InBack: return C3 * t * t * t - C1 * t * t;
                case Ease.OutBack: { float u = t - 1f; return 1f + C3 * u * u * u + C1 * u * u; }
                case Ease.InOutBack:
                    return t < 0.5f
                        ? Sq(2f * t) * ((C2 + 1f) * 2f * t - C2) / 2f
                        : (Sq(2f * t - 2f) * ((C2 + 1f) * (t * 2f - 2f) + C2) + 2f) / 2f;
                case Ease.OutBounce: return Bounce(t);
                case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * C4) + 1f;
                // Linear, and any value without a case.
                default: return t;
            }
        }

        private static float Sq(float x) => x * x;

        private static float Bounce(float t)
        {
            // n1 is d1 squared, so the first arc reaches 1 at t = 1 / d1. Later arcs shift the
            // same parabola to their low point: t = 0.5 becomes about -0.045 and yields 0.7656.
            const float n1 = 7.5625f, d1 = 2.75f;
            if (t < 1f / d1) return n1 * t * t;
            if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
            if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
            t -= 2.625f / d1;
            return n1 * t * t + 0.984375f;
        }
    }
}
