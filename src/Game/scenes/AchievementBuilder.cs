/*
 * Assembles the achievement pop-up in code and gives it the means to make its own rows. Build has
 * MetaUi create the window and passes Fill as the step that completes it; Fill stores the panel,
 * the optional node control and a cell factory on the popup. Rows are therefore made when the
 * popup calls that factory with a container and an index, not while Build runs. The rows of one
 * popup share a single result panel, made once.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>Builds the achievement list and its cells (name, goal, stepped progress bar, gift button).</summary>
public static class AchievementBuilder
{
    public static AchievementPopup Build(Transform parent, RedNodeControl node = null) =>
        MetaUi.Popup<AchievementPopup>("Achievement", parent, new Vector2(510, 760), "ACHIEVEMENT", (popup, panel) => Fill(popup, panel, node));

    private static void Fill(AchievementPopup popup, Transform panel, RedNodeControl node)
    {
        popup.achieParrent = panel;
        popup.nodeControl = node;
        // Built before the factory, because the lambda below captures the picture and its text and
        // hands them to each cell; building them inside Cell would add a panel per row.
        var success = ResultPanelBuilder.Build(popup.transform, out var successText);
        popup.achieCell = (container, i) => Cell(container, i, success, successText);
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(230, 355), popup.onClose);
    }

    private static AchieCell Cell(Transform container, int i, Image success, Text successText)
    {
        // Rows are 160 apart and 150 high, which leaves a gap of 10: index 0 sits at y 230, index
        // 1 at 70, index 2 at -90.
        var bg = MetaUi.Picture("Cell" + i, container, UiArt.PanelDark, new Vector2(470, 150), new Vector2(0, 230 - i * 160), true);
        var t = bg.transform;
        var cell = bg.gameObject.AddComponent<AchieCell>();
        cell.spr_coin = MetaUi.Sprite(UiArt.IconCoin);
        cell.img_success = success;
        cell.txt_success = successText;
        MetaUi.Picture("Trophy", t, UiArt.IconTrophy, new Vector2(60, 60), new Vector2(-195, 30));
        cell.txtName = MetaUi.Label("Name", t, "", 26, new Vector2(250, 36), new Vector2(-30, 48), MetaUi.Gold);
        cell.txtName.alignment = TextAnchor.MiddleLeft;
        cell.txtDescription = MetaUi.Label("Description", t, "", 20, new Vector2(250, 30), new Vector2(-30, 16));
        cell.txtDescription.alignment = TextAnchor.MiddleLeft;

        // Set first and then read for both the bar and its fill, so the three widths stay equal
        // when this number changes.
        cell.witdhPx = 300f;
        var bar = MetaUi.Picture("Bar", t, UiArt.BarBack, new Vector2(cell.witdhPx, 22), new Vector2(-70, -30), true);
        var fill = MetaUi.Picture("Fill", bar.transform, UiArt.BarFillGold, new Vector2(cell.witdhPx, 22), Vector2.Zero);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        cell.imgFill = fill;
        // The five markers start on top of each other at the bar's centre; nothing here spreads
        // them along it.
        var markers = new RectTransform[5];
        for (int k = 0; k < markers.Length; k++)
            markers[k] = MetaUi.Picture("Step" + k, bar.transform, UiArt.ProgressNode, new Vector2(22, 22), Vector2.Zero).rectTransform;
        cell.divisions = markers;
        cell.txtProgress = MetaUi.Label("Progress", t, "", 20, new Vector2(300, 28), new Vector2(-70, -58));

        cell.btnGet = MetaUi.Button("Get", t, "green", null, false, new Vector2(120, 70), new Vector2(170, -10), cell.btnOnGet);
        cell.imgGift = MetaUi.Picture("Gift", cell.btnGet.transform, UiArt.IconCoin, new Vector2(34, 34), new Vector2(-34, 0));
        cell.txtGiftValue = MetaUi.Label("Value", cell.btnGet.transform, "", 24, new Vector2(70, 40), new Vector2(18, 0));
        // The cover takes the button's own rounded shape: a grey pill over it, not a dark square.
        var cover = MetaUi.Picture("NotYet", cell.btnGet.transform, UiArt.Button("grey"), new Vector2(120, 70), Vector2.Zero, true);
        // The white tint keeps the grey art as drawn, and the alpha of 0.72 lets the coin and the
        // value beneath show through.
        cover.color = new Color(1f, 1f, 1f, 0.72f);
        cell.notYet = cover.gameObject;
        // Same size and place as the Get button and hidden at first, so code that shows one has to
        // hide the other.
        cell.btnDone = MetaUi.Button("Done", t, "grey", null, false, new Vector2(120, 70), new Vector2(170, -10), cell.btn_onDone);
        MetaUi.Picture("Tick", cell.btnDone.transform, UiArt.Tick, new Vector2(44, 44), Vector2.Zero);
        cell.btnDone.gameObject.SetActive(false);
        return cell;
    }
}
