using System;

namespace QuiverDuel.Engine.Core
{
    /// <summary>Something a routine can wait on; asked once per frame whether to keep waiting.</summary>
    public abstract class YieldInstruction
    {
        /// <summary>Called when the routine starts waiting on this instruction.</summary>
        internal virtual void Begin(EngineHost host) { }
        internal abstract bool KeepWaiting(EngineHost host);
    }

    /// <summary>Waits a number of seconds of scaled game time (stands still while the time scale is 0).</summary>
    public sealed class WaitForSeconds : YieldInstruction
    {
        // Settable so that a reused routine can keep one instance: each routine that yields it takes
        // its end time from the value at that moment and keeps it in the routine.
        public float seconds;
        public WaitForSeconds(float seconds) { this.seconds = seconds; }
        internal override bool KeepWaiting(EngineHost host) => false;
    }

    /// <summary>Waits a number of seconds of unscaled time.</summary>
    public sealed class WaitForSecondsRealtime : YieldInstruction
    {
        public readonly float seconds;
        public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
        internal override bool KeepWaiting(EngineHost host) => false;
    }

    /// <summary>Waits until the predicate holds; it is tested once per frame.</summary>
    public sealed class WaitUntil : YieldInstruction
    {
        private readonly Func<bool> _predicate;
        public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
        internal override bool KeepWaiting(EngineHost host) => !_predicate();
    }

    /// <summary>Waits while the predicate holds; it is tested once per frame.</summary>
    public sealed class WaitWhile : YieldInstruction
    {
        private readonly Func<bool> _predicate;
        public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
        internal override bool KeepWaiting(EngineHost host) => _predicate();
    }
}
