/*
 * Builds one wanted list window and makes the home screen and the level end share it. Build
 * creates the note, four boss plates, the reward row and the buttons, and stores them in the two
 * controllers and in the WantedList. It then destroys the windows they held before, points both at
 * the new root and leaves it hidden. Filling is done by the home screen's wantedPopup_loading,
 * which the level end reaches through a callback set here.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>The chapter's wanted list, one window for the home screen's wanted button and the level end.</summary>
public static class WantedListBuilder
{
    /// <summary>
    /// Builds the list over the level-end screens and hands it to the home screen and the level
    /// end in place of their own.
    /// </summary>
    public static WantedList Build(GameManager gm)
    {
        var ui = gm != null ? gm.ui_Controller : null;
        var end = gm != null ? gm.endUI : null;
        // Without both controllers nothing is built and the old windows stay, so callers must
        // expect null.
        if (ui == null || end == null) return null;
        var panel = MetaUi.Window("WantedList", end.transform, new Vector2(470, 600), new Vector2(0, 20), out var root, out var title);
        var list = root.AddComponent<WantedList>();
        list.ui = ui;
        title.term = "WANTED";
        var note = MetaUi.Body(MetaUi.Label("Note", panel, "", 26, new Vector2(400, 64), new Vector2(0, 214)));
        note.term = "wanted_kill_all";
        note.bestFit = true;

        // The loop needs four entries in GameConfig.levelDefead and four places in each of the
        // home screen's wanted arrays.
        var stamps = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Even indexes go left and odd ones right, the first two in the upper row: 0 is (-104,
            // 104), 1 is (104, 104), 2 is (-104, -66) and 3 is (104, -66).
            var pos = new Vector2(i % 2 == 0 ? -104 : 104, i < 2 ? 104 : -66);
            var plate = MetaUi.Fitted("Boss" + i, panel, UiArt.RoundButton("grey"), new Vector2(150, 150), pos);
            var face = MetaUi.Fitted("Avatar", plate.transform, UiArt.AvatarDefault, new Vector2(122, 122), Vector2.Zero);
            var level = MetaUi.Amount(MetaUi.Label("Level", plate.transform, GameConfig.levelDefead[i].ToString(), 28, new Vector2(70, 36), new Vector2(0, -84)));
            level.bestFit = true;
            var stamp = MetaUi.Label("Defeated", plate.transform, "", 30, new Vector2(170, 46), new Vector2(0, -6), MetaUi.Red);
            stamp.term = "DEFEATED";
            stamp.bold = true;
            stamp.bestFit = true;
            stamp.outlineColor = Color.white;
            stamp.outlineWidth = 3;
            stamp.transform.localRotation = 18f;
            stamp.gameObject.SetActive(false);
            // The same stamp goes to the level end as a Text and to the home screen as a
            // GameObject, so showing it through one shows it for the other.
            stamps[i] = stamp;
            ui.wantedBacks[i] = plate;
            ui.wantedAvatars[i] = face;
            ui.wantedDefeated[i] = stamp.gameObject;
        }

        var reward = MetaUi.Rect("Reward", panel, new Vector2(300, 50), new Vector2(0, -200));
        MetaUi.Fitted("Coin", reward.transform, UiArt.IconCoin, new Vector2(44, 44), new Vector2(-70, 0));
        list.txtReward = MetaUi.Amount(MetaUi.Label("Coins", reward.transform, "", 34, new Vector2(180, 46), new Vector2(30, 0)));
        list.rewardRow = reward.gameObject;

        var claim = MetaUi.Button("Claim", panel, "green", "CLAIM", "Claim", new Vector2(220, 76), new Vector2(0, -252), ui.btn_claimWanted);
        var close = MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(215, 280), list.onClose);
        close.gameObject.name = "Close";

        // The old windows go; both callers now fill and show this one.
        if (ui.wantedPopup != null && ui.wantedPopup != root) GameObject.Destroy(ui.wantedPopup);
        if (end.popupWanted != null && end.popupWanted != root) GameObject.Destroy(end.popupWanted);
        ui.wantedPopup = root;
        ui.txtWanted = note;
        ui.btnClaimWanted = claim;
        end.popupWanted = root;
        end.txt_defeat = stamps;
        end.onWantedPopupLoading = () =>
        {
            // The planet is copied when the callback runs, not when it is built, and before the
            // loader, so the home screen's index matches the level end's at that moment.
            ui.indexPlanet = end.indexPlanet;
            ui.wantedPopup_loading();
        };
        claim.gameObject.SetActive(false);
        root.SetActive(false);
        return list;
    }
}
