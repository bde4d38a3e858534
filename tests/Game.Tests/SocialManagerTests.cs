/*
 * Drives the social reward buttons and SocialManager's static checks through a SocialFixture that
 * records opened links, coins, coin logs and shown rewards. In the reward tests a click opens an
 * app link or, after a wait, a web page, and coins arrive only once Leave and Return have followed
 * it. Other tests read the stored flags and the token file directly, or put GraphRecorder in place
 * of the network to see the avatar request. Several log checks note the line count first and then
 * look only at the lines added after it.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class SocialManagerTests
    {
        [Fact]
        public void With_the_app_installed_the_like_opens_the_app_not_the_browser_and_pays_once_on_return()
        {
            // The app link is expected straight after the click, with no frame stepped, so the
            // choice between app and browser is made inside the click itself.
            using var f = new SocialFixture();
            f.InstalledApps.Add("fb");
            f.Row.btn_like();
            Assert.Equal(new[] { "fb://page/" + SocialFixture.PageId }, f.AppsOpened);

            // Three seconds is well past the browser's waiting time, so a browser opening still
            // pending behind the app link would show up here. Coins stay at 0 because leaving
            // alone earns nothing.
            f.Leave();
            f.M.Seconds(3f);
            Assert.Empty(f.BrowserOpened);
            Assert.Equal(0, f.M.Coins);

            f.Return();
            int paid = SocialRewards.Current.LikeFB;
            // Without this guard a reward configured as 0 would let the coin checks below pass
            // with nothing paid.
            Assert.True(paid > 0);
            Assert.Equal(paid, f.M.Coins);
            // The payment must be in the stored game data as well as in the live balance, or it
            // would be lost on the next run.
            Assert.Equal(paid, f.M.StoredGameData().coin);
            Assert.Equal(new[] { paid }, f.RewardsShown);
            Assert.Equal(new[] { ("social_like_fb", paid) }, f.CoinLogs);
            Assert.True(SocialManager.FBIsAlreadyLike());
            Assert.True(f.Row.tickActions[(int)SocialType.LikeFB].activeSelf);
            Assert.False(f.Row.rewardActions[(int)SocialType.LikeFB].activeSelf);
            // Done state is kept per action: liking the page must leave the group reward still on
            // offer.
            Assert.True(f.Row.rewardActions[(int)SocialType.JoinFBGroup].activeSelf);

            // A second return, and even the action done again, pays nothing more.
            f.Leave();
            f.Return();
            // The button still works after the reward is taken, so the done flag, and not just the
            // missing pending action, has to stop a second payment.
            f.Row.btn_like();
            f.Leave();
            f.Return();
            Assert.Equal(paid, f.M.Coins);
            Assert.Single(f.RewardsShown);
            Assert.Single(f.CoinLogs);
        }

        [Fact]
        public void Without_the_twitter_app_the_browser_opens_after_the_waiting_time_and_the_return_pays_once()
        {
            using var f = new SocialFixture();
            f.Row.btn_followTwitter();
            Assert.Empty(f.AppsOpened);
            // The two steps bracket the waiting time: nothing has opened after 1.1 s, and the page
            // is open after 1.1 + 0.2 = 1.3 s. A changed delay outside that range fails one of the
            // two checks.
            f.M.Seconds(1.1f);
            Assert.Empty(f.BrowserOpened);
            f.M.Seconds(0.2f);
            Assert.Equal(new[] { "https://twitter.com/" + SocialFixture.TwitterName }, f.BrowserOpened);

            f.Leave();
            f.Return();
            int paid = SocialRewards.Current.FollowTwitter;
            Assert.Equal(paid, f.M.Coins);
            Assert.True(SocialManager.TwitterIsAlreadyFollow());
            Assert.Equal(new[] { ("social_follow_twitter", paid) }, f.CoinLogs);

            f.Leave();
            f.Return();
            Assert.Equal(paid, f.M.Coins);
            // The second return must not only pay nothing but also leave the browser alone.
            Assert.Single(f.BrowserOpened);
        }

        [Fact]
        public void Each_action_opens_its_own_links_and_pays_its_own_reward()
        {
            using var f = new SocialFixture();
            // Both apps are present, so each click should take its app link and the browser list
            // should still be empty after the loop.
            f.InstalledApps.UnionWith(new[] { "fb", "instagram" });
            var cases = new (System.Action click, SocialType type, string app, string web)[]
            {
                (f.Row.btn_joinGroup, SocialType.JoinFBGroup, "fb://group/" + SocialFixture.GroupId, null),
                (f.Row.btn_followInstagram, SocialType.FollowInstagram, "instagram://user?username=" + SocialFixture.InstagramName, null),
            };
            int total = 0;
            foreach (var c in cases)
            {
                // Cleared for each case, so the comparison sees only the link opened by this
                // click.
                f.AppsOpened.Clear();
                c.click();
                Assert.Equal(new[] { c.app }, f.AppsOpened);
                f.Leave();
                // 1.5 s is longer than the browser's wait, which gives a wrongly scheduled page
                // time to open before the check after the loop.
                f.M.Seconds(1.5f);
                f.Return();
                // Coins are compared with a running sum. With rewards of 10 and 20, for example,
                // the balance must read 10 and then 30, so a double or missing payment fails at
                // the action that caused it.
                total += SocialRewards.Current.Amount(c.type);
                Assert.Equal(total, f.M.Coins);
                Assert.True(SocialRewards.IsDone(c.type));
            }
            Assert.Empty(f.BrowserOpened);
            // The web addresses are never opened here, so they are read from the manager: index 1
            // holds the group page and index 2 the Instagram page.
            Assert.Equal(new[] { "https://www.facebook.com/groups/" + SocialFixture.GroupId, "https://www.instagram.com/" + SocialFixture.InstagramName },
                new[] { f.Manager.webUrls[1], f.Manager.webUrls[2] });
        }

        [Fact]
        public void An_action_left_before_the_waiting_time_and_a_hidden_manager_open_no_browser()
        {
            using var f = new SocialFixture();
            f.Row.btn_followTwitter();
            // The manager is switched off while the browser's wait is still running. The 2 s that
            // follow would be enough for an active manager to open the page.
            f.Manager.gameObject.SetActive(false);
            f.M.Seconds(2f);
            Assert.Empty(f.BrowserOpened);
        }

        [Fact]
        public void A_return_without_a_pending_action_pays_nothing_and_an_already_done_action_pays_nothing()
        {
            using var f = new SocialFixture();
            // Nothing was clicked, so this return has no action to pay for.
            f.Leave();
            f.Return();
            Assert.Equal(0, f.M.Coins);

            // Sets the done flag directly, without the click and return that would pay. The row is
            // then refreshed so that its tick matches the flag.
            SocialManager.InstagramSetAlreadyFollow();
            f.Row.Refresh();
            Assert.True(f.Row.tickActions[(int)SocialType.FollowInstagram].activeSelf);
            f.Row.btn_followInstagram();
            // The full sequence of click, wait, leave and return runs as it would for a fresh
            // action; only the flag set beforehand keeps the coins at 0.
            f.M.Seconds(1.5f);
            f.Leave();
            f.Return();
            Assert.Equal(0, f.M.Coins);
            Assert.Empty(f.CoinLogs);
        }

        [Fact]
        public void Stored_values_other_than_one_are_not_already_and_the_user_id_is_unknown_before_login()
        {
            using var f = new SocialFixture(withRow: false);
            Assert.Equal("Unknown", SocialManager.FBGetUserID());
            Assert.Equal("", SocialManager.FBGetUserToken());
            // Pairs each storage key with the check that should read it, so a check reading
            // another key fails under its own name. The friends reward has one key per friend
            // count, built as prefix plus number.
            var checks = new (string key, System.Func<bool> isAlready)[]
            {
                (StorageKeys.AlreadyLikeFacebook, SocialManager.FBIsAlreadyLike),
                (StorageKeys.AlreadyJoinGroupFacebook, SocialManager.FBIsAlreadyJoinGroup),
                (StorageKeys.AlreadyFollowInstagram, SocialManager.InstagramIsAlreadyFollow),
                (StorageKeys.AlreadyFollowTwitter, SocialManager.TwitterIsAlreadyFollow),
                (StorageKeys.AlreadyHaveFriendsRewardPrefix + "5", () => SocialManager.FBIsAlreadyClaimFriendsReward(5)),
            };
            foreach (var (key, isAlready) in checks)
            {
                Assert.False(isAlready(), key + " absent");
                // Only exactly 1 counts as done. Testing 2 and -1 catches a check written as "not
                // zero" or "greater than zero", and 1 comes last to show that the same key can
                // still turn true.
                foreach (var (value, expected) in new[] { (2, false), (-1, false), (0, false), (1, true) })
                {
                    StoredSettings.SetInt(key, value);
                    Assert.True(expected == isAlready(), key + " = " + value);
                }
            }
            SocialManager.FBSetAlreadyClaimFriendsReward(10);
            // The key is spelled out instead of built from the constant, so a renamed prefix,
            // which would orphan claims already stored, fails here. Claiming 10 must not mark 11
            // as claimed.
            Assert.Equal(1, StoredSettings.GetInt("M_AlreadyHaveFriendsReward10", 0));
            Assert.False(SocialManager.FBIsAlreadyClaimFriendsReward(11));
        }

        /// <summary>Records graph paths and answers each with a picture of a chosen size.</summary>
        private sealed class GraphRecorder : ISocialNetwork
        {
            public readonly List<string> Paths = new List<string>();
            /// <summary>
            /// Can be changed during a test, so the answer may be smaller than the size that was
            /// asked for.
            /// </summary>
            public int PictureSide = 128;
            public bool IsInitialized => true;
            public void Init(System.Action onInitComplete, System.Action<bool> onHideGame) { }
            public void ActivateApp() { }
            public void LogInWithReadPermissions(IList<string> permissions, System.Action<SocialLoginResult> callback) { }
            public bool IsLoggedIn => false;
            public SocialAccessToken CurrentAccessToken => null;
            public void LogOut() { }
            public void ShareLink(string url, string title, string description, System.Action<SocialShareResult> callback) { }
            public void API(string path, System.Action<SocialGraphResult> callback)
            {
                Paths.Add(path);
                // The callback runs before API returns, so a test can look at the sprite right
                // after the request without stepping frames.
                callback(new SocialGraphResult { Texture = Texture.Create(PictureSide, PictureSide) });
            }
            public void LogAppEvent(string name, float? value, IDictionary<string, object> parameters) { }
        }

        [Fact]
        public void The_avatar_request_names_the_user_and_size_and_its_sprite_never_reads_past_the_picture()
        {
            using var f = new SocialFixture(withRow: false);
            var graph = new GraphRecorder();
            // Set before the later manager is created, because a manager already awake keeps the
            // network it woke with.
            SocialNetwork.Instance = graph;
            var manager = new GameObject("Second").AddComponent<SocialManager>(); // not the instance: removed at once
            // One frame lets the removal of the second component take effect before it is looked
            // up.
            f.M.Step();
            Assert.Same(f.Manager, SocialManager.Instance);
            Assert.Null(manager.gameObject.GetComponent<SocialManager>());

            // The instance woke with the desktop network; point it at the recorder through a fresh one.
            GameObject.Destroy(f.Manager.gameObject);
            // The old instance has to be gone before the next manager wakes, or that one would be
            // removed as a duplicate like the one above.
            f.M.Step();
            var sm = new GameObject("SocialManager").AddComponent<SocialManager>();
            Sprite got = null;
            sm.FetchAvatar("123", 128, 128, s => got = s);
            Assert.Equal(new[] { "123/picture?type=square&height=128&width=128" }, graph.Paths);
            Assert.Equal(new Rect(0, 0, 128, 128), got.rect);
            Assert.Equal(System.Numerics.Vector2.Zero, got.pivot);

            // The request still asks for 128, but the picture is only 50 wide and high. The
            // sprite's rectangle must shrink to 50 by 50, since a 128 rectangle would reach
            // outside the texture.
            graph.PictureSide = 50;
            sm.FetchAvatar("123", 128, 128, s => got = s);
            Assert.Equal(new Rect(0, 0, 50, 50), got.rect);
        }

        [Fact]
        public void Login_and_share_without_a_provider_fail_at_once_with_one_line()
        {
            using var f = new SocialFixture();
            int failed = 0;
            // Counts the failures. The check follows the click with no frame between them, so the
            // event has to be raised during the click.
            f.Manager.OnFacebookLoginFail += () => failed++;
            int before = f.Logs.Lines.Count;
            f.Row.btn_login();
            Assert.Equal(1, failed);
            // One line for the failure; the player sees a toast (written down here as there is no toast pop-up).
            Assert.Single(f.Logs.Lines.Skip(before), l => !l.StartsWith("Toast: "));
            // Taken without the toast filter, so the failure line must also be the first one
            // written, ahead of the toast.
            var line = f.Logs.Lines.Skip(before).First();
            Assert.StartsWith("AuthCallback: login failed! ", line);
            Assert.Contains("social_auth_url", line);
            Assert.Empty(LinkOpener.Opened);
            // A failed login must not leave the game's time stopped.
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(Localization.Get("SOCIAL_LOGIN_FAILED"), MetaLinks.lastToast);

            // Counted again so the login's lines are left out. No toast is filtered this time: the
            // failed share may write one line in total.
            before = f.Logs.Lines.Count;
            f.Row.btn_share();
            Assert.Single(f.Logs.Lines.Skip(before));
            Assert.StartsWith("ShareLink Error: ", f.Logs.Lines.Last());
            // A failed share must not be stored as done.
            Assert.Equal(0, StoredSettings.GetInt(StorageKeys.AlreadyShareFacebook, 0));
        }

        [Fact]
        public void An_unreadable_token_file_means_logged_out_with_one_line_each_time_it_is_read()
        {
            using var f = new SocialFixture(withRow: false);
            // Each text fails at a different stage: not JSON at all, an array instead of an
            // object, no fields, an empty token, and a user id that is a number instead of a
            // string.
            foreach (var text in new[] { "not json", "[1,2]", "{}", "{\"user_id\":\"1\",\"access_token\":\"\"}", "{\"user_id\":7,\"access_token\":\"t\"}" })
            {
                File.WriteAllText(SocialTokenFile.FilePath, text);
                // Taken anew for every text, so whatever the direct Read at the end of the
                // previous round logged is not counted in this one.
                int before = f.Logs.Warnings.Count;
                Assert.Equal("", SocialManager.FBGetUserToken());
                Assert.Single(f.Logs.Warnings.Skip(before), w => w.Contains(SocialTokenFile.FileName));
                Assert.Null(SocialTokenFile.Read());
            }
            // Written after five failed reads: the token must come from the file as it is now, not
            // from a remembered failure.
            Assert.True(SocialTokenFile.Write(new SocialAccessToken { UserId = "1", TokenString = "t" }));
            Assert.Equal("t", SocialManager.FBGetUserToken());
        }

        [Fact]
        public void The_game_service_login_fails_with_one_line()
        {
            using var f = new SocialFixture(withRow: false);
            int ok = 0, failed = 0;
            // Assigned with = and not +=, so these handlers replace whatever was set before and
            // the counts come from this login alone.
            f.Manager.OnGCLoginSuccessed = () => ok++;
            f.Manager.OnGCLoginFailed = () => failed++;
            int before = f.Logs.Lines.Count;
            f.Manager.LoginGameCenter();
            Assert.Equal((0, 1), (ok, failed));
            // Compares the whole tail of the log, so an extra line fails the test just as a
            // missing one does.
            Assert.Equal(new[] { GameService.NoServiceLine }, f.Logs.Lines.Skip(before));
        }

        [Fact]
        public void A_won_level_is_written_to_the_app_events_file()
        {
            using var f = new SocialFixture(withRow: false);
            f.Manager.FBLogCompleteLevel(7);
            f.Manager.FBLogCompleteLevel(8);
            // The events file holds one JSON object per line, in the order logged, so each line is
            // parsed by itself.
            var lines = File.ReadAllLines(DesktopSocialNetwork.EventsFilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // The first line is the activation event, which this test did not log itself; the
            // level events are therefore read from the second line on.
            Assert.Equal("activate_app", lines[0].GetProperty("name").GetString());
            var levels = lines.Skip(1).ToList();
            Assert.Equal(new[] { "fb_mobile_level_achieved", "fb_mobile_level_achieved" }, levels.Select(l => l.GetProperty("name").GetString()));
            Assert.Equal(new[] { 7, 8 }, levels.Select(l => l.GetProperty("parameters").GetProperty("fb_level").GetInt32()));
            // GetProperty throws when a name is absent, so the event must carry a "value" field
            // that is explicitly null.
            Assert.Equal(JsonValueKind.Null, levels[0].GetProperty("value").ValueKind);
        }
    }
}
