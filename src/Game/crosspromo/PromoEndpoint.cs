using System;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Video;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>
    /// Where the promotion server is and what a promotion download may be: the deployment settings
    /// "promo_url", "promo_max_video_mb" and "promo_timeout_seconds". Plain http is taken only for this
    /// machine; anything else must be https (whose certificate the network stack verifies).
    /// </summary>
    public static class PromoEndpoint
    {
        public const string UrlKey = "promo_url";
        public const string MaxVideoMbKey = "promo_max_video_mb";
        public const string TimeoutKey = "promo_timeout_seconds";
        public const int DefaultMaxVideoMb = 50;
        public const int DefaultTimeoutSeconds = 60;
        /// <summary>A promotion list is a few kilobytes; anything near this is not one.</summary>
        public const long MaxListBytes = 1 << 20;

        /// <summary>The server's address without a trailing slash, or null (with the reason) when none is usable.</summary>
        public static string Resolve(string configured, out string problem)
        {
            problem = null;
            string text = configured?.Trim();
            if (string.IsNullOrEmpty(text)) { problem = "no promotion server is set"; return null; }
            if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || string.IsNullOrEmpty(u.Host))
            {
                problem = "'" + configured + "' is not an address";
                return null;
            }
            problem = CheckAddress(u);
            if (problem == null && !string.IsNullOrEmpty(u.UserInfo)) problem = "an address with a user name is not taken";
            if (problem != null) return null;
            return u.GetLeftPart(UriPartial.Authority);
        }

        /// <summary>The server of this run, or null (with the reason).</summary>
        public static string Server(out string problem) => Resolve(QuiverDuel.GameBoot.Options.ResolvePromoUrl(), out problem);

        /// <summary>Null when a promotion may be fetched from <paramref name="u"/>, else why not.</summary>
        public static string CheckAddress(Uri u)
        {
            if (u == null) return "no address";
            if (u.Scheme == Uri.UriSchemeHttps) return null;
            if (u.Scheme != Uri.UriSchemeHttp) return "'" + u + "' is neither http nor https";
            if (!TWNet.TelemetryEndpoint.IsLoopback(u.Host)) return "plain http is only allowed for this machine, not " + u.Host;
            return null;
        }

        public static long MaxVideoBytes
        {
            get
            {
                int mb = DeploymentSettings.GetInt(MaxVideoMbKey, DefaultMaxVideoMb);
                return (mb > 0 ? mb : DefaultMaxVideoMb) * 1024L * 1024L;
            }
        }

        public static TimeSpan Timeout
        {
            get
            {
                int s = DeploymentSettings.GetInt(TimeoutKey, DefaultTimeoutSeconds);
                return TimeSpan.FromSeconds(s > 0 ? s : DefaultTimeoutSeconds);
            }
        }

        public static WebRequestOptions ListOptions() => new WebRequestOptions { maxBytes = MaxListBytes, timeout = Timeout, checkAddress = CheckAddress };

        public static WebRequestOptions VideoOptions() => new WebRequestOptions
        {
            maxBytes = MaxVideoBytes,
            timeout = Timeout,
            checkAddress = CheckAddress,
            // What the player would be shown must be a video, not whatever the address served.
            verify = part => FfmpegVideoDecoder.ProbeFile(part, out _) is string why ? "not a video: " + why : null,
        };
    }
}
