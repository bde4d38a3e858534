using System;
using System.IO;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace QuiverDuel.Engine
{
    /// <summary>
    /// HTTP GETs off the main thread. The completion is handed to the running host's main-thread
    /// queue, so callers see it between frames like any other game code; with no host running it is
    /// called on the worker thread.
    /// </summary>
    public static class WebRequests
    {
        private static readonly object Gate = new object();
        private static HttpClient _client;
        private static HttpMessageHandler _handler;
        private static TimeSpan _timeout = TimeSpan.FromSeconds(30);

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
                    var c = _handler != null ? new HttpClient(_handler, disposeHandler: false) : new HttpClient();
                    c.Timeout = System.Threading.Timeout.InfiniteTimeSpan; // our own timeout gives a clear message
                    return _client = c;
                }
            }
        }

        /// <summary>
        /// Fetches <paramref name="url"/>. <paramref name="done"/> gets the body and a null error, or null
        /// and a one-line error ("HTTP 404 Not Found", "timed out", the network's message).
        /// </summary>
        public static void Get(string url, Action<byte[], string> done)
        {
            var host = EngineHost.Current;
            if (!TryUri(url, out var uri, out var bad))
            {
                Complete(host, done, null, bad);
                return;
            }
            var client = Client;
            var timeout = _timeout;
            Task.Run(async () =>
            {
                byte[] body = null;
                string error = null;
                using (var cts = new CancellationTokenSource(timeout))
                {
                    try
                    {
                        using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
                        if (resp.IsSuccessStatusCode) body = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                        else error = "HTTP " + (int)resp.StatusCode + " " + resp.ReasonPhrase;
                    }
                    catch (OperationCanceledException) { error = "timed out"; }
                    catch (Exception e) { error = Describe(e); }
                }
                Complete(host, done, body, error);
            });
        }

        /// <summary>
        /// Downloads <paramref name="url"/> to <paramref name="path"/>: the bytes go to "path.part" and
        /// replace the file only once complete. <paramref name="done"/> gets null or the error.
        /// </summary>
        public static void Download(string url, string path, Action<string> done)
        {
            var host = EngineHost.Current;
            if (!TryUri(url, out var uri, out var bad))
            {
                Complete(host, done == null ? null : (Action<byte[], string>)((_, e) => done(e)), null, bad);
                return;
            }
            var client = Client;
            var timeout = _timeout;
            Task.Run(async () =>
            {
                string error = null;
                string part = path + ".part";
                using (var cts = new CancellationTokenSource(timeout))
                {
                    try
                    {
                        using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                        if (!resp.IsSuccessStatusCode) error = "HTTP " + (int)resp.StatusCode + " " + resp.ReasonPhrase;
                        else
                        {
                            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
                            long expected = resp.Content.Headers.ContentLength ?? -1;
                            long written;
                            using (var src = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false))
                            using (var dst = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 81920))
                            {
                                await src.CopyToAsync(dst, 81920, cts.Token).ConfigureAwait(false);
                                dst.Flush(flushToDisk: true);
                                written = dst.Length;
                            }
                            if (expected >= 0 && written != expected) error = "incomplete download (" + written + " of " + expected + " bytes)";
                            else if (!FileStore.Commit(part, path)) error = "could not move the download into place";
                        }
                    }
                    catch (OperationCanceledException) { error = "timed out"; }
                    catch (Exception e) { error = Describe(e); }
                }
                if (error != null) { try { File.Delete(part); } catch (Exception) { } }
                Complete(host, done == null ? null : (Action<byte[], string>)((_, e) => done(e)), null, error);
            });
        }

        private static bool TryUri(string url, out Uri uri, out string error)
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

        private static void Complete(EngineHost host, Action<byte[], string> done, byte[] body, string error)
        {
            if (done == null) return;
            if (host != null) host.MainThread.Enqueue(() => done(body, error));
            else
            {
                try { done(body, error); }
                catch (Exception e) { Log.Warning("Exception in a web request's completion: " + e); }
            }
        }
    }
}
