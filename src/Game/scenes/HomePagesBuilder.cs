/*
 * Builds three pages of the home screen and fills in the fields of the component that runs each
 * one: Upgrade for heroes, ShopBow for bows and SuperSkillUpgrade for skills. The public page
 * methods pass a private maker to MetaUi.Build, and the maker creates the page, adds the
 * component, and stores labels, buttons and pictures on it. Button actions lead back to methods of
 * that same component. Per-item parts go into arrays whose index is the hero, bow or skill number,
 * so the loops, the arrays and the click arguments must agree.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>Builds the hero, bow and super-skill pages of the home screen (the tab pages 1, 3 and 4).</summary>
public static class HomePagesBuilder
{
    /// <summary>
    /// Gives the three pages one common size and place, 540 by 800 and raised by 40, so the offsets
    /// in the makers can be read against the same frame.
    /// </summary>
    private static RectTransform Page(string name, Transform parent)
    {
        var rt = MetaUi.Rect(name, parent, new Vector2(540, 800), new Vector2(0, 40));
        return rt;
    }

    /// <summary>
    /// Makes the large green button of the hero and bow pages. It carries two layouts, a title over
    /// a coin price and a single centred text, and the PriceButton component holds the parts of
    /// both.
    /// </summary>
    public static PriceButton MainButton(Transform parent, Vector2 pos, System.Action onClick)
    {
        var b = MetaUi.Button("Main", parent, "green", null, false, new Vector2(240, 84), pos, onClick);
        var pb = b.gameObject.AddComponent<PriceButton>();
        pb.button = b;
        pb.txtTitle = MetaUi.Label("Title", b.transform, "", 24, new Vector2(220, 30), new Vector2(0, 16));
        var group = MetaUi.Rect("Price", b.transform, new Vector2(220, 34), new Vector2(0, -16));
        pb.priceGroup = group.gameObject;
        MetaUi.Picture("Coin", group.transform, UiArt.IconCoin, new Vector2(28, 28), new Vector2(-60, 0));
        pb.txtPrice = MetaUi.Label("Amount", group.transform, "", 26, new Vector2(140, 32), new Vector2(20, 0), MetaUi.Gold);
        pb.txtCenter = MetaUi.Label("Center", b.transform, "", 32, new Vector2(220, 60), Vector2.Zero);
        // The centred text overlaps the title and price, so it starts hidden and the price layout
        // is the one in force after the build.
        pb.txtCenter.gameObject.SetActive(false);
        return pb;
    }

    public static Upgrade HeroPage(Transform parent) => MetaUi.Build("HeroPage", parent, p => MakeHero(p));

    /// <summary>
    /// Wires the hero page. The heroObjShow array is written without being created here, so Upgrade
    /// has to bring it with room for three, while the arrays per hero are created below.
    /// </summary>
    private static Upgrade MakeHero(Transform parent)
    {
        var page = Page("HeroPage", parent);
        var t = page.transform;
        var up = page.gameObject.AddComponent<Upgrade>();
        // The side slots come in a little so that both neighbours stay on the portrait screen.
        up.posHero = new[] { new Vector2(-185, 250), new Vector2(0, 180), new Vector2(185, 250) };
        up.sprSelected = MetaUi.Sprite(UiArt.Button("yellow"));
        up.sprNormal = MetaUi.Sprite(UiArt.Button("grey"));
        MetaUi.Picture("Stand", t, UiArt.Stand, new Vector2(300, 60), new Vector2(0, 40));
        for (int s = 0; s < 3; s++)
        {
            // The figures start without a sprite and all at the same point; the three places for
            // them are in posHero.
            var fig = MetaUi.Picture("Slot" + s, t, null, new Vector2(180, 300), Vector2.Zero);
            fig.preserveAspect = true;
            up.heroObjShow[s] = fig;
        }
        // The lock stands by the hero's feet, where it does not hide the face.
        up.lockPicture = MetaUi.Picture("Lock", t, UiArt.Lock, new Vector2(56, 67), new Vector2(95, 75)).gameObject;
        // Steps back with wrap-around. HeroCount is added first because % keeps the sign in C#:
        // from index 0, plain -1 would stay -1, while this gives HeroCount - 1. The index is read
        // at the click, so it is the current one.
        MetaUi.IconButton("Left", t, UiArt.ArrowLeft, new Vector2(70, 70), new Vector2(-230, 200), () => up.btnChooseHero((up.index + Upgrade.HeroCount - 1) % Upgrade.HeroCount));
        MetaUi.IconButton("Right", t, UiArt.ArrowRight, new Vector2(70, 70), new Vector2(230, 200), () => up.btnChooseHero((up.index + 1) % Upgrade.HeroCount));

        var stats = MetaUi.Picture("Stats", t, UiArt.PanelDark, new Vector2(440, 150), new Vector2(0, -60), true);
        up.txtLevel = MetaUi.Label("Level", stats.transform, "", 30, new Vector2(400, 40), new Vector2(0, 42), MetaUi.Gold);
        MetaUi.Picture("AttackIcon", stats.transform, UiArt.IconAttack, new Vector2(40, 40), new Vector2(-170, 0));
        up.txtAttack = MetaUi.Label("Attack", stats.transform, "", 26, new Vector2(320, 36), new Vector2(20, 0));
        MetaUi.Picture("HpIcon", stats.transform, UiArt.IconHp, new Vector2(40, 40), new Vector2(-170, -44));
        up.txtHp = MetaUi.Label("Hp", stats.transform, "", 26, new Vector2(320, 36), new Vector2(20, -44));

        up.mainButton = MainButton(t, new Vector2(-80, -200), up.btn_Upgrade);
        // A child of the main button, so it moves and hides with it.
        up.upgradeArrow = MetaUi.Picture("Arrow", up.mainButton.transform, UiArt.UpgradeArrow, new Vector2(36, 44), new Vector2(110, 30)).gameObject;
        up.btnEquip = MetaUi.Button("Equip", t, "blue", "EQUIP", true, new Vector2(170, 84), new Vector2(140, -200), up.btn_Equip);
        up.upgradeEffect = MetaUi.Picture("UpgradeFx", t, UiArt.Glow, new Vector2(300, 300), new Vector2(0, 200)).gameObject;
        up.unlockEffect = MetaUi.Picture("UnlockFx", t, UiArt.Glow, new Vector2(380, 380), new Vector2(0, 200)).gameObject;
        // Both glows start off, so neither shows until it is switched on.
        up.upgradeEffect.SetActive(false);
        up.unlockEffect.SetActive(false);
        up.unlockSound = Sound(page.gameObject, "unlock");
        up.upgradeSound = Sound(page.gameObject, "upgrade");

        // The three arrays get one slot per hero, and the loop below fills the same slot in each.
        int n = Upgrade.HeroCount;
        up.lockIcons = new GameObject[n];
        up.backgrounds = new Image[n];
        up.highLights = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            // A copy for the click action. The lambda captures the variable and not its value, so
            // with i itself each button would ask for hero n, the value left after the loop.
            int h = i;
            // Cells stand 110 apart from -165, giving -165, -55, 55 and 165, which is centred for
            // four heroes. A fifth would land at 275, past the page's half width of 270.
            var bg = MetaUi.IconButton("Hero" + i, t, UiArt.Button("grey"), new Vector2(100, 100), new Vector2(-165 + i * 110, -320), () => up.btnChooseHero(h));
            var img = bg.GetComponent<Image>();
            // Set after the button is made, so the square art keeps its corners at this size.
            img.type = ImageType.Sliced;
            up.backgrounds[i] = img;
            // At 108 against a cell of 100 it shows as a rim of 4 on each side.
            up.highLights[i] = MetaUi.Picture("HighLight", bg.transform, UiArt.GiftCellToday, new Vector2(108, 108), Vector2.Zero, true).gameObject;
            var face = MetaUi.Picture("Face", bg.transform, FighterArtPaths.Avatar(i), new Vector2(80, 80), Vector2.Zero);
            face.preserveAspect = true;
            // Highlights and locks are left on as built; which of them should show depends on the
            // state that Upgrade holds.
            up.lockIcons[i] = MetaUi.Picture("Lock", bg.transform, UiArt.Lock, new Vector2(34, 40), new Vector2(30, -30)).gameObject;
        }
        return up;
    }

    public static ShopBow BowPage(Transform parent) => MetaUi.Build("BowPage", parent, p => MakeBow(p));

    /// <summary>
    /// Wires the bow page: a preview on top, name and stats below it, then the buttons and a row of
    /// bows. All per-bow arrays are created here.
    /// </summary>
    private static ShopBow MakeBow(Transform parent)
    {
        var page = Page("BowPage", parent);
        var t = page.transform;
        var shop = page.gameObject.AddComponent<ShopBow>();
        shop.sprSelected = MetaUi.Sprite(UiArt.Button("yellow"));
        shop.sprNormal = MetaUi.Sprite(UiArt.Button("grey"));
        var preview = MetaUi.Picture("Preview", t, UiArt.PanelDark, new Vector2(440, 300), new Vector2(0, 220), true);
        var pictures = MetaUi.Rect("Pictures", preview.transform, new Vector2(440, 300), Vector2.Zero);
        // The animator sits on a group that holds only the bow and the arrow, so the dark panel
        // and the glows around them are outside its object.
        shop.previewAnimator = MetaAnimations.Attach(pictures.gameObject, MetaAnimations.BowPreview());
        // Bow 0 and its arrow are placed as the first pictures, so the preview is not blank before
        // a bow is chosen.
        shop.previewBow = MetaUi.Picture("Bow", pictures.transform, MetaUi.BowPicture(0, 1), new Vector2(200, 260), new Vector2(-60, 0));
        shop.previewBow.preserveAspect = true;
        shop.previewArrow = MetaUi.Picture("Arrow", pictures.transform, MetaUi.ArrowPicture(0, 1), new Vector2(240, 60), new Vector2(90, 0));
        shop.previewArrow.preserveAspect = true;
        shop.txtName = MetaUi.Label("Name", t, "", 32, new Vector2(440, 40), new Vector2(0, 45), MetaUi.Gold);
        shop.txtLevel = MetaUi.Label("Level", t, "", 26, new Vector2(200, 34), new Vector2(-110, 5));
        shop.txtDamage = MetaUi.Label("Damage", t, "", 26, new Vector2(200, 34), new Vector2(110, 5));
        shop.txtDescription = MetaUi.Label("Description", t, "", 22, new Vector2(440, 60), new Vector2(0, -45));
        shop.mainButton = MainButton(t, new Vector2(-80, -140), shop.onClick_btn);
        shop.upgradeArrow = MetaUi.Picture("Arrow", shop.mainButton.transform, UiArt.UpgradeArrow, new Vector2(36, 44), new Vector2(110, 30)).gameObject;
        shop.btnEquip = MetaUi.Button("Equip", t, "blue", "EQUIP", true, new Vector2(170, 84), new Vector2(140, -140), shop.btn_equipClick);
        shop.unlockEffect = MetaUi.Picture("UnlockFx", preview.transform, UiArt.Glow, new Vector2(320, 320), Vector2.Zero).gameObject;
        shop.upgradeEffect = MetaUi.Picture("UpgradeFx", preview.transform, UiArt.Glow, new Vector2(260, 260), Vector2.Zero).gameObject;
        shop.unlockEffect.SetActive(false);
        shop.upgradeEffect.SetActive(false);
        shop.unlockSound = Sound(page.gameObject, "unlock");
        shop.upgradeSound = Sound(page.gameObject, "upgrade");

        // Six arrays share the bow number as index; a new per-bow part needs its own array here
        // and its own line in the loop.
        int n = ShopBow.BowCount;
        shop.lockIcons = new GameObject[n];
        shop.bowPictures = new Image[n];
        shop.arrowPictures = new Image[n];
        shop.backgrounds = new Image[n];
        shop.highLights = new GameObject[n];
        shop.selectEffects = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            // Copied for the same reason as on the hero page: the click must remember this bow and
            // not the loop's final value.
            int b = i;
            // Cells stand 120 apart from -180, giving -180, -60, 60 and 180, again centred for
            // four. The row does not adapt to a larger BowCount.
            var bg = MetaUi.IconButton("Bow" + i, t, UiArt.Button("grey"), new Vector2(110, 150), new Vector2(-180 + i * 120, -290), () => shop.onClick_btnBow(b));
            var img = bg.GetComponent<Image>();
            img.type = ImageType.Sliced;
            shop.backgrounds[i] = img;
            // The parts are made from back to front: glow, highlight, bow, arrow and then the
            // lock, which must lie over the pictures.
            shop.selectEffects[i] = MetaUi.Picture("Glow", bg.transform, UiArt.Glow, new Vector2(150, 150), Vector2.Zero).gameObject;
            shop.highLights[i] = MetaUi.Picture("HighLight", bg.transform, UiArt.GiftCellToday, new Vector2(118, 158), Vector2.Zero, true).gameObject;
            shop.bowPictures[i] = MetaUi.Picture("BowPic", bg.transform, MetaUi.BowPicture(i, 1), new Vector2(80, 110), new Vector2(-10, 10));
            shop.bowPictures[i].preserveAspect = true;
            shop.arrowPictures[i] = MetaUi.Picture("ArrowPic", bg.transform, MetaUi.ArrowPicture(i, 1), new Vector2(90, 24), new Vector2(0, -52));
            shop.arrowPictures[i].preserveAspect = true;
            shop.lockIcons[i] = MetaUi.Picture("Lock", bg.transform, UiArt.Lock, new Vector2(40, 48), new Vector2(30, 45)).gameObject;
        }
        return shop;
    }

    /// <summary>
    /// Adds a separate source per clip, so the unlock and upgrade sounds of a page can be started
    /// independently. If the path is unknown, the art is registered first, as registration covers
    /// sounds too.
    /// </summary>
    private static AudioSource Sound(GameObject page, string clip)
    {
        var s = page.AddComponent<AudioSource>();
        string path = QuiverDuel.Art.SoundArt.Path(clip);
        if (!Resources.Exists(path)) QuiverDuel.Art.ArtRegistry.RegisterAll();
        s.clip = Resources.Load<AudioClip>(path);
        return s;
    }

    public static SuperSkillUpgrade SkillPage(Transform parent) => MetaUi.Build("SkillPage", parent, p => MakeSkill(p));

    /// <summary>
    /// Wires the skill page with four rows. The arrays on SuperSkillUpgrade are written by index
    /// and not created here, so that component must bring them with at least four places.
    /// </summary>
    private static SuperSkillUpgrade MakeSkill(Transform parent)
    {
        var page = Page("SkillPage", parent);
        var t = page.transform;
        var skill = page.gameObject.AddComponent<SuperSkillUpgrade>();
        MetaUi.Picture("Icon", t, UiArt.SkillButton, new Vector2(160, 160), new Vector2(0, 290));
        // The order is tied to the skill numbers: entry i is the icon of the row whose button
        // calls btnClick(i). Reordering it alone would put the wrong icon beside a skill.
        string[] icons = { UiArt.IconAttack, UiArt.IconHp, UiArt.IconSpin, UiArt.IconSettings };
        for (int i = 0; i < 4; i++)
        {
            // Copied so that the button keeps its own row number after the loop has moved on.
            int n = i;
            // Rows go down by 125 from 150, giving 150, 25, -100 and -225. Each is 110 high, which
            // leaves a gap of 15.
            var row = MetaUi.Picture("Row" + i, t, UiArt.PanelDark, new Vector2(480, 110), new Vector2(0, 150 - i * 125), true);
            MetaUi.Picture("Icon", row.transform, icons[i], new Vector2(60, 60), new Vector2(-190, 0));
            skill.txtDescriptions[i] = MetaUi.Label("Description", row.transform, "", 24, new Vector2(220, 50), new Vector2(-40, 0));
            // The button gets no text of its own, because the price group and the "Max" label made
            // below fill its face.
            var btn = MetaUi.Button("Upgrade", row.transform, "green", null, false, new Vector2(150, 76), new Vector2(150, 0), () => skill.btnClick(n));
            var group = MetaUi.Rect("Price", btn.transform, new Vector2(140, 60), Vector2.Zero);
            skill.priceGroups[i] = group.gameObject;
            MetaUi.Picture("Coin", group.transform, UiArt.IconCoin, new Vector2(28, 28), new Vector2(-48, 0));
            skill.txtPrices[i] = MetaUi.Label("Amount", group.transform, "", 26, new Vector2(100, 40), new Vector2(14, 0), MetaUi.Gold);
            // Takes the same spot as the price group. Both are left on here, so the component has
            // to show one and hide the other.
            skill.maxLabels[i] = MetaUi.TermLabel("Max", btn.transform, "Max", 30, new Vector2(140, 60), Vector2.Zero).gameObject;
            skill.upgradeArrows[i] = MetaUi.Picture("Arrow", btn.transform, UiArt.UpgradeArrow, new Vector2(30, 38), new Vector2(66, 26)).gameObject;
        }
        return skill;
    }
}
