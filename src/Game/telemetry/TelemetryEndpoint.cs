using System;
using System.Net;

namespace TWNet
{
    /// <summary>
    /// Where the telemetry server is. The address is a deployment setting; a bare host name means
    /// https on port 10843. Plain http is only taken for this machine (local play and tests).
    /// </summary>
    public static class TelemetryEndpoint
    {
        public const int DefaultPort = 10843;
        public const string PathName = "/duelhub/";

        /// <summary>The endpoint to connect to, or null (with a reason) when the value is unusable.</summary>
        public static string Resolve(string configured, out string problem)
        {
            problem = null;
            string text = configured?.Trim();
            if (string.IsNullOrEmpty(text)) { problem = "no telemetry endpoint is set"; return null; }
            if (!text.Contains("://")) text = "https://" + text;
            if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || string.IsNullOrEmpty(u.Host))
            {
                problem = "'" + configured + "' is not an address";
                return null;
            }
            bool secure = u.Scheme == Uri.UriSchemeHttps || u.Scheme == "wss";
            bool plain = u.Scheme == Uri.UriSchemeHttp || u.Scheme == "ws";
            if (!secure && !plain) { problem = "'" + configured + "' is neither http nor https"; return null; }
            if (plain && !IsLoopback(u.Host)) { problem = "plain http is only allowed for this machine, not " + u.Host; return null; }
            if (!string.IsNullOrEmpty(u.UserInfo)) { problem = "an address with a user name is not taken"; return null; }
            int port = u.IsDefaultPort && !HasExplicitPort(text) ? (secure ? DefaultPort : 80) : u.Port;
            string host = u.HostNameType == UriHostNameType.IPv6 ? "[" + u.DnsSafeHost + "]" : u.Host;
            return (secure ? "https" : "http") + "://" + host + ":" + port + PathName;
        }

        public static bool IsLoopback(string host)
        {
            if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
            string h = host.Trim('[', ']');
            return IPAddress.TryParse(h, out var ip) && IPAddress.IsLoopback(ip);
        }

        private static bool HasExplicitPort(string text)
        {
            // Uri hides ":443" behind IsDefaultPort; look at the authority itself.
            int start = text.IndexOf("://", StringComparison.Ordinal) + 3;
            int end = text.IndexOfAny(new[] { '/', '?', '#' }, start);
            string authority = end < 0 ? text.Substring(start) : text.Substring(start, end - start);
            int bracket = authority.LastIndexOf(']');
            return authority.IndexOf(':', bracket + 1) >= 0;
        }
    }
}
