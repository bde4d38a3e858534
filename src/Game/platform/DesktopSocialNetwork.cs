/*
 * Runs one browser round trip at a time for login or sharing, and holds the access token that
 * login yields. Begin opens a loopback listener and records the wait in _pending, then the caller
 * opens the browser on an address carrying that listener's redirect URI and a fresh state. The
 * answer is checked off the main thread, and for a login exchanged for a token and a user id, then
 * queued back to the main thread. An answer, an error and a timeout from Tick all end in Finish,
 * which delivers once; Shutdown ends the wait without delivering.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The desktop's social network: an OAuth 2.0 provider reached the way a native app does. Login
    /// opens the provider's authorization page in the system browser and listens on a loopback
    /// redirect; the code comes back with the state we sent and is exchanged for a token with the
    /// proof key (S256). Share opens the provider's share dialog the same way. Graph requests are
    /// plain GETs with the token; their replies are kept in the cache so the profile shows offline.
    /// App events are written to social_events.jsonl. The provider's addresses and the client id
    /// are deployment settings; without them login and share fail at once.
    /// </summary>
    public sealed partial class DesktopSocialNetwork : ISocialNetwork
    {
        public const string EventsFileName = "social_events.jsonl";
        public const int DefaultLoginTimeoutSeconds = 120;
        /// <summary>A profile picture larger than this is refused unread.</summary>
        public const int MaxPictureBytes = 8 * 1024 * 1024;
        public const int MaxPictureSide = 2048;
        /// <summary>
        /// ReadText turns a longer body into empty text, which then fails to parse as JSON: 262144
        /// bytes pass, 262145 do not.
        /// </summary>
        public const int MaxTextBytes = 256 * 1024;
        public const string ReturnPage = "You can close this tab and go back to Quiver Duel.";

        /// <summary>
        /// Shared by all instances. A request that exceeds the timeout surfaces as
        /// TaskCanceledException, which the request steps catch and turn into a failed result.
        /// </summary>
        private static readonly HttpClient Http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };

        /// <summary>
        /// Called with false when a browser wait begins and with true when Finish ends it.
        /// </summary>
        private Action<bool> _onHideGame;
        private SocialAccessToken _token;
        /// <summary>
        /// Tells "not read yet" from "read, and there is none", since _token is null in both cases.
        /// </summary>
        private bool _tokenRead;
        /// <summary>
        /// The single wait in progress. While it is set, a new login or share is refused; Finish
        /// and Shutdown clear it.
        /// </summary>
        private Pending _pending;

        /// <summary>A login or share waiting for the browser.</summary>
        private sealed class Pending
        {
            public LoopbackRedirect redirect;
            /// <summary>
            /// In seconds on the clock of Now(), so it can only be compared with that clock.
            /// </summary>
            public double deadline;
            /// <summary>
            /// Set by the caller once Begin has returned, because it closes over that caller's own
            /// callback and result type.
            /// </summary>
            public Action<string> fail;
            /// <summary>
            /// Once true, any later outcome for this wait is ignored, whichever of answer, timeout
            /// or shutdown came first.
            /// </summary>
            public bool done;
            public string what;
        }

        public bool IsInitialized { get; private set; }

        public static string EventsFilePath => Path.Combine(AppPaths.DataPath, EventsFileName);

        public static string AuthorizationUrl => DeploymentSettings.Get("social_auth_url", "");
        public static string TokenUrl => DeploymentSettings.Get("social_token_url", "");
        public static string GraphUrl => DeploymentSettings.Get("social_graph_url", "");
        public static string ClientId => DeploymentSettings.Get("social_client_id", "");
        public static string ShareDialogUrl => DeploymentSettings.Get("social_share_dialog_url", "");
        public static float LoginTimeoutSeconds
        {
            get
            {
                string s = DeploymentSettings.Get("social_login_timeout", "");
                if (s.Length == 0) return DefaultLoginTimeoutSeconds;
                // Parsed with the invariant culture so "1.5" means the same on every machine. "90"
                // gives 90, while "0", "-5", "86400" and "abc" all fall through to the warning and
                // the default of 120.
                if (float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0 && v < 86400) return v;
                Log.Warning("social_login_timeout '" + s + "' is not a number of seconds; " + DefaultLoginTimeoutSeconds + " is used");
                return DefaultLoginTimeoutSeconds;
            }
        }

        /// <summary>True while a login or share waits for the browser.</summary>
        public bool IsWaiting => _pending != null;

        public void Init(Action onInitComplete, Action<bool> onHideGame)
        {
            // The hook and the flag are set first because onInitComplete runs before Init returns
            // and may start a login straight away.
            _onHideGame = onHideGame;
            IsInitialized = true;
            onInitComplete?.Invoke();
        }

        public void ActivateApp() => AppendEvent("activate_app", null, null);

        public bool IsLoggedIn => CurrentAccessToken != null;

        public SocialAccessToken CurrentAccessToken
        {
            get
            {
                // The file is read on first use only. A null result is remembered too, so being
                // logged out does not cost a file read at each query.
                if (!_tokenRead) { _token = SocialTokenFile.Read(); _tokenRead = true; }
                return _token;
            }
        }

        public void LogOut()
        {
            _token = null;
            // Marked as read so that the getter answers null from memory and does not go back to
            // the file.
            _tokenRead = true;
            SocialTokenFile.Delete();
        }

        // ---------------------------------------------------------------- login

        public void LogInWithReadPermissions(IList<string> permissions, Action<SocialLoginResult> callback)
        {
            callback ??= _ => { };
            // Copied once so that the whole login, including its background part, works with the
            // same settings even if they change meanwhile.
            string auth = AuthorizationUrl, tokenUrl = TokenUrl, graph = GraphUrl, client = ClientId;
            // Names the first empty setting in this order, or stays null when all four are filled
            // in.
            string missing = auth.Length == 0 ? "social_auth_url" : tokenUrl.Length == 0 ? "social_token_url" : graph.Length == 0 ? "social_graph_url" : client.Length == 0 ? "social_client_id" : null;
            if (missing != null) { callback(SocialLoginResult.Failed("no provider is set (" + missing + " is empty)")); return; }
            if (!IsWeb(auth) || !IsWeb(tokenUrl) || !IsWeb(graph)) { callback(SocialLoginResult.Failed("a provider address is not a web address")); return; }
            if (_pending != null) { callback(SocialLoginResult.Failed("a login or share is already waiting for the browser")); return; }

            // The verifier stays in this process until the token request; only its challenge goes
            // into the browser's address. The state ties the redirect to this one login.
            string verifier = Pkce.NewVerifier(), state = Pkce.NewState();
            string scope = permissions != null ? string.Join(",", permissions) : "";
            // Has to come before the address is built, since the redirect URI belongs to the
            // listener opened here. From here on, each way out must go through Finish or the wait
            // would block later logins.
            if (!Begin("login", out var p, out string problem)) { callback(SocialLoginResult.Failed(problem)); return; }
            string redirectUri = p.redirect.RedirectUri;
            // A configured address that already has a query is extended with '&' instead of
            // starting a second one with '?'.
            string url = auth + (auth.Contains('?') ? "&" : "?")
                + "response_type=code&client_id=" + Esc(client)
                + "&redirect_uri=" + Esc(redirectUri)
                + "&scope=" + Esc(scope)
                + "&state=" + Esc(state)
                + "&code_challenge=" + Esc(Pkce.Challenge(verifier))
                + "&code_challenge_method=S256";

            // Taken on the calling thread so the background task reports to the host that started
            // the login.
            var host = EngineHost.Current;
            // Assigned before the browser is opened, because both the failure just below and Tick
            // rely on it.
            p.fail = error => Finish(p, () => callback(SocialLoginResult.Failed(error)));
            // The wait starts before the browser opens, so a quick redirect finds the listener
            // already in use.
            var wait = p.redirect.WaitAsync(ReturnPage);
            if (!LinkOpener.OpenBrowser(url)) { p.fail("the browser could not be opened"); return; }
            Task.Run(async () =>
            {
                SocialLoginResult result;
                // The token text travels beside the result, and joins it only on delivery, once
                // the wait is known to be still open.
                string tokenText = null;
                try { result = await CompleteLogin(await wait.ConfigureAwait(false), state, verifier, redirectUri, tokenUrl, graph, client, t => tokenText = t).ConfigureAwait(false); }
                catch (Exception e) { result = SocialLoginResult.Failed("the login broke off: " + e.Message); }
                // If the wait has already timed out or been shut down, Finish skips this whole
                // action: the late token is neither stored nor reported.
                OnMain(host, () => Finish(p, () =>
                {
                    if (result.AccessToken != null)
                    {
                        result.AccessToken.TokenString = tokenText;
                        // Written to disk before it becomes current. If writing fails, the login
                        // is reported as failed and the previous _token stays as it was.
                        if (!SocialTokenFile.Write(result.AccessToken)) result = SocialLoginResult.Failed("the token could not be kept");
                        else { _token = result.AccessToken; _tokenRead = true; }
                    }
                    callback(result);
                }));
            });
        }

        /// <summary>
        /// Checks the redirect, trades the code for a token, then asks the graph whose token it is.
        /// Each step returns a failed result at its first problem; an exception not caught here is
        /// turned into a failure by the caller's task.
        /// </summary>
        private static async Task<SocialLoginResult> CompleteLogin(LoopbackRedirect.Answer answer, string state, string verifier, string redirectUri,
            string tokenUrl, string graph, string client, Action<string> keepToken)
        {
            if (answer.Query == null) return SocialLoginResult.Failed(answer.Problem == "closed" ? "the login was stopped" : answer.Problem);
            var q = answer.Query;
            if (answer.Problem != null) return SocialLoginResult.Failed(answer.Problem);
            // Checked before the error and the code are looked at, so a redirect that belongs to
            // another request can neither cancel this login nor supply its code.
            if (!q.TryGetValue("state", out var got) || !Pkce.SameSecret(got, state)) return SocialLoginResult.Failed("the redirect's state does not match the login's");
            if (q.TryGetValue("error", out var err))
            {
                // "access_denied" yields a cancelled result, while for example "server_error"
                // yields an ordinary failure that quotes the clipped error.
                bool cancelled = err == "access_denied" || err == "cancelled";
                return new SocialLoginResult { Cancelled = cancelled, Error = cancelled ? "the player cancelled the login" : "the provider refused: " + Clip(err) };
            }
            if (!q.TryGetValue("code", out var code) || code.Length == 0 || code.Length > 2048) return SocialLoginResult.Failed("the redirect carries no code");

            // OAuth requires redirect_uri to match the one in the authorization request, and the
            // verifier to hash to the challenge sent there; a change to either side must be made
            // to both.
            var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["grant_type"] = "authorization_code",
                ["code"] = code,
                ["redirect_uri"] = redirectUri,
                ["client_id"] = client,
                ["code_verifier"] = verifier,
            });
            string tokenReply;
            try
            {
                using var r = await Http.PostAsync(tokenUrl, form).ConfigureAwait(false);
                // The body is read before the status is judged so a refusal can quote it: status
                // 400 with an error of "invalid_grant" gives "(400 invalid_grant)".
                tokenReply = await ReadText(r).ConfigureAwait(false);
                if (!r.IsSuccessStatusCode) return SocialLoginResult.Failed("the provider refused the code (" + (int)r.StatusCode + " " + ErrorOf(tokenReply) + ")");
            }
            catch (Exception e) when (e is HttpRequestException || e is TaskCanceledException || e is IOException) { return SocialLoginResult.Failed("the token request failed: " + e.Message); }

            string access = null, scope = null;
            try
            {
                using var doc = JsonDocument.Parse(tokenReply);
                var root = doc.RootElement;
                if (root.ValueKind == JsonValueKind.Object)
                {
                    access = Str(root, "access_token");
                    scope = Str(root, "scope");
                    string type = Str(root, "token_type");
                    // The token is sent as a Bearer header below, so a reply naming another type
                    // is discarded. A reply that names no type is accepted.
                    if (type != null && !type.Equals("bearer", StringComparison.OrdinalIgnoreCase)) access = null;
                }
            }
            catch (JsonException) { }
            // Also catches the earlier silent cases: unparsable JSON, a reply that is not an
            // object and a foreign token type all leave access null.
            if (!IsTokenText(access)) return SocialLoginResult.Failed("the token reply is malformed");

            string me;
            try
            {
                // The user id is taken from this request and not from the token reply; it also
                // shows that the graph accepts the token.
                using var req = new HttpRequestMessage(HttpMethod.Get, Join(graph, "me"));
                req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", access);
                using var r = await Http.SendAsync(req).ConfigureAwait(false);
                me = await ReadText(r).ConfigureAwait(false);
                if (!r.IsSuccessStatusCode) return SocialLoginResult.Failed("the provider did not say who logged in (" + (int)r.StatusCode + ")");
            }
            catch (Exception e) when (e is HttpRequestException || e is TaskCanceledException || e is IOException) { return SocialLoginResult.Failed("the profile request failed: " + e.Message); }
            string id = null;
            try
            {
                using var doc = JsonDocument.Parse(me);
                // The id may be a JSON string or a number; a number keeps its raw digits, so 12345
                // becomes "12345". A raw 1.5 would then fail IsUserId because of the dot.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("id", out var v))
                    id = v.ValueKind == JsonValueKind.String ? v.GetString() : v.ValueKind == JsonValueKind.Number ? v.GetRawText() : null;
            }
            catch (JsonException) { }
            if (!IsUserId(id)) return SocialLoginResult.Failed("the profile reply is malformed");

            // Handed over only after every check has passed, so the caller holds a token text
            // exactly when the result carries a token.
            keepToken(access);
            var token = new SocialAccessToken { UserId = id };
            // Commas and spaces both separate, so "email, friends" adds two permissions. A reply
            // without a scope adds none.
            foreach (var s in (scope ?? "").Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries)) token.Permissions.Add(s);
            return new SocialLoginResult { AccessToken = token };
        }

        // ---------------------------------------------------------------- share

        public void ShareLink(string url, string title, string description, Action<SocialShareResult> callback)
        {
            callback ??= _ => { };
            string dialog = ShareDialogUrl, client = ClientId;
            if (dialog.Length == 0 || client.Length == 0) { callback(SocialShareResult.Failed("no share dialog is set (social_share_dialog_url or social_client_id is empty)")); return; }
            if (!IsWeb(dialog)) { callback(SocialShareResult.Failed("the share dialog is not a web address")); return; }
            if (_pending != null) { callback(SocialShareResult.Failed("a login or share is already waiting for the browser")); return; }
            // Opens the listener whose redirect URI goes into the dialog address below.
            if (!Begin("share", out var p, out string problem)) { callback(SocialShareResult.Failed(problem)); return; }
            string state = Pkce.NewState();
            string address = dialog + (dialog.Contains('?') ? "&" : "?")
                + "app_id=" + Esc(client)
                + "&href=" + Esc(url ?? "")
                + (string.IsNullOrEmpty(title) ? "" : "&quote=" + Esc(title))
                + "&redirect_uri=" + Esc(p.redirect.RedirectUri)
                + "&state=" + Esc(state);
            var host = EngineHost.Current;
            p.fail = error => Finish(p, () => callback(SocialShareResult.Failed(error)));
            var wait = p.redirect.WaitAsync(ReturnPage);
            if (!LinkOpener.OpenBrowser(address)) { p.fail("the browser could not be opened"); return; }
            // There is no token exchange here, so the redirect alone decides the result. IsFaulted
            // is tested first because reading Result of a faulted task would throw.
            wait.ContinueWith(t =>
            {
                var result = t.IsFaulted ? SocialShareResult.Failed("the share broke off") : ShareAnswer(t.Result, state);
                OnMain(host, () => Finish(p, () => callback(result)));
            });
        }

        /// <summary>
        /// Judges the redirect in the same order as a login: listener problem, state, error, then
        /// success.
        /// </summary>
        private static SocialShareResult ShareAnswer(LoopbackRedirect.Answer a, string state)
        {
            if (a.Query == null) return SocialShareResult.Failed(a.Problem == "closed" ? "the share was stopped" : a.Problem);
            if (a.Problem != null) return SocialShareResult.Failed(a.Problem);
            if (!a.Query.TryGetValue("state", out var got) || !Pkce.SameSecret(got, state)) return SocialShareResult.Failed("the redirect's state does not match the share's");
            if (a.Query.TryGetValue("error", out var err))
            {
                if (err == "cancelled" || err == "access_denied") return new SocialShareResult { Cancelled = true, Error = "cancelled" };
                // The provider's readable message is preferred; the bare error code is used when
                // there is none.
                return SocialShareResult.Failed(Clip(a.Query.TryGetValue("error_message", out var m) ? m : err));
            }
            // A missing or empty post id still counts as a successful share, with PostId null.
            a.Query.TryGetValue("post_id", out var post);
            return new SocialShareResult { PostId = string.IsNullOrEmpty(post) ? null : Clip(post) };
        }

        // ---------------------------------------------------------------- waiting for the browser

        private bool Begin(string what, out Pending p, out string problem)
        {
            p = null;
            problem = null;
            LoopbackRedirect redirect;
            // A failed listener is reported through problem before any state changes, so the
            // caller has nothing to undo.
            try { redirect = new LoopbackRedirect(); }
            catch (System.Net.Sockets.SocketException e) { problem = "no loopback port could be opened: " + e.Message; return false; }
            // The timeout is fixed at this moment: beginning at 10 s with the default of 120 gives
            // a deadline of 130.
            p = new Pending { redirect = redirect, deadline = Now() + LoginTimeoutSeconds, what = what };
            _pending = p;
            _onHideGame?.Invoke(false);
            return true;
        }

        private void Finish(Pending p, Action deliver)
        {
            // Several outcomes can compete for one wait, such as a timeout and an answer queued in
            // the same frame. The first gets through and the rest stop here.
            if (p.done) return;
            // Set before the listener is disposed, so whatever the closing wait still produces is
            // already ignored.
            p.done = true;
            p.redirect.Dispose();
            // Cleared before deliver runs, so a callback may start the next login or share at
            // once.
            if (_pending == p) _pending = null;
            _onHideGame?.Invoke(true);
            deliver();
        }

        /// <summary>Called every frame: a redirect that has not come by the deadline ends the wait.</summary>
        public void Tick()
        {
            var p = _pending;
            if (p == null || p.done || Now() < p.deadline) return;
            // Ends in Finish, which clears _pending, so the timeout is reported once and not in
            // every later frame.
            p.fail("no answer from the browser within " + LoginTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }

        /// <summary>Stops a waiting login or share (the run ends).</summary>
        public void Shutdown()
        {
            var p = _pending;
            if (p == null) return;
            // Marks the wait as done without calling fail: the caller's callback is not run, and
            // an answer still on its way is dropped by Finish.
            p.done = true;
            p.redirect.Dispose();
            _pending = null;
        }

        /// <summary>The real time of the run; the headless host's steps move it.</summary>
        private static double Now() => EngineHost.Current != null ? Time.unscaledTime : Environment.TickCount64 / 1000.0;

        // ---------------------------------------------------------------- helpers

        private static void OnMain(EngineHost host, Action a)
        {
            // With a host, the action waits in its main thread's queue; without one it runs at
            // once on the current thread.
            if (host != null) host.MainThread.Enqueue(a);
            else a();
        }

        /// <summary>
        /// Returns empty text for a body that is too long or not valid UTF-8. Callers need no
        /// separate check, as parsing empty text throws the JsonException they already handle.
        /// </summary>
        private static async Task<string> ReadText(HttpResponseMessage r)
        {
            var bytes = await r.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (bytes.Length > MaxTextBytes) return "";
            // The second argument makes the decoder throw on invalid bytes instead of putting
            // replacement characters in their place.
            try { return new UTF8Encoding(false, true).GetString(bytes); }
            catch (DecoderFallbackException) { return ""; }
        }

        /// <summary>
        /// Finds text for a failure message only. An "error" that is not a string, or a body that
        /// is not JSON, gives an empty string.
        /// </summary>
        private static string ErrorOf(string reply)
        {
            try
            {
                using var doc = JsonDocument.Parse(reply);
                if (doc.RootElement.ValueKind == JsonValueKind.Object) return Clip(Str(doc.RootElement, "error") ?? "");
            }
            catch (JsonException) { }
            return "";
        }

        /// <summary>
        /// The element must be a JSON object, since TryGetProperty throws on other kinds; callers
        /// check that first. A missing or non-string property gives null.
        /// </summary>
        private static string Str(JsonElement o, string name) =>
            o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

        /// <summary>
        /// Absolute http and https addresses pass; relative ones and other schemes do not.
        /// </summary>
        private static bool IsWeb(string url) =>
            Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

        /// <summary>
        /// Keeps a value from breaking the query it is put into: "a b&amp;c" becomes "a%20b%26c".
        /// </summary>
        private static string Esc(string s) => Uri.EscapeDataString(s ?? "");

        /// <summary>
        /// Trailing slashes are trimmed so the base setting works with or without one.
        /// </summary>
        private static string Join(string graph, string path) => graph.TrimEnd('/') + "/" + path;

        /// <summary>A relative graph path: no scheme, no climbing, no control characters.</summary>
        public static bool IsGraphPath(string path)
        {
            // "me/picture" passes, while "/me", "../me" and anything over 512 characters are
            // refused.
            if (string.IsNullOrEmpty(path) || path.Length > 512 || path[0] == '/' || path.Contains("..") || path.Contains("://") || path.Contains('\\')) return false;
            // The range is visible ASCII, so spaces and non-ASCII characters are refused along
            // with control characters.
            for (int i = 0; i < path.Length; i++) if (path[i] < 0x21 || path[i] > 0x7e) return false;
            return true;
        }

        /// <summary>A user id goes into paths and the stored settings: letters, digits, '_' and '-'.</summary>
        public static bool IsUserId(string id)
        {
            if (string.IsNullOrEmpty(id) || id.Length > 64) return false;
            for (int i = 0; i < id.Length; i++)
            {
                char c = id[i];
                // The ranges are spelled out because char.IsLetterOrDigit would also admit letters
                // and digits outside ASCII.
                if (!((c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '_' || c == '-')) return false;
            }
            return true;
        }

        /// <summary>
        /// The token goes into a request header, so only visible ASCII is accepted, which rules out
        /// spaces and line breaks, up to 4096 characters.
        /// </summary>
        private static bool IsTokenText(string t)
        {
            if (string.IsNullOrEmpty(t) || t.Length > 4096) return false;
            for (int i = 0; i < t.Length; i++) if (t[i] < 0x21 || t[i] > 0x7e) return false;
            return true;
        }

        /// <summary>
        /// Bounds text that comes from the redirect or a reply before it is put into a result: null
        /// becomes empty and anything longer keeps its first 200 characters.
        /// </summary>
        private static string Clip(string s) => s == null ? "" : s.Length > 200 ? s.Substring(0, 200) : s;
    }
}
