/*
 * Runs the home screen from the player's record, which it reads through Record and which may be
 * null. layout sets the tab widths and has to come before startHome, whose forced opening of tab 2
 * uses them. startHome then rolls the bow offer, picks the weakest super skill, shows the hero
 * choice if no hero is owned and draws the current chapter. Progress is missionNum, the count of
 * levels beaten at ten to a chapter, so missionNum / 10 is the chapter being played and decides
 * which bosses and rewards show. Purchases and claims change the record first, then save.
 */
using System;
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Tweens;
using QuiverDuel.Engine.UI;

/// <summary>
/// The home screen around the duel: the bottom tab bar, the chapter selector with its wanted list
/// and chapter reward, the first-start hero choice and the discounted-bow offer.
/// </summary>
public partial class UIController
{
    public const int ChapterCount = 10;

    /// <summary>
    /// Coins for clearing a chapter, by chapter index from 0: the first pays 2000, the tenth 6500.
    /// </summary>
    public int[] coinClaim = { 2000, 2500, 3000, 3500, 4000, 4500, 5000, 5500, 6000, 6500 };
    /// <summary>The open tab.</summary>
    public int indexSave = 2;
    /// <summary>
    /// Width of a closed tab; the open one is drawn 60 wider.
    /// </summary>
    public float witdhBtn;
    /// <summary>
    /// The bow on offer and its full price. The price shown as new and the one charged are both
    /// valueDeal / 2, rounded down, so 2501 sells for 1250.
    /// </summary>
    public int indexDeal, valueDeal;
    /// <summary>The "-50%" badge on the shop tab: shown exactly while the offer is.</summary>
    public GameObject dealBadge;
    public int indexHero;
    public int indexPlanet;
    /// <summary>
    /// True while a chapter change is sliding; btn_movePlanet ignores presses until it is cleared.
    /// </summary>
    public bool isMoving;
    public ClaimKillAllEnemy claimKillAllEnemy = ClaimKillAllEnemy.none;
    /// <summary>The super-skill upgrade offered in the duel, and its level.</summary>
    public int index, levelMinSuperskill;

    // Tab bar: buttons, their labels and their pages, by tab index.
    public Image[] tabButtons = new Image[0];
    /// <summary>
    /// Labels and pages are matched to tabButtons by index but may be shorter or hold nulls, so
    /// each use checks both.
    /// </summary>
    public GameObject[] tabLabels = new GameObject[0];
    public GameObject[] tabPages = new GameObject[0];
    public GameObject freeHighlight;
    public Sprite sprTabSmall, sprTabLarge;
    public Canvas canvas;
    public float barWidth;

    // Chapters.
    public Image imgPlanet;
    public Text txtPlanetLevel, txtPlanet;
    public Image imgWantedAvatar, imgWantedBack;
    public GameObject wantedTick, btnWanted;
    public GameObject wantedPopup;
    public Text txtWanted;
    public Image[] wantedAvatars = new Image[4];
    public Image[] wantedBacks = new Image[4];
    public GameObject[] wantedDefeated = new GameObject[4];
    public Button btnClaimWanted;

    // First-start hero choice.
    public GameObject heroChoice;
    public Image[] heroChoiceBacks = new Image[0];
    public GameObject[] heroChoiceHighlights = new GameObject[0];

    // The offer.
    public GameObject dealGroup;
    public Image imgDealBow, imgDealArrow;
    public Text txtDealOld, txtDealNew;
    public ShopBow shopBow;

    /// <summary>Level defeats shown as a chapter's wanted list (levels within the chapter, 1 to 10).</summary>
    public static readonly int[] levelDefead = { 3, 5, 7, 10 };
    public static readonly Color Defeated = Color.FromRgba(70, 150, 255, 255), NotDefeated = Color.FromRgba(230, 70, 60, 255);

    private static GameData Record => MetaLinks.gameData;

    /// <summary>Canvas and tab bar sizes for a screen of <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public void layout(int w, int h)
    {
        // A 720 by 1280 screen gives 0.56 and takes the narrow sizes; 768 by 1024 gives 0.75 and
        // takes the wide ones. A height of zero counts as narrow and avoids the division.
        bool wide = h > 0 && w / (float)h >= 0.7f;
        if (canvas != null) canvas.referenceResolution = wide ? new Vector2(1024, 768) : new Vector2(800, 600);
        barWidth = wide ? 964 : 740;
        // The cast applies before the division, so this is whole-number division: 964 over five
        // tabs gives 192 and drops the rest. No tabs gives 0 instead of a division by zero.
        witdhBtn = tabButtons.Length > 0 ? (int)barWidth / tabButtons.Length : 0;
        // Makes tab 2 the previous tab as well, so opening it in startHome plays no slide.
        indexSave = 2;
    }

    /// <summary>Home start: the first tab refresh, the offer, the hero choice when no hero is owned, the chapter.</summary>
    public void startHome()
    {
        // Forced, so it works even while a level is running and makes no click sound.
        onClickBtnBottom(2, true);
        onLoadHotDeal();
        refreshIndexSuperSkill();
        if (checkLockAllHero()) showHeroChoice();
        var g = Record;
        // missionNum 37 opens chapter index 3; 100 or more would give 10, past the last chapter,
        // so it is held at 9.
        indexPlanet = g != null ? Math.Clamp(g.missionNum / 10, 0, ChapterCount - 1) : 0;
        initPlanet();
    }

    public void onClickBtnBottom(int index) => onClickBtnBottom(index, false);

    private void onClickBtnBottom(int index, bool force)
    {
        if (GameManager.is_gameStart && !force) return;
        if (index < 0 || index >= tabButtons.Length) return;
        if (freeHighlight != null) freeHighlight.SetActive(index == 2);
        for (int i = 0; i < tabButtons.Length; i++)
        {
            bool on = i == index;
            var b = tabButtons[i];
            if (b != null)
            {
                b.sprite = on ? sprTabLarge : sprTabSmall;
                b.rectTransform.sizeDelta = on ? new Vector2(witdhBtn + 60, 140) : new Vector2(witdhBtn, 135);
                PlayState(b.gameObject, on ? "btnUp" : "btnIdle");
            }
            if (i < tabLabels.Length && tabLabels[i] != null) tabLabels[i].SetActive(on);
            // The page being left is skipped here because the code below still needs it active to
            // play its closing state.
            if (i < tabPages.Length && tabPages[i] != null && i != index && i != indexSave) tabPages[i].SetActive(false);
        }
        LayoutTabs(index);
        if (index < tabPages.Length && tabPages[index] != null)
        {
            tabPages[index].SetActive(true);
            if (index != indexSave)
            {
                // Pages slide according to tab order: a lower index comes in from the left while
                // the old page leaves to the right, and the reverse for a higher one.
                PlayState(tabPages[index], index < indexSave ? "openLeft" : "openRight");
                if (indexSave >= 0 && indexSave < tabPages.Length && tabPages[indexSave] != null)
                {
                    PlayState(tabPages[indexSave], index < indexSave ? "closeRight" : "closeLeft");
                    tabPages[indexSave].SetActive(false);
                }
            }
        }
        // Set only after the pages are handled, since the comparisons above need the previous tab.
        indexSave = index;
        refreshHotDeal();
        if (dealGroup != null) PlayState(dealGroup, "discountIdle");
        if (!force) MetaLinks.playClick();
    }

    // The tabs sit side by side across the bar, the open one wider.
    private void LayoutTabs(int open)
    {
        // Starting at minus half the total centres the row on 0. With five tabs of 148 and tab 2
        // open, the total is 800, the first tab's centre lands at -326 and the open one's at 0.
        float total = 0;
        for (int i = 0; i < tabButtons.Length; i++) total += i == open ? witdhBtn + 60 : witdhBtn;
        float x = -total / 2f;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            float w = i == open ? witdhBtn + 60 : witdhBtn;
            if (tabButtons[i] != null) tabButtons[i].rectTransform.anchoredPosition = new Vector2(x + w / 2f, tabButtons[i].rectTransform.anchoredPosition.Y);
            x += w;
        }
    }

    // ---- the offer ----------------------------------------------------------------------

    public void onLoadHotDeal()
    {
        // Hidden first, so every early return below leaves no offer on screen.
        dealGroup.SetActiveSafe(false);
        dealBadge.SetActiveSafe(false);
        // Only a roll below 40 goes on to make an offer.
        if (QuiverDuel.Engine.Core.Random.Range(0, 100) >= 40) return;
        var bows = Record?.bowLevelInfos;
        if (bows == null) return;
        int first = -1;
        for (int i = 0; i < bows.Length; i++)
            if (bows[i] != null && bows[i].isLock) { first = i; break; }
        // -1 means no bow is locked. Bow 0 is not offered either, which agrees with the indexDeal
        // > 0 tests in refreshHotDeal and btn_buyDeal.
        if (first <= 0) return;
        indexDeal = first;
        if (imgDealBow != null) imgDealBow.sprite = MetaUi.Sprite(MetaUi.BowPicture(first, 1));
        if (imgDealArrow != null) imgDealArrow.sprite = MetaUi.Sprite(MetaUi.ArrowPicture(first, 1));
        valueDeal = WeaponInfoSheet.Get(indexDeal).buygold;
        if (txtDealOld != null) txtDealOld.text = GameConfig.formatCoin(valueDeal);
        if (txtDealNew != null) txtDealNew.text = GameConfig.formatCoin(valueDeal / 2);
        dealGroup.SetActiveSafe(true);
        dealBadge.SetActiveSafe(true);
    }

    /// <summary>An offer for a bow the player has come to own some other way (wheel, gift, shop) goes.</summary>
    public void refreshHotDeal()
    {
        var bows = Record?.bowLevelInfos;
        // The offer group's own active flag is the state of the offer: once hidden it counts as
        // over, and this method never shows it again. The badge just follows the result.
        bool live = dealGroup != null && dealGroup.activeSelf && bows != null && indexDeal > 0 && indexDeal < bows.Length
                    && bows[indexDeal] != null && bows[indexDeal].isLock;
        if (!live) dealGroup.SetActiveSafe(false);
        dealBadge.SetActiveSafe(live);
    }

    public void btn_openDiscountPopup() { if (dealGroup != null) PlayState(dealGroup, "discountOpen"); }
    public void btn_closeDiscountPopup() { if (dealGroup != null) PlayState(dealGroup, "discountClose"); }

    public void btn_buyDeal()
    {
        var bows = Record?.bowLevelInfos;
        // The offer is checked again at the moment of purchase, because the bow may have been
        // unlocked elsewhere since the group was shown; a stale offer is cleared without a charge.
        if (bows == null || indexDeal <= 0 || indexDeal >= bows.Length || !bows[indexDeal].isLock || dealGroup == null || !dealGroup.activeSelf)
        {
            refreshHotDeal();
            return;
        }
        int price = valueDeal / 2;
        // Charging comes before the unlock, so a refusal leaves both the bow and the offer as they
        // were.
        if (!MetaLinks.tryCharge(price)) { MetaLinks.showNotMoney(); return; }
        bows[indexDeal].isLock = false;
        MetaLinks.saveData();
        // Redraws the shop from the record, where the bow is now unlocked.
        if (shopBow != null) shopBow.init();
        dealGroup.SetActiveSafe(false);
        dealBadge.SetActiveSafe(false);
        MetaLinks.showMessageTerm("UNLOCK_SUCCESS");
        LogManager.LogResource(GoldLogName.BUY_DEAL, -price);
    }

    // ---- super skill offered in the duel -------------------------------------------------

    /// <summary>The lowest super-skill upgrade, the first one on a tie.</summary>
    public void refreshIndexSuperSkill()
    {
        var levels = Record?.levelSuperSkill;
        index = 0;
        levelMinSuperskill = 0;
        if (levels == null || levels.Length == 0) return;
        // The strict comparison keeps the earlier index on a tie: levels 3, 1, 1, 2 give index 1
        // and level 1.
        for (int i = 1; i < levels.Length; i++)
            if (levels[i] < levels[index]) index = i;
        levelMinSuperskill = levels[index];
    }

    // ---- first-start hero choice ---------------------------------------------------------

    public static bool checkLockAllHero()
    {
        var heroes = Record?.heroLevelInfo;
        // Without a record the answer is false, so startHome does not open a choice that btnClaim
        // could not store. Null entries count as locked.
        if (heroes == null) return false;
        for (int i = 0; i < heroes.Length; i++)
            if (heroes[i] != null && !heroes[i].isLock) return false;
        return true;
    }

    public void showHeroChoice()
    {
        heroChoice.SetActiveSafe(true);
        btnSelectHero(0);
    }

    public void btnSelectHero(int hero)
    {
        // Clamped because btnClaim uses indexHero directly as an array index.
        indexHero = Math.Clamp(hero, 0, DataHolder.HeroCount - 1);
        for (int i = 0; i < heroChoiceBacks.Length; i++)
        {
            if (heroChoiceBacks[i] != null) heroChoiceBacks[i].color = i == indexHero ? Color.white : new Color(0.55f, 0.55f, 0.6f, 1f);
            if (i < heroChoiceHighlights.Length && heroChoiceHighlights[i] != null) heroChoiceHighlights[i].SetActive(i == indexHero);
        }
    }

    /// <summary>Takes the highlighted hero and starts the first level with it.</summary>
    public void btnClaim()
    {
        var g = Record;
        // Tested again so the free hero is given only while none is owned; otherwise the panel
        // just closes.
        if (g == null || !checkLockAllHero()) { heroChoice.SetActiveSafe(false); return; }
        g.heroLevelInfo[indexHero].isLock = false;
        g.idHeroEquiped = indexHero;
        if (g.idHeroEqiupChapter != null && g.idHeroEqiupChapter.Length > 0 && g.idHeroEqiupChapter[0] != null)
            g.idHeroEqiupChapter[0].idHeroEquip = indexHero;
        // The hero stored for chapter 0 decides its boss family, so the avatar is redrawn after
        // that value is written.
        initAvatarBtnWanted();
        MetaLinks.saveData();
        heroChoice.SetActiveSafe(false);
        onClick_btnStart();
    }

    /// <summary>Starts the level (the start button).</summary>
    public void onClick_btnStart()
    {
        // Does nothing once the home group is hidden, so a level can't be started from here a
        // second time.
        if (startGroup != null && startGroup.activeSelf && gameManager != null) gameManager.onStartGameEff();
    }

    // ---- chapters ------------------------------------------------------------------------

    public void initPlanet()
    {
        var g = Record;
        if (imgPlanet != null) imgPlanet.sprite = MetaUi.Sprite(UiArt.Chapter(indexPlanet));
        if (txtPlanetLevel != null)
        {
            string fm = Localization.Get("LEVEL_FM");
            // missionNum counts from 0 and players see levels from 1. The number is the player's
            // own level, whichever chapter is being browsed.
            txtPlanetLevel.text = fm.Replace("KEY_1", ((g != null ? g.missionNum : 0) + 1).ToString());
        }
        if (txtPlanet != null) txtPlanet.text = Localization.Get("War") + " : " + (indexPlanet + 1);
        initAvatarBtnWanted();
    }

    /// <summary>Refreshes the level and chapter texts (after a language change).</summary>
    public void updateTextLevel() => initPlanet();

    public void btn_movePlanet(bool isLeft)
    {
        if (isMoving) return;
        // Adding ChapterCount - 1 rather than subtracting 1 keeps the remainder from going
        // negative: left from 0 gives 9, right from 9 gives 0.
        indexPlanet = isLeft ? (indexPlanet + ChapterCount - 1) % ChapterCount : (indexPlanet + 1) % ChapterCount;
        isMoving = true;
        // Hidden during the slide because its avatar still belongs to the previous chapter; the
        // delayed call redraws it.
        btnWanted.SetActiveSafe(false);
        if (imgPlanet != null)
        {
            var go = imgPlanet.gameObject;
            var rt = imgPlanet.rectTransform;
            // The resting place is read before the slide and only an offset is animated, from 600
            // to 0, so the picture ends where it began. The isMoving lock matters here: a second
            // press in mid-slide would take a shifted position as home.
            var home = rt.anchoredPosition;
            float from = isLeft ? -600f : 600f;
            Tween.Value(go, from, 0f, 0.3f, v => rt.anchoredPosition = new Vector2(home.X + v, home.Y));
            imgPlanet.sprite = MetaUi.Sprite(UiArt.Chapter(indexPlanet));
        }
        // Longer than the 0.3 second slide, so the lock opens after the picture has settled.
        delayFunction(0.4f, () =>
        {
            isMoving = false;
            btnWanted.SetActiveSafe(true);
            initPlanet();
        });
        MetaLinks.playClick();
    }

    /// <summary>
    /// Falls back to hero 0 when the record has no entry for the chapter, which also selects the
    /// first boss family.
    /// </summary>
    private int chapterHero(int chapter)
    {
        var list = Record?.idHeroEqiupChapter;
        return list != null && chapter >= 0 && chapter < list.Length && list[chapter] != null ? list[chapter].idHeroEquip : 0;
    }

    /// <summary>The boss of a level: the last enemy of its last wave, in the family of the chapter's hero.</summary>
    public static string bossName(int levelIndex, int heroOfChapter)
    {
        // Each gap in the mission data ends in null, which bossAvatar turns into the default
        // picture.
        var missions = DataHolder.instance?.missionData?.missions;
        if (missions == null || levelIndex < 0 || levelIndex >= missions.Length || missions[levelIndex] == null) return null;
        var waves = missions[levelIndex].enemyInfos;
        if (waves == null || waves.Length == 0 || waves[waves.Length - 1] == null) return null;
        var last = waves[waves.Length - 1];
        // Each wave holds two enemy lists, and the chapter's hero decides which is read.
        // bossAvatar makes the same split for the picture family, so a change to one test has to
        // be made in both.
        if (heroOfChapter == 0 || heroOfChapter == 1)
        {
            var e = last.enemyMissionDBZs;
            return e != null && e.Length > 0 ? e[e.Length - 1].enemyName.ToString() : null;
        }
        var m = last.enemyMissionMarvels;
        return m != null && m.Length > 0 ? m[m.Length - 1].enemyName.ToString() : null;
    }

    private static Sprite bossAvatar(int levelIndex, int heroOfChapter)
    {
        string name = bossName(levelIndex, heroOfChapter);
        if (name == null) return MetaUi.Sprite(UiArt.AvatarDefault);
        int family = heroOfChapter == 0 || heroOfChapter == 1 ? 1 : 2;
        string path = FighterArt.TemplateAvatarPath(family, name);
        // A boss without a picture of its own gets the default avatar.
        return ArtRegistry.HasImage(path) ? MetaUi.Sprite(path) : MetaUi.Sprite(UiArt.AvatarDefault);
    }

    public void initAvatarBtnWanted()
    {
        var g = Record;
        int reached = g != null ? g.missionNum / 10 : 0;
        // A chapter not reached yet keeps its boss hidden behind the default avatar. Otherwise the
        // tenth level is used, indexed from 0: chapter index 2 looks up level 29.
        if (imgWantedAvatar != null)
            imgWantedAvatar.sprite = reached < indexPlanet ? MetaUi.Sprite(UiArt.AvatarDefault) : bossAvatar(indexPlanet * 10 + 9, chapterHero(indexPlanet));
        bool passed = indexPlanet < reached;
        if (imgWantedBack != null) imgWantedBack.sprite = MetaUi.Sprite(passed ? UiArt.AvatarFrameGreen : UiArt.AvatarFrameRed);
        wantedTick.SetActiveSafe(passed);
    }

    /// <summary>Fills the wanted list of the chapter shown.</summary>
    public void wantedPopup_loading()
    {
        var g = Record;
        if (g == null) return;
        wantedPopup.SetActiveSafe(true);
        if (txtWanted != null) txtWanted.term = "wanted_kill_all";
        // Above indexPlanet the chapter is passed, equal to it the chapter is in play, and below
        // it not yet reached.
        int c = g.missionNum / 10;
        var chapter = g.idHeroEqiupChapter != null && indexPlanet < g.idHeroEqiupChapter.Length ? g.idHeroEqiupChapter[indexPlanet] : null;
        int hero = chapterHero(indexPlanet);
        btnClaimWanted.SetActiveSafe(false);
        for (int i = 0; i < 4; i++)
        {
            // missionNum % 10 is the number of levels beaten in the chapter in play. With 25 and
            // chapter index 2, it is 5, so the entries for 3 and 5 are defeated. The remainder
            // never gets to 10, so the last entry turns only when the whole chapter is passed.
            bool defeated = c > indexPlanet || (c == indexPlanet && g.missionNum % 10 >= levelDefead[i]);
            if (wantedBacks[i] != null) wantedBacks[i].color = defeated ? Defeated : NotDefeated;
            wantedDefeated[i].SetActiveSafe(defeated);
            // levelDefead counts from 1 and mission indexes from 0, hence the - 1: entry 5 of
            // chapter index 2 is mission 24.
            if (wantedAvatars[i] != null)
                wantedAvatars[i].sprite = c < indexPlanet ? MetaUi.Sprite(UiArt.AvatarDefault) : bossAvatar(indexPlanet * 10 + levelDefead[i] - 1, hero);
        }
        claimKillAllEnemy = chapter != null ? chapter.claim : ClaimKillAllEnemy.none;
        if (c > indexPlanet && chapter != null)
        {
            // Opening the list is what moves a passed chapter from none to claim, the one state
            // btn_claimWanted pays for.
            if (chapter.claim == ClaimKillAllEnemy.none) chapter.claim = ClaimKillAllEnemy.claim;
            claimKillAllEnemy = chapter.claim;
            if (chapter.claim == ClaimKillAllEnemy.done)
            {
                if (txtWanted != null) txtWanted.term = "Daily_gift_received";
            }
            else
            {
                btnClaimWanted.SetActiveSafe(true);
                var label = MetaUi.ButtonText(btnClaimWanted);
                if (label != null) label.term = "CLAIM";
            }
        }
    }

    public void btn_claimWanted()
    {
        var g = Record;
        var chapter = g?.idHeroEqiupChapter != null && indexPlanet < g.idHeroEqiupChapter.Length ? g.idHeroEqiupChapter[indexPlanet] : null;
        // Only a passed chapter pays, and only once.
        if (chapter == null || chapter.claim != ClaimKillAllEnemy.claim || g.missionNum / 10 <= indexPlanet)
        {
            // A reward already taken is passed over silently; other refusals tell the player what
            // is still to be done.
            if (chapter == null || chapter.claim != ClaimKillAllEnemy.done) MetaLinks.showMessageTerm("wanted_kill_all");
            return;
        }
        int coins = coinClaim[Math.Clamp(indexPlanet, 0, coinClaim.Length - 1)];
        MetaLinks.addCoin(coins);
        gameManager?.showRewardCoin(coins);
        // Marked done before the save, so the coins and the spent claim are written together and
        // another press is refused.
        chapter.claim = ClaimKillAllEnemy.done;
        claimKillAllEnemy = ClaimKillAllEnemy.done;
        btnClaimWanted.SetActiveSafe(false);
        if (txtWanted != null) txtWanted.term = "Daily_gift_received";
        wantedPopup.SetActiveSafe(false);
        MetaLinks.saveData();
    }

    /// <summary>
    /// Objects without an active animator, or whose animator lacks the state, are left alone, so
    /// callers need not check.
    /// </summary>
    private static void PlayState(GameObject go, string state)
    {
        var a = go.GetComponent<Animator>();
        if (a != null && a.isActiveAndEnabled && a.HasState(state)) a.Play(state, -1, 0f);
    }
}
