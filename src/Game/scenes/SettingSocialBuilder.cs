using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// Builds the social row into the settings panel: the panel grows downwards-and-upwards by the
/// row's height (everything already on it keeps its place from the top) and the row fills the
/// new space at the bottom.
/// </summary>
public static class SettingSocialBuilder
{
    /// <summary>The height the panel grows by.</summary>
    public const float Extra = 290f;

    public static SettingSocial Build(Transform panel, Setting setting)
    {
        var rt = panel.gameObject.GetComponent<RectTransform>();
        if (rt == null) return null;
        for (int i = 0; i < panel.childCount; i++)
        {
            var c = panel.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (c != null) c.anchoredPosition += new Vector2(0, Extra / 2);
        }
        rt.sizeDelta += new Vector2(0, Extra);
        float bottom = -rt.sizeDelta.Y / 2;

        // Lifted clear of the frame: the bottom buttons must not sit on its edge.
        var row = MetaUi.Rect("Social", panel, new Vector2(rt.sizeDelta.X - 40, Extra), new Vector2(0, bottom + Extra / 2 + 30));
        var social = row.gameObject.AddComponent<SettingSocial>();
        var t = row.transform;
        MetaUi.Picture("Divider", t, UiArt.White, new Vector2(400, 3), new Vector2(0, Extra / 2 - 6)).color = new Color(1f, 1f, 1f, 0.35f);

        // The player: picture, name, log in or out.
        social.sprDefaultAvatar = MetaUi.Sprite(UiArt.AvatarDefault);
        MetaUi.Picture("AvatarFrame", t, UiArt.AvatarFrameGreen, new Vector2(78, 78), new Vector2(-170, 95));
        social.imgAvatar = MetaUi.Picture("Avatar", t, UiArt.AvatarDefault, new Vector2(64, 64), new Vector2(-170, 95));
        social.txtName = MetaUi.Label("Name", t, "", 24, new Vector2(170, 56), new Vector2(-35, 95));
        social.txtName.term = "SOCIAL_NOT_LOGGED_IN";
        social.btnLogin = MetaUi.Button("Login", t, "blue", "SOCIAL_LOG_IN", true, new Vector2(150, 62), new Vector2(135, 95), social.btn_login);
        social.txtLogin = MetaUi.ButtonText(social.btnLogin);

        social.btnShare = MetaUi.Button("Share", t, "green", "SOCIAL_SHARE", true, new Vector2(300, 58), new Vector2(0, 25), social.btn_share);

        Action(social, SocialType.LikeFB, "blue", "SOCIAL_LIKE", new Vector2(-105, -45), social.btn_like);
        Action(social, SocialType.JoinFBGroup, "blue", "SOCIAL_JOIN", new Vector2(105, -45), social.btn_joinGroup);
        Action(social, SocialType.FollowInstagram, "purple", "SOCIAL_FOLLOW_INSTAGRAM", new Vector2(-105, -112), social.btn_followInstagram);
        Action(social, SocialType.FollowTwitter, "orange", "SOCIAL_FOLLOW_TWITTER", new Vector2(105, -112), social.btn_followTwitter);
        return social;
    }

    private static void Action(SettingSocial social, SocialType type, string color, string term, Vector2 pos, System.Action click)
    {
        int i = (int)type;
        var b = MetaUi.Button(type.ToString(), social.transform, color, null, false, new Vector2(200, 58), pos, click);
        MetaUi.TermLabel("Text", b.transform, term, 20, new Vector2(126, 44), new Vector2(-30, 0));
        social.btnActions[i] = b;
        // The reward until it is paid, then a tick.
        var reward = MetaUi.Rect("Reward", b.transform, new Vector2(56, 44), new Vector2(70, 0));
        MetaUi.Picture("Coin", reward.transform, UiArt.IconCoin, new Vector2(24, 24), new Vector2(0, 9));
        social.txtRewards[i] = MetaUi.Label("Amount", reward.transform, "", 16, new Vector2(56, 20), new Vector2(0, -12), MetaUi.Gold);
        social.tickActions[i] = MetaUi.Picture("Done", b.transform, UiArt.Tick, new Vector2(40, 40), new Vector2(72, 0)).gameObject;
        social.tickActions[i].SetActive(false);
        social.rewardActions[i] = reward.gameObject;
    }
}
