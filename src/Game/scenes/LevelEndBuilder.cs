/*
 * Creates the level-end windows on one canvas and stores their widgets in a LevelEndUI component
 * and in the GameManager, which show and fill them later. Build adds the component first, so that
 * the Build methods for the parts can pass its methods as click handlers, and then calls them in
 * drawing order with the fade last. The windows, the upgrade button and the fade are all left
 * switched off. The reward and compensation windows write to the GameManager, so they are built
 * only when there is one.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using static MetaUi;

/// <summary>
/// Builds the level-end screens on their own canvas above the duel's interface and hands them to
/// the level controller: the result panel, the continue pop-up, the reward panel, the in-game
/// upgrade button and panel, the wanted result, the compensation pop-up and the restart fade.
/// </summary>
public static class LevelEndBuilder
{
    /// <summary>
    /// Canvases with a higher order are drawn on top, so this must stay above the order of the
    /// duel's own canvas.
    /// </summary>
    public const int SortingOrder = 30;

    /// <summary>
    /// Also sets gm.endUI, which the home screen's afterBuild step checks, so this has to run
    /// before that step for the two to be linked.
    /// </summary>
    public static LevelEndUI Build(Transform parent, GameManager gm)
    {
        var canvasGo = Canvas("LevelEndCanvas", SortingOrder, parent).gameObject;
        var root = canvasGo.transform;

        var ui = canvasGo.AddComponent<LevelEndUI>();
        ui.gameManager = gm;

        BuildUpgradeButton(root, ui);
        BuildResult(root, ui);
        BuildContinue(root, ui);
        BuildUpgradePanel(root, ui);
        BuildWanted(root, ui);
        if (gm != null)
        {
            gm.endUI = ui;
            BuildReward(root, gm);
            BuildCompensation(root, gm);
        }
        // Comes last so that it covers the windows built before it.
        BuildFade(root, ui);
        return ui;
    }

    /// <summary>
    /// One window serves both outcomes. Win and loss objects are built on top of each other, and
    /// the two arrays at the end say which set belongs to which outcome.
    /// </summary>
    static void BuildResult(Transform root, LevelEndUI ui)
    {
        var panel = Window("GameResult", root, new Vector2(480, 620), new Vector2(0, 30), out var go, out var title);
        ui.gameResult = go;
        Term(title, "VICTORY", "Victory!");
        // The defeat's title takes the victory's place in the header.
        var loseTitle = Label("TitleLose", title.transform.parent, "", title.fontSize, title.GetComponent<RectTransform>().sizeDelta, title.transform.localPosition);
        loseTitle.bold = true;
        Term(loseTitle, "DEFEAT", "Defeated");

        var glow = Fitted("Glow", panel, UiArt.Glow, new Vector2(300, 300), new Vector2(0, 150));
        // The three stars share a parent, so a single entry in objGameWin switches them together.
        var stars = Rect("Stars", panel, new Vector2(300, 100), new Vector2(0, 180));
        Fitted("Star0", stars.transform, UiArt.Star, new Vector2(72, 72), new Vector2(-92, -14));
        Fitted("Star1", stars.transform, UiArt.Star, new Vector2(96, 96), new Vector2(0, 6));
        Fitted("Star2", stars.transform, UiArt.Star, new Vector2(72, 72), new Vector2(92, -14));
        // The same bow picture as on the loading screen, greyed and tilted to serve as the
        // defeat's image.
        var broken = Fitted("BrokenBow", panel, UiArt.LoadingBow, new Vector2(150, 150), new Vector2(0, 160));
        broken.color = new Color(0.55f, 0.55f, 0.6f, 1f);
        broken.transform.localRotation = -35f;

        // The coin is a child of the amount label, so it follows when the label is moved or
        // hidden.
        ui.txtCoinGift = Amount(Label("CoinGift", panel, "+0", 50, new Vector2(260, 64), new Vector2(20, 86)));
        Fitted("Coin", ui.txtCoinGift.transform, UiArt.IconCoin, new Vector2(56, 56), new Vector2(-150, 0));

        var total = Rect("Total", panel, new Vector2(300, 44), new Vector2(0, 24));
        Fitted("Coin", total.transform, UiArt.IconCoin, new Vector2(36, 36), new Vector2(-90, 0));
        ui.txtResultCoin = Body(Label("Coins", total.transform, "0", 30, new Vector2(180, 40), new Vector2(20, 0)));

        // The watch group: four times the reward on a win, the coin shop on a loss.
        var watch = Rect("WatchGroup", panel, new Vector2(400, 100), Vector2.Zero);
        // The group is built at zero; watchWin and watchLose are the places it takes for each
        // outcome, 20 lower on a win. Its two buttons sit on the same spot because only one is
        // meant to show at a time.
        ui.watchGroup = watch;
        ui.watchWin = new Vector2(0, -70);
        ui.watchLose = new Vector2(0, -50);
        ui.btnGetCoinX4 = IconLabelButton("BtnCoinX4", watch.transform, "purple", UiArt.IconVideo, new Vector2(330, 86), Vector2.Zero, ui.onClickGetCoinX4, out var x4);
        ui.txtCoinGiftx4 = x4;
        x4.color = Gold;
        var x4Badge = Label("X4", ui.btnGetCoinX4.transform, "x4", 26, new Vector2(60, 36), new Vector2(150, 36), Gold);
        x4Badge.bold = true;
        var shop = IconLabelButton("BtnShop", watch.transform, "yellow", UiArt.IconCoin, new Vector2(330, 86), Vector2.Zero, ui.onOpenShopFromEndGame, out var shopText);
        Term(shopText, "GET_COINS", "Get coins");

        var bottom = Rect("BottomGroup", panel, new Vector2(440, 100), Vector2.Zero);
        ui.bottomGroup = bottom;
        ui.bottomWin = new Vector2(0, -205);
        ui.bottomLose = new Vector2(0, -185);
        // Listed in neither outcome array, so the home button stays in view after a win and after
        // a loss.
        var home = Button("BtnHome", bottom.transform, "blue", null, false, new Vector2(90, 86), new Vector2(-150, 0), ui.onHome);
        Fitted("Icon", home.transform, UiArt.TabIcon("home"), new Vector2(56, 56), Vector2.Zero);
        var replayWin = Button("BtnReplay", bottom.transform, "orange", "REPLAY", "Replay", new Vector2(140, 86), new Vector2(-22, 0), ui.onClickReplay);
        var next = Button("BtnNext", bottom.transform, "green", "NEXT_LEVEL", "Next", new Vector2(140, 86), new Vector2(126, 0), ui.onClickPlay);
        // Takes the room of the two win buttons: it spans -73 to 177, while replay and next
        // together span -92 to 196. It runs the same handler as replay.
        var tryAgain = Button("BtnTryAgain", bottom.transform, "green", "TRY_AGAIN", "Try again", new Vector2(250, 86), new Vector2(52, 0), ui.onClickReplay);

        // All these objects are still active inside the hidden window, so one set must be switched
        // off before it is shown. A new object for a single outcome has to be added to its array,
        // or it will appear in both.
        ui.objGameWin = new[] { title.gameObject, glow.gameObject, stars.gameObject, ui.btnGetCoinX4.gameObject, replayWin.gameObject, next.gameObject };
        ui.objGameOver = new[] { loseTitle.gameObject, broken.gameObject, shop.gameObject, tryAgain.gameObject };
        go.SetActive(false);
    }

    /// <summary>
    /// The window offers only two ways out, watching the video or declining; it has no close
    /// button. The "10" is a starting text, which the controller changes through txtCountContinue.
    /// </summary>
    static void BuildContinue(Transform root, LevelEndUI ui)
    {
        var panel = Window("ContinuePopup", root, new Vector2(440, 480), new Vector2(0, 30), out var go, out var title);
        ui.continuePopup = go;
        Term(title, "CONTINUE", "Continue?");
        // Made before the number and at the same centre, so the count is drawn on top of the ring.
        Fitted("Ring", panel, UiArt.RoundButton("red"), new Vector2(170, 170), new Vector2(0, 70));
        ui.txtCountContinue = Label("Count", panel, "10", 96, new Vector2(160, 130), new Vector2(0, 70));
        ui.txtCountContinue.bold = true;
        IconLabelButton("BtnWatch", panel, "green", UiArt.IconVideo, new Vector2(320, 90), new Vector2(0, -95), ui.btn_watchVideoToContinue, out var watch);
        Term(watch, "REVIVE", "Revive");
        Button("BtnCancel", panel, "grey", "NO_THANKS", "No thanks", new Vector2(200, 60), new Vector2(0, -190), ui.btn_cancelContinue);
        go.SetActive(false);
    }

    /// <summary>
    /// Sits directly on the canvas rather than in a window, so it can be shown during the duel
    /// while the windows are closed.
    /// </summary>
    static void BuildUpgradeButton(Transform root, LevelEndUI ui)
    {
        var btn = Button("BtnUpgradeIngame", root, "orange", null, false, new Vector2(88, 88), Vector2.Zero, ui.btn_upgradeIngame);
        // Bottom left, opposite the super-skill button.
        btn.GetComponent<RectTransform>().SetAnchor(Vector2.Zero, new Vector2(88, 88), new Vector2(70, 150));
        // The general button look is replaced by the round picture, and the image type is set to
        // simple so that the circle is scaled as a whole instead of being cut into slices.
        btn.GetComponent<Image>().sprite = Sprite(UiArt.RoundButton("orange"));
        btn.GetComponent<Image>().type = ImageType.Simple;
        Fitted("Icon", btn.transform, UiArt.IconAttack, new Vector2(52, 52), Vector2.Zero);
        var arrows = Fitted("Arrows", btn.transform, UiArt.UpgradeArrow, new Vector2(34, 34), new Vector2(30, 30));
        // Kept apart from the button, so the arrow mark can be switched while the button stays.
        ui.arrowsUpgradeButton = arrows.gameObject;
        ui.btnUpgradeIngame = btn.gameObject;
        btn.gameObject.SetActive(false);
    }

    /// <summary>
    /// The three tables are read with one index: 0 bow, 1 hero, 2 super skill. The same number goes
    /// to upgradeIngame, so changing the order here means changing it there too.
    /// </summary>
    static readonly string[] UpgradeIcons = { UiArt.IconAttack, UiArt.IconHp, UiArt.TabIcon("skills") };
    static readonly string[] UpgradeTerms = { "UPGRADE_BOW", "UPGRADE_HERO", "UPGRADE_SKILL" };
    static readonly string[] UpgradeNames = { "Bow", "Hero", "Super skill" };

    static void BuildUpgradePanel(Transform root, LevelEndUI ui)
    {
        var panel = Window("UpgradePanel", root, new Vector2(480, 560), new Vector2(0, 20), out var go, out var title);
        ui.upgradePanel = go;
        // The component sits on the window's root and gets its reference to the controller here,
        // before the window can be opened.
        go.AddComponent<UpgradeIngamePopup>().ui = ui;
        Term(title, "UPGRADE", "Upgrade");
        var close = Button("BtnClose", panel, "red", null, false, new Vector2(60, 60), new Vector2(210, 256), ui.btn_closeUpgrade);
        close.GetComponent<Image>().sprite = Sprite(UiArt.Close);
        close.GetComponent<Image>().type = ImageType.Simple;

        for (int i = 0; i < 3; i++)
        {
            // Each buy handler needs its own copy; with the shared loop variable all three would
            // ask for upgrade 3.
            int index = i;
            // The rows are centred at 120, -30 and -180; with a height of 130 that leaves 20
            // between them.
            var row = Picture("Row" + i, panel, UiArt.PanelDark, new Vector2(430, 130), new Vector2(0, 120 - 150 * i), true);
            Fitted("Icon", row.transform, UpgradeIcons[i], new Vector2(78, 78), new Vector2(-160, 0));
            var name = Label("Name", row.transform, "", 28, new Vector2(170, 40), new Vector2(-30, 24));
            Term(name, UpgradeTerms[i], UpgradeNames[i]);
            var lvl = Label("LevelLabel", row.transform, "", 24, new Vector2(90, 36), new Vector2(-65, -22));
            Term(lvl, "LEVEL", "Level");
            // This array and those for the prices and arrows are filled, not created, so
            // LevelEndUI must provide three places in each.
            ui.txtLevelNumUpgrade[i] = Label("LevelNum", row.transform, "1", 30, new Vector2(70, 40), new Vector2(10, -22), Gold);
            var buy = Button("BtnBuy", row.transform, "green", null, false, new Vector2(150, 76), new Vector2(125, 0), () =>
            {
                // The manager is read at the press, so without one the button does nothing.
                if (ui.gameManager != null) ui.gameManager.upgradeIngame(index);
            });
            Fitted("Coin", buy.transform, UiArt.IconCoin, new Vector2(34, 34), new Vector2(-48, 0));
            ui.txtPriceUpgrade[i] = Label("Price", buy.transform, "0", 26, new Vector2(96, 40), new Vector2(16, 0));
            ui.arrowsUpgrade[i] = Fitted("Arrow", buy.transform, UiArt.UpgradeArrow, new Vector2(34, 34), new Vector2(66, 30)).gameObject;
        }
        go.SetActive(false);
    }

    static void BuildWanted(Transform root, LevelEndUI ui)
    {
        var panel = Window("WantedResult", root, new Vector2(460, 620), new Vector2(0, 30), out var go, out var title);
        ui.popupWanted = go;
        Term(title, "WANTED", "Wanted");
        var note = Body(Label("Note", panel, "", 24, new Vector2(400, 40), new Vector2(0, 226)));
        Term(note, "wanted_kill_all", "Defeat every boss of the chapter");
        // Created here, unlike the upgrade arrays, with one mark for each of the four bosses.
        ui.txt_defeat = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // A two by two grid: bosses 0 and 1 stand at y 104, 2 and 3 at y -90, the even ones on
            // the left at -100 and the odd ones on the right at 100.
            var pos = new Vector2(i % 2 == 0 ? -100 : 100, i < 2 ? 104 : -90);
            var cell = Fitted("Boss" + i, panel, UiArt.AvatarFrameRed, new Vector2(150, 150), pos);
            Fitted("Avatar", cell.transform, UiArt.AvatarDefault, new Vector2(118, 118), Vector2.Zero);
            // The boss levels come from GameConfig.levelDefead, which needs at least four entries
            // in the same order as the cells.
            Amount(Label("Level", cell.transform, GameConfig.levelDefead[i].ToString(), 26, new Vector2(60, 34), new Vector2(0, -88)));
            // Added after the avatar and centred on it, so the tilted word lies across the picture
            // like a stamp. It stays hidden until it is switched on through txt_defeat.
            var mark = Label("Defeated", cell.transform, "", 30, new Vector2(180, 48), Vector2.Zero, Red);
            Term(mark, "DEFEATED", "DEFEATED");
            mark.bold = true;
            mark.outlineColor = Color.white;
            mark.transform.localRotation = 18f;
            mark.gameObject.SetActive(false);
            ui.txt_defeat[i] = mark;
        }
        Button("BtnOk", panel, "green", "CLAIM", "OK", new Vector2(180, 66), new Vector2(0, -250), ui.btn_closeWanted);
        go.SetActive(false);
    }

    /// <summary>
    /// A general reward window: the manager gets the picture, the amount and the root, and sets
    /// them for whatever is given.
    /// </summary>
    static void BuildReward(Transform root, GameManager gm)
    {
        var box = Window("RewardPanel", root, new Vector2(360, 340), null, out var go);
        Fitted("Glow", box, UiArt.Glow, new Vector2(260, 260), new Vector2(0, 50));
        var you = Body(Label("YouGot", box, "", 28, new Vector2(300, 40), new Vector2(0, 134)));
        Term(you, "YOU_RECEIVE", "You receive");
        gm.spr_coin = Sprite(UiArt.IconCoin);
        gm.imgReward = Fitted("Gift", box, UiArt.IconCoin, new Vector2(110, 110), new Vector2(0, 46));
        gm.txtReward = Amount(Label("Amount", box, "", 46, new Vector2(300, 60), new Vector2(0, -50)));
        // The button only plays the click and hides the window; nothing is paid out here, so the
        // reward must be granted elsewhere.
        Button("BtnOk", box, "green", "CLAIM", "OK", new Vector2(180, 66), new Vector2(0, -128), () =>
        {
            SoundManager.ins?.play_audioClick();
            go.SetActive(false);
        });
        gm.rewardParrent = go;
        go.SetActive(false);
    }

    static void BuildCompensation(Transform root, GameManager gm)
    {
        var panel = Window("CompensationPopup", root, new Vector2(440, 420), new Vector2(0, 30), out var go, out var title);
        Term(title, "COMPENSATION", "Welcome back!");
        var text = Body(Label("Text", panel, "", 26, new Vector2(380, 80), new Vector2(0, 100)));
        Term(text, "COMPENSATION_DES", "Your coins from the earlier version of the game");
        Fitted("Coin", panel, UiArt.IconCoin, new Vector2(70, 70), new Vector2(-110, 0));
        gm.txtCoin = Amount(Label("Coins", panel, "+0", 50, new Vector2(240, 70), new Vector2(40, 0)));
        // The payment goes through the manager's method. This handler does not hide the window
        // itself, unlike the reward window's button.
        Button("BtnClaim", panel, "green", "CLAIM", "Claim", new Vector2(200, 76), new Vector2(0, -130), () =>
        {
            SoundManager.ins?.play_audioClick();
            gm.btnGetGoldCompensation();
        });
        gm.importantPopup = go;
        go.SetActive(false);
    }

    /// <summary>
    /// A plain white picture tinted black and stretched over the whole canvas. While it is active
    /// it also catches presses, so nothing beneath can be pressed during the fade; it starts
    /// switched off for the same reason.
    /// </summary>
    static void BuildFade(Transform root, LevelEndUI ui)
    {
        var rt = Rect("FadePanel", root, Vector2.Zero, Vector2.Zero);
        rt.StretchToParent();
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprite(UiArt.White);
        img.color = Color.black;
        img.raycastTarget = true;
        ui.fadePanel = img;
        rt.gameObject.SetActive(false);
    }
}
