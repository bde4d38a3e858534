/*
 * Serves a single browser redirect over loopback HTTP. The constructor binds the port, so
 * RedirectUri can be handed out before WaitAsync starts Loop on the thread pool. Loop accepts
 * connections one at a time and gives each to Serve, which reads the request head, replies through
 * Reply and returns an Answer just for a GET of CallbackPath; null sends Loop round again. Loop
 * and Dispose share _cancel and _closed, and Loop disposes the object however it ends, so an
 * instance is good for one wait.
 */
using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// Where the browser comes back after a login or a share: a listener on 127.0.0.1 at a free port
    /// that takes the one request to its path, answers it with a short page and closes. Requests to
    /// other paths (a browser's icon request) get 404 and the wait goes on.
    /// </summary>
    public sealed class LoopbackRedirect : IDisposable
    {
        public const string CallbackPath = "/callback";
        private const int MaxRequestBytes = 16 * 1024;

        private readonly TcpListener _listener;
        private readonly CancellationTokenSource _cancel = new CancellationTokenSource();
        /// <summary>
        /// 0 while listening, 1 once Dispose has run; an int so that Interlocked.Exchange can let
        /// one caller through.
        /// </summary>
        private int _closed;

        /// <summary>The query parameters of the redirect, or an error text ("error" alone means it did not come).</summary>
        public sealed class Answer
        {
            /// <summary>
            /// Null when the wait failed or was closed. After a redirect it is set even if Problem
            /// is too, holding the parameters that did parse, so check Problem first.
            /// </summary>
            public Dictionary<string, string> Query;
            public string Problem;
        }

        public int Port { get; }
        public string RedirectUri => "http://127.0.0.1:" + Port + CallbackPath;

        public LoopbackRedirect()
        {
            // Port 0 lets the system choose a free port; the number is known only after Start,
            // hence the order here.
            _listener = new TcpListener(IPAddress.Loopback, 0);
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        }

        /// <summary>Waits for the redirect; the task ends with the answer, or with a problem when closed first.</summary>
        public Task<Answer> WaitAsync(string pageText) => Task.Run(() => Loop(pageText));

        private async Task<Answer> Loop(string pageText)
        {
            try
            {
                while (!_cancel.IsCancellationRequested)
                {
                    TcpClient client;
                    // Closing makes the pending accept throw, by cancellation or by the stopped
                    // listener. The filter turns that into the "closed" answer, while a failure
                    // with the listener still open goes on to the outer catch.
                    try { client = await _listener.AcceptTcpClientAsync(_cancel.Token).ConfigureAwait(false); }
                    catch (Exception) when (_cancel.IsCancellationRequested || Volatile.Read(ref _closed) == 1) { break; }
                    using (client)
                    {
                        var answer = await Serve(client, pageText).ConfigureAwait(false);
                        if (answer != null) return answer;
                    }
                }
                return new Answer { Problem = "closed" };
            }
            catch (Exception e) when (e is SocketException || e is ObjectDisposedException || e is InvalidOperationException)
            {
                return new Answer { Problem = "the redirect listener failed: " + e.Message };
            }
            finally { Dispose(); }
        }

        /// <summary>Null when the request was not the redirect (the wait goes on).</summary>
        private async Task<Answer> Serve(TcpClient client, string pageText)
        {
            var stream = client.GetStream();
            // Connections are served in turn, so a client that connects and sends nothing would
            // hold up the real redirect. Ten seconds bounds the reading of the whole head, and the
            // link to _cancel lets Dispose end it sooner.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            timeout.CancelAfter(TimeSpan.FromSeconds(10));
            var buffer = new byte[MaxRequestBytes];
            int used = 0, end = -1;
            try
            {
                // The head may arrive in several reads. Since used stays below the buffer's length
                // here, a read of 0 means the client stopped sending, not that the buffer was
                // full. A head with no end within 16384 bytes gets the 400 below.
                while (end < 0 && used < buffer.Length)
                {
                    int n = await stream.ReadAsync(buffer.AsMemory(used), timeout.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    used += n;
                    end = IndexOfHeaderEnd(buffer, used);
                }
            }
            catch (Exception e) when (e is OperationCanceledException || e is System.IO.IOException) { return null; }
            if (end < 0)
            {
                await Reply(stream, 400, "Bad Request", "The request could not be read.").ConfigureAwait(false);
                return null;
            }
            string head = Encoding.ASCII.GetString(buffer, 0, end);
            int eol = head.IndexOf("\r\n", StringComparison.Ordinal);
            string line = eol >= 0 ? head.Substring(0, eol) : head;
            var parts = line.Split(' ');
            // A request line has three parts, as in "GET /callback?code=a HTTP/1.1".
            if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            {
                await Reply(stream, 400, "Bad Request", "The request could not be read.").ConfigureAwait(false);
                return null;
            }
            string target = parts[1];
            int q = target.IndexOf('?');
            string path = q >= 0 ? target.Substring(0, q) : target;
            // The match is exact and comes before the method check: "/callback/" gets 404, and a
            // POST to "/callback" gets 405.
            if (path != CallbackPath)
            {
                await Reply(stream, 404, "Not Found", "Nothing here.").ConfigureAwait(false);
                return null;
            }
            if (parts[0] != "GET")
            {
                await Reply(stream, 405, "Method Not Allowed", "Only GET.").ConfigureAwait(false);
                return null;
            }
            var query = ParseQuery(q >= 0 ? target.Substring(q + 1) : "", out string problem);
            await Reply(stream, 200, "OK", pageText).ConfigureAwait(false);
            return new Answer { Query = query, Problem = problem };
        }

        /// <summary>
        /// Returns the count of bytes through the blank line, or -1: for "\r\n\r\n" alone, 4. Each
        /// call scans from the start, so an ending split across two reads is still found.
        /// </summary>
        private static int IndexOfHeaderEnd(byte[] b, int length)
        {
            for (int i = 3; i < length; i++)
                if (b[i - 3] == '\r' && b[i - 2] == '\n' && b[i - 1] == '\r' && b[i] == '\n') return i + 1;
            return -1;
        }

        /// <summary>A parameter given twice is refused: the answer would be ambiguous.</summary>
        public static Dictionary<string, string> ParseQuery(string query, out string problem)
        {
            problem = null;
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            if (string.IsNullOrEmpty(query)) return d;
            int hash = query.IndexOf('#');
            if (hash >= 0) query = query.Substring(0, hash);
            // Splitting comes before decoding, so an escaped "&" or "=" stays inside its value,
            // and "+" becomes a space before unescaping, so "a=x%2By+z" gives "x+y z". For
            // "a=1&a=2" the first value is kept and problem is set.
            foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=');
                string k, v;
                try
                {
                    k = Uri.UnescapeDataString((eq >= 0 ? pair.Substring(0, eq) : pair).Replace('+', ' '));
                    v = eq >= 0 ? Uri.UnescapeDataString(pair.Substring(eq + 1).Replace('+', ' ')) : "";
                }
                catch (UriFormatException) { problem = "the redirect's parameters are malformed"; continue; }
                if (d.ContainsKey(k)) { problem = "the redirect repeats the parameter '" + k + "'"; continue; }
                d[k] = v;
            }
            return d;
        }

        private static async Task Reply(NetworkStream stream, int code, string reason, string text)
        {
            string html = "<!doctype html><html><head><meta charset=\"utf-8\"><title>Quiver Duel</title></head><body style=\"font-family:sans-serif;text-align:center;margin-top:4em\"><p>"
                + WebUtility.HtmlEncode(text) + "</p></body></html>";
            // Content-Length counts bytes, so it is taken from the encoded body; text outside
            // ASCII has fewer characters than bytes.
            byte[] body = Encoding.UTF8.GetBytes(html);
            string header = "HTTP/1.1 " + code + " " + reason + "\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: " + body.Length
                + "\r\nConnection: close\r\nCache-Control: no-store\r\n\r\n";
            // A browser that has gone away doesn't undo the redirect: the write error is dropped
            // and Serve still returns its answer.
            try
            {
                byte[] h = Encoding.ASCII.GetBytes(header);
                await stream.WriteAsync(h).ConfigureAwait(false);
                await stream.WriteAsync(body).ConfigureAwait(false);
                await stream.FlushAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is System.IO.IOException || e is ObjectDisposedException) { }
        }

        /// <summary>Stops listening; a waiting task ends with "closed".</summary>
        public void Dispose()
        {
            // _closed is set before the cancel and the stop, so the accept they interrupt already
            // sees the close as intended. Later calls return here, including Loop's own after a
            // caller's.
            if (Interlocked.Exchange(ref _closed, 1) == 1) return;
            try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
            try { _listener.Stop(); } catch (SocketException) { }
        }
    }
}
