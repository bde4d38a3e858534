/*
 * Drives the game's login and share from the outside: a test presses a button on the settings row,
 * reads the address the game handed to BROWSER, submits the provider's form over HTTP and sends
 * the redirect to the game's listener. xUnit builds a new instance for each test, so the provider,
 * world, script folder and counters start fresh. The order matters: press, then NextOpened
 * (directly or through Authorize), then Follow, then WaitUntil, which steps the game so that it
 * can react. Results are read from the callback counters, the captured log, the token file and the
 * provider's own state.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// The whole login and share against the local provider. The test plays the browser: BROWSER is a
    /// script that writes down the address it was given; the test follows it, posts the provider's
    /// form and takes the redirect back to the game's loopback listener.
    /// </summary>
    // The token file's mode is a Unix one; the headless host runs on the test's own thread, so the
    // test waits in line for the provider's replies rather than awaiting them.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
#pragma warning disable xUnit1031
    public sealed class SocialLoginTests : IDisposable
    {
        private readonly SocialProvider _provider = new SocialProvider();
        private readonly SocialFixture _f;
        private readonly string _opened;
        /// <summary>
        /// Redirects are not followed automatically, because SubmitForm has to read the Location
        /// header of the 302 and the tests change that address before taking it.
        /// </summary>
        private readonly HttpClient _browser = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };
        /// <summary>
        /// _seen is the index of the next unread line in the opened file; the other three count
        /// callbacks, so a test can tell one failure from two.
        /// </summary>
        private int _seen, _loggedIn, _failed, _shared;

        public SocialLoginTests()
        {
            string dir = Path.Combine(Path.GetTempPath(), "qd-browser-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            _opened = Path.Combine(dir, "opened.txt");
            string script = Path.Combine(dir, "browser.sh");
            // Each launch appends its first argument as one line and nothing truncates the file,
            // so line n is the nth address opened. NextOpened relies on that.
            File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"" + _opened + "\"\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The fixture runs configure after it has saved the old BROWSER value and set its own
            // defaults, but before it builds the manager and the row. The script therefore
            // replaces the do-nothing command in time, and the fixture's Dispose still restores
            // the value from before the test.
            _f = new SocialFixture(configure: () =>
            {
                _provider.Configure();
                Environment.SetEnvironmentVariable("BROWSER", script);
            });
            _f.Manager.OnFacebookLoginFail += () => _failed++;
            // The row set the success callbacks; count on top of them.
            var rowSuccess = _f.Manager.OnFacebookLoginSuccessed;
            // This is an assignment, not +=, so the row's handler has to be called by hand;
            // without it the row would not react to the login, and the profile checks depend on
            // that.
            _f.Manager.OnFacebookLoginSuccessed = () => { _loggedIn++; rowSuccess?.Invoke(); };
            var rowShared = _f.Manager.OnFacebookShareSuccessed;
            _f.Manager.OnFacebookShareSuccessed = () => { _shared++; rowShared?.Invoke(); };
        }

        public void Dispose()
        {
            // The fixture goes first, so the game's world is torn down and BROWSER restored while
            // the provider still answers; the script's folder goes last.
            _f.Dispose();
            _provider.Dispose();
            _browser.Dispose();
            try { Directory.Delete(Path.GetDirectoryName(_opened), true); } catch (IOException) { }
        }

        // ---------------------------------------------------------------- playing the browser

        /// <summary>The next address the game gave the browser (real time: the script is a process).</summary>
        private string NextOpened()
        {
            // Polls for up to 10 real seconds and does not step the game meanwhile, so the launch
            // must not depend on another frame. Each call consumes one address: a second call
            // without a new press throws.
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 10)
            {
                if (File.Exists(_opened))
                {
                    var lines = File.ReadAllLines(_opened);
                    if (lines.Length > _seen) return lines[_seen++];
                }
                Thread.Sleep(5);
            }
            throw new TimeoutException("the game opened no browser");
        }

        /// <summary>Opens the page and posts its form with the given button; the redirect address it answers with.</summary>
        private string SubmitForm(string address, string action, Dictionary<string, string> extra)
        {
            string page = _browser.GetStringAsync(address).GetAwaiter().GetResult();
            var fields = new Dictionary<string, string>();
            // Copies the hidden inputs as a browser would. The pattern needs exactly this
            // attribute order, and the values are decoded because an address inside an attribute
            // has its & written as &amp;. If the markup changes, the NotEmpty check below fails
            // first.
            foreach (Match m in Regex.Matches(page, "<input type=\"hidden\" name=\"([^\"]+)\" value=\"([^\"]*)\">"))
                fields[WebUtility.HtmlDecode(m.Groups[1].Value)] = WebUtility.HtmlDecode(m.Groups[2].Value);
            Assert.NotEmpty(fields);
            // Written after the hidden fields, so an entry in extra wins over a hidden field of
            // the same name.
            foreach (var kv in extra) fields[kv.Key] = kv.Value;
            var r = _browser.PostAsync(_provider.Url + action, new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
            Assert.Equal(HttpStatusCode.Found, r.StatusCode);
            return r.Headers.Location.ToString();
        }

        private string Authorize(string decision = "allow", string name = "Robin") =>
            SubmitForm(NextOpened(), "/oauth/authorize", new Dictionary<string, string> { ["name"] = name, ["decision"] = decision });

        /// <summary>Takes a redirect as the browser does; false when nothing listens there.</summary>
        private bool Follow(string location)
        {
            // An answer outside the 2xx range also gives false. A request that runs into the
            // client's 10-second timeout throws TaskCanceledException, which is not caught here
            // and fails the test.
            try
            {
                var r = _browser.GetAsync(location).GetAwaiter().GetResult();
                return r.IsSuccessStatusCode;
            }
            catch (HttpRequestException) { return false; }
        }

        /// <summary>
        /// Tests the condition before the first step, so one that already holds costs no frame. The
        /// limit is real time, and the short sleep lets the provider and the sockets work between
        /// steps.
        /// </summary>
        private void WaitUntil(Func<bool> done, string what, double seconds = 15)
        {
            var sw = Stopwatch.StartNew();
            while (!done())
            {
                if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("timed out waiting for " + what + "; log:\n" + string.Join("\n", _f.Logs.Lines.TakeLast(15)));
                _f.M.Step();
                Thread.Sleep(2);
            }
        }

        /// <summary>
        /// Gives the first match still percent-encoded, or an empty string when the parameter is
        /// missing: for "?code=a%2Fb&amp;state=s" and "code" it returns "a%2Fb". Callers unescape
        /// it where they need the plain value.
        /// </summary>
        private static string Param(string url, string name) => Regex.Match(url, "[?&]" + name + "=([^&]*)").Groups[1].Value;

        /// <summary>
        /// The braces in ${1} keep the group number apart from the value: with value "12", a bare
        /// $1 would read as group 112.
        /// </summary>
        private static string Replace(string url, string name, string value) => Regex.Replace(url, "([?&]" + name + "=)[^&]*", "${1}" + value);

        private static byte[] ReadShared(string path)
        {
            if (!File.Exists(path)) return Array.Empty<byte>();
            // The game's world is still running, so its database files may be open; the wide
            // sharing flags let the read go ahead beside such a handle. A missing file counts as
            // empty, and the search for the token then finds nothing.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var ms = new MemoryStream();
            fs.CopyTo(ms);
            return ms.ToArray();
        }

        // ---------------------------------------------------------------- tests

        [Fact]
        public void A_login_through_the_browser_keeps_the_user_id_and_a_private_token_and_shows_the_profile()
        {
            _f.Row.btn_login();
            // The game is held at time scale 0 from the press until the login ends, whichever way
            // it ends; the other tests check the return to 1 after failures too.
            Assert.Equal(0f, Time.timeScale);
            string location = Authorize();
            Assert.StartsWith("http://127.0.0.1:", location);
            // A browser's icon request on the way gets nothing and does not end the wait.
            var icon = _browser.GetAsync("http://127.0.0.1:" + new Uri(location).Port + "/favicon.ico").GetAwaiter().GetResult();
            Assert.Equal(HttpStatusCode.NotFound, icon.StatusCode);
            // Parameters the game does not know are ignored.
            Assert.True(Follow(location + "&extra=1"));
            // Waits on the sum so that a failed login ends the wait at once and shows up as (0, 1)
            // in the next check, rather than as a timeout.
            WaitUntil(() => _loggedIn + _failed > 0, "the login");
            Assert.Equal((1, 0), (_loggedIn, _failed));
            Assert.Equal(1f, Time.timeScale);

            var user = _provider.State().GetProperty("users")[0];
            string id = user.GetProperty("id").GetString();
            Assert.Equal(id, SocialManager.FBGetUserID());
            Assert.Contains("AuthCallback: " + id, _f.Logs.Lines);
            Assert.Contains("user_friends", _f.Logs.Lines);

            string file = SocialTokenFile.FilePath;
            // Exactly owner read and write: a group or other bit, or an execute bit, fails the
            // comparison. The next line checks that no temporary file is left beside it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file), "*.tmp"));
            string token = SocialManager.FBGetUserToken();
            // The length is checked before the searches below, because an empty token would be
            // found in any text and the file check would prove nothing.
            Assert.True(token.Length >= 20);
            Assert.Contains(token, File.ReadAllText(file));
            // The token is sought as raw bytes in the database and in its -wal and -shm
            // companions, since SQLite may hold recent writes in the log before they reach the
            // main file.
            var needle = Encoding.UTF8.GetBytes(token);
            foreach (var db in new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm" })
                Assert.True(ReadShared(Path.Combine(_f.M.T.DataDir, db)).AsSpan().IndexOf(needle) < 0, db + " holds the token");
            Assert.DoesNotContain(_f.Logs.Lines, l => l.Contains(token));
            Assert.False(StoredSettings.HasKey(StorageKeys.FacebookUserToken));

            // The redirect listener took its one request and closed.
            Assert.False(Follow(location));

            // The row shows the player's name and picture, fetched from the provider's graph.
            WaitUntil(() => _f.Row.ShownName == "Robin" && _f.Row.imgAvatar.sprite != _f.Row.sprDefaultAvatar, "the profile");
            Assert.Equal(SettingSocial.AvatarSize, _f.Row.imgAvatar.sprite.texture.width);
            Assert.Equal("SOCIAL_LOG_OUT", _f.Row.txtLogin.term);

            // The same button logs out when a user is logged in. No frame is stepped before the
            // checks, so the file, token, label and picture must all be reset within the press.
            _f.Row.btn_login();
            Assert.False(File.Exists(file));
            Assert.Equal("", SocialManager.FBGetUserToken());
            Assert.Equal("SOCIAL_LOG_IN", _f.Row.txtLogin.term);
            Assert.Same(_f.Row.sprDefaultAvatar, _f.Row.imgAvatar.sprite);
        }

        [Fact]
        public void Redirects_with_a_wrong_state_or_without_a_code_and_a_denial_are_refused()
        {
            // Each case takes a real redirect, alters it, and names the text the log must carry.
            // "state twice" repeats the correct value and must still be refused. In "no code" the
            // pattern also takes the following &, so "?code=abc&state=s" becomes "?state=s".
            // "denied" leaves the address alone, as the form's decision makes the difference.
            var cases = new (string what, Func<string, string> mangle, string decision, string line)[]
            {
                ("wrong state", l => Replace(l, "state", "forged"), "allow", "state does not match"),
                ("no state", l => Regex.Replace(l, "[?&]state=[^&]*", ""), "allow", "state does not match"),
                ("state twice", l => l + "&state=" + Param(l, "state"), "allow", "repeats the parameter 'state'"),
                ("no code", l => Regex.Replace(l, "code=[^&]*&?", ""), "allow", "carries no code"),
                ("denied", l => l, "deny", "cancelled the login"),
            };
            int expectedFails = 0;
            foreach (var c in cases)
            {
                _f.Row.btn_login();
                string location = Authorize(c.decision);
                // The listener answers a refused redirect with a success status as well; the
                // refusal is visible only in the failure callback and the log.
                Assert.True(Follow(c.mangle(location)), c.what);
                WaitUntil(() => _failed > expectedFails, c.what);
                expectedFails++;
                Assert.Equal(0, _loggedIn);
                Assert.Contains(_f.Logs.Lines, l => l.StartsWith("AuthCallback: login failed!") && l.Contains(c.line));
                Assert.False(File.Exists(SocialTokenFile.FilePath), c.what);
                Assert.Equal(1f, Time.timeScale);
            }
            // After five refusals no user id has been kept, and "Unknown" is what the getter gives
            // in that state.
            Assert.Equal("Unknown", SocialManager.FBGetUserID());
        }

        [Fact]
        public void A_code_tried_with_a_wrong_verifier_is_spent_and_the_login_fails()
        {
            _f.Row.btn_login();
            string location = Authorize();
            // Someone who caught the redirect cannot use the code without the game's verifier...
            var steal = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["grant_type"] = "authorization_code",
                ["code"] = Uri.UnescapeDataString(Param(location, "code")),
                ["redirect_uri"] = location.Substring(0, location.IndexOf('?')),
                ["client_id"] = SocialProvider.ClientId,
                ["code_verifier"] = Pkce.NewVerifier(),
            });
            // Apart from the verifier, this request carries the code, redirect address and client
            // id of the game's own login, so the 400 comes down to the verifier. The code was
            // unescaped first because FormUrlEncodedContent escapes it again.
            var r = _browser.PostAsync(_provider.Url + "/oauth/token", steal).GetAwaiter().GetResult();
            Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
            Assert.Contains("invalid_grant", r.Content.ReadAsStringAsync().GetAwaiter().GetResult());
            // ...and the try spends it, so the game's own exchange is refused too.
            Assert.True(Follow(location));
            WaitUntil(() => _failed > 0, "the refused login");
            Assert.Contains(_f.Logs.Lines, l => l.Contains("the provider refused the code (400 invalid_grant)"));
            // The provider's own count confirms that neither exchange was given a token.
            Assert.Equal(0, _provider.State().GetProperty("tokens").GetInt32());
        }

        [Fact]
        public void A_redirect_that_never_comes_times_out_after_the_default_two_minutes()
        {
            _f.Row.btn_login();
            string address = NextOpened();
            string redirect = Uri.UnescapeDataString(Param(address, "redirect_uri"));
            Assert.Equal("S256", Param(address, "code_challenge_method"));
            Assert.Equal(SocialProvider.ClientId, Param(address, "client_id"));
            // An S256 challenge is a 32-byte SHA-256 hash in base64url without padding: 256 bits
            // at 6 per character need 43 characters.
            Assert.Equal(43, Param(address, "code_challenge").Length);

            // The two spans bracket the 120-second limit: nothing at 119, failed by 121. The time
            // scale is 0 throughout, so the deadline cannot be counted in scaled time.
            _f.M.Seconds(119f);
            Assert.Equal(0, _failed);
            Assert.Equal(0f, Time.timeScale);
            _f.M.Seconds(2f);
            Assert.Equal(1, _failed);
            Assert.Contains(_f.Logs.Lines, l => l.StartsWith("AuthCallback: login failed!") && l.Contains("within 120 s"));
            Assert.Equal(1f, Time.timeScale);
            // Probes with a made-up code and state until the connection is refused. A probe may
            // still reach the listener, so the steps and the check after it make sure that a late
            // redirect does not report a second failure.
            WaitUntil(() => !Follow(redirect + "?code=x&state=y"), "the listener to close", 5);
            _f.M.Step(5);
            Assert.Equal(1, _failed);
        }

        [Fact]
        public void Malformed_or_missing_provider_replies_fail_the_login_with_a_clear_line()
        {
            // Set after the world is built but before the first press, so the login has to read
            // the limit when it starts; the last case expects "5 s" in its line. The fixture's
            // Dispose resets it.
            DeploymentSettings.Set("social_login_timeout", "5");
            var cases = new (string faults, string line)[]
            {
                ("{\"token\":\"malformed\"}", "the token reply is malformed"),
                ("{\"me\":\"malformed\"}", "the profile reply is malformed"),
                ("{\"token\":\"never\"}", "no answer from the browser within 5 s"),
            };
            int fails = 0;
            foreach (var (faults, line) in cases)
            {
                _provider.Post("faults", faults);
                _f.Row.btn_login();
                Assert.True(Follow(Authorize()), faults);
                // Each round steps half a second of game time for about 20 ms of real time, so a
                // 5-second deadline passes in some ten rounds, while real replies still get time
                // to arrive. The 15 real seconds only stop a hang.
                var sw = Stopwatch.StartNew();
                // A provider that never answers is only ended by the login's own deadline.
                while (_failed == fails && sw.Elapsed.TotalSeconds < 15) { _f.M.Seconds(0.5f); Thread.Sleep(20); }
                // Raises the expected count inside the check: exactly one more failure per case,
                // and the new value is the next round's baseline.
                Assert.Equal(++fails, _failed);
                Assert.Contains(_f.Logs.Lines, l => l.StartsWith("AuthCallback: login failed!") && l.Contains(line));
                Assert.False(File.Exists(SocialTokenFile.FilePath));
            }
            Assert.Equal(0, _loggedIn);
        }

        [Fact]
        public void Pictures_that_are_not_images_or_too_large_leave_the_default_avatar_with_one_line()
        {
            _f.Row.btn_login();
            Assert.True(Follow(Authorize()));
            WaitUntil(() => _loggedIn > 0, "the login");
            // The login's own picture must have arrived before a fault is set, or that request
            // could be the one to meet it.
            WaitUntil(() => _f.Row.imgAvatar.sprite != _f.Row.sprDefaultAvatar, "the first picture");
            string id = SocialManager.FBGetUserID();
            foreach (var (fault, line) in new[] { ("text", "neither a picture nor JSON"), ("huge", "too large") })
            {
                _provider.Post("faults", "{\"picture\":\"" + fault + "\"}");
                Sprite got = null;
                // Serves twice: as the index of the first new warning, and as an offset that makes
                // the width new. A failed fetch adds a warning, so if the first round asks for
                // width 64, the next asks for at least 65.
                int before = _f.Logs.Warnings.Count;
                // A size never asked before, so no cached picture stands in.
                _f.Manager.FetchAvatar(id, 64 + before, 64, s => got = s);
                WaitUntil(() => _f.Logs.Warnings.Count > before, fault + " picture");
                Assert.Null(got);
                Assert.Contains("FetchAvatar: ", _f.Logs.Warnings[before]);
                Assert.Contains(line, _f.Logs.Warnings[before]);
            }
        }

        [Fact]
        public void A_share_that_posts_succeeds_and_a_cancelled_one_writes_its_error()
        {
            // Sharing needs no login first: the press opens the dialog address straight away and
            // holds the time scale at 0, as a login does.
            _f.Row.btn_share();
            Assert.Equal(0f, Time.timeScale);
            string dialog = NextOpened();
            Assert.Equal("https://example.org/quiver-duel", Uri.UnescapeDataString(Param(dialog, "href")));
            string back = SubmitForm(dialog, "/dialog/share", new Dictionary<string, string> { ["decision"] = "post" });
            Assert.True(Follow(back));
            WaitUntil(() => _shared > 0, "the share");
            Assert.Contains("post_1", _f.Logs.Lines);
            Assert.Equal(1, StoredSettings.GetInt(StorageKeys.AlreadyShareFacebook, 0));
            Assert.Equal(1f, Time.timeScale);

            // The second press adds a second line to the opened file, which NextOpened returns.
            // The cancelled share also ends in a redirect that the listener answers, so the wait
            // looks for the log line, and _shared must stay at 1.
            _f.Row.btn_share();
            back = SubmitForm(NextOpened(), "/dialog/share", new Dictionary<string, string> { ["decision"] = "cancel" });
            Assert.True(Follow(back));
            WaitUntil(() => _f.Logs.Contains("ShareLink Error: cancelled"), "the cancelled share");
            Assert.Equal(1, _shared);
        }
    }
}
