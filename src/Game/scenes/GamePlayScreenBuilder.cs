/*
 * Assembles the play screen in code and hands its parts to the objects that drive them: the game
 * manager, the UI controller, the super skill and the bubble offer. Build makes the game canvas
 * with the touch area first, then the bars, skill button and hint, and calls the private builders
 * for the start, result, bubble, quit and message windows before the home screen is added last.
 * Creation order matters, because later siblings lie over earlier ones. Picture, Label and UI do
 * the repeated work of making an element, and Picture leaves presses off, so pressable elements
 * switch raycastTarget on themselves.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// The in-game screen: level text, coin counter, progress bar, boss bar and name banner, super-skill
/// button, aiming hint, start button, the bubble's offer window, the message pop-up and toast, and
/// the touch area that aims.
/// </summary>
public static class GamePlayScreenBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. Offsets count from the anchor with y going up, so items hung from the top take a
    /// negative y: (100, -40) from TopLeft is 100 to the right and 40 down.
    /// </summary>
    static readonly Vector2 Center = new Vector2(0.5f, 0.5f);
    static readonly Vector2 Top = new Vector2(0.5f, 1f);
    static readonly Vector2 TopLeft = new Vector2(0f, 1f);
    static readonly Vector2 TopRight = new Vector2(1f, 1f);
    static readonly Vector2 Bottom = new Vector2(0.5f, 0f);
    static readonly Vector2 BottomRight = new Vector2(1f, 0f);

    /// <summary>
    /// Returns the transform of the game canvas; the message canvas is a second child of the parent
    /// and is not returned. The game manager is dereferenced at once, so it must exist before this
    /// call. The bubble may be null, in which case the shared instance is tried, and without that
    /// either the offer window is left out.
    /// </summary>
    public static Transform Build(Transform parent, GameManager gm, Hero hero, BubbleSkill bubble = null)
    {
        var canvasObject = MetaUi.Canvas("GameCanvas", 10, parent).gameObject;
        var c = canvasObject.transform;

        // The touch area first, so every element above it takes its own presses.
        var touch = UI("TouchArea", c);
        touch.StretchToParent();
        var area = touch.gameObject.AddComponent<TouchArea>();
        // The touch area covers the whole canvas and passes its three press events straight to the
        // game manager, so any press that no element above it takes ends up as aiming input.
        area.onDown.AddListener(gm.onClickDown);
        area.onDrag.AddListener(gm.onClickDrag);
        area.onUp.AddListener(gm.onClickUp);

        var ui = canvasObject.AddComponent<UIController>();
        ui.gameManager = gm;
        // The link goes both ways: the controller holds the manager and the manager holds the
        // controller, and the builders called further down fill in more fields on both.
        gm.ui_Controller = ui;

        // Top bar: level and coins.
        var info = UI("infoGroup", c);
        info.StretchToParent();
        // The coin box, level text, both bars and the skill button are children of this group, so
        // switching it off hides them together. The boss banner and the aiming hint hang from the
        // canvas instead and are not affected by it.
        ui.infoGroup = info.gameObject;
        var coinBack = Picture("CoinBack", info, UiArt.BarBack, TopLeft, new Vector2(170, 44), new Vector2(100, -40));
        Picture("CoinIcon", coinBack.transform, UiArt.IconCoin, new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(8, 0));
        ui.txtCoin = Label("txtCoin", coinBack.transform, "0", 26, Center, new Vector2(110, 40), new Vector2(14, 0));
        // Kept clear of the coin box on its left, however long "Level" is in the player's language.
        ui.txtLevel = Label("txtLevel", info, "Level 1", 34, Top, new Vector2(170, 50), new Vector2(15, -40));
        ui.txtLevel.bold = true;
        ui.txtLevel.bestFit = true;
        ui.txtLevel.outlineWidth = 2f;

        // Level progress: one bar that fills per wave, ending in the boss mark.
        var bar = Picture("processBar", info, UiArt.BarBack, Top, new Vector2(300, 30), new Vector2(0, -86));
        // The fill is 290 by 22 inside a 300 by 30 bar, which leaves a rim of 5 at the sides and 4
        // above and below. Change both sizes together to keep that rim.
        var fill = Picture("imgFillProcess", bar.transform, UiArt.BarFill, Center, new Vector2(290, 22), Vector2.Zero);
        Fill(fill, FillMethod.Horizontal);
        Picture("boss", bar.transform, UiArt.ProgressBoss, new Vector2(1f, 0.5f), new Vector2(46, 46), new Vector2(10, 0));
        gm.imgFillProcess = fill;
        gm.processBar = bar.gameObject;
        // Starts hidden. The manager gets both the bar and its fill, so it can show the one and
        // advance the other.
        bar.gameObject.SetActive(false);

        // Boss health bar, shown for the last wave.
        var bossBar = Picture("bossBar", info, UiArt.BarBack, Top, new Vector2(320, 34), new Vector2(0, -86));
        var bossFill = Picture("fillHpBoss", bossBar.transform, UiArt.BarFillRed, Center, new Vector2(308, 24), Vector2.Zero);
        Fill(bossFill, FillMethod.Horizontal);
        // The controller receives only the fill image. The bar that has to be switched on for it
        // to be seen is the fill's parent.
        ui.fillHpBoss = bossFill;
        bossBar.gameObject.SetActive(false);

        // The banner with the boss's name.
        var banner = Label("txtNameHero", c, "", 40, Top, new Vector2(500, 70), new Vector2(0, -160));
        banner.bold = true;
        banner.color = Color.FromRgba(255, 214, 80);
        banner.outlineWidth = 3f;
        banner.outlineColor = Color.FromRgba(90, 20, 10);
        gm.txtNameHero = banner;
        // The animator sits on the banner object itself, so it goes off and on with the banner.
        // Its controller is set before the banner is hidden, so it is ready when the banner is
        // first shown.
        gm.txtNameHeroAnim = banner.gameObject.AddComponent<Animator>();
        gm.txtNameHeroAnim.controller = GamePlayAnimations.Banner();
        banner.gameObject.SetActive(false);

        // Super skill, bottom right, with its cooldown fill and seconds.
        var skill = Picture("btnSuperSkill", info, UiArt.SkillButton, BottomRight, new Vector2(120, 120), new Vector2(-80, 90));
        // Picture turns presses off. Without this line a tap on the skill would fall through to
        // the touch area and aim instead.
        skill.raycastTarget = true;
        var skillFill = Picture("imgFill", skill.transform, UiArt.SkillFill, Center, new Vector2(116, 116), Vector2.Zero);
        Fill(skillFill, FillMethod.Radial360);
        skillFill.fillAmount = 0f;
        var skillText = Label("txtTimeCountDown", skill.transform, "", 38, Center, new Vector2(110, 60), Vector2.Zero);
        skillText.bold = true;
        skillText.outlineWidth = 2f;
        // The skill component lives on the button object and gets its countdown text, cooldown
        // fill and hero here. The button below calls onShow on this same component, so picture,
        // click and skill state stay on one object.
        var saiyan = skill.gameObject.AddComponent<SuperSaiyanSkill>();
        saiyan.txtTimeCountDown = skillText;
        saiyan.imgFill = skillFill;
        saiyan.hero = hero;
        var skillButton = skill.gameObject.AddComponent<Button>();
        skillButton.onClick.AddListener(saiyan.onShow);
        gm.saiyanSkill = saiyan;
        // The controller keeps its fight-only objects as an array; the skill button is the single
        // entry.
        ui.fightOnly = new[] { skill.gameObject };

        // Aiming hint: a dot that drags down and back.
        var help = UI("helpGroup", c);
        // Below the hero's feet: the camera holds the hero just under the middle, and the words must not hide it.
        help.SetAnchor(Center, new Vector2(360, 220), new Vector2(0, -215));
        // The hint is hidden by zero alpha, not by switching it off, so the object stays active.
        // The group's alpha covers the words and the hand together.
        help.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var hint = TermLabel("hint", help, "AIM_HINT", 26, Top, new Vector2(360, 40), new Vector2(0, 0));
        hint.outlineWidth = 2f;
        var hand = Picture("hand", help, EffectArt.AimDot, Center, new Vector2(48, 48), new Vector2(0, 10));
        hand.raycastTarget = false;
        gm.helpGroup = help.gameObject;
        gm.helpGroupAnim = help.gameObject.AddComponent<Animator>();
        // The argument is the name of the child picture made above. Rename one and the other must
        // follow, or the animation no longer finds its target.
        gm.helpGroupAnim.controller = GamePlayAnimations.Help("hand");

        BuildStart(c, gm, ui);
        BuildResult(c, ui);
        // The bubble is made in the same build, so it has not woken yet: it is handed over, not looked up.
        BuildBubbleWindow(c, bubble ?? BubbleSkill.Instance);
        // Messages, toasts and the quit dialog answer whatever is open, so they sit on a canvas of
        // their own above every screen and pop-up.
        var messages = MetaUi.Canvas("MessageCanvas", NotificationPopup.SortingOrder, parent).transform;
        BuildQuit(messages, gm);
        BuildNotification(messages);
        // Comes last on the game canvas, so the home screen lies over the play elements built
        // before it, while the message canvas is sorted separately.
        HomeScreenBuilder.Build(c, gm, ui);
        return c;
    }

    /// <summary>
    /// Makes the start group with logo and play button, and gives the controller the whole group so
    /// that it can be shown or hidden as one.
    /// </summary>
    static void BuildStart(Transform c, GameManager gm, UIController ui)
    {
        var start = UI("startGroup", c);
        start.StretchToParent();
        var logo = Picture("logo", start, UiArt.Logo, Center, Vector2.Zero, new Vector2(0, 220));
        // The picture was made with zero size, so this call is what gives the logo its extent,
        // taken from the sprite that Picture has already loaded.
        logo.SetNativeSize();
        var button = Picture("btnStart", start, UiArt.Button("green"), Center, new Vector2(260, 96), new Vector2(0, -200));
        button.raycastTarget = true;
        var label = TermLabel("label", button.transform, "PLAY", 40, Center, new Vector2(240, 80), new Vector2(0, 4));
        label.bold = true;
        label.outlineWidth = 2f;
        var b = button.gameObject.AddComponent<Button>();
        // The sound manager is looked up at the moment of the click, not during the build. If
        // there is none, the click is silent but the game still starts.
        b.onClick.AddListener(() =>
        {
            SoundManager.ins?.play_audioClick();
            gm.onStartGameEff();
        });
        ui.startGroup = start.gameObject;
    }

    /// <summary>
    /// Makes the end-of-level panel, hidden at first. The controller gets the title, the coin
    /// amount, the button and the panel; no click action is attached in this method.
    /// </summary>
    static void BuildResult(Transform c, UIController ui)
    {
        var panel = Picture("gameResult", c, UiArt.Panel, Center, new Vector2(420, 360), new Vector2(0, 40));
        // The panel itself takes presses, so a tap beside the button does not reach the touch area
        // behind it.
        panel.raycastTarget = true;
        ui.txtResult = Label("txtResult", panel.transform, "", 48, Top, new Vector2(380, 70), new Vector2(0, -70));
        ui.txtResult.bold = true;
        ui.txtResult.outlineWidth = 2f;
        var coinIcon = Picture("coin", panel.transform, UiArt.IconCoin, Center, new Vector2(48, 48), new Vector2(-70, 10));
        coinIcon.raycastTarget = false;
        ui.txtResultCoin = Label("txtCoin", panel.transform, "0", 34, Center, new Vector2(160, 50), new Vector2(30, 10));
        var button = Picture("btnResult", panel.transform, UiArt.Button("orange"), Bottom, new Vector2(260, 90), new Vector2(0, 70));
        button.raycastTarget = true;
        var label = TermLabel("label", button.transform, "NEXT_LEVEL", 32, Center, new Vector2(240, 70), new Vector2(0, 4));
        label.bold = true;
        ui.btnResult = button.gameObject.AddComponent<Button>();
        ui.gameResult = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the offer window and writes its parts into the given skill object, whose methods also
    /// serve as the button actions.
    /// </summary>
    static void BuildBubbleWindow(Transform c, BubbleSkill bubble)
    {
        if (bubble == null) return;
        var fade = Picture("bubblePopup", c, UiArt.White, Center, Vector2.Zero, Vector2.Zero);
        // The picture is created with zero size and then stretched, so the dimmed backing follows
        // the parent whatever its size. The quit and message windows are made the same way.
        fade.rectTransform().StretchToParent();
        MetaUi.Dimmed(fade);
        var box = Picture("box", fade.transform, UiArt.Panel, Center, new Vector2(440, 420), Vector2.Zero);
        box.raycastTarget = true;
        bubble.txtTite = Label("txtTitle", box.transform, "", 36, Top, new Vector2(400, 60), new Vector2(0, -50));
        bubble.txtTite.bold = true;
        bubble.avatar = Picture("avatar", box.transform, EffectArt.IconAttack, Center, new Vector2(110, 110), new Vector2(0, 50));
        bubble.txtContent = Label("txtContent", box.transform, "", 24, Center, new Vector2(380, 80), new Vector2(0, -40));
        // The play screen's white labels would not read on the light panel.
        bubble.txtTite.color = bubble.txtContent.color = MetaUi.DarkInk;
        bubble.txtTite.outlineWidth = bubble.txtContent.outlineWidth = 0;
        // Both icons are loaded up front and kept on the skill, so it can swap the avatar, which
        // starts as the attack icon, without loading anything.
        bubble.spr_att = GamePlayTemplates.Art(EffectArt.IconAttack);
        bubble.spr_hp = GamePlayTemplates.Art(EffectArt.IconHp);
        var watch = Picture("btnWatch", box.transform, UiArt.Button("green"), Bottom, new Vector2(240, 84), new Vector2(0, 64));
        watch.raycastTarget = true;
        Picture("video", watch.transform, UiArt.IconVideo, new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(40, 2)).raycastTarget = false;
        TermLabel("label", watch.transform, "FREE", 30, Center, new Vector2(160, 60), new Vector2(20, 4)).bold = true;
        watch.gameObject.AddComponent<Button>().onClick.AddListener(bubble.btnWatchVideo);
        var close = Picture("btnClose", box.transform, UiArt.Close, TopRight, new Vector2(64, 64), new Vector2(-10, -10));
        close.raycastTarget = true;
        close.gameObject.AddComponent<Button>().onClick.AddListener(bubble.onClose);
        // The popup field holds the dimmed backing, the root of the window, so one switch hides
        // the backing and the box together.
        bubble.popup = fade.gameObject;
        // The back key runs the same onClose as the close button, so leaving either way goes
        // through the skill's own code.
        BackKeyTargets.Register(fade.gameObject, bubble.onClose);
        fade.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the quit question on the message canvas. Yes goes to the game manager, while No is
    /// handled here by hiding the window.
    /// </summary>
    static void BuildQuit(Transform c, GameManager gm)
    {
        var fade = Picture("quitGamePopup", c, UiArt.White, Center, Vector2.Zero, Vector2.Zero);
        fade.rectTransform().StretchToParent();
        MetaUi.Dimmed(fade);
        var box = Picture("box", fade.transform, UiArt.Panel, Center, new Vector2(420, 280), Vector2.Zero);
        box.raycastTarget = true;
        var quitText = TermLabel("txtQuit", box.transform, "QUIT_GAME", 32, Center, new Vector2(380, 80), new Vector2(0, 50));
        quitText.bold = true;
        // Dark ink on the light panel; the white of the play screen's labels would not read there.
        quitText.color = MetaUi.DarkInk;
        quitText.outlineWidth = 0;
        var yes = Picture("btnYes", box.transform, UiArt.Button("red"), Bottom, new Vector2(160, 76), new Vector2(-90, 60));
        yes.raycastTarget = true;
        TermLabel("label", yes.transform, "QUIT", 30, Center, new Vector2(140, 60), new Vector2(0, 4)).bold = true;
        yes.gameObject.AddComponent<Button>().onClick.AddListener(gm.btn_QuitGame);
        var no = Picture("btnNo", box.transform, UiArt.Button("green"), Bottom, new Vector2(160, 76), new Vector2(90, 60));
        no.raycastTarget = true;
        TermLabel("label", no.transform, "STAY", 30, Center, new Vector2(140, 60), new Vector2(0, 4)).bold = true;
        var go = fade.gameObject;
        no.gameObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            SoundManager.ins?.play_audioClick();
            go.SetActive(false);
        });
        gm.quitGamePopup = go;
        // The back key means the same as No, except that it closes the window without the click
        // sound.
        BackKeyTargets.Register(go, () => go.SetActive(false));
        go.SetActive(false);
    }

    /// <summary>
    /// Builds the message window and the toast under one holder. The holder stays active and
    /// carries the NotificationPopup and its animator, while the window and the toast below it are
    /// switched on and off separately.
    /// </summary>
    static void BuildNotification(Transform c)
    {
        var holder = UI("NotificationPopup", c);
        holder.StretchToParent();
        var popup = holder.gameObject.AddComponent<NotificationPopup>();
        // The animation path "parrent/box" used below is made of this object's name and the box's,
        // so the odd spelling has to stay the same in both places.
        var fade = Picture("parrent", holder, UiArt.White, Center, Vector2.Zero, Vector2.Zero);
        fade.rectTransform().StretchToParent();
        MetaUi.Dimmed(fade);
        var box = Picture("box", fade.transform, UiArt.Panel, Center, new Vector2(440, 320), Vector2.Zero);
        box.raycastTarget = true;
        popup.objScale = box.gameObject;
        popup.txtContent = Label("txtContent", box.transform, "", 28, Center, new Vector2(380, 160), new Vector2(0, 40));
        // The dark ink of the other windows: white would hardly read on the cream panel.
        popup.txtContent.color = MetaUi.DarkInk;
        popup.txtContent.bestFit = true;
        var ok = Picture("btnOk", box.transform, UiArt.Button("green"), Bottom, new Vector2(200, 80), new Vector2(0, 60));
        ok.raycastTarget = true;
        TermLabel("label", ok.transform, "OK", 32, Center, new Vector2(180, 60), new Vector2(0, 4)).bold = true;
        // The buttons are handed to the popup without a click action; what OK and close do is not
        // set in this builder.
        popup.btnOk = ok.gameObject.AddComponent<Button>();
        var close = Picture("btnClose", box.transform, UiArt.Close, TopRight, new Vector2(64, 64), new Vector2(-10, -10));
        close.raycastTarget = true;
        popup.btnClose = close.gameObject.AddComponent<Button>();
        popup.parrent = fade.gameObject;
        popup.animator = holder.gameObject.AddComponent<Animator>();
        popup.animator.controller = GamePlayAnimations.Notification("parrent/box");
        // A message raised while the duel is paused must still open and close.
        popup.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        fade.gameObject.SetActive(false);

        // Hangs from the holder and not from the dimmed backing, so a toast can show while the
        // message window is hidden.
        var toast = Picture("toast", holder, UiArt.PanelDark, Center, new Vector2(460, 76), new Vector2(0, -260));
        toast.gameObject.AddComponent<CanvasGroup>();
        // One line that shrinks to fit: a long translation stays inside the backing.
        popup.txtToast = Label("txtToast", toast.transform, "", 26, Center, new Vector2(430, 60), Vector2.Zero);
        popup.txtToast.bestFit = true;
        popup.toastAnim = toast.gameObject.AddComponent<Animator>();
        popup.toastAnim.controller = GamePlayAnimations.Toast();
        popup.toastAnim.updateMode = AnimatorUpdateMode.UnscaledTime;
        toast.gameObject.SetActive(false);
    }

    // ---- small builders ------------------------------------------------------------------

    static RectTransform UI(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// Lets an Image be asked for its RectTransform, which UI has already added by the time Picture
    /// returns the image.
    /// </summary>
    static RectTransform rectTransform(this Image image) => image.GetComponent<RectTransform>();

    /// <summary>
    /// The common maker for images: places the object, loads the art and turns presses off, so that
    /// decoration never blocks the touch area or a button behind it.
    /// </summary>
    static Image Picture(string name, Transform parent, string art, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = UI(name, parent);
        rt.SetAnchor(anchor, size, position);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = GamePlayTemplates.Art(art);
        img.raycastTarget = false;
        // Art with a border is drawn sliced, so corners keep their shape when a panel is
        // stretched. A missing sprite or one without a border keeps the default type.
        if (img.sprite != null && img.sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// Takes the RectTransform that UI returns, so callers need not write .transform; it only
    /// forwards.
    /// </summary>
    static Image Picture(string name, RectTransform parent, string art, Vector2 anchor, Vector2 size, Vector2 position) =>
        Picture(name, parent.transform, art, anchor, size, position);

    /// <summary>
    /// Turns a picture into an empty gauge. Anything other than Horizontal gets the origin at the
    /// top of a full circle, so this helper suits Horizontal and Radial360 only.
    /// </summary>
    static void Fill(Image image, FillMethod method)
    {
        // Replaces the sliced type that Picture may have chosen, so it has to run after Picture.
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = method == FillMethod.Horizontal ? FillOrigin.Left : FillOrigin.Radial360Top;
        image.fillAmount = 0f;
    }

    /// <summary>A label bound to a localization term, so it follows the language.</summary>
    static Text TermLabel(string name, Transform parent, string term, float size, Vector2 anchor, Vector2 box, Vector2 position)
    {
        // Made with empty text, because the words come from the term set on the next line.
        var t = Label(name, parent, "", size, anchor, box, position);
        t.term = term;
        return t;
    }

    static Text TermLabel(string name, RectTransform parent, string term, float size, Vector2 anchor, Vector2 box, Vector2 position) =>
        TermLabel(name, parent.transform, term, size, anchor, box, position);

    /// <summary>
    /// The common maker for text. Colour is white to suit the play screen, so labels on light
    /// panels must be recoloured by the caller after this returns.
    /// </summary>
    static Text Label(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 box, Vector2 position)
    {
        var rt = UI(name, parent);
        rt.SetAnchor(anchor, box, position);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        return t;
    }

    static Text Label(string name, RectTransform parent, string text, float size, Vector2 anchor, Vector2 box, Vector2 position) =>
        Label(name, parent.transform, text, size, anchor, box, position);
}
