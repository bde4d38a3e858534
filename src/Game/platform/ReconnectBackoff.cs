using System;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// Delays between reconnection attempts: the minimum doubled per attempt up to the maximum,
    /// each spread by the randomization factor so that many clients do not come back in step.
    /// </summary>
    public sealed class ReconnectBackoff
    {
        private readonly double _min;
        private readonly double _max;
        private readonly double _jitter;
        private readonly Random _random;
        private int _attempts;

        public ReconnectBackoff(int minMs, int maxMs, double jitter, Random random = null)
        {
            _min = Math.Max(0, minMs);
            _max = Math.Max(_min, maxMs);
            _jitter = jitter < 0 ? 0 : jitter > 1 ? 1 : jitter;
            _random = random ?? new Random();
        }

        public int Attempts => _attempts;

        /// <summary>The delay before the next attempt, in milliseconds.</summary>
        public int NextDelay()
        {
            // Past 2^30 the minimum is beyond any sane maximum; stop the exponent there.
            double ms = _min * Math.Pow(2, Math.Min(_attempts, 30));
            _attempts++;
            if (_jitter > 0)
            {
                double r = _random.NextDouble();
                double deviation = Math.Floor(r * _jitter * ms);
                ms = (((int)Math.Floor(r * 10)) & 1) == 0 ? ms - deviation : ms + deviation;
            }
            return (int)Math.Min(ms, _max);
        }

        public void Reset() => _attempts = 0;
    }
}
