/*
 * Runs the promotion download end to end against a local HTTP server and checks what ends up in
 * the cache. A test publishes videos with Served, publishes a list through the server fixture,
 * then calls Run, which starts the promotions and steps frames until the downloader has finished.
 * The results are read from the log, the CrossPromoFlag values, the server's hit counts and the
 * files under the test's data folder. Server rules and settings have to be in place before the
 * start that should meet them. Both fixtures are shared by the tests of the class, so the
 * constructor resets the server for each one.
 */
using System.Collections.Generic;
using System.IO;
using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The promotion list and the videos fetched from the real local server into the cache.</summary>
    public class CrossPromoDownloadTests : CrossPromoTestBase, IClassFixture<PromoVideos>, IClassFixture<PromoServer>
    {
        private const string Package = "app.test.quiver";
        private readonly PromoVideos _videos;
        private readonly PromoServer _server;

        /// <summary>
        /// xUnit builds a new instance for each test but keeps the fixtures, so without Reset the
        /// files, rules and hit counts of one test would reach the next, and the exact counts
        /// asserted below would depend on test order. The base constructor has already made the
        /// game host by the time the settings are written here.
        /// </summary>
        public CrossPromoDownloadTests(PromoVideos videos, PromoServer server)
        {
            _videos = videos;
            _server = server;
            _server.Reset();
            DeploymentSettings.Set("package_id", Package);
            DeploymentSettings.Set("promo_url", _server.Root);
            // The server's own sample list stays out of these tests.
            _server.Rule(DefaultList, "\"status\":404");
        }

        /// <summary>
        /// With the package above this is "/promo-config/app.test.quiver.cnf". It is the list asked
        /// for first; the default list is only a fallback.
        /// </summary>
        private string OwnList => "/promo-config/" + Package + ".cnf";
        private const string DefaultList = "/promo-config/default.cnf";

        /// <summary>
        /// Uploads the videos and returns the list item that points at them. "app.other.alpha" in
        /// version 1 gives "/v/app-other-alpha-fixed-1.mp4"; with the version in the path, a rule
        /// can hit one version's video and leave the other alone. The fixed and float videos differ
        /// in size, so their bytes differ too. Without a float video its URL is empty.
        /// </summary>
        private CrossGameItem Served(string name, string package, string color, bool withFloat = true, string version = "1")
        {
            string slug = package.Replace('.', '-');
            _server.File("/v/" + slug + "-fixed-" + version + ".mp4", _videos.Bytes(64, 36, color));
            if (withFloat) _server.File("/v/" + slug + "-float-" + version + ".mp4", _videos.Bytes(32, 18, color));
            return Item(name, package, _server.Url("/v/" + slug + "-fixed-" + version + ".mp4"), withFloat ? _server.Url("/v/" + slug + "-float-" + version + ".mp4") : "", version);
        }

        /// <summary>One start of the promotions: the downloader runs until it has removed itself (or given up on the list).</summary>
        private void Run()
        {
            MSDK.CrossPromotion.InitCrossPromotion();
            // Checked before waiting because a null Stored is also how the wait below recognises
            // the end: a start that never created a downloader would otherwise pass as a finished
            // one.
            Assert.NotNull(PromoDownloadController.Stored);
            WaitFor(() => PromoDownloadController.Stored == null || CrossPromoFlag.NoInternet, "the promotion download to end", 30);
            // Downloads the downloader abandoned end too (and clear up after themselves).
            WaitFor(() => WebRequests.InFlight == 0, "abandoned downloads to end");
            Host.Step(2);
        }

        /// <summary>
        /// Directory.GetFiles throws on a missing folder, so that case is answered with an empty
        /// list.
        /// </summary>
        private List<string> FilesUnder(string dir) => Directory.Exists(dir) ? new List<string>(Directory.GetFiles(dir, "*", SearchOption.AllDirectories)) : new List<string>();

        /// <summary>Nothing but finished videos and the list in the cache, and nothing of the promotions anywhere else.</summary>
        private void AssertCacheClean()
        {
            // Walks the whole data folder, not just the cache. A ".part" file fails wherever it
            // lies, while ".mp4" and ".cnf" files fail only outside the cache; other files are
            // ignored.
            foreach (var f in FilesUnder(T.DataDir))
            {
                bool inCache = CacheController.IsInCache(f);
                Assert.False(f.EndsWith(".part"), "half download left: " + f);
                if (!inCache) Assert.False(f.EndsWith(".mp4") || f.EndsWith(".cnf"), "promotion file outside the cache: " + f);
            }
        }

        /// <summary>
        /// The own list is never uploaded here, so the request for it fails and the default list is
        /// used. That list holds two games, of which Beta is marked as installed and must be left
        /// out of both the downloads and the cache list.
        /// </summary>
        [Fact]
        public void Own_list_missing_falls_back_to_default_and_fetches_only_games_not_installed()
        {
            var alpha = Served("Alpha Quest", "app.other.alpha", "e03020");
            var beta = Served("Beta Run", "app.other.beta", "2040e0");
            Install(beta.PackageName);
            // Lifts the 404 rule set by the constructor, which would otherwise hide the list
            // uploaded next.
            _server.Rule(DefaultList, "\"clear\":true");
            _server.List(DefaultList, new List<CrossGameItem> { alpha, beta });

            Run();

            Assert.True(Logs.Contains("Promotion Config Not Existed, Try To Download Test Config"));
            Assert.True(Logs.Contains("Default Config Url: " + _server.Url(DefaultList)));
            // One request each: the missing list is not retried before the fallback.
            Assert.Equal((1, 1), (_server.Hits(OwnList), _server.Hits(DefaultList)));
            Assert.Equal(1, _server.Hits("/v/app-other-alpha-fixed-1.mp4"));
            Assert.Equal(1, _server.Hits("/v/app-other-alpha-float-1.mp4"));
            // Counts cannot be negative, so a sum of zero means that neither video was requested.
            Assert.Equal(0, _server.Hits("/v/app-other-beta-fixed-1.mp4") + _server.Hits("/v/app-other-beta-float-1.mp4"));
            Assert.True(Logs.Contains("Downloaded All Video Success"));
            Assert.True(CrossPromoFlag.ReadyToShowPromo);
            Assert.False(CrossPromoFlag.IsDownloading);

            var cached = CacheController.GetCachePromoInfos();
            var entry = Assert.Single(cached);
            Assert.Equal("Alpha Quest", entry.Name);
            Assert.Equal(CacheController.CachePath + "Fixed/Alpha Quest.mp4", entry.VideoFixedCache);
            Assert.Equal(CacheController.CachePath + "Float/Alpha Quest.mp4", entry.VideoFloatCache);
            // PromoVideos returns the same file for the same size and colour, so this compares the
            // download byte for byte with what was uploaded. It would also catch the smaller float
            // video being stored in the fixed place.
            Assert.Equal(_videos.Bytes(64, 36, "e03020"), File.ReadAllBytes(entry.VideoFixedCache));
            Assert.Contains("\n", File.ReadAllText(CacheListFile)); // written indented
            Assert.StartsWith(Path.Combine(T.DataDir, "cache", CacheController.CacheDirectoryName), CacheController.CachePath);
            AssertCacheClean();

            // The next start finds nothing new and asks for no video.
            Run();
            Assert.True(Logs.Contains("Have not new video"));
            // The server is not reset between the two runs, so a count still at 1 means the second
            // start fetched nothing.
            Assert.Equal(1, _server.Hits("/v/app-other-alpha-fixed-1.mp4"));
        }

        /// <summary>
        /// Goes through three starts: version 1 is cached, version 2 stalls until it times out, and
        /// version 2 is then served normally. The middle one shows that the list entry is replaced
        /// and the old file deleted before the new video has arrived.
        /// </summary>
        [Fact]
        public void A_new_version_drops_the_old_videos_at_once_and_downloads_again()
        {
            var v1 = Served("Alpha Quest", "app.other.alpha", "e03020", withFloat: false);
            _server.List(OwnList, new List<CrossGameItem> { v1 });
            Run();
            string oldFile = CacheController.GetCachePromoInfos()[0].VideoFixedCache;
            Assert.True(File.Exists(oldFile));

            // Version 2's video never answers: the cache list must already carry the new version.
            DeploymentSettings.Set(PromoEndpoint.TimeoutKey, "2");
            var v2 = Served("Alpha Quest", "app.other.alpha", "2040e0", withFloat: false, version: "2");
            // Differs from the 5 that Item gives by default, so the midway check shows that the
            // other members come from the new list as well, not just the version.
            v2.MaxNumberToShow = 9;
            _server.List(OwnList, new List<CrossGameItem> { v2 });
            // The rule only covers up the file that Served has already uploaded; clearing it later
            // makes the video available without a new upload.
            _server.Rule("/v/app-other-alpha-fixed-2.mp4", "\"stall\":true");
            // Starts directly instead of through Run, which would wait for the end and miss the
            // state in the middle of the download.
            MSDK.CrossPromotion.InitCrossPromotion();
            WaitFor(() => CrossPromoFlag.IsDownloading, "the new version's download to start");
            var midway = Assert.Single(CacheController.GetCachePromoInfos());
            // The empty cache path matters as much as the version: the entry must not go on
            // pointing at the deleted file.
            Assert.Equal(("2", 9, ""), (midway.Version, midway.MaxNumberToShow, midway.VideoFixedCache));
            Assert.False(File.Exists(oldFile));
            WaitFor(() => PromoDownloadController.Stored == null, "the stalled download to time out", 15);
            Assert.True(Logs.Contains("timed out"));
            Assert.True(Logs.Contains("Http Error, please check url and try again: Alpha Quest"));
            // The cache path is built from the game's name, not its version, so version 2 would
            // land in the same place. Its absence shows both that the old video was not brought
            // back and that the timed-out download left nothing there.
            Assert.False(File.Exists(oldFile));

            _server.Rule("/v/app-other-alpha-fixed-2.mp4", "\"clear\":true");
            // The cache list already says version 2, but without a video. This start shows that an
            // equal version does not stop a missing file from being fetched.
            Run();
            var entry = Assert.Single(CacheController.GetCachePromoInfos());
            Assert.Equal("2", entry.Version);
            Assert.Equal(_videos.Bytes(64, 36, "2040e0"), File.ReadAllBytes(entry.VideoFixedCache));
            AssertCacheClean();
        }

        /// <summary>
        /// The list arrives and parses but holds no games. That counts as failed data, not as an
        /// HTTP error, so the default list is not tried.
        /// </summary>
        [Fact]
        public void An_empty_list_means_no_internet_and_nothing_ready()
        {
            _server.List(OwnList, "{\"Videos\": []}");
            Run();
            Assert.True(Logs.Contains("Received data failed"));
            Assert.True(CrossPromoFlag.NoInternet);
            Assert.False(CrossPromoFlag.ReadyToShowPromo);
            Assert.Equal(0, _server.Hits(DefaultList));
        }

        /// <summary>
        /// Each row holds a reason for the failure message, the game's name and how the video
        /// misbehaves. An empty third value serves a good video, so that only the name is at fault;
        /// a keyword selects a case in the test's switch, and any other text is used as the video
        /// URL itself.
        /// </summary>
        public static IEnumerable<object[]> HostileVideos() => new[]
        {
            new object[] { "name climbing out", "../../escape", "" },
            new object[] { "name of two dots", "..", "" },
            new object[] { "name with a slash", "a/b", "" },
            new object[] { "name with a backslash", "a\\b", "" },
            new object[] { "empty name", "", "" },
            new object[] { "oversized body", "Big", "oversize" },
            new object[] { "body cut short", "Cut", "cut" },
            new object[] { "not a video", "Text", "text" },
            new object[] { "file address", "File", "file:///etc/hostname" },
            new object[] { "ftp address", "Ftp", "ftp://127.0.0.1/x.mp4" },
            new object[] { "plain http elsewhere", "Far", "http://example.invalid/x.mp4" },
            new object[] { "redirect loop", "Loop", "loop" },
            new object[] { "redirect elsewhere", "Away", "away" },
        };

        /// <summary>
        /// The bad game is listed ahead of a good one, so the downloader meets the failure while
        /// another game is still waiting.
        /// </summary>
        [Theory]
        [MemberData(nameof(HostileVideos))]
        public void Hostile_videos_leave_no_file_outside_the_cache_and_no_half_file(string why, string name, string how)
        {
            // Puts the limit at 1 MB, so the oversized body of 3 << 20 = 3,145,728 bytes is well
            // past it.
            DeploymentSettings.Set(PromoEndpoint.MaxVideoMbKey, "1");
            string path = "/v/hostile.mp4";
            string url = _server.Url(path);
            switch (how)
            {
                case "": _server.File(path, _videos.Bytes(64, 36, "e03020")); break;
                case "oversize": _server.Rule(path, "\"oversize\":" + (3 << 20)); break;
                case "cut": _server.File(path, _videos.Bytes(64, 36, "e03020")); _server.Rule(path, "\"cut\":200"); break;
                case "text": _server.File(path, System.Text.Encoding.UTF8.GetBytes("<html>sorry</html>")); break;
                case "loop": _server.Rule(path, "\"redirect\":\"" + url + "\""); break;
                case "away": _server.Rule(path, "\"redirect\":\"http://example.invalid/x.mp4\""); break;
                default: url = how; break;
            }
            var good = Served("Good Game", "app.other.good", "30c040", withFloat: false);
            var bad = Item(name, "app.other.bad", url);
            _server.List(OwnList, new List<CrossGameItem> { bad, good });

            Run();

            Assert.False(CrossPromoFlag.IsDownloading, why);
            if (how == "") Assert.Equal(0, _server.Hits(path)); // an unsafe name asks for nothing
            // The else belongs to this test alone, so rows with an unsafe name are checked for the
            // Http Error line as well as for the zero hits above.
            if (how == "cut") Assert.True(Logs.Contains("Network Error: " + name), why);
            else Assert.True(Logs.Contains("Http Error, please check url and try again: " + name), why);
            // VideoPath may give null, and then there is no target to look for; the checks that
            // follow still search for stray files.
            string target = CacheController.VideoPath(PromoType.Fixed, bad);
            if (target != null) Assert.False(File.Exists(target), why + ": " + target);
            // Joined without a check, "Fixed/../../escape.mp4" would climb out of Fixed and then
            // out of the cache directory, and end up here.
            Assert.False(File.Exists(Path.Combine(T.DataDir, "cache", "escape.mp4")), why);
            foreach (var e in CacheController.GetCachePromoInfos()) Assert.NotEqual("app.other.bad", e.PackageName);
            AssertCacheClean();
        }

        /// <summary>
        /// Each row holds a reason, the list body or a keyword for the switch below, the expected
        /// log line, and whether the default list is asked for. A list that arrives but cannot be
        /// used does not lead to the fallback; a failed request does.
        /// </summary>
        public static IEnumerable<object[]> BadLists() => new[]
        {
            new object[] { "malformed JSON", "{\"Videos\": [", "Promotion list unreadable", false },
            new object[] { "not the wrapper object", "[1, 2, 3]", "Promotion list unreadable", false },
            new object[] { "list of the wrong type", "{\"Videos\": \"many\"}", "Promotion list unreadable", false },
            new object[] { "not UTF-8", "\u00ff", "Received data failed", false },
            // Refused answers count as HTTP errors: the default list is tried (and is missing here).
            new object[] { "a 20 MB list", "oversize", "Download Cross Promotion File Config Failed", true },
            new object[] { "a redirect loop", "loop", "Download Cross Promotion File Config Failed", true },
            new object[] { "a server that never answers", "stall", "Download Cross Promotion File Config Failed", true },
        };

        [Theory]
        [MemberData(nameof(BadLists))]
        public void A_bad_list_is_one_clear_line_and_changes_nothing(string why, string body, string line, bool fallback)
        {
            DeploymentSettings.Set(PromoEndpoint.TimeoutKey, "1");
            // Null video files mean that only the list is written. Its text is read back before
            // the run, so any rewriting of the list shows up in the comparison at the end.
            Cache((Item("Kept", "app.other.kept"), null, null));
            string before = File.ReadAllText(CacheListFile);
            switch (body)
            {
                case "oversize": _server.Rule(OwnList, "\"oversize\":" + (20 << 20)); break;
                case "loop": _server.Rule(OwnList, "\"redirect\":\"" + _server.Url(OwnList) + "\""); break;
                case "stall": _server.Rule(OwnList, "\"stall\":true"); break;
                // The string is just a marker: sent as text it would be encoded as valid UTF-8.
                // Raw bytes are uploaded instead, and 0xff can never occur in UTF-8.
                case "\u00ff": _server.File(OwnList, new byte[] { 0x7b, 0xff, 0xfe, 0x7d }); break;
                default: _server.List(OwnList, body); break;
            }

            Run();

            Assert.True(Logs.Contains(line), why + ": " + string.Join(" / ", Logs.Lines));
            Assert.False(CrossPromoFlag.ReadyToShowPromo, why);
            Assert.False(CrossPromoFlag.IsDownloading, why);
            // The constructor's 404 rule still covers the default list, so the fallback is counted
            // as a hit but brings no games.
            Assert.Equal(fallback ? 1 : 0, _server.Hits(DefaultList));
            Assert.Equal(before, File.ReadAllText(CacheListFile));
        }

        /// <summary>
        /// The JSON is written by hand because CrossGameItem could not hold these types. The text
        /// and the array both leave their numbers at 0, not at the 5 and 30 of Item, and the game's
        /// video is still downloaded.
        /// </summary>
        [Fact]
        public void Wrong_member_types_keep_their_defaults_and_are_named()
        {
            var good = Served("Good Game", "app.other.good", "30c040", withFloat: false);
            _server.List(OwnList, "{\"Videos\": [{\"Name\": \"Good Game\", \"PackageName\": \"app.other.good\", \"VideoFixedUrl\": \"" + good.VideoFixedUrl + "\", \"Version\": \"1\", \"MaxNumberToShow\": \"lots\", \"Capping\": [1]}]}");
            Run();
            Assert.True(Logs.Contains("Promotion list: members of the wrong type were left at their defaults"));
            var entry = Assert.Single(CacheController.GetCachePromoInfos());
            Assert.Equal((0, 0), (entry.MaxNumberToShow, entry.Capping));
            Assert.True(File.Exists(entry.VideoFixedCache));
        }

        [Fact]
        public void An_unreadable_cache_list_counts_as_empty_once_and_is_written_anew()
        {
            // Nothing has run yet, so the folder may be missing, and WriteAllText does not create
            // it.
            Directory.CreateDirectory(CacheController.CachePath);
            File.WriteAllText(CacheListFile, "{\"Videos\": [ {\"Name\": ");
            var alpha = Served("Alpha Quest", "app.other.alpha", "e03020", withFloat: false);
            _server.List(OwnList, new List<CrossGameItem> { alpha });

            Run();

            Assert.Equal(1, Logs.Count("is unreadable"));
            Assert.True(File.Exists(CacheListFile + ".unreadable"));
            var entry = Assert.Single(CacheController.GetCachePromoInfos());
            Assert.True(File.Exists(entry.VideoFixedCache));
        }

        [Fact]
        public void Without_a_usable_server_nothing_is_asked_for()
        {
            DeploymentSettings.Set("promo_url", "");
            MSDK.CrossPromotion.InitCrossPromotion();
            MSDK.CrossPromotion.InitCrossPromotion();
            Assert.Equal(1, Logs.Count("Cross-promotion is off: no promotion server is set"));
            Assert.Null(PromoDownloadController.Stored);

            MSDK.CrossPromotion.ResetStatics();
            DeploymentSettings.Set("promo_url", "http://promo.example.invalid");
            MSDK.CrossPromotion.InitCrossPromotion();
            Assert.True(Logs.Contains("Cross-promotion is off: plain http is only allowed for this machine, not promo.example.invalid"));
            Assert.Null(PromoDownloadController.Stored);
            Assert.Equal(0, _server.Hits(OwnList) + _server.Hits(DefaultList));
        }
    }
}
