namespace QuiverDuel.Engine.Services
{
    /// <summary>How a web request ended.</summary>
    public sealed class WebResult
    {
        /// <summary>The body (gets only; null for downloads and failures).</summary>
        public byte[]? body;
        /// <summary>Null when it worked, else one line saying why not.</summary>
        public string? error;
        /// <summary>
        /// The server answered but the answer is not usable (an error status, too large, too many
        /// redirects, a refused address, a time-out, a failed check); false for a failure of the
        /// network itself (refused or broken connection, a body cut short).
        /// </summary>
        public bool isHttpError;
        /// <summary>The last status code seen, 0 when none came.</summary>
        public int status;

        public bool ok => error == null;
    }
}
