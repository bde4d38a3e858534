/*
 * Connects the game to the social network SDK and turns a visit to a like, join or follow page
 * into a callback. Awake fills the link tables, claims the shared instance, listens for focus
 * changes and starts the SDK; OnDestroy gives up the listener and the instance. Login and share go
 * to _sdk and answer through the public callbacks. The four follow-type buttons share OpenSocial,
 * which records the pending action and opens a link, and OnFocusChanged, which answers when focus
 * comes back. The static methods near the end keep the user id and the "already" marks in
 * StoredSettings, where SocialRewards uses them.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;

/// <summary>
/// The game's door to the social networks: login, share, the profile picture, and the like, join
/// and follow actions, whose rewards come when the player returns to the game. Screens set the
/// callbacks; each runs only when set.
/// </summary>
public class SocialManager : E_Behaviour
{
    public const string UnknownUserID = "Unknown";
    public static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };

    /// <summary>
    /// Set by the first Awake and cleared when that same object is destroyed or by ResetStatics, so
    /// it can be null.
    /// </summary>
    public static SocialManager Instance { get; private set; }

    public string android_URL = DeploymentSettings.Get("android_url", "");
    /// <summary>
    /// BuildLinks copies the page, group and user values into the link tables during Awake;
    /// changing these fields later does not change the links. shareURL is read afresh at each
    /// share.
    /// </summary>
    public string facebookFanpageID = DeploymentSettings.Get("facebook_fanpage_id", "");
    public string facebookGroupID = DeploymentSettings.Get("facebook_group_id", "");
    public string instagramUserName = DeploymentSettings.Get("instagram_user_name", "");
    public string twitterUserName = DeploymentSettings.Get("twitter_user_name", "");
    public string twitterID = DeploymentSettings.Get("twitter_id", "");
    /// <summary>The maker's page that a share points at.</summary>
    public string shareURL = DeploymentSettings.Get("share_url", "");
    /// <summary>
    /// Seconds OpenSocial gives the app link to take focus away before it opens the web page
    /// instead.
    /// </summary>
    public float waitingTime = 1.2f;
    /// <summary>
    /// The action waiting for the player's return, or None when nothing is pending. OpenSocial sets
    /// it and OnFocusChanged clears it.
    /// </summary>
    public SocialType rewardSocialType = SocialType.None;
    /// <summary>
    /// Both tables are indexed by the SocialType value, 0 to 3, so a new action needs longer arrays
    /// and its own lines in BuildLinks. None is -1 and must not be used as an index.
    /// </summary>
    public string[] webUrls = new string[4];
    public string[] appUrls = new string[4];

    public Action OnFacebookLoginSuccessed, OnFacebookLoginFail, OnLikeFBReward, OnJoinGroupFBReward,
        OnFollowInstagramReward, OnFollowTwitterReward, OnFacebookShareSuccessed, OnGCLoginSuccessed, OnGCLoginFailed;

    public bool isClickedJoinGroup;
    /// <summary>
    /// Turns true when focus is lost and stays true after it returns; OpenSocial sets it back to
    /// false for the next attempt.
    /// </summary>
    public bool isGamePaused;
    public Coroutine coCheckForOpenBrowser;

    private ISocialNetwork _sdk;
    /// <summary>
    /// True on an object that subscribed to focus changes, so a rejected duplicate has nothing to
    /// undo in OnDestroy.
    /// </summary>
    private bool _listening;

    public override void Awake()
    {
        BuildLinks();
        // A duplicate removes its own component, not the whole GameObject, and leaves before
        // subscribing. Its _sdk stays null, one reason the public methods test for that.
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        Application.focusChanged += OnFocusChanged;
        _listening = true;

        // The field is assigned before Init because OnInitComplete reads it, even if the callback
        // runs at once. A network that is already initialized just needs activating.
        _sdk = SocialNetwork.Instance;
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else _sdk.Init(OnInitComplete, OnHideGame);
    }

    public override void OnDisable()
    {
        // Drops a pending browser fallback. The focus listener lasts until OnDestroy, so a
        // recorded action can still be answered.
        if (coCheckForOpenBrowser != null) StopCoroutine(coCheckForOpenBrowser);
        coCheckForOpenBrowser = null;
    }

    public override void OnDestroy()
    {
        // The event would otherwise go on holding this object and calling it after its
        // destruction.
        if (_listening) Application.focusChanged -= OnFocusChanged;
        _listening = false;
        // The comparison keeps a destroyed duplicate from clearing the live instance.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Ticks the desktop network each frame; for another implementation, or null, the cast gives
    /// null and nothing runs.
    /// </summary>
    public override void Update() => (_sdk as DesktopSocialNetwork)?.Tick();

    /// <summary>
    /// Joins a configured prefix and an id for each action, for example facebook_web_page plus
    /// facebookFanpageID in webUrls[0].
    /// </summary>
    private void BuildLinks()
    {
        webUrls[(int)SocialType.LikeFB] = Setting("facebook_web_page") + facebookFanpageID;
        appUrls[(int)SocialType.LikeFB] = Setting("facebook_app_page") + facebookFanpageID;
        webUrls[(int)SocialType.JoinFBGroup] = Setting("facebook_web_group") + facebookGroupID;
        appUrls[(int)SocialType.JoinFBGroup] = Setting("facebook_app_group") + facebookGroupID;
        webUrls[(int)SocialType.FollowInstagram] = Setting("instagram_web") + instagramUserName;
        appUrls[(int)SocialType.FollowInstagram] = Setting("instagram_app") + instagramUserName;
        // Twitter's two links use different values: the web page takes the user name, the app link
        // takes twitterID.
        webUrls[(int)SocialType.FollowTwitter] = Setting("twitter_web") + twitterUserName;
        appUrls[(int)SocialType.FollowTwitter] = Setting("twitter_app") + twitterID;
    }

    private static string Setting(string key) => DeploymentSettings.Get(key, "");

    private void OnInitComplete()
    {
        // The callback carries no result, so success is read from the network itself.
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    // The network's own screens cover the game: nothing moves behind them.
    private static void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;

    // ---------------------------------------------------------------- login and share

    public void FBLogIn()
    {
        // Before initialization the call ends here and neither login callback runs.
        if (_sdk == null || !_sdk.IsInitialized) return;
        _sdk.LogInWithReadPermissions(ReadPermissions, AuthCallback);
    }

    private void AuthCallback(SocialLoginResult result)
    {
        var token = result?.AccessToken;
        // Success needs both a logged-in network and a token in this result; a null result
        // therefore takes the failure branch.
        if (_sdk.IsLoggedIn && token != null)
        {
            Log.Info("AuthCallback: " + token.UserId);
            for (int i = 0; i < token.Permissions.Count; i++) Log.Info(token.Permissions[i]);
            // The token itself stays in the network's own file; only the user id is a setting.
            StoredSettings.SetString(StorageKeys.FacebookUserID, token.UserId);
            OnFacebookLoginSuccessed?.Invoke();
        }
        else
        {
            Log.Info("AuthCallback: login failed! " + (result?.Error ?? ""));
            OnFacebookLoginFail?.Invoke();
        }
    }

    public void FBLogOut() => _sdk?.LogOut();

    public bool FBIsLoggedIn() => _sdk != null && _sdk.IsLoggedIn;

    public void FBShare()
    {
        if (_sdk == null || !_sdk.IsInitialized) return;
        _sdk.ShareLink(shareURL, "", "", ShareCallback);
    }

    private void ShareCallback(SocialShareResult result)
    {
        // A missing, cancelled or failed result is logged and ends here; no callback tells the
        // screen.
        if (result == null || result.Cancelled || !string.IsNullOrEmpty(result.Error))
        {
            Log.Info("ShareLink Error: " + (result?.Error ?? ""));
            return;
        }
        // A post that came back with its id is a success too.
        if (!string.IsNullOrEmpty(result.PostId)) Log.Info(result.PostId);
        else Log.Info("ShareLink success!");
        OnFacebookShareSuccessed?.Invoke();
    }

    /// <summary>
    /// Asks for a square picture; user "123" at 100 by 100 requests
    /// "123/picture?type=square&amp;height=100&amp;width=100". On failure SetAvatar is not called,
    /// so the caller keeps whatever it was showing.
    /// </summary>
    public void FetchAvatar(string userID, int width, int height, Action<Sprite> SetAvatar)
    {
        if (_sdk == null) return;
        _sdk.API(userID + "/picture?type=square&height=" + height + "&width=" + width, r =>
        {
            if (r == null || !string.IsNullOrEmpty(r.Error) || r.Texture == null)
            {
                Log.Warning("FetchAvatar: no picture for " + userID + ": " + (r?.Error ?? "the reply is not a picture"));
                return;
            }
            // A picture smaller than asked is shown whole rather than read past its edge.
            float w = Math.Min(width, r.Texture.width), h = Math.Min(height, r.Texture.height);
            // Asked for 100 by 100, a 50 by 50 texture gives a 50 by 50 sprite, while a 200 by 200
            // one is cut to 100 by 100.
            SetAvatar?.Invoke(Sprite.Create(r.Texture, new Rect(0, 0, w, h), new System.Numerics.Vector2(0, 0), 100f, default, "avatar_" + userID));
        });
    }

    /// <summary>
    /// Uses GameService rather than _sdk, so it does not depend on the network being initialized.
    /// </summary>
    public void LoginGameCenter() => GameService.Authenticate(ok =>
    {
        if (ok) OnGCLoginSuccessed?.Invoke();
        else OnGCLoginFailed?.Invoke();
    });

    // ---------------------------------------------------------------- like, join and follow

    public void FBOnClickBtnLike() => OpenSocial(SocialType.LikeFB);
    public void FBOnClickBtnJoinGroup() => OpenSocial(SocialType.JoinFBGroup);
    public void InstagramOnClickBtnFollow() => OpenSocial(SocialType.FollowInstagram);
    public void TwitterOnClickBtnFollow() => OpenSocial(SocialType.FollowTwitter);

    private void OpenSocial(SocialType type)
    {
        // Both fields are set before the link opens: the app may take focus at once, and a later
        // reset would wipe out that sign.
        isGamePaused = false;
        rewardSocialType = type;
        LinkOpener.OpenAppLink(appUrls[(int)type]);
        // A second click within the wait replaces the first timer, so one fallback page at most
        // can open.
        if (coCheckForOpenBrowser != null) StopCoroutine(coCheckForOpenBrowser);
        coCheckForOpenBrowser = delayFunction(waitingTime, () =>
        {
            coCheckForOpenBrowser = null;
            // With the default wait, an app that takes focus within 1.2 seconds leaves the flag
            // true and no page opens; if focus was kept, the browser gets the web link.
            if (!isGamePaused) LinkOpener.OpenBrowser(webUrls[(int)type]);
        });
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) { isGamePaused = true; return; }
        // The action is copied and cleared before its callback runs, so one click is answered
        // once, and a callback that starts another action does not have it erased.
        var type = rewardSocialType;
        if (type == SocialType.None) return;
        rewardSocialType = SocialType.None;
        switch (type)
        {
            case SocialType.LikeFB: OnLikeFBReward?.Invoke(); break;
            case SocialType.JoinFBGroup: OnJoinGroupFBReward?.Invoke(); break;
            case SocialType.FollowInstagram: OnFollowInstagramReward?.Invoke(); break;
            case SocialType.FollowTwitter: OnFollowTwitterReward?.Invoke(); break;
        }
    }

    // ---------------------------------------------------------------- app events

    public void FBLogCompleteLevel(int level)
    {
        if (_sdk == null) return;
        _sdk.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object> { ["fb_level"] = level });
    }

    public void FBLogBuyItem(string sku, float price, string currency) { }
    public void FBLogCompleteViewVideo() { }
    public void FBRequestMe() { }
    public void CheckLoginStatus() { }

    // ---------------------------------------------------------------- stored settings

    public static string FBGetUserID() => StoredSettings.GetString(StorageKeys.FacebookUserID, UnknownUserID);
    /// <summary>The token lives in the network's own protected file, never in the stored settings.</summary>
    public static string FBGetUserToken() => SocialTokenFile.Read()?.TokenString ?? "";
    public static void FBSetNumberOfFriends(int n) => StoredSettings.SetInt(StorageKeys.FacebookFriendsNumber, n);
    public static void FBSetAlreadyLike() => StoredSettings.SetInt(StorageKeys.AlreadyLikeFacebook, 1);
    public static bool FBIsAlreadyLike() => IsOne(StorageKeys.AlreadyLikeFacebook);
    public static void FBSetAlreadyJoinGroup() => StoredSettings.SetInt(StorageKeys.AlreadyJoinGroupFacebook, 1);
    public static bool FBIsAlreadyJoinGroup() => IsOne(StorageKeys.AlreadyJoinGroupFacebook);
    /// <summary>
    /// The number is part of the key, so each n has its own mark.
    /// </summary>
    public static void FBSetAlreadyClaimFriendsReward(int n) => StoredSettings.SetInt(StorageKeys.AlreadyHaveFriendsRewardPrefix + n, 1);
    public static bool FBIsAlreadyClaimFriendsReward(int n) => IsOne(StorageKeys.AlreadyHaveFriendsRewardPrefix + n);
    public static void FBSetAlreadyShare() => StoredSettings.SetInt(StorageKeys.AlreadyShareFacebook, 1);
    public static void InstagramSetAlreadyFollow() => StoredSettings.SetInt(StorageKeys.AlreadyFollowInstagram, 1);
    public static bool InstagramIsAlreadyFollow() => IsOne(StorageKeys.AlreadyFollowInstagram);
    public static void TwitterSetAlreadyFollow() => StoredSettings.SetInt(StorageKeys.AlreadyFollowTwitter, 1);
    public static bool TwitterIsAlreadyFollow() => IsOne(StorageKeys.AlreadyFollowTwitter);

    /// <summary>
    /// A key that was not stored reads as 0, which means not done.
    /// </summary>
    private static bool IsOne(string key) => StoredSettings.GetInt(key, 0) == 1;

    /// <summary>
    /// Clears this class's instance together with the network's and the reward classes' statics, so
    /// the next Awake can claim Instance again.
    /// </summary>
    internal static void ResetStatics()
    {
        Instance = null;
        SocialNetwork.Reset();
        SocialRewards.ResetStatics();
        SettingSocial.ResetStatics();
    }
}
