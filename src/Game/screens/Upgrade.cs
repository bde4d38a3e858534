/*
 * Drives the hero page, where index is the hero being viewed and may differ from idHeroEquiped,
 * the one that fights. btnChooseHero is the centre: it fills the three carousel slots, then draws
 * either the unlock price or the stats and upgrade price. btn_Upgrade follows the mode of the main
 * button to upgradeHero or unlockHero, which charge, change the record, save and redraw in that
 * order. init refreshes the lock icons and the equipped mark, so it is called again after each
 * such change.
 */
using System.Numerics;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// The hero page: a carousel of the four heroes where a hero is unlocked or raised with coins and
/// chosen to fight. Level 99 is the top.
/// </summary>
public class Upgrade : E_Behaviour
{
    public const int MaxLevel = 99;

    /// <summary>
    /// Positions and sizes of the left, centre and right slots, in the order of heroObjShow. Sizes
    /// are divided by 40 when applied, so 20 draws at half scale and 40 at full.
    /// </summary>
    public Vector2[] posHero = { new Vector2(-256, 300), new Vector2(0, 214.2222f), new Vector2(256, 300) };
    public Vector2[] scaleHero = { new Vector2(20, 20), new Vector2(40, 40), new Vector2(20, 20) };
    /// <summary>The figures in the left, centre and right slots.</summary>
    public Image[] heroObjShow = new Image[3];
    /// <summary>The hero each slot shows now.</summary>
    public int[] slotHero = new int[3];
    /// <summary>
    /// Hero being viewed, which drawStats, btn_Upgrade and btn_Equip act on; it can be out of range
    /// after a choice with no hero behind it.
    /// </summary>
    public int index;
    public HeroInfoExcel heroInfoExcel = new HeroInfoExcel();

    public GameObject[] lockIcons = new GameObject[0];
    public Image[] backgrounds = new Image[0];
    public GameObject[] highLights = new GameObject[0];
    public Sprite sprSelected, sprNormal;
    public GameObject lockPicture, upgradeArrow, upgradeEffect, unlockEffect;
    public AudioSource unlockSound, upgradeSound;
    public Button btnEquip;
    public PriceButton mainButton;
    public Text txtLevel, txtAttack, txtHp;
    /// <summary>Refreshes the in-duel upgrade prices and hero icons after a change of hero (the home screen).</summary>
    public System.Action onHeroChanged;

    public static int HeroCount => DataHolder.HeroCount;

    public override void Start() => init();

    public override void OnEnable()
    {
        var g = MetaLinks.gameData;
        if (g != null) btnChooseHero(g.idHeroEquiped);
    }

    private static HeroLevelInfo Info(int i)
    {
        var list = MetaLinks.gameData?.heroLevelInfo;
        return list != null && i >= 0 && i < list.Length ? list[i] : null;
    }

    /// <summary>
    /// A missing record or index counts as locked, so such a hero can't be equipped.
    /// </summary>
    public static bool isLocked(int i) { var h = Info(i); return h == null || h.isLock; }

    public static int unlockPrice(int i)
    {
        var rows = DataHolder.instance?.set?.CharacterInfos;
        // The loaded character rows come first; the sheet serves when they are absent or have no
        // row for this hero.
        return rows != null && i >= 0 && i < rows.Length && rows[i] != null ? rows[i].buygold : CharacterInfoSheet.Get(i).buygold;
    }

    public HeroInfoExcel getDataHero(int i) => new HeroInfoExcel(i);

    public void init()
    {
        var g = MetaLinks.gameData;
        for (int i = 0; i < lockIcons.Length; i++)
            if (lockIcons[i] != null) lockIcons[i].SetActive(isLocked(i));
        // Marks the equipped hero, not the one being viewed.
        for (int i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i] != null) backgrounds[i].sprite = g != null && i == g.idHeroEquiped ? sprSelected : sprNormal;
    }

    public void btnChooseHero(int index)
    {
        // Stored even when out of range. The buttons stay harmless then, because Info returns null
        // and upgradeHero, unlockHero and btn_Equip return early.
        this.index = index;
        if (lockPicture != null) lockPicture.SetActive(true);
        // Hidden up front so the early return shows no figures; drawTexts brings them back for a
        // real hero.
        txtLevel.SetActiveSafe(false); txtAttack.SetActiveSafe(false); txtHp.SetActiveSafe(false);
        if (index < 0 || index >= HeroCount)
        {
            mainButton?.showCentred("Coming_soon");
            MetaLinks.playClick();
            return;
        }
        for (int i = 0; i < highLights.Length; i++) if (highLights[i] != null) highLights[i].SetActive(false);
        int n = HeroCount;
        // Adding n before the remainder keeps it from going negative: with four heroes, hero 0 has
        // hero 3 on its left, and hero 3 has hero 0 on its right.
        slotHero[0] = (index - 1 + n) % n;
        slotHero[1] = index;
        slotHero[2] = (index + 1) % n;
        for (int s = 0; s < 3; s++)
        {
            var fig = heroObjShow[s];
            if (fig == null) continue;
            fig.gameObject.SetActive(true);
            fig.rectTransform.anchoredPosition = posHero[s];
            fig.transform.localScale = scaleHero[s] / 40f;
            var h = Info(slotHero[s]);
            // A hero without a record is drawn with its level 0 look.
            fig.sprite = MetaUi.Sprite(HeroLook(slotHero[s], h != null ? h.level : 0));
            // Only the centre figure has full colour; its neighbours are dimmed.
            fig.color = s == 1 ? Color.white : new Color(0.55f, 0.55f, 0.6f, 1f);
        }

        if (isLocked(index))
        {
            // What the unlock buys: the hero's figures at its level, so the panel is never empty.
            drawTexts();
            mainButton?.showPrice("Unlock", unlockPrice(index));
            upgradeArrow.SetActiveSafe(false);
            if (btnEquip != null) btnEquip.gameObject.SetActive(false);
        }
        else
        {
            if (lockPicture != null) lockPicture.SetActive(false);
            if (index < highLights.Length && highLights[index] != null) highLights[index].SetActive(true);
            drawStats();
        }
        MetaLinks.playClick();
    }

    /// <summary>
    /// Also refreshes heroInfoExcel, from which drawStats takes the upgrade price, so it has to run
    /// first there.
    /// </summary>
    private void drawTexts()
    {
        int level = Info(index)?.level ?? 0;
        heroInfoExcel = getDataHero(index);
        txtAttack.SetActiveSafe(true); txtHp.SetActiveSafe(true); txtLevel.SetActiveSafe(true);
        MetaUi.SetTermThen(txtAttack, "ATTACK_POINT", heroInfoExcel.dame.ToString());
        MetaUi.SetTermThen(txtHp, "HP_POINT", heroInfoExcel.hp.ToString());
        // Levels are stored from 0 and shown from 1, so the stored maximum of 99 reads 100.
        MetaUi.SetTermThen(txtLevel, "LEVEL", (level + 1).ToString());
    }

    private void drawStats()
    {
        var g = MetaLinks.gameData;
        int level = Info(index)?.level ?? 0;
        drawTexts();
        // Hidden for the hero already equipped, where pressing it would change nothing.
        if (btnEquip != null) btnEquip.gameObject.SetActive(g == null || g.idHeroEquiped != index);
        if (level < MaxLevel)
        {
            mainButton?.showPrice("UPGRADE", heroInfoExcel.goldUpgrade);
            // The arrow appears only when the player can pay for the next level.
            upgradeArrow.SetActiveSafe(MetaLinks.canPay(heroInfoExcel.goldUpgrade));
        }
        else
        {
            mainButton?.showCentred("Max");
            upgradeArrow.SetActiveSafe(false);
        }
    }

    public void btn_Upgrade()
    {
        if (mainButton != null)
        {
            // The button has one handler for both jobs; upgradeHero and unlockHero each check the
            // record again before charging.
            if (mainButton.mode == PriceButton.Mode.Upgrade) upgradeHero();
            else if (mainButton.mode == PriceButton.Mode.Unlock) unlockHero();
        }
        MetaLinks.playClick();
    }

    private void upgradeHero()
    {
        var h = Info(index);
        if (h == null || h.isLock || h.level >= MaxLevel) return;
        // Priced from the level in the record at the time of the press, before it is raised.
        int price = new HeroInfoExcel(index, h.level).goldUpgrade;
        if (!MetaLinks.tryCharge(price)) { MetaLinks.showNotMoney(); return; }
        // Reached only after a successful charge, so a refusal leaves the level alone.
        h.level++;
        MetaLinks.saveData();
        this.Flash(upgradeEffect, 1f);
        init();
        MetaLinks.playSound(upgradeSound, unlessPlaying: true);
        // The new level may bring a new look, so the centre figure is redrawn; the neighbours have
        // not changed.
        var fig = heroObjShow[1];
        if (fig != null) fig.sprite = MetaUi.Sprite(HeroLook(index, h.level));
        drawStats();
        LogManager.LogResource(GoldLogName.UPGRADE_HERO, -price);
    }

    private void unlockHero()
    {
        var h = Info(index);
        if (h == null || !h.isLock) return;
        int price = unlockPrice(index);
        if (!MetaLinks.tryCharge(price)) { MetaLinks.showNotMoney(); return; }
        h.isLock = false;
        MetaLinks.saveData();
        init();
        // With isLock already cleared, this takes the unlocked branch and replaces the unlock
        // price with the stats and upgrade price.
        btnChooseHero(index);
        this.Flash(unlockEffect, 5f);
        MetaLinks.showMessageTerm("UNLOCK_SUCCESS");
        MetaLinks.playSound(unlockSound);
        LogManager.LogResource(GoldLogName.UNLOCK_HERO, -price);
    }

    public void btn_Equip()
    {
        var g = MetaLinks.gameData;
        if (g == null || isLocked(index)) return;
        g.idHeroEquiped = index;
        MetaLinks.saveData();
        init();
        // Called after the record is updated and saved, so listeners that read it find the new
        // hero.
        onHeroChanged?.Invoke();
        // Redraws the page, which now hides the equip button for this hero.
        btnChooseHero(index);
    }

    /// <summary>
    /// The figure of a hero at a level: heroes 0 and 1 have one body whose hair changes with the
    /// band (level + 1) / 10, heroes 2 and 3 a look per ten levels.
    /// </summary>
    public static string HeroLook(int hero, int level) => hero <= 1
        ? QuiverDuel.Art.FighterArt.PreviewHairPath(hero, Hero.HairIndex(level))
        : QuiverDuel.Art.FighterArt.PreviewPath(QuiverDuel.Art.FighterArt.HeroKey(hero, System.Math.Clamp(level / 10, 0, 9)));
}
