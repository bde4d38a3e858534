using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class ServicesWebRequestsTests
    {
        private sealed class FakeServer : HttpMessageHandler
        {
            protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
            {
                switch (request.RequestUri.AbsolutePath)
                {
                    case "/promo-config/default.cnf":
                        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[] { 1, 2, 3 }) });
                    case "/down":
                        throw new HttpRequestException("Connection refused");
                    default:
                        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { ReasonPhrase = "Not Found" });
                }
            }
        }

        private static void RunUntil(EngineHost host, Func<bool> done)
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < deadline, "requests did not complete");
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
                void Ask(string name, string url) => WebRequests.Get(url, (b, e) => results[name] = (b, e, Environment.CurrentManagedThreadId));
                Ask("ok", "http://promo.test/promo-config/default.cnf");
                Ask("missing", "http://promo.test/promo-config/app.cnf");
                Ask("down", "http://promo.test/down");
                Ask("bad", "file:///etc/passwd");
                Assert.Empty(results); // nothing completes inside the call

                RunUntil(host, () => results.Count == 4);

                Assert.Equal(new byte[] { 1, 2, 3 }, results["ok"].body);
                Assert.Null(results["ok"].error);
                Assert.Equal("HTTP 404 Not Found", results["missing"].error);
                Assert.Null(results["missing"].body);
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
                Assert.Single(Directory.GetFiles(Path.GetDirectoryName(good))); // no .part left behind
            }
            finally
            {
                WebRequests.Handler = null;
            }
        }
    }
}
