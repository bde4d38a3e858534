/*
 * Creates the home screen's object tree in code and wires it to the UIController, the GameManager
 * and a HomeScreen component. Build is the entry: it makes the five pages, the tab bar and the
 * pop-ups first, and the side buttons after them, because those take the pop-ups' show methods as
 * click handlers. The private methods each build one piece and mostly leave their widgets in
 * fields of the UIController, which is how the controller reaches them later. The returned
 * HomeScreen carries a table of named openers and an afterBuild step, which links the level-end
 * screens once gm.endUI has been set.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// Builds the home screen into the game screen: the side buttons that open the pop-ups, the five
/// tabs with their pages (shop, heroes, home, bows, skills), the chapter selector with the wanted
/// list, the first-start hero choice and every pop-up.
/// </summary>
public static class HomeScreenBuilder
{
    /// <summary>
    /// The index is the page index in Build and the number passed to onClickBtnBottom, so the order
    /// must match the pages array and UiArt.TabIcons. The length sets how many "tab" openers are
    /// registered, while the page and tab loops are fixed at five.
    /// </summary>
    public static readonly string[] TabTerms = { "SHOP", "HEROES", "HOME", "BOWS", "SKILLS" };

    public static HomeScreen Build(Transform canvas, GameManager gm, UIController ui)
    {
        // Hangs under startGroup when there is one and falls back to the canvas otherwise.
        var home = MetaUi.Rect("homeGroup", ui.startGroup != null ? ui.startGroup.transform : canvas, Vector2.Zero, Vector2.Zero);
        home.StretchToParent();
        // First among its siblings, so whatever startGroup already holds comes later in the order
        // than the pages.
        home.transform.SetAsFirstSibling();
        var t = home.transform;

        // Pages sit between the top bar and the tab bar.
        var pages = new GameObject[5];
        pages[0] = ShopPage(t, ui);
        pages[1] = HomePagesBuilder.HeroPage(t).gameObject;
        pages[2] = HomePage(t, ui);
        pages[3] = HomePagesBuilder.BowPage(t).gameObject;
        pages[4] = HomePagesBuilder.SkillPage(t).gameObject;
        // The bow page carries the ShopBow component and the hero page the Upgrade component; both
        // are fetched here because their change callbacks are set near the end of this method.
        ui.shopBow = pages[3].GetComponent<ShopBow>();
        var upgrade = pages[1].GetComponent<Upgrade>();
        // Each page gets its animation while still active; then all but index 2, the home page,
        // are switched off, so the screen starts on the home tab.
        for (int i = 0; i < 5; i++)
        {
            MetaAnimations.Attach(pages[i], MetaAnimations.Page());
            if (i != 2) pages[i].SetActive(false);
        }
        ui.tabPages = pages;
        // The logo and the start button belong to the home tab only.
        if (ui.startGroup != null)
        {
            // Both objects are looked up by name under startGroup and skipped when absent. Once
            // moved into page 2 they appear and vanish with that page, with no code of their own
            // in the tab switch.
            var logo = ui.startGroup.transform.Find("logo");
            if (logo != null)
            {
                // With false the local values are kept rather than recalculated for the new
                // parent, so the scale and position set next are relative to the home page.
                logo.SetParent(pages[2].transform, false);
                logo.localScale = new Vector2(0.72f, 0.72f);
                var lrt = logo.gameObject.GetComponent<RectTransform>();
                if (lrt != null) lrt.anchoredPosition = new Vector2(0, 235);
            }
            var start = ui.startGroup.transform.Find("btnStart");
            if (start != null) start.SetParent(pages[2].transform, false);
        }
        // Built after the pages so that the bar follows them in the sibling order and stays on top
        // of them.
        TabBar(t, ui);

        // Pop-ups above everything of the home screen.
        var pop = MetaUi.Rect("Popups", canvas, Vector2.Zero, Vector2.Zero);
        pop.StretchToParent();
        var p = pop.transform;
        // Setting, spin, ladder and achievement are switched off here; the gift and rating pop-ups
        // keep the state their own builders leave them in.
        var setting = SettingBuilder.Build(p); setting.gameObject.SetActive(false);
        setting.languagePopup.updateTextLevel = ui.updateTextLevel;
        var spin = SpinBuilder.Build(p); spin.gameObject.SetActive(false);
        var gift = DailyGiftBuilder.Build(p);
        var ladder = VideoRewardBuilder.Build(p); ladder.gameObject.SetActive(false);
        var achievement = AchievementBuilder.Build(p); achievement.gameObject.SetActive(false);
        // The rating prompt the level end opens after level 5.
        var rate = RewardBuilder.BuildRateUs(p);
        if (gm != null) gm.ratePopup = rate.gameObject;
        ui.wantedPopup = WantedView(p, ui);
        ui.heroChoice = HeroChoiceView(p, ui);
        // Windows that are not pop-ups of the common kind still close on the back key; the
        // first-start hero choice must be answered, so there the back key offers to leave.
        BackKeyTargets.Register(ladder.gameObject, ladder.onClose);
        // The local copy ties the back key to this very object, even if the controller's field is
        // assigned again later.
        var wantedRoot = ui.wantedPopup;
        BackKeyTargets.Register(wantedRoot, () => wantedRoot.SetActive(false));
        BackKeyTargets.Register(ui.heroChoice, null);
        var rateRoot = rate.gameObject;
        BackKeyTargets.Register(rateRoot, () => rateRoot.SetActive(false));

        // Side buttons of the home page.
        var side = pages[2].transform;
        // The buttons are 84 wide and centred 225 from the middle, so they reach 225 + 42 = 267
        // and stay inside the page's half width of 270.
        SideButton(side, UiArt.IconSettings, new Vector2(-225, 330), setting.show);
        SideButton(side, UiArt.IconSpin, new Vector2(-225, 230), spin.show);
        var giftButton = SideButton(side, UiArt.IconGift, new Vector2(225, 330), gift.show);
        // The dot is a child of the gift button, so it moves and hides with it, while the pop-up
        // holds the reference that switches it.
        gift.redNode = MetaUi.Picture("RedNode", giftButton.transform, UiArt.RedDot, new Vector2(26, 26), new Vector2(26, 26)).gameObject;
        var trophy = SideButton(side, UiArt.IconTrophy, new Vector2(225, 230), achievement.show);
        // One RedNodeControl on the trophy button is shared by the achievement pop-up and its
        // lists, so they all drive the same dot.
        var node = trophy.gameObject.AddComponent<RedNodeControl>();
        node.redNode = MetaUi.Picture("RedNode", trophy.transform, UiArt.RedDot, new Vector2(26, 26), new Vector2(26, 26)).gameObject;
        achievement.nodeControl = node;
        // Reaches only the lists present at this moment; a list added later needs its nodeControl
        // set separately.
        for (int i = 0; i < achievement.listsAchie.Count; i++) achievement.listsAchie[i].nodeControl = node;

        var shop = pages[0].transform;
        // The ladder is opened by activating its object, unlike the side-button pop-ups, which go
        // through their show methods.
        MetaUi.Button("Ladder", shop, "purple", "FREE_REWARD", true, new Vector2(300, 90), new Vector2(0, 60), () => ladder.gameObject.SetActive(true));
        MetaUi.Button("FreeCoins", shop, "orange", "FREE_COINS", true, new Vector2(300, 90), new Vector2(0, -50), () => gm.onWatchVideoGetCoin("Watch_Video_Get_Coin"));

        // After a change of hero or bow the in-duel upgrade prices follow.
        upgrade.onHeroChanged = () => { ui.refreshArrowUpgrade(); gm.endUI?.refreshArrowUpgrade(); };
        // The hero's archery is set up again before the prices are refreshed. gm.hero and gm.endUI
        // are read when the callback runs, not now, since the level-end screens do not exist yet
        // and there may be no hero.
        ui.shopBow.onBowChanged = () => { gm.hero?.setUpArchery(); ui.refreshArrowUpgrade(); gm.endUI?.refreshArrowUpgrade(); };
        // A static hook, so code without a reference to the controller can switch tabs; building
        // the screen again points it at the new controller.
        MetaLinks.openTab = ui.onClickBtnBottom;

        // Built only when no instance is present, which keeps a second build of the home screen
        // from adding another one.
        if (InitNTNotification.ins == null) ComebackBuilder.Build();
        // Skipped when the game manager already has its chest button. The chest's first parent is
        // the camera object if there is one, otherwise the parent of the game manager.
        if (gm != null && gm.btnWatchVideoEnemyDie == null) ChestBuilder.Build(gm.cameraObject != null ? gm.cameraObject.transform : gm.transform.parent, p, gm);
        var top = ui.infoGroup != null ? ui.infoGroup.AddComponent<PardingTopUI>() : null;
        if (top != null)
        {
            // Collects the direct children anchored to the top edge. An anchorMin.Y of 1
            // qualifies, while a child anchored at the middle (0.5) or stretched from the bottom
            // (0) is left out.
            var tops = new System.Collections.Generic.List<RectTransform>();
            for (int i = 0; i < ui.infoGroup.transform.childCount; i++)
            {
                var r = ui.infoGroup.transform.GetChild(i).gameObject.GetComponent<RectTransform>();
                if (r != null && r.anchorMin.Y >= 1f) tops.Add(r);
            }
            // The list has to be in place before apply runs, because apply is called at once with
            // the current screen size.
            top.rects = tops.ToArray();
            top.apply(Screen.width, Screen.height);
        }

        var screen = canvas.gameObject.AddComponent<HomeScreen>();
        screen.ui = ui;
        screen.dailyGift = gift;
        // The level-end screens are built after this one; they learn the home screen's steps at start.
        screen.afterBuild = () =>
        {
            // Without level-end screens there is nothing to link, so the step ends quietly.
            if (gm.endUI == null) return;
            gm.endUI.openTab = ui.onClickBtnBottom;
            // Ten missions make a chapter and the division drops the remainder: mission 9 gives
            // chapter 0, 10 gives 1 and 23 gives 2. Missing game data counts as mission 0, and the
            // clamp keeps high missions on the last chapter. The index must be set before
            // initPlanet draws it.
            gm.endUI.onInitPlanet = () => { ui.indexPlanet = System.Math.Clamp((MetaLinks.gameData?.missionNum ?? 0) / 10, 0, UIController.ChapterCount - 1); ui.initPlanet(); };
            gm.endUI.onInitAvatarBtnWanted = ui.initAvatarBtnWanted;
        };
        // Maps a view's name to the action that opens it. "home" does nothing, because the home
        // page is the one left active.
        var o = screen.openers;
        o["home"] = () => { };
        o["setting"] = setting.show;
        // The language choice belongs to the settings, so the settings are shown first and their
        // language button is then triggered.
        o["language"] = () => { setting.show(); setting.btnSelectLanguage(); };
        o["spin"] = spin.show;
        o["dailygift"] = gift.show;
        o["ladder"] = () => ladder.gameObject.SetActive(true);
        o["achievement"] = achievement.show;
        o["wanted"] = ui.wantedPopup_loading;
        o["herochoice"] = ui.showHeroChoice;
        o["quit"] = () => { if (gm.quitGamePopup != null) gm.quitGamePopup.SetActive(true); };
        // The copy n is needed because the lambdas share the loop variable: without it "tab0" to
        // "tab4" would all pass 5, the value of i after the loop.
        for (int i = 0; i < TabTerms.Length; i++) { int n = i; o["tab" + i] = () => ui.onClickBtnBottom(n); }
        return screen;
    }

    /// <summary>
    /// Puts a 54-wide icon on an 84-wide round button, and returns the button so the caller can
    /// hang a red dot on it.
    /// </summary>
    private static Button SideButton(Transform parent, string icon, Vector2 pos, System.Action open)
    {
        var b = MetaUi.IconButton("Side", parent, UiArt.RoundButton("blue"), new Vector2(84, 84), pos, open);
        MetaUi.Picture("Icon", b.transform, icon, new Vector2(54, 54), Vector2.Zero);
        return b;
    }

    /// <summary>
    /// Fills the controller's tabButtons and tabLabels, indexed like the pages. At the scale of
    /// 540/810, or two thirds, the 740 layout shows about 493 wide, and with the open tab's extra
    /// 60 about 533, just inside 540.
    /// </summary>
    private static void TabBar(Transform parent, UIController ui)
    {
        var bar = MetaUi.Picture("TabBar", parent, UiArt.TabBar, new Vector2(740, 150), Vector2.Zero, true);
        var rt = bar.rectTransform;
        // Anchored to the middle of the bottom edge, so the bar keeps its distance from the bottom
        // at any canvas height.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0, 62);
        // The bar is laid out 740 wide (the open tab 60 wider) and shown at the canvas width.
        bar.transform.localScale = new Vector2(540f / 810f, 540f / 810f);
        // Makes the bar itself catch presses that miss a tab, so they do not reach the page behind
        // it.
        bar.raycastTarget = true;
        ui.sprTabSmall = MetaUi.Sprite(UiArt.TabSmall);
        ui.sprTabLarge = MetaUi.Sprite(UiArt.TabLarge);
        ui.tabButtons = new Image[5];
        ui.tabLabels = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            int n = i;
            // The centres run -296, -148, 0, 148, 296. With a width of 148 the tabs touch, and the
            // outer edges at 370 match half of the bar's 740.
            var b = MetaUi.IconButton("Tab" + i, bar.transform, UiArt.TabSmall, new Vector2(148, 135), new Vector2(-296 + i * 148, 0), () => ui.onClickBtnBottom(n));
            var img = b.GetComponent<Image>();
            // Sliced drawing keeps the corners in shape when the tab is made wider than its
            // picture.
            img.type = ImageType.Sliced;
            ui.tabButtons[i] = img;
            MetaAnimations.Attach(b.gameObject, MetaAnimations.Tab());
            MetaUi.Picture("Icon", b.transform, UiArt.TabIcon(UiArt.TabIcons[i]), new Vector2(70, 70), new Vector2(0, 12));
            // The bar is shown at two thirds of its size: the label is set large enough to read there.
            ui.tabLabels[i] = MetaUi.TermLabel("Label", b.transform, TabTerms[i], 30, new Vector2(196, 40), new Vector2(0, -44)).gameObject;
            // Only the shop tab has the discount badge. It starts hidden and is switched through
            // ui.dealBadge; freeHighlight is cleared because no such object is made here.
            if (i == 0)
            {
                var dealBadge = MetaUi.Picture("Discount", b.transform, UiArt.BadgeDiscount, new Vector2(48, 48), new Vector2(50, 50));
                ui.freeHighlight = null;
                ui.dealBadge = dealBadge.gameObject;
                dealBadge.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Builds the title and the deal panel; Build adds the two reward buttons to the page
    /// afterwards. The panel's top edge lies at -230 + 110 = -120, and the lower button ends at -50
    /// - 45 = -95, so they do not meet.
    /// </summary>
    private static GameObject ShopPage(Transform parent, UIController ui)
    {
        var page = MetaUi.Rect("ShopPage", parent, new Vector2(540, 800), new Vector2(0, 40));
        var t = page.transform;
        MetaUi.TermLabel("Title", t, "SHOP", 44, new Vector2(400, 60), new Vector2(0, 270), MetaUi.Gold);
        var deal = MetaUi.Picture("Deal", t, UiArt.PanelDark, new Vector2(440, 220), new Vector2(0, -230), true);
        ui.dealGroup = deal.gameObject;
        MetaAnimations.Attach(deal.gameObject, MetaAnimations.Discount());
        MetaUi.TermLabel("Title", deal.transform, "HOT_DEAL", 30, new Vector2(300, 40), new Vector2(0, 80), MetaUi.Gold);
        // The first bow and arrow are only starting pictures, and the price labels start empty;
        // the controller holds the references to change them.
        ui.imgDealBow = MetaUi.Picture("Bow", deal.transform, MetaUi.BowPicture(1, 1), new Vector2(100, 130), new Vector2(-150, -10));
        ui.imgDealBow.preserveAspect = true;
        ui.imgDealArrow = MetaUi.Picture("Arrow", deal.transform, MetaUi.ArrowPicture(1, 1), new Vector2(110, 30), new Vector2(-60, -10));
        ui.imgDealArrow.preserveAspect = true;
        ui.txtDealOld = MetaUi.Label("Old", deal.transform, "", 24, new Vector2(140, 30), new Vector2(100, 30), new Color(0.7f, 0.7f, 0.7f, 1f));
        // Made without a text of its own, because the coin and the new price are added as its
        // children and so move with it.
        var buy = MetaUi.Button("Buy", deal.transform, "green", null, false, new Vector2(170, 70), new Vector2(100, -40), ui.btn_buyDeal);
        MetaUi.Picture("Coin", buy.transform, UiArt.IconCoin, new Vector2(30, 30), new Vector2(-50, 0));
        ui.txtDealNew = MetaUi.Label("New", buy.transform, "", 26, new Vector2(110, 40), new Vector2(15, 0), MetaUi.Gold);
        return page.gameObject;
    }

    /// <summary>
    /// Builds the chapter selector and the wanted button. The chapter 0 picture and the empty
    /// labels are starting values, to be replaced through the controller's fields.
    /// </summary>
    private static GameObject HomePage(Transform parent, UIController ui)
    {
        var page = MetaUi.Rect("HomePage", parent, new Vector2(540, 800), new Vector2(0, 40));
        var t = page.transform;
        var frame = MetaUi.Rect("Planet", t, new Vector2(280, 160), new Vector2(0, -5));
        ui.imgPlanet = MetaUi.Picture("Chapter", frame.transform, UiArt.Chapter(0), new Vector2(260, 150), Vector2.Zero);
        ui.imgPlanet.preserveAspect = true;
        // The flag gives the direction: true for the left arrow, false for the right one.
        MetaUi.IconButton("Left", t, UiArt.ArrowLeft, new Vector2(64, 64), new Vector2(-200, -5), () => ui.btn_movePlanet(true));
        MetaUi.IconButton("Right", t, UiArt.ArrowRight, new Vector2(64, 64), new Vector2(200, -5), () => ui.btn_movePlanet(false));
        ui.txtPlanet = MetaUi.Label("Chapter", t, "", 30, new Vector2(300, 40), new Vector2(0, 95), MetaUi.Gold);
        ui.txtPlanetLevel = MetaUi.Label("Level", t, "", 26, new Vector2(300, 36), new Vector2(0, -100));
        var wanted = MetaUi.IconButton("Wanted", t, UiArt.AvatarFrameRed, new Vector2(96, 96), new Vector2(200, -165), ui.wantedPopup_loading);
        ui.btnWanted = wanted.gameObject;
        ui.imgWantedBack = wanted.GetComponent<Image>();
        ui.imgWantedAvatar = MetaUi.Picture("Avatar", wanted.transform, UiArt.AvatarDefault, new Vector2(76, 76), Vector2.Zero);
        ui.wantedTick = MetaUi.Picture("Tick", wanted.transform, UiArt.Tick, new Vector2(40, 40), new Vector2(30, -30)).gameObject;
        MetaUi.TermLabel("Label", wanted.transform, "WANTED", 20, new Vector2(110, 28), new Vector2(0, -58));
        return page.gameObject;
    }

    /// <summary>
    /// Returns the window's root rather than its inner panel, because the root is what the close
    /// button, the back key and the opener work on.
    /// </summary>
    private static GameObject WantedView(Transform parent, UIController ui)
    {
        var panel = MetaUi.Window("Wanted", parent, new Vector2(500, 520), "WANTED", out var root);
        ui.txtWanted = MetaUi.TermLabel("Text", panel, "wanted_kill_all", 26, new Vector2(440, 50), new Vector2(0, 160));
        // The controller's arrays are filled here, not created, so they and levelDefead need at
        // least four places beforehand. The centres are -165, -55, 55 and 165; cells 100 wide
        // leave gaps of 10 and end at 215, inside the half width of 250.
        for (int i = 0; i < 4; i++)
        {
            var back = MetaUi.Picture("Boss" + i, panel, UiArt.White, new Vector2(100, 120), new Vector2(-165 + i * 110, 40));
            ui.wantedBacks[i] = back;
            ui.wantedAvatars[i] = MetaUi.Picture("Avatar", back.transform, UiArt.AvatarDefault, new Vector2(90, 90), new Vector2(0, 10));
            MetaUi.Label("Level", back.transform, UIController.levelDefead[i].ToString(), 20, new Vector2(90, 24), new Vector2(0, -46));
            ui.wantedDefeated[i] = MetaUi.Picture("Defeated", back.transform, UiArt.Tick, new Vector2(44, 44), new Vector2(30, 30)).gameObject;
        }
        ui.btnClaimWanted = MetaUi.Button("Claim", panel, "green", "CLAIM", true, new Vector2(220, 76), new Vector2(0, -120), ui.btn_claimWanted);
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(225, 235), () => root.SetActive(false));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The window has no close button, so the choice ends through PLAY. The arrays are sized by
    /// DataHolder.HeroCount, with one highlight and one button for each hero.
    /// </summary>
    private static GameObject HeroChoiceView(Transform parent, UIController ui)
    {
        var panel = MetaUi.Window("HeroChoice", parent, new Vector2(510, 600), "CHOOSE_HERO", out var root);
        int n = DataHolder.HeroCount;
        ui.heroChoiceBacks = new Image[n];
        ui.heroChoiceHighlights = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            int h = i;
            // Two columns, filled row by row: hero 3 lands at x 115, y -80. The layout holds four
            // heroes, since a fifth would fall at y -280, onto the PLAY button.
            float x = -115 + (i % 2) * 230, y = 120 - (i / 2) * 200;
            // Made before the button and 10 larger each way, so it shows as a rim of 5 around the
            // cell when it is on.
            var hl = MetaUi.Picture("HighLight" + i, panel, UiArt.GiftCellToday, new Vector2(200, 190), new Vector2(x, y), true);
            ui.heroChoiceHighlights[i] = hl.gameObject;
            var b = MetaUi.IconButton("Hero" + i, panel, UiArt.PanelDark, new Vector2(190, 180), new Vector2(x, y), () => ui.btnSelectHero(h));
            var img = b.GetComponent<Image>();
            img.type = ImageType.Sliced;
            ui.heroChoiceBacks[i] = img;
            var fig = MetaUi.Picture("Figure", b.transform, Upgrade.HeroLook(i, 0), new Vector2(150, 160), Vector2.Zero);
            fig.preserveAspect = true;
        }
        MetaUi.Button("Claim", panel, "green", "PLAY", true, new Vector2(220, 76), new Vector2(0, -240), ui.btnClaim);
        root.SetActive(false);
        return root;
    }
}
