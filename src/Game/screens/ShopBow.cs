/*
 * Draws the bow page from the saved bow records and turns presses into purchases or a change of
 * equipped bow. init refreshes the row of bows, then onClick_btnBow fills the detail view for one
 * bow and sets the main button's mode, which onClick_btn later reads to choose between unlocking
 * and upgrading. Both purchases charge first, then change the record, save, and redraw the row
 * before the detail view, which copies its pictures from the row.
 */
using System;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// The bow page: the four bows with their pictures; a locked bow is unlocked with coins, an owned
/// one raised with coins and chosen for the hero. A bow above level 98 is at its top.
/// </summary>
public class ShopBow : E_Behaviour
{
    /// <summary>
    /// Bounds the loops and the accepted indexes, and matches the length of DescriptionTerms; the
    /// scene arrays may be shorter, so they are checked separately.
    /// </summary>
    public const int BowCount = 4;
    public static readonly string[] DescriptionTerms = { "des_burning_bow", "des_freezing_bow", "des_lighting_bow", "des_curse_bow" };

    /// <summary>
    /// The bow on view, which may differ from the equipped one; buying, upgrading and equipping act
    /// on it.
    /// </summary>
    public int index;
    public Image bowSelect;
    public GameObject[] lockIcons = new GameObject[0];
    public Image[] bowPictures = new Image[0], arrowPictures = new Image[0], backgrounds = new Image[0];
    public GameObject[] highLights = new GameObject[0], selectEffects = new GameObject[0];
    public Sprite sprSelected, sprNormal;
    public Image previewBow, previewArrow;
    public Animator previewAnimator;
    public Text txtName, txtDamage, txtLevel, txtDescription;
    public PriceButton mainButton;
    public Button btnEquip;
    public GameObject upgradeArrow, unlockEffect, upgradeEffect;
    public AudioSource unlockSound, upgradeSound;
    /// <summary>After a change of bow: the hero takes it and the in-duel prices follow (the home screen).</summary>
    public System.Action onBowChanged;

    public override void Start()
    {
        init();
        onClick_btnBow(0);
    }

    // Shown, the page shows the equipped bow as it is now: a bow won elsewhere has lost its lock,
    // and the texts are in the current language.
    public override void OnEnable()
    {
        var g = MetaLinks.gameData;
        if (g == null) return;
        init();
        onClick_btnBow(g.idBowEquiped);
    }

    private static BowLevelInfo Info(int i)
    {
        var list = MetaLinks.gameData?.bowLevelInfos;
        // Null stands for missing data or an index out of range; isLocked reads that as locked,
        // and the drawing code as level 0.
        return list != null && i >= 0 && i < list.Length ? list[i] : null;
    }

    /// <summary>The localization term of a bow's name.</summary>
    public static string NameTerm(int bow) => "BOW_NAME_" + Math.Clamp(bow, 0, BowCount - 1);

    public static bool isLocked(int i) { var b = Info(i); return b == null || b.isLock; }

    /// <summary>The shop's picture band of a bow level: 1 up to level 7, then one band per ten levels, 10 from 98.</summary>
    public static int band(int level) => level >= 98 ? 10 : (level + 2) / 10 + 1;

    public void init()
    {
        // Locked bows are skipped, so their pictures and lock icons stay as they were; nothing
        // here puts a lock back.
        for (int i = 0; i < BowCount; i++)
            if (!isLocked(i)) onLoadBtnBottom(i);
        var g = MetaLinks.gameData;
        for (int i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i] != null) backgrounds[i].sprite = g != null && g.idBowEquiped == i ? sprSelected : sprNormal;
        // Keeps the equipped bow's frame so that btn_equipClick can reset it without searching.
        bowSelect = g != null && g.idBowEquiped >= 0 && g.idBowEquiped < backgrounds.Length ? backgrounds[g.idBowEquiped] : null;
    }

    /// <summary>Shows an owned bow's pictures for its level and drops its lock.</summary>
    public void onLoadBtnBottom(int i)
    {
        int level = Info(i)?.level ?? 0;
        // The band uses integer division: level 7 gives 9 / 10 + 1 = 1, level 8 gives 2, and 88 to
        // 97 give 10, where it stays.
        if (i < bowPictures.Length && bowPictures[i] != null) bowPictures[i].sprite = MetaUi.Sprite(MetaUi.BowPicture(i, band(level)));
        if (i < arrowPictures.Length && arrowPictures[i] != null) arrowPictures[i].sprite = MetaUi.Sprite(MetaUi.ArrowPicture(i, band(level)));
        if (i < lockIcons.Length && lockIcons[i] != null) lockIcons[i].SetActive(false);
    }

    public void onClick_btnBow(int index)
    {
        if (index < 0 || index >= BowCount) { MetaLinks.playClick(); return; }
        this.index = index;
        var b = Info(index);
        int level = b?.level ?? 0;
        var info = new BowInfo(index, level);
        if (txtName != null) txtName.term = NameTerm(index);
        MetaUi.SetTermThen(txtDamage, "ATTACK_POINT", info.arrowDamage.ToString());
        // Levels are stored from 0 and shown from 1, so a stored 99 reads as 100.
        MetaUi.SetTermThen(txtLevel, "LEVEL", (level + 1).ToString());
        if (txtDescription != null) txtDescription.term = DescriptionTerms[index];
        if (previewBow != null && index < bowPictures.Length && bowPictures[index] != null) previewBow.sprite = bowPictures[index].sprite;
        if (previewArrow != null && index < arrowPictures.Length && arrowPictures[index] != null) previewArrow.sprite = arrowPictures[index].sprite;
        if (previewAnimator != null && previewAnimator.HasState("BowPreview")) previewAnimator.Play("BowPreview");

        var g = MetaLinks.gameData;
        if (isLocked(index))
        {
            // PriceButton derives its mode from this exact term, as with "UPGRADE" below; another
            // spelling would give None and the press would only click.
            mainButton?.showPrice("Unlock", WeaponInfoSheet.Get(index).buygold);
            upgradeArrow.SetActiveSafe(false);
            if (btnEquip != null) btnEquip.gameObject.SetActive(false);
        }
        else
        {
            // A bow at 98 can still be raised once, to 99; from there showCentred sets the mode to
            // None, so a press buys nothing.
            if (level > 98)
            {
                mainButton?.showCentred("Max");
                upgradeArrow.SetActiveSafe(false);
            }
            else
            {
                mainButton?.showPrice("UPGRADE", info.goldUpgrade);
                // The arrow only hints that the coins suffice; the charge in upgradeBow decides.
                upgradeArrow.SetActiveSafe(MetaLinks.canPay(info.goldUpgrade));
            }
            if (btnEquip != null) btnEquip.gameObject.SetActive(g == null || g.idBowEquiped != index);
        }
        for (int i = 0; i < BowCount; i++)
        {
            bool shown = i == index;
            // The highlight needs an owned bow, while the select effect below also marks a locked
            // one.
            if (i < highLights.Length && highLights[i] != null) highLights[i].SetActive(shown && !isLocked(i));
            if (i < selectEffects.Length && selectEffects[i] != null) selectEffects[i].SetActive(shown);
        }
        MetaLinks.playClick();
    }

    public void onClick_btn()
    {
        if (mainButton != null && mainButton.mode == PriceButton.Mode.Unlock) { unlockBow(); return; }
        if (mainButton != null && mainButton.mode == PriceButton.Mode.Upgrade) { upgradeBow(); return; }
        MetaLinks.playClick();
    }

    private void unlockBow()
    {
        var b = Info(index);
        if (b == null || !b.isLock) return;
        int price = WeaponInfoSheet.Get(index).buygold;
        // A refused charge returns before the record is touched, so the bow stays locked.
        if (!MetaLinks.tryCharge(price)) { MetaLinks.showNotMoney(); return; }
        b.isLock = false;
        MetaLinks.saveData();
        onLoadBtnBottom(index);
        onClick_btnBow(index);
        this.Flash(unlockEffect, 5f);
        MetaLinks.showMessageTerm("UNLOCK_SUCCESS");
        MetaLinks.playSound(unlockSound);
        LogManager.LogResource(GoldLogName.UNLOCK_BOW, -price);
    }

    private void upgradeBow()
    {
        var b = Info(index);
        if (b == null || b.isLock || b.level > 98) return;
        // Priced before the level rises, since the cost depends on the level; the same amount is
        // charged and logged, negative as coins spent.
        int price = new BowInfo(index, b.level).goldUpgrade;
        if (!MetaLinks.tryCharge(price)) { MetaLinks.showNotMoney(); return; }
        b.level++;
        MetaLinks.saveData();
        // The pictures follow the new level at once, whichever level the band changes at.
        onLoadBtnBottom(index);
        onClick_btnBow(index);
        // Switching it off first restarts an effect still showing from a previous upgrade.
        if (upgradeEffect != null) { upgradeEffect.SetActive(false); upgradeEffect.SetActive(true); }
        // Must follow onClick_btnBow, which starts BowPreview and would otherwise replace this
        // animation.
        if (previewAnimator != null && previewAnimator.HasState("BowUpgrade")) previewAnimator.Play("BowUpgrade");
        MetaLinks.playSound(upgradeSound, unlessPlaying: true);
        LogManager.LogResource(GoldLogName.UPGRADE_BOW, -price);
    }

    public void btn_equipClick()
    {
        var g = MetaLinks.gameData;
        if (g == null || isLocked(index)) return;
        g.idBowEquiped = index;
        g.writePre();
        onClick_btnBow(index);
        onBowChanged?.Invoke();
        // The old frame is reset before bowSelect moves on, so re-equipping the same bow still
        // ends with its frame selected.
        if (bowSelect != null) bowSelect.sprite = sprNormal;
        bowSelect = index < backgrounds.Length ? backgrounds[index] : null;
        if (bowSelect != null) bowSelect.sprite = sprSelected;
    }
}
