using System.Text;
using System.Text.Json;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Platform;

/// <summary>
/// The social row of the settings panel: log in and out (with the player's picture and name), share,
/// and the like, join and follow actions, each paying its reward once when the player comes back.
/// </summary>
public class SettingSocial : E_Behaviour
{
    public const int AvatarSize = 128;
    public const int MaxNameLength = 24;

    public Image imgAvatar;
    public Text txtName;
    public Button btnLogin;
    public Text txtLogin;
    public Button btnShare;
    /// <summary>By <see cref="SocialType"/>: the action's button, its done tick and its reward label.</summary>
    public Button[] btnActions = new Button[4];
    public GameObject[] tickActions = new GameObject[4];
    /// <summary>The coin and amount of an action not yet paid.</summary>
    public GameObject[] rewardActions = new GameObject[4];
    public Text[] txtRewards = new Text[4];
    public Sprite sprDefaultAvatar;

    /// <summary>The profile shown, so a late reply for another login is dropped.</summary>
    private string _shownUser;
    private string _name;

    /// <summary>The last row built (tests and the gallery).</summary>
    public static SettingSocial last;

    public override void Awake()
    {
        last = this;
        Wire();
    }

    public override void OnEnable()
    {
        Wire();
        Refresh();
    }

    private static SocialManager Manager => SocialManager.Instance;

    /// <summary>Hands the row's answers to the social manager (each screen sets its callbacks).</summary>
    public void Wire()
    {
        var sm = Manager;
        if (sm == null) return;
        sm.OnFacebookLoginSuccessed = onLoginSuccess;
        sm.OnFacebookLoginFail = onLoginFail;
        sm.OnFacebookShareSuccessed = onShared;
        sm.OnLikeFBReward = () => onReward(SocialType.LikeFB);
        sm.OnJoinGroupFBReward = () => onReward(SocialType.JoinFBGroup);
        sm.OnFollowInstagramReward = () => onReward(SocialType.FollowInstagram);
        sm.OnFollowTwitterReward = () => onReward(SocialType.FollowTwitter);
    }

    public bool IsLoggedIn => Manager != null && Manager.FBIsLoggedIn();

    /// <summary>The name shown beside the picture (empty until the profile came).</summary>
    public string ShownName => _name ?? "";

    public void Refresh()
    {
        bool logged = IsLoggedIn;
        if (txtLogin != null) txtLogin.term = logged ? "SOCIAL_LOG_OUT" : "SOCIAL_LOG_IN";
        if (btnShare != null) btnShare.interactable = true;
        if (!logged)
        {
            _shownUser = null;
            _name = null;
            if (imgAvatar != null) imgAvatar.sprite = sprDefaultAvatar;
            if (txtName != null) txtName.term = "SOCIAL_NOT_LOGGED_IN";
        }
        else
        {
            string user = SocialManager.FBGetUserID();
            if (user != _shownUser)
            {
                _shownUser = user;
                _name = null;
                if (imgAvatar != null) imgAvatar.sprite = sprDefaultAvatar;
                if (txtName != null) txtName.text = "…";
                FetchProfile(user);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            bool done = SocialRewards.IsDone((SocialType)i);
            if (tickActions[i] != null) tickActions[i].SetActive(done);
            if (rewardActions[i] != null) rewardActions[i].SetActive(!done);
            if (txtRewards[i] != null) txtRewards[i].text = "+" + GameConfig.formatCoin(SocialRewards.Current.Amount((SocialType)i));
        }
    }

    private void FetchProfile(string user)
    {
        var sm = Manager;
        if (sm == null) return;
        SocialNetwork.Instance.API("me?fields=id,name", r =>
        {
            if (_shownUser != user) return;
            // Offline with nothing cached: no name rather than a wait that never ends.
            _name = r != null && r.Error == null && r.RawResult != null ? NameOf(r.RawResult) : "";
            if (txtName != null) txtName.text = _name;
        });
        sm.FetchAvatar(user, AvatarSize, AvatarSize, sprite =>
        {
            if (_shownUser == user && imgAvatar != null) imgAvatar.sprite = Round(sprite);
        });
    }

    /// <summary>The picture cut to a disc, so it sits inside the round frame like the default one.</summary>
    public static Sprite Round(Sprite s)
    {
        var t = s?.texture;
        if (t == null || t.Pixels == null) return s;
        int w = (int)s.rect.width, h = (int)s.rect.height, x0 = (int)s.rect.x, top = t.height - (int)s.rect.yMax;
        if (w <= 0 || h <= 0) return s;
        var src = t.Pixels;
        var dst = new byte[w * h * 4];
        float r = System.Math.Min(w, h) / 2f, cx = w / 2f, cy = h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float a = System.Math.Clamp(r - System.MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (a <= 0f) continue;
                int si = ((top + y) * t.width + x0 + x) * 4, di = (y * w + x) * 4;
                // Premultiplied: every channel scales with the cover.
                for (int c = 0; c < 4; c++) dst[di + c] = (byte)(src[si + c] * a);
            }
        return Sprite.Create(Texture.FromPixels(w, h, dst, t.name), 100f, s.name);
    }

    /// <summary>The display name of a profile reply, cut to fit and without control characters.</summary>
    public static string NameOf(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return "";
            var sb = new StringBuilder();
            foreach (char c in n.GetString())
            {
                if (char.IsControl(c)) continue;
                if (sb.Length >= MaxNameLength) { sb.Append('…'); break; }
                sb.Append(c);
            }
            return sb.ToString().Trim();
        }
        catch (JsonException) { return ""; }
    }

    // ---------------------------------------------------------------- buttons

    public void btn_login()
    {
        MetaLinks.playClick();
        var sm = Manager;
        if (sm == null) return;
        if (sm.FBIsLoggedIn())
        {
            sm.FBLogOut();
            Refresh();
        }
        else sm.FBLogIn();
    }

    public void btn_share()
    {
        MetaLinks.playClick();
        Manager?.FBShare();
    }

    public void btn_like() { MetaLinks.playClick(); Manager?.FBOnClickBtnLike(); }
    public void btn_joinGroup() { MetaLinks.playClick(); Manager?.FBOnClickBtnJoinGroup(); }
    public void btn_followInstagram() { MetaLinks.playClick(); Manager?.InstagramOnClickBtnFollow(); }
    public void btn_followTwitter() { MetaLinks.playClick(); Manager?.TwitterOnClickBtnFollow(); }

    // ---------------------------------------------------------------- answers

    private void onLoginSuccess() => Refresh();

    private void onLoginFail()
    {
        MetaLinks.showToast(Localization.Get("SOCIAL_LOGIN_FAILED"));
        Refresh();
    }

    private void onShared()
    {
        SocialManager.FBSetAlreadyShare();
        MetaLinks.showToast(Localization.Get("SOCIAL_SHARED"));
    }

    private void onReward(SocialType type)
    {
        SocialRewards.Pay(type);
        Refresh();
    }

    internal static void ResetStatics() => last = null;
}
