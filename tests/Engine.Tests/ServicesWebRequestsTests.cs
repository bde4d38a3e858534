/*
 * Tests WebRequests without a network: FakeServer takes the place of the HTTP handler and picks
 * its answer from the path of the address. Requests finish in the background and their callbacks
 * are delivered while the EngineHost steps, so each test starts its requests, then calls RunUntil
 * to step frames until the expected number of results is in. WebRequests.Handler is static, so it
 * is set before the first request and cleared in a finally block.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class ServicesWebRequestsTests
    {
        private sealed class FakeServer : HttpMessageHandler
        {
            protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
            {
                // Only the path decides the answer and the host is ignored, so a request that
                // wrongly reached far.test would get a plain 404 and not the expected refusal.
                switch (request.RequestUri.AbsolutePath)
                {
                    case "/promo-config/default.cnf":
                        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[] { 1, 2, 3 }) });
                    case "/down":
                        // Thrown directly from the call and not returned as a failed task, as a
                        // way to stand for a connection that never opened.
                        throw new HttpRequestException("Connection refused");
                    case "/big":
                        // ByteArrayContent announces its length of 100, so a limit of 10 can be
                        // applied before the body is read.
                        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[100]) });
                    case "/unannounced":
                        // No length given: only counting what arrives finds the body too large.
                        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new NoLengthStream(100)) });
                    case "/loop":
                        return Task.FromResult(Redirect("/loop"));
                    case "/hop":
                        return Task.FromResult(Redirect("/promo-config/default.cnf"));
                    case "/away":
                        return Task.FromResult(Redirect("http://far.test/x"));
                    default:
                        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { ReasonPhrase = "Not Found" });
                }
            }
        }

        /// <summary>
        /// The target may be a path on the same server or a full address, so both kinds of Uri are
        /// accepted.
        /// </summary>
        private static HttpResponseMessage Redirect(string to)
        {
            var r = new HttpResponseMessage(HttpStatusCode.Found);
            r.Headers.Location = new Uri(to, UriKind.RelativeOrAbsolute);
            return r;
        }

        /// <summary>
        /// A body of a given size that does not reveal it: with CanSeek false, StreamContent cannot
        /// work out a Content-Length header.
        /// </summary>
        private sealed class NoLengthStream : Stream
        {
            private long _left;
            public NoLengthStream(long n) { _left = n; }
            /// <summary>
            /// Hands out at most what is left and then 0, which marks the end of the stream. With
            /// 100 left and room for 64 it returns 64, then 36, then 0. The buffer is not filled,
            /// because only the count matters to these tests.
            /// </summary>
            public override int Read(byte[] buffer, int offset, int count)
            {
                int n = (int)Math.Min(count, _left);
                _left -= n;
                return n;
            }
            public override bool CanRead => true;
            public override bool CanSeek => false;
            public override bool CanWrite => false;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => 0; set => throw new NotSupportedException(); }
            public override void Flush() { }
            public override long Seek(long o, SeekOrigin s) => throw new NotSupportedException();
            public override void SetLength(long v) => throw new NotSupportedException();
            public override void Write(byte[] b, int o, int c) => throw new NotSupportedException();
        }

        /// <summary>
        /// Steps frames until the condition holds. The deadline is 20 seconds of real time, because
        /// requests run on other threads and do not follow the game clock; a lost callback then
        /// fails the test and does not hang it.
        /// </summary>
        private static void RunUntil(EngineHost host, Func<bool> done)
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < deadline, "requests did not complete");
                // Waits up to 50 ms for work queued for the main thread, which avoids spinning
                // through empty frames. The step follows even if nothing came, and it is what lets
                // queued callbacks run.
                SpinWait.SpinUntil(() => host.MainThread.Count > 0, 50);
                host.Step(1 / 60f);
            }
        }

        [Fact]
        public void GetsCompleteOnTheMainThreadWithBytesOrAnError()
        {
            using var host = new EngineHost(1);
            WebRequests.Handler = new FakeServer();
            try
            {
                int mainThread = Environment.CurrentManagedThreadId;
                var results = new Dictionary<string, (byte[] body, string error, int thread)>();
                // Each callback records the thread it runs on. The dictionary has no lock, which
                // relies on the very rule under test: callbacks arrive on the thread that steps
                // the host.
                void Ask(string name, string url) => WebRequests.Get(url, (b, e) => results[name] = (b, e, Environment.CurrentManagedThreadId));
                Ask("ok", "http://promo.test/promo-config/default.cnf");
                Ask("missing", "http://promo.test/promo-config/app.cnf");
                Ask("down", "http://promo.test/down");
                Ask("bad", "file:///etc/passwd");
                // This holds for the refused file address too, which needs no network. Callers can
                // thus finish their own setup after Get without a callback cutting in.
                Assert.Empty(results); // nothing completes inside the call

                RunUntil(host, () => results.Count == 4);

                Assert.Equal(new byte[] { 1, 2, 3 }, results["ok"].body);
                Assert.Null(results["ok"].error);
                Assert.Equal("HTTP 404 Not Found", results["missing"].error);
                Assert.Null(results["missing"].body);
                // The text of the exception is passed on inside the error, possibly with more
                // around it, so only a part is compared.
                Assert.Contains("Connection refused", results["down"].error);
                Assert.StartsWith("not an http(s) address", results["bad"].error);
                foreach (var r in results.Values) Assert.Equal(mainThread, r.thread);
            }
            finally
            {
                WebRequests.Handler = null;
            }
        }

        [Fact]
        public void DownloadsAppearOnlyWhenComplete()
        {
            using var host = new EngineHost(1);
            using var dir = new TempFolder();
            WebRequests.Handler = new FakeServer();
            try
            {
                // The two folders do not exist yet, so the download has to create them.
                string good = dir.File("TidewellAds/Fixed/a.mp4");
                string bad = dir.File("TidewellAds/Fixed/b.mp4");
                var errors = new Dictionary<string, string>();
                WebRequests.Download("http://promo.test/promo-config/default.cnf", good, e => errors["good"] = e);
                WebRequests.Download("http://promo.test/gone.mp4", bad, e => errors["bad"] = e);
                RunUntil(host, () => errors.Count == 2);
                Assert.Null(errors["good"]);
                Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(good));
                Assert.Equal("HTTP 404 Not Found", errors["bad"]);
                Assert.False(File.Exists(bad));
                // Both downloads aim at this folder, so a single file means that the failed one
                // left nothing behind either.
                Assert.Single(Directory.GetFiles(Path.GetDirectoryName(good))); // no .part left behind
            }
            finally
            {
                WebRequests.Handler = null;
            }
        }

        [Fact]
        public void Limits_refuse_big_bodies_endless_or_foreign_redirects_and_failed_checks_leaving_the_old_file()
        {
            using var host = new EngineHost(1);
            using var dir = new TempFolder();
            WebRequests.Handler = new FakeServer();
            try
            {
                string target = dir.File("cache/v.mp4");
                Directory.CreateDirectory(Path.GetDirectoryName(target));
                // Every download below aims at this one file, so a single wrong success would
                // replace the 9 and show at the end.
                File.WriteAllBytes(target, new byte[] { 9 });
                // The limits are small enough for the fake server to break: bodies of 100 bytes
                // against 10, and a redirect to itself against 3. checkAddress returns null to
                // accept an address or the reason to refuse it.
                var options = new WebRequestOptions
                {
                    maxBytes = 10,
                    maxRedirects = 3,
                    checkAddress = u => u.Host == "far.test" ? "not this host" : null,
                };
                // verify gets the path of the received file before it takes the target's place,
                // and answers like checkAddress. The body is 3 bytes long, so this one refuses it.
                var check = new WebRequestOptions { verify = part => File.ReadAllBytes(part).Length == 3 ? "not a video" : null };
                var cancelled = new CancellationTokenSource();
                // Cancelled before the request starts, so the outcome does not depend on timing.
                cancelled.Cancel();
                // The last column is the expected isHttpError. Only the failed connection has
                // false; refusals by a limit, an address rule, a check or a cancellation have
                // true, so code that acts on the flag must not read it as "the server sent an
                // error status".
                var cases = new (string name, string url, WebRequestOptions o, string error, bool http)[]
                {
                    ("announced too big", "http://promo.test/big", options, "the body is larger than 10 bytes", true),
                    ("streamed too big", "http://promo.test/unannounced", options, "the body is larger than 10 bytes", true),
                    ("redirect loop", "http://promo.test/loop", options, "too many redirects (more than 3)", true),
                    ("redirect away", "http://promo.test/away", options, "redirect refused: not this host", true),
                    ("refused at once", "http://far.test/x", options, "not this host", true),
                    ("failed check", "http://promo.test/promo-config/default.cnf", check, "not a video", true),
                    ("cancelled", "http://promo.test/promo-config/default.cnf", new WebRequestOptions { cancellation = cancelled.Token }, "cancelled", true),
                    ("network down", "http://promo.test/down", options, "Connection refused", false),
                };
                var results = new Dictionary<string, WebResult>();
                foreach (var c in cases)
                {
                    string name = c.name;
                    WebRequests.Download(c.url, target, c.o, r => results[name] = r);
                }
                WebResult hop = null;
                // Passes the same options that refuse the others: one redirect of at most 3, a
                // host other than far.test, and 3 bytes of at most 10.
                WebRequests.Get("http://promo.test/hop", options, r => hop = r);
                RunUntil(host, () => results.Count == cases.Length && hop != null);

                foreach (var c in cases)
                {
                    Assert.True(results[c.name].error != null && results[c.name].error.Contains(c.error), c.name + ": " + results[c.name].error);
                    Assert.True(c.http == results[c.name].isHttpError, c.name);
                }
                Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(target)); // never replaced by a refused body
                Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target))); // and no .part left
                Assert.Equal(new byte[] { 1, 2, 3 }, hop.body); // a redirect within the rules is followed
                // Refused, failed and cancelled requests must all be taken off the count, not only
                // those that succeed.
                Assert.Equal(0, WebRequests.InFlight);
            }
            finally
            {
                WebRequests.Handler = null;
            }
        }
    }
}
