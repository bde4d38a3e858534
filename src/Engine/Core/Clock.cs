using System;

namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Wall-clock dates for the game (daily gift, reminders, free spin, message stamps).
    /// Tests set it; game code never reads the system clock directly.
    /// </summary>
    public sealed class Clock
    {
        private DateTime? _fixedLocal;
        private TimeSpan _offset;
        private TimeZoneInfo _zone = TimeZoneInfo.Local;

        /// <summary>The local date and time.</summary>
        public DateTime Now => _fixedLocal ?? DateTime.Now + _offset;
        public DateTime UtcNow => _fixedLocal.HasValue ? TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(_fixedLocal.Value, DateTimeKind.Unspecified), _zone) : DateTime.UtcNow + _offset;
        public TimeZoneInfo Zone => _zone;

        /// <summary>Milliseconds since 1970 of the local wall-clock reading (as if local time were UTC).</summary>
        public long LocalUnixMillis => (long)(DateTime.SpecifyKind(Now, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;

        /// <summary>Freezes the clock at a local date and time.</summary>
        public void Set(DateTime local, TimeZoneInfo? zone = null) { _fixedLocal = DateTime.SpecifyKind(local, DateTimeKind.Unspecified); if (zone != null) _zone = zone; }
        public void Advance(TimeSpan by)
        {
            if (_fixedLocal.HasValue) _fixedLocal = _fixedLocal.Value + by; else _offset += by;
        }
        /// <summary>Back to the system clock.</summary>
        public void Reset() { _fixedLocal = null; _offset = TimeSpan.Zero; _zone = TimeZoneInfo.Local; }
    }
}
