using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using TWNet;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A home-screen world with the social manager and the settings panel's social row. No browser or
    /// app ever starts: BROWSER is a command that does nothing, app links go to a list, and which
    /// apps are "installed" is the test's choice. Coin logs are caught on a fake telemetry connection.
    /// </summary>
    public sealed class SocialFixture : IDisposable
    {
        public const string PageId = "4242", GroupId = "777", InstagramName = "quiver.duel", TwitterName = "quiverduel", TwitterId = "99";

        public readonly MetaFixture M;
        public readonly HashSet<string> InstalledApps = new HashSet<string>();
        public readonly List<string> AppsOpened = new List<string>();
        public readonly List<int> RewardsShown = new List<int>();
        public SocialManager Manager;
        public Setting Setting;
        public SettingSocial Row;
        private readonly string _browser;
        private FakeSocketConnection _conn;

        public SocialFixture(bool withRow = true, Action configure = null)
        {
            M = new MetaFixture();
            _browser = Environment.GetEnvironmentVariable("BROWSER");
            Environment.SetEnvironmentVariable("BROWSER", "true");
            DeploymentSettings.Set("facebook_fanpage_id", PageId);
            DeploymentSettings.Set("facebook_group_id", GroupId);
            DeploymentSettings.Set("instagram_user_name", InstagramName);
            DeploymentSettings.Set("twitter_user_name", TwitterName);
            DeploymentSettings.Set("twitter_id", TwitterId);
            configure?.Invoke();
            LinkOpener.HasSchemeHandler = s => InstalledApps.Contains(s);
            LinkOpener.AppOpener = url => { AppsOpened.Add(url); return true; };
            SocialRewards.showReward = RewardsShown.Add;

            NetManager.ConnectionFactory = (u, s) => _conn = new FakeSocketConnection(s);
            NetManager.Instance.Start("http://127.0.0.1:1/duelhub/");
            M.Step();
            _conn.Connect("sid-1");
            NetManager.Instance.isSessionStarted = true;

            Manager = new GameObject("SocialManager").AddComponent<SocialManager>();
            if (withRow)
            {
                Setting = SettingBuilder.Build(M.Canvas.transform);
                Setting.gameObject.SetActive(true);
                Row = Setting.GetComponentInChildren<SettingSocial>(true);
            }
            M.Step();
        }

        public Log.Capture Logs => M.T.Log;

        /// <summary>The window loses the player's focus (another app or the browser comes up).</summary>
        public void Leave() => Application.SetFocused(false);
        public void Return() => Application.SetFocused(true);

        public List<string> BrowserOpened => LinkOpener.Opened.Where(u => u.StartsWith("http")).ToList();

        /// <summary>The coin logs sent so far, as (item, amount).</summary>
        public List<(string item, int amount)> CoinLogs =>
            _conn.Emitted.Where(e => e.ev == CoreEvents.CS_RESOURCE_LOG)
                .Select(e => JsonDocument.Parse(e.json).RootElement)
                .Select(r => (r.GetProperty("itemType").GetString(), r.GetProperty("amount").GetInt32())).ToList();

        public void Dispose()
        {
            Environment.SetEnvironmentVariable("BROWSER", _browser);
            DeploymentSettings.Reset();
            Application.Reset();
            NetManager.Destroy();
            M.Dispose();
        }
    }
}
