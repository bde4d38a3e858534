using System;
using System.Diagnostics.CodeAnalysis;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// The game's one way to HTTP: GETs off the main thread, bodies streamed with a size cap, one
    /// time-out for the whole request and redirects followed by hand (a bounded number, each target
    /// checked like the first address). The completion is handed to the running host's main-thread
    /// queue, so callers see it between frames like any other game code; with no host running it is
    /// called on the worker thread.
    /// </summary>
    public static class WebRequests
    {
        private static readonly object Gate = new object();
        private static HttpClient? _client;
        private static HttpMessageHandler? _handler;
        private static TimeSpan _timeout = TimeSpan.FromSeconds(30);
        private static readonly WebRequestOptions Defaults = new WebRequestOptions();
        private static int _inFlight;

        /// <summary>Requests started and not yet handed back (a headless run paces itself to the clock while any is out).</summary>
        public static int InFlight => Volatile.Read(ref _inFlight);

        /// <summary>How long one request may take before it fails with "timed out".</summary>
        public static TimeSpan Timeout
        {
            get => _timeout;
            set { lock (Gate) { _timeout = value; _client = null; } }
        }

        /// <summary>Replaces the network stack (tests); null goes back to the real one.</summary>
        public static HttpMessageHandler Handler
        {
            set { lock (Gate) { _handler = value; _client = null; } }
        }

        private static HttpClient Client
        {
            get
            {
                lock (Gate)
                {
                    if (_client != null) return _client;
                    // Redirects are ours to follow, so that every hop passes the caller's address check.
                    var handler = _handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.None };
                    var c = new HttpClient(handler, disposeHandler: _handler == null);
                    c.Timeout = System.Threading.Timeout.InfiniteTimeSpan; // our own timeout gives a clear message
                    return _client = c;
                }
            }
        }

        /// <summary>
        /// Fetches <paramref name="url"/>. <paramref name="done"/> gets the body and a null error, or null
        /// and a one-line error ("HTTP 404 Not Found", "timed out", the network's message).
        /// </summary>
        public static void Get(string? url, Action<byte[]?, string?>? done) =>
            Get(url, Defaults, done == null ? null : (Action<WebResult>)(r => done(r.body, r.error)));

        /// <summary>Fetches <paramref name="url"/> within <paramref name="options"/>' limits.</summary>
        public static void Get(string? url, WebRequestOptions? options, Action<WebResult>? done) => Start(url, null, options, done);

        /// <summary>
        /// Downloads <paramref name="url"/> to <paramref name="path"/>: the bytes go to "path.*.part" and
        /// replace the file only once complete. <paramref name="done"/> gets null or the error.
        /// </summary>
        public static void Download(string? url, string? path, Action<string?>? done) =>
            Download(url, path, Defaults, done == null ? null : (Action<WebResult>)(r => done(r.error)));

        /// <summary>
        /// Downloads <paramref name="url"/> to <paramref name="path"/> within <paramref name="options"/>' limits:
        /// streamed to "path.*.part", checked, then moved into place; on any failure the part is deleted
        /// and the file under <paramref name="path"/> is left as it was.
        /// </summary>
        public static void Download(string? url, string? path, WebRequestOptions? options, Action<WebResult>? done)
        {
            if (string.IsNullOrEmpty(path)) { Complete(EngineHost.Current, done, new WebResult { error = "no file to download to", isHttpError = true }); return; }
            Start(url, path, options, done);
        }

        private static void Start(string? url, string? path, WebRequestOptions? options, Action<WebResult>? done)
        {
            var host = EngineHost.Current;
            options ??= Defaults;
            if (!TryUri(url, out var uri, out var bad) || (bad = Check(options, uri)) != null)
            {
                Complete(host, done, new WebResult { error = bad, isHttpError = true });
                return;
            }
            var client = Client;
            var timeout = options.timeout ?? _timeout;
            Interlocked.Increment(ref _inFlight);
            Task.Run(async () =>
            {
                var result = new WebResult();
                // A name of its own, so two downloads to one file never write into each other.
                string? part = path != null ? string.Concat(path, ".", Guid.NewGuid().ToString("N").AsSpan(0, 8), ".part") : null;
                using (var cts = CancellationTokenSource.CreateLinkedTokenSource(options.cancellation))
                {
                    cts.CancelAfter(timeout);
                    try { await Fetch(client, uri, part, options, result, cts.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { Fail(result, options.cancellation.IsCancellationRequested ? "cancelled" : "timed out", true); }
                    catch (Exception e) { Fail(result, Describe(e), false); }
                }
                if (path != null && part != null)
                {
                    if (result.ok && options.cancellation.IsCancellationRequested) Fail(result, "cancelled", true);
                    if (result.ok)
                    {
                        string? refused = null;
                        try { refused = options.verify?.Invoke(part); }
                        catch (Exception e) { refused = "the check failed: " + e.Message; }
                        if (refused != null) Fail(result, refused, true);
                        else if (!FileStore.Commit(part, path)) Fail(result, "could not move the download into place", false);
                    }
                    if (!result.ok) { try { File.Delete(part); } catch (Exception) { } }
                }
                Interlocked.Decrement(ref _inFlight);
                Complete(host, done, result);
            });
        }

        private static async Task Fetch(HttpClient client, Uri uri, string? part, WebRequestOptions options, WebResult result, CancellationToken ct)
        {
            for (int hops = 0; ; hops++)
            {
                using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
                int code = (int)resp.StatusCode;
                result.status = code;
                if (code >= 300 && code < 400 && resp.Headers.Location != null)
                {
                    if (hops >= options.maxRedirects) { Fail(result, "too many redirects (more than " + options.maxRedirects + ")", true); return; }
                    var next = resp.Headers.Location.IsAbsoluteUri ? resp.Headers.Location : new Uri(uri, resp.Headers.Location);
                    string? bad;
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps) bad = "redirected to a non-http(s) address: " + next;
                    else bad = Check(options, next);
                    if (bad != null) { Fail(result, "redirect refused: " + bad, true); return; }
                    uri = next;
                    continue;
                }
                if (!resp.IsSuccessStatusCode) { Fail(result, "HTTP " + code + " " + resp.ReasonPhrase, true); return; }

                long cap = options.maxBytes;
                long expected = resp.Content.Headers.ContentLength ?? -1;
                if (cap > 0 && expected > cap) { Fail(result, TooLarge(cap), true); return; }
                Stream? dst = null;
                try
                {
                    if (part != null)
                    {
                        string? dir = Path.GetDirectoryName(Path.GetFullPath(part));
                        if (dir != null) Directory.CreateDirectory(dir);
                        dst = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 81920);
                    }
                    else dst = new MemoryStream(expected > 0 ? (int)Math.Min(expected, 1 << 20) : 4096);
                    using var src = await resp.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
                    var buffer = new byte[81920];
                    long written = 0;
                    int n;
                    while ((n = await src.ReadAsync(buffer.AsMemory(), ct).ConfigureAwait(false)) > 0)
                    {
                        written += n;
                        // Counted as it comes: a server may send more than it announced, or announce nothing.
                        if (cap > 0 && written > cap) { Fail(result, TooLarge(cap), true); return; }
                        await dst.WriteAsync(buffer.AsMemory(0, n), ct).ConfigureAwait(false);
                    }
                    if (expected >= 0 && written != expected) { Fail(result, "incomplete download (" + written + " of " + expected + " bytes)", false); return; }
                    if (dst is FileStream fs) fs.Flush(flushToDisk: true);
                    else result.body = ((MemoryStream)dst).ToArray();
                }
                finally
                {
                    dst?.Dispose();
                }
                return;
            }
        }

        private static string TooLarge(long cap) => "the body is larger than " + cap + " bytes";

        private static void Fail(WebResult r, string? error, bool http)
        {
            r.body = null;
            r.error = error;
            r.isHttpError = http;
        }

        private static string? Check(WebRequestOptions options, Uri uri)
        {
            if (options.checkAddress == null) return null;
            try { return options.checkAddress(uri); }
            catch (Exception e) { return "the address check failed: " + e.Message; }
        }

        private static bool TryUri(string? url, [NotNullWhen(true)] out Uri? uri, [NotNullWhen(false)] out string? error)
        {
            error = null;
            if (Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return true;
            error = "not an http(s) address: " + url;
            return false;
        }

        private static string Describe(Exception e)
        {
            while (e.InnerException != null && e is HttpRequestException == false && e is AggregateException) e = e.InnerException;
            return e.Message;
        }

        private static void Complete(EngineHost? host, Action<WebResult>? done, WebResult result)
        {
            if (done == null) return;
            if (host != null) host.MainThread.Enqueue(() => done(result));
            else
            {
                try { done(result); }
                catch (Exception e) { Log.Warning("Exception in a web request's completion: " + e); }
            }
        }
    }
}
