using System;

namespace QuiverDuel.Engine.Services
{
    /// <summary>The stored settings refused a write (disk full, file locked or read-only, store unavailable).</summary>
    public sealed class StorageException : Exception
    {
        public const string DefaultMessage = "Could not store preference value";

        public StorageException() : base(DefaultMessage) { }
        public StorageException(Exception inner) : base(DefaultMessage, inner) { }
    }
}
