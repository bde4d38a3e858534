using System;
using System.Collections;
using System.Numerics;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Tweens;
using QuiverDuel.Engine.UI;

/// <summary>
/// The screens around the end of a level: the result panel for wins and losses, the continue
/// pop-up with its countdown, the in-game upgrade panel that pauses the duel, the wanted result
/// and the fade that covers a restart. The rules behind the buttons live in GameManager.
/// </summary>
public class LevelEndUI : E_Behaviour
{
    public const int CONTINUE_SECONDS = 10;

    public GameManager gameManager;

    // ---- result panel ----------------------------------------------------------------------
    public GameObject gameResult;
    /// <summary>Shown on a win only (title, coin gift, four-times offer, next level).</summary>
    public GameObject[] objGameWin = new GameObject[0];
    /// <summary>Shown on a loss only.</summary>
    public GameObject[] objGameOver = new GameObject[0];
    public RectTransform bottomGroup;
    public RectTransform watchGroup;
    public Vector2 bottomWin, bottomLose, watchWin, watchLose;
    public Text txtResultCoin;
    public Text txtCoinGift;
    public Text txtCoinGiftx4;
    public Button btnGetCoinX4;

    // ---- continue --------------------------------------------------------------------------
    public GameObject continuePopup;
    public Text txtCountContinue;
    public int count_timeContinue;
    Coroutine countdown;

    // ---- wanted result (the home screen's wanted list may take these over) -------------------
    public GameObject popupWanted;
    public Text[] txt_defeat = new Text[0];
    public int indexPlanet;
    /// <summary>Set by the home screen: show the chapter picture, its boss avatar, fill the wanted list.</summary>
    public Action onInitPlanet, onInitAvatarBtnWanted, onWantedPopupLoading;

    // ---- in-game upgrade panel -------------------------------------------------------------
    public GameObject btnUpgradeIngame;
    public GameObject upgradePanel;
    public int[] coinsUpgrade = new int[3];
    public int[] indexUpgrade = new int[3];
    public Animator[] txtLevelNumUpgrade_anim = new Animator[3];
    public Text[] txtLevelNumUpgrade = new Text[3];
    public Text[] txtPriceUpgrade = new Text[3];
    public GameObject[] arrowsUpgrade = new GameObject[3];
    public GameObject arrowsUpgradeButton;

    // ---- restart fade ----------------------------------------------------------------------
    public Image fadePanel;

    /// <summary>Opens a tab of the home screen (set by the home screen).</summary>
    public Action<int> openTab;

    GameData data => DataHolder.instance != null ? DataHolder.instance.gameData : null;

    Action languageChanged;

    public override void OnEnable()
    {
        languageChanged ??= () => gameManager?.updateTextCoinUpto();
        Localization.LanguageChanged += languageChanged;
    }

    public override void OnDisable()
    {
        if (languageChanged != null) Localization.LanguageChanged -= languageChanged;
    }

    public override void Update()
    {
        // The upgrade button belongs to the duel; the home screen has its own upgrade pages.
        if (btnUpgradeIngame != null && btnUpgradeIngame.activeSelf != GameManager.is_gameStart)
            btnUpgradeIngame.SetActive(GameManager.is_gameStart);
        // The panel's balance follows the coins paid while it is up (the x4 reward), as the top bar does.
        if (gameResult != null && gameResult.activeSelf && gameManager != null && gameManager.getCoin() != resultCoinShown)
            showResultCoin(gameManager.getCoin());
    }

    int resultCoinShown = int.MinValue;

    void showResultCoin(int coin)
    {
        resultCoinShown = coin;
        if (txtResultCoin != null) txtResultCoin.text = GameConfig.formatCoin(coin);
    }

    // ---- result panel ----------------------------------------------------------------------

    public void gameResultOnShow(bool isWin, int coin)
    {
        if (gameResult == null) return;
        for (int i = 0; i < objGameWin.Length; i++) if (objGameWin[i] != null) objGameWin[i].SetActive(isWin);
        for (int i = 0; i < objGameOver.Length; i++) if (objGameOver[i] != null) objGameOver[i].SetActive(!isWin);
        if (txtCoinGift != null) txtCoinGift.gameObject.SetActive(isWin);
        showResultCoin(coin);
        if (bottomGroup != null) bottomGroup.anchoredPosition = isWin ? bottomWin : bottomLose;
        if (watchGroup != null) watchGroup.anchoredPosition = isWin ? watchWin : watchLose;
        gameResult.SetActive(true);
    }

    void afterLevel(Action step)
    {
        SoundManager.ins?.play_audioClick();
        if (gameResult != null) gameResult.SetActive(false);
        step?.Invoke();
        // Leaving a result screen is where an interstitial may come.
        IronSourceManager.ins?.onShowInterstitiald();
    }

    public void onClickReplay() => afterLevel(gameManager != null ? gameManager.replay : null);
    public void onClickPlay() => afterLevel(gameManager != null ? gameManager.NextLevel : null);
    public void onHome() => afterLevel(gameManager != null ? gameManager.btn_home : null);

    public void onOpenShopFromEndGame()
    {
        onHome();
        delayFunction(0.6f, () => openTab?.Invoke(0));
    }

    public void onClickGetCoinX4()
    {
        SoundManager.ins?.play_audioClick();
        gameManager?.btn_watchVideoGetCoinx4();
    }

    // ---- continue --------------------------------------------------------------------------

    /// <summary>Offers a continue for <see cref="CONTINUE_SECONDS"/> seconds; <paramref name="num"/> continues were taken.</summary>
    public void onShowContinue(int num)
    {
        stopCountdown();
        count_timeContinue = CONTINUE_SECONDS;
        if (txtCountContinue != null) txtCountContinue.text = count_timeContinue.ToString();
        if (continuePopup != null) continuePopup.SetActive(true);
        countdown = StartCoroutine(countDown());
    }

    IEnumerator countDown()
    {
        while (count_timeContinue > 0)
        {
            yield return new WaitForSeconds(1f);
            count_timeContinue--;
            if (txtCountContinue != null) txtCountContinue.text = count_timeContinue.ToString();
        }
        countdown = null;
        btn_cancelContinue();
    }

    void stopCountdown()
    {
        if (countdown != null) StopCoroutine(countdown);
        countdown = null;
    }

    /// <summary>Withdraws the offer without a result (the level is being restarted).</summary>
    public void closeContinue()
    {
        stopCountdown();
        if (continuePopup != null) continuePopup.SetActive(false);
    }

    public void btn_cancelContinue()
    {
        stopCountdown();
        if (continuePopup != null) continuePopup.SetActive(false);
        gameManager?.onShowDialogGameLose();
    }

    public void btn_watchVideoToContinue()
    {
        stopCountdown();
        if (continuePopup != null) continuePopup.SetActive(false);
        gameManager?.onWatchVideoToContinue();
    }

    // ---- wanted result ---------------------------------------------------------------------

    public void initPlanet() => onInitPlanet?.Invoke();
    public void initAvatarBtnWanted() => onInitAvatarBtnWanted?.Invoke();

    /// <summary>Fills the wanted list of chapter <see cref="indexPlanet"/>: which of its four bosses are beaten.</summary>
    public void wantedPopup_loading()
    {
        if (onWantedPopupLoading != null) { onWantedPopupLoading(); return; }
        var d = data;
        int missionNum = d != null ? d.missionNum : 0;
        int chapter = missionNum / 10;
        for (int i = 0; i < txt_defeat.Length; i++)
        {
            if (txt_defeat[i] == null) continue;
            bool beaten = chapter > indexPlanet
                || (chapter == indexPlanet && i < GameConfig.levelDefead.Length && missionNum % 10 >= GameConfig.levelDefead[i]);
            txt_defeat[i].gameObject.SetActive(beaten);
            txt_defeat[i].transform.localScale = Vector2.One;
        }
    }

    public void btn_closeWanted()
    {
        SoundManager.ins?.play_audioClick();
        if (popupWanted != null) popupWanted.SetActive(false);
    }

    // ---- in-game upgrades ------------------------------------------------------------------

    /// <summary>Pauses the duel and opens the upgrade panel.</summary>
    public void btn_upgradeIngame()
    {
        if (!GameManager.is_gameStart || upgradePanel == null) return;
        Time.timeScale = 0f;
        refreshArrowUpgrade();
        upgradePanel.transform.localScale = Vector2.One;
        upgradePanel.SetActive(true);
        SoundManager.ins?.play_audioClick();
    }

    public void btn_closeUpgrade()
    {
        if (upgradePanel != null) upgradePanel.SetActive(false);
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        SoundManager.ins?.play_audioClick();
    }

    /// <summary>The prices and targets of the three upgrades, from the equipped bow and hero and the weakest super skill.</summary>
    public void refreshArrowUpgrade()
    {
        var d = data;
        if (d == null) return;
        int bow = d.idBowEquiped, hero = d.idHeroEquiped;
        int bowLevel = levelOf(d.bowLevelInfos, bow, b => b.level);
        int heroLevel = levelOf(d.heroLevelInfo, hero, h => h.level);
        int skill = weakestSuperSkill(d.levelSuperSkill);
        int skillLevel = d.levelSuperSkill != null && skill < d.levelSuperSkill.Length ? d.levelSuperSkill[skill] : 0;

        coinsUpgrade[0] = new BowInfo(bow, bowLevel).goldUpgrade;
        coinsUpgrade[1] = new HeroInfoExcel(hero, heroLevel).goldUpgrade;
        var row = SkillUpgradeSheet.Get(skillLevel);
        coinsUpgrade[2] = row != null ? row.goldupgrade : 0;
        indexUpgrade[0] = bow;
        indexUpgrade[1] = hero;
        indexUpgrade[2] = skill;

        int coins = gameManager != null ? gameManager.getCoin() : d.coin;
        bool any = false;
        int[] levels = { bowLevel, heroLevel, skillLevel };
        for (int i = 0; i < 3; i++)
        {
            bool top = levels[i] > GameManager.MAX_UPGRADE_LEVEL - 1;
            bool affordable = !top && coins >= coinsUpgrade[i];
            any |= affordable;
            if (i < txtLevelNumUpgrade.Length && txtLevelNumUpgrade[i] != null) txtLevelNumUpgrade[i].text = (levels[i] + 1).ToString();
            if (i < txtPriceUpgrade.Length && txtPriceUpgrade[i] != null)
                txtPriceUpgrade[i].text = top ? Localization.Get("Max") : GameConfig.formatCoin(coinsUpgrade[i]);
            if (i < arrowsUpgrade.Length && arrowsUpgrade[i] != null) arrowsUpgrade[i].SetActive(affordable);
        }
        if (arrowsUpgradeButton != null) arrowsUpgradeButton.SetActive(any);
    }

    static int levelOf<T>(T[] items, int id, Func<T, int> level) where T : class =>
        items != null && id >= 0 && id < items.Length && items[id] != null ? level(items[id]) : 0;

    /// <summary>The super skill with the lowest level; the lowest index wins a tie.</summary>
    public static int weakestSuperSkill(int[] levels)
    {
        if (levels == null || levels.Length == 0) return 0;
        int best = 0;
        for (int i = 1; i < levels.Length; i++) if (levels[i] < levels[best]) best = i;
        return best;
    }

    public void playLevelAnim(int index)
    {
        var anim = index >= 0 && index < txtLevelNumUpgrade_anim.Length ? txtLevelNumUpgrade_anim[index] : null;
        if (anim != null && anim.HasState("txtLevelAnim")) { anim.Play("txtLevelAnim", -1, 0f); return; }
        // No animation set: a short pop of the level number, in real time since the panel pauses the game.
        var t = index >= 0 && index < txtLevelNumUpgrade.Length ? txtLevelNumUpgrade[index] : null;
        if (t == null) return;
        var go = t.gameObject;
        Tween.Cancel(go);
        go.transform.localScale = new Vector2(1.6f, 1.6f);
        Tween.Scale(go, Vector2.One, 0.35f).SetEase(Ease.OutBack).SetIgnoreTimeScale(true);
    }

    // ---- restart fade ----------------------------------------------------------------------

    /// <summary>Covers the screen while the track is laid again, then fades out.</summary>
    public void setFadePanel()
    {
        if (fadePanel == null) return;
        var img = fadePanel;
        var go = img.gameObject;
        Tween.Cancel(go);
        img.color = new Color(0f, 0f, 0f, 1f);
        go.SetActive(true);
        Tween.Value(go, 1f, 0f, 0.6f, a => img.color = new Color(0f, 0f, 0f, a))
            .SetEase(Ease.InQuad)
            .SetOnComplete(() => go.SetActive(false));
    }
}
