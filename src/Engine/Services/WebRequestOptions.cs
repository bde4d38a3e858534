using System;

namespace QuiverDuel.Engine.Services
{
    /// <summary>Limits of one web request. The defaults are the engine's; callers tighten them.</summary>
    public sealed class WebRequestOptions
    {
        /// <summary>The largest body taken, in bytes; 0 or less takes any size.</summary>
        public long maxBytes;
        /// <summary>How long the whole request may take (redirects and body included); null uses <see cref="WebRequests.Timeout"/>.</summary>
        public TimeSpan? timeout;
        /// <summary>Redirects followed before the request fails.</summary>
        public int maxRedirects = 5;
        /// <summary>Asked about the first address and every redirect target: null lets it through, else the reason it is refused.</summary>
        public Func<Uri, string?>? checkAddress;
        /// <summary>Downloads only: looks at the finished ".part" file before it is moved into place; null accepts it, else the reason it is refused.</summary>
        public Func<string, string?>? verify;
        /// <summary>Ends the request early (a download is then deleted, never moved into place).</summary>
        public System.Threading.CancellationToken cancellation;
    }
}
