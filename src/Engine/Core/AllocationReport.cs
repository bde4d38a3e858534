namespace QuiverDuel.Engine.Core
{
    /// <summary>
    /// Told of an allocation seen by <see cref="EngineHost.AllocationWatch"/>: the phase of the frame
    /// (or the callback's name), what ran (a behaviour, a routine's owner, a call's owner; null for a
    /// whole phase) and the bytes it allocated.
    /// </summary>
    public delegate void AllocationReport(string phase, object? where, long bytes);
}
