/*
 * Builds the level-reward pop-up together with the gift result panel and the rating prompt it
 * refers to. Build makes the pop-up under any parent and leaves the contents to Fill;
 * BuildForWinScreen puts it on the win screen's result, hides it, registers the back key and links
 * it with the GameManager. Fill places the result panel and the rating prompt beside the pop-up,
 * not inside it.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;

/// <summary>Builds the level-reward pop-up (coins, four-fold video button, collect) and the rating prompt.</summary>
public static class RewardBuilder
{
    public static RewardPopup Build(Transform parent) => MetaUi.Popup<RewardPopup>("Reward", parent, new Vector2(460, 480), "LEVEL_REWARD", Fill);

    /// <summary>
    /// The level reward on the win screen: it opens over the result, and goes (paid) with it when
    /// the player moves on.
    /// </summary>
    public static RewardPopup BuildForWinScreen(GameManager gm)
    {
        // A missing manager, end screen or result yields null, and then nothing is built or
        // linked.
        var result = gm != null && gm.endUI != null ? gm.endUI.gameResult : null;
        if (result == null) return null;
        var popup = Build(result.transform);
        popup.gameManager = gm;
        popup.gameObject.SetActive(false);
        var root = popup.gameObject;
        // The back key runs the same handler as the CLAIM button, so leaving that way takes the
        // same path as collecting.
        BackKeyTargets.Register(root, popup.btn_onClose);
        // Fill has set rateUs by this point; it must keep doing so, or this line fails.
        var rate = popup.rateUs.gameObject;
        BackKeyTargets.Register(rate, () => rate.SetActive(false));
        gm.levelReward = popup;
        return popup;
    }

    private static void Fill(RewardPopup popup, Transform panel)
    {
        // The pop-up must already have its parent here. As siblings, the two extra panels do not
        // vanish when the pop-up itself is switched off.
        var parent = popup.transform.parent;
        popup.spr_coin = MetaUi.Sprite(UiArt.IconCoin);
        MetaUi.Picture("Glow", panel, UiArt.Glow, new Vector2(260, 260), new Vector2(0, 70));
        MetaUi.Picture("Chest", panel, UiArt.ChestOpen, new Vector2(150, 130), new Vector2(0, 80));
        MetaUi.Picture("Coin", panel, UiArt.IconCoin, new Vector2(46, 46), new Vector2(-70, -40));
        popup.txtCoin = MetaUi.Label("Coins", panel, "0", 40, new Vector2(200, 56), new Vector2(30, -40), MetaUi.Gold);
        popup.btnVideo = MetaUi.Button("X4", panel, "orange", null, false, new Vector2(200, 76), new Vector2(-105, -150), popup.btn_watchVideo);
        MetaUi.Picture("Video", popup.btnVideo.transform, UiArt.IconVideo, new Vector2(46, 36), new Vector2(-50, 0));
        MetaUi.Label("Label", popup.btnVideo.transform, "x4", 34, new Vector2(80, 50), new Vector2(30, 0));
        MetaUi.Button("Collect", panel, "green", "CLAIM", true, new Vector2(200, 76), new Vector2(105, -150), popup.btn_onClose);
        popup.img_gift = ResultPanelBuilder.Build(parent, out popup.txt_gift);
        popup.rateUs = BuildRateUs(parent);
    }

    public static RateUs BuildRateUs(Transform parent)
    {
        var panel = MetaUi.Window("RateUs", parent, new Vector2(440, 380), "RATE_US", out var root);
        var rate = root.AddComponent<RateUs>();
        // Five stars 70 apart, from x = -140 to 140, centred on the panel.
        for (int i = 0; i < 5; i++) MetaUi.Picture("Star" + i, panel, UiArt.Star, new Vector2(64, 64), new Vector2(-140 + i * 70, 40));
        MetaUi.TermLabel("Text", panel, "RATE_US_DES", 24, new Vector2(380, 60), new Vector2(0, -40));
        MetaUi.Button("Rate", panel, "green", "RATE", true, new Vector2(170, 70), new Vector2(95, -130), rate.btn_rate);
        MetaUi.Button("Later", panel, "grey", "LATER", true, new Vector2(170, 70), new Vector2(-95, -130), rate.btn_cancel);
        root.SetActive(false);
        return rate;
    }
}
