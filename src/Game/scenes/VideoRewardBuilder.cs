/*
 * Assembles the free reward pop-up and hands its parts to a VideoRewardPopup. Fill runs as the
 * callback of MetaUi.Popup, makes one tab and one reward panel for each entry of TabCoins, then
 * adds the buttons and the success glow. Tabs and panels are stored in two arrays where the same
 * index means the same reward.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;

/// <summary>Builds the video ladder: a row of tab headers, one reward panel per tab, the watch and done buttons.</summary>
public static class VideoRewardBuilder
{
    public static VideoRewardPopup Build(Transform parent) => MetaUi.Popup<VideoRewardPopup>("VideoReward", parent, new Vector2(500, 520), "FREE_REWARD", Fill);

    private static void Fill(VideoRewardPopup popup, Transform panel)
    {
        int n = VideoRewardPopup.TabCoins.Length;
        var tabs = new GameObject[n];
        var groups = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            // Tabs stand 90 apart starting at x = -180, so tab 0 is at -180, tab 2 at 0 and tab 4
            // at 180; a sixth would sit off centre at 270.
            var tab = MetaUi.Picture("Tab" + i, panel, UiArt.RoundButton(i == VideoRewardPopup.FreeSpinTab ? "purple" : "blue"), new Vector2(70, 70), new Vector2(-180 + i * 90, 150));
            MetaUi.Label("Number", tab.transform, (i + 1).ToString(), 30, new Vector2(60, 50), Vector2.Zero);
            tabs[i] = tab.gameObject;

            // The reward panels share one position and are all left active here, so they cover
            // each other until the others are hidden.
            var group = MetaUi.Picture("Gift" + i, panel, UiArt.PanelDark, new Vector2(320, 170), new Vector2(0, -5), true);
            bool spin = i == VideoRewardPopup.FreeSpinTab;
            MetaUi.Picture("Icon", group.transform, spin ? UiArt.IconSpin : UiArt.IconCoin, new Vector2(90, 90), new Vector2(0, 25));
            // The free spin tab shows a term instead of its TabCoins number, but its entry must
            // stay in the array because the length sets the number of tabs.
            if (spin) MetaUi.TermLabel("Amount", group.transform, "FREE_SPIN", 30, new Vector2(300, 50), new Vector2(0, -50), MetaUi.Gold);
            else MetaUi.Label("Amount", group.transform, "x" + VideoRewardPopup.TabCoins[i], 34, new Vector2(300, 50), new Vector2(0, -50), MetaUi.Gold);
            groups[i] = group.gameObject;
        }
        var claim = MetaUi.Button("Watch", panel, "green", null, false, new Vector2(220, 76), new Vector2(0, -165), null);
        MetaUi.Picture("Video", claim.transform, UiArt.IconVideo, new Vector2(60, 46), Vector2.Zero);
        // Done lies exactly over Watch, so the two are meant as alternatives for one place.
        var done = MetaUi.Button("Done", panel, "grey", "Daily_gift_received", true, new Vector2(360, 76), new Vector2(0, -165), null);
        var effect = MetaUi.Picture("Success", panel, UiArt.Glow, new Vector2(420, 420), new Vector2(0, 20));
        effect.gameObject.SetActive(false);

        popup.btnTabs = tabs;
        popup.giftGroups = groups;
        popup.btnClaim = claim;
        popup.btnDone = done.gameObject;
        popup.effectSuccess = effect.gameObject;
        claim.onClick.AddListener(popup.btn_watchVideo);
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(225, 235), popup.onClose);
    }
}
