/*
 * Provides the promotion tests with video files, a fresh game host for each test and a server they
 * can script. PromoVideos renders clips on demand and keeps them until the fixture is disposed,
 * while PromoServer turns its methods into requests to the server's control routes.
 * CrossPromoTestBase replaces static hooks for the environment and for opening URLs, and its
 * Dispose puts them back, so two instances must not be alive at once. Game work only advances when
 * frames are stepped, which is why tests wait through WaitFor instead of blocking.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Threading;
using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Small real MP4s made by ffmpeg (lossless, one colour each), shared by a test class.</summary>
    public sealed class PromoVideos : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "qd-promo-videos-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Finished videos by size and colour, such as "64x36-e03020", so that ffmpeg runs once for
        /// each combination.
        /// </summary>
        private readonly Dictionary<string, string> _made = new Dictionary<string, string>();

        public PromoVideos() => Directory.CreateDirectory(Dir);

        /// <summary>A one-second video of <paramref name="w"/> × <paramref name="h"/> in the colour <paramref name="hex"/> ("30c040").</summary>
        public string Make(int w, int h, string hex)
        {
            string key = w + "x" + h + "-" + hex;
            if (_made.TryGetValue(key, out var path)) return path;
            path = Path.Combine(Dir, key + ".mp4");
            var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
            // At 10 frames a second for one second this gives ten frames. Arguments are added one
            // by one, so a temp path with spaces needs no quoting.
            foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "color=c=0x" + hex + ":s=" + w + "x" + h + ":r=10", "-t", "1", "-c:v", "libx264rgb", "-qp", "0", path })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            // Read to the end before waiting: ffmpeg would block on a full error pipe, and
            // WaitForExit would then never return.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, "ffmpeg: " + err);
            // Remembered only after the exit code was checked, so a failed render is tried again
            // on the next call.
            return _made[key] = path;
        }

        public byte[] Bytes(int w, int h, string hex) => File.ReadAllBytes(Make(w, h, hex));

        /// <summary>
        /// A file still in use must not turn cleanup into a test failure.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// One cross-promotion test: a game test host, installed games looked up in a folder of the
    /// test's own, store pages caught instead of opened, and helpers to fill the promotion cache.
    /// </summary>
    public class CrossPromoTestBase : IDisposable
    {
        protected readonly GameTestHost T;
        protected readonly string XdgData;
        protected readonly List<string> OpenedUrls = new List<string>();
        private readonly Func<string, bool> _opener;

        protected CrossPromoTestBase(int seed = 3)
        {
            // Has to come first, since the folders below lie inside the host's data folder.
            T = new GameTestHost(seed);
            XdgData = Path.Combine(T.DataDir, "xdg");
            Directory.CreateDirectory(Path.Combine(XdgData, "applications"));
            // Install only has to write into XdgData for a game to count as installed.
            // XDG_DATA_DIRS leads to a folder that is not created here, which keeps programs on
            // the real machine out of the result; other variables pass through.
            AndroidHelper.Environment = name => name == "XDG_DATA_HOME" ? XdgData : name == "XDG_DATA_DIRS" ? Path.Combine(T.DataDir, "no-such") : Environment.GetEnvironmentVariable(name);
            _opener = DesktopAttribution.UrlOpener;
            DesktopAttribution.UrlOpener = url => { OpenedUrls.Add(url); return true; };
            Attribution.Reset();
        }

        protected EngineHost Host => T.Host;
        protected Log.Capture Logs => T.Log;

        /// <summary>Marks <paramref name="package"/> as installed on this desktop.</summary>
        protected void Install(string package) => File.WriteAllText(Path.Combine(XdgData, "applications", package + ".desktop"), "[Desktop Entry]\nType=Application\nName=x\n");

        protected static CrossGameItem Item(string name, string package, string fixedUrl = "", string floatUrl = "", string version = "1", int max = 5, int capping = 30) =>
            new CrossGameItem { Name = name, PackageName = package, VideoFixedUrl = fixedUrl, VideoFloatUrl = floatUrl, Version = version, MaxNumberToShow = max, Capping = capping };

        /// <summary>Adds <paramref name="entries"/> to the cache list with the given videos copied to their cache places.</summary>
        protected List<CrossGameItem> Cache(params (CrossGameItem item, string fixedFile, string floatFile)[] entries)
        {
            // Starts from the list already in the cache, so repeated calls add up. A null file
            // leaves the item's cache path as it was, and the items passed in are changed
            // themselves.
            var list = CacheController.GetCachePromoInfos();
            foreach (var (item, fixedFile, floatFile) in entries)
            {
                if (fixedFile != null) item.VideoFixedCache = CopyInto(CacheController.VideoPath(PromoType.Fixed, item), fixedFile);
                if (floatFile != null) item.VideoFloatCache = CopyInto(CacheController.VideoPath(PromoType.Float, item), floatFile);
                list.Add(item);
            }
            CacheController.SaveCachePromoInfos(list);
            return list;
        }

        private static string CopyInto(string target, string source)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(source, target, true);
            return target;
        }

        protected string CacheListFile => Path.Combine(CacheController.CachePath, CacheController.CacheFileName);

        /// <summary>Steps frames until <paramref name="done"/> holds, giving the network and the decoder real time (without sleeping).</summary>
        protected void WaitFor(Func<bool> done, string what, double seconds = 20)
        {
            var sw = Stopwatch.StartNew();
            while (!done())
            {
                // Measures real time, not game time. The message carries the last 25 log lines: of
                // 100 lines it takes those from index 75, of 10 lines all of them.
                if (sw.Elapsed.TotalSeconds > seconds)
                    throw new TimeoutException("timed out waiting for " + what + "; log:\n" + string.Join("\n", Logs.Lines.GetRange(Math.Max(0, Logs.Lines.Count - 25), Math.Min(25, Logs.Lines.Count))));
                // Returns as soon as work is queued for the main thread and after 5 ms at the
                // latest, so frames go on even when nothing arrives.
                SpinWait.SpinUntil(() => Host.MainThread.Count > 0, 5);
                Host.Step(1f / 60f);
            }
        }

        /// <summary>
        /// An override has to call this one, or the replaced hooks and settings would carry over
        /// into the next test.
        /// </summary>
        public virtual void Dispose()
        {
            DesktopAttribution.UrlOpener = _opener;
            AndroidHelper.Environment = Environment.GetEnvironmentVariable;
            Attribution.Reset();
            DeploymentSettings.Reset();
            T.Dispose();
        }
    }

    /// <summary>The local server's promotion side, driven through its control routes.</summary>
    public sealed class PromoServer : IDisposable
    {
        private static readonly HttpClient Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        public readonly TelemetryServer Server = new TelemetryServer();

        public string Root => "http://127.0.0.1:" + Server.Port;

        public void Post(string route, string json)
        {
            // Blocks until the server has answered, so a rule or file is in place when the next
            // line runs. A refused request throws and stops the test during its set-up.
            var r = Http.PostAsync(Root + "/promo-control/" + route, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException(route + ": " + r.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        }

        public void Reset() => Post("reset", "{}");

        /// <summary>
        /// The list travels as a JSON string inside the request, so even malformed text reaches the
        /// server unchanged.
        /// </summary>
        public void List(string path, string text) => Post("list", JsonText(("path", path), ("text", text)));

        public void List(string path, List<CrossGameItem> items) => List(path, JsonHelper.ToJson(items));

        public void File(string path, byte[] bytes) => Post("file", JsonText(("path", path), ("base64", Convert.ToBase64String(bytes))));

        /// <summary>
        /// The members are pasted in unescaped and must be valid JSON without the outer braces:
        /// "\"stall\":true" for "/a" becomes {"path":"/a","stall":true}.
        /// </summary>
        public void Rule(string path, string members) => Post("rule", "{\"path\":" + System.Text.Json.JsonSerializer.Serialize(path) + "," + members + "}");

        /// <summary>GETs the server received, by path.</summary>
        public int Hits(string path)
        {
            string text = Http.GetStringAsync(Root + "/promo-control/hits").GetAwaiter().GetResult();
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            // A path missing from the answer was never requested and counts as 0.
            return doc.RootElement.TryGetProperty(path, out var n) ? n.GetInt32() : 0;
        }

        public string Url(string path) => Root + path;

        private static string JsonText(params (string key, string value)[] members)
        {
            // Keys and values are both escaped, so ("path", "/a") and ("text", "b") give
            // {"path":"/a","text":"b"}.
            var sb = new StringBuilder("{");
            for (int i = 0; i < members.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(System.Text.Json.JsonSerializer.Serialize(members[i].key)).Append(':').Append(System.Text.Json.JsonSerializer.Serialize(members[i].value));
            }
            return sb.Append('}').ToString();
        }

        public void Dispose() => Server.Dispose();
    }
}
