using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Tweens;
using QuiverDuel.Engine.UI;
using TWNet;
using Random = QuiverDuel.Engine.Core.Random;

// The end of a level: the win and its reward, the loss and its continue, the restarts, the coins
// paid for videos, the in-game upgrades, the one-time compensation and the manual backup.
public partial class GameManager
{
    /// <summary>Where an older version kept its progress; a non-empty text there is owed compensation.</summary>
    public const string KEY_OLD_GAME_DATA = "GameData01072019";

    /// <summary>Raised when a level ends: level number, won, fight seconds, coins held.</summary>
    public event Action<int, bool, float, int> levelEnded;

    // ---- scene objects of the level end ----------------------------------------------------
    /// <summary>The screens of the level end (result, continue, upgrade panel); null in a bare scene.</summary>
    public LevelEndUI endUI;
    /// <summary>The bonus chest that may appear where an enemy fell.</summary>
    public GameObject btnWatchVideoEnemyDie;
    public GameObject rewardParrent;
    public Image imgReward;
    public Text txtReward;
    public Sprite spr_coin;
    /// <summary>The "up to" labels on the video-coin buttons.</summary>
    public List<Text> txt_coinUpTo = new List<Text>();
    /// <summary>The compensation pop-up and its coin line.</summary>
    public GameObject importantPopup;
    public Text txtCoin;
    public GameObject ratePopup;
    /// <summary>The level-reward pop-up shown over the win screen, and the reward the win paid.</summary>
    public RewardPopup levelReward;
    public int lastLevelGold;

    /// <summary>True from a win until its four-times video has paid once.</summary>
    public bool canGetCoinX4;
    /// <summary>The 1-based number of the level just passed, as the win used it.</summary>
    public int levelPassed;
    // The result display or continue offer still to come is a call by name, so that a restart can
    // cancel exactly it; the actions are made once.
    Action _showWinResult, _showContinueOffer, _resumeAfterContinue;


    // ---- win -------------------------------------------------------------------------------

    public void gameWin()
    {
        // One fight, one result: a second call (two last enemies falling together) pays nothing more.
        if (!is_gameStart) return;
        var data = Record;
        if (data == null) { Log.Warning("GameManager: a win with no game data; nothing paid"); return; }
        // missionNum was raised before the win, so it is the number of the level just passed, except on
        // the last level, where it stays put.
        int level = levelWon > 0 ? levelWon : data.missionNum;
        levelWon = 0;
        winHeld = false;
        levelPassed = level;

        updateTextCoinUpto();
        canGetCoinX4 = true;
        if (endUI != null && endUI.btnGetCoinX4 != null) endUI.btnGetCoinX4.interactable = true;
        is_gameStart = false;
        hideBanner();
        EndSuperSkill();
        PlayHelp("HelpClose");
        disableActiveDot();

        Invoke(nameof(showWinResult), _showWinResult ??= showWinResult, 2.5f);

        // After the last level there is no next chapter to bind a hero to.
        var missions = dataHolder.missionData != null ? dataHolder.missionData.missions : null;
        bool hasNext = missions == null || level < missions.Length;
        if (level > 0 && level % 10 == 0 && hasNext)
        {
            // A finished chapter: the hero now equipped picks the enemies of the next one.
            int next = level / 10;
            var chapters = data.idHeroEqiupChapter ?? new EnemyChapter[0];
            if (next >= chapters.Length)
            {
                int old = chapters.Length;
                Array.Resize(ref chapters, next + 1);
                for (int i = old; i < chapters.Length; i++) chapters[i] = new EnemyChapter();
                data.idHeroEqiupChapter = chapters;
            }
            if (chapters[next] == null) chapters[next] = new EnemyChapter();
            chapters[next].idHeroEquip = data.idHeroEquiped;
            if (endUI != null)
            {
                endUI.initPlanet();
                endUI.initAvatarBtnWanted();
            }
        }

        var row = LevelRewardSheet.Get(level);
        int gold = row != null ? Math.Max(0, row.Gold) : 0;
        if (endUI != null)
        {
            if (endUI.txtCoinGift != null) endUI.txtCoinGift.text = "+" + gold;
            if (endUI.txtCoinGiftx4 != null) endUI.txtCoinGiftx4.text = "+" + 4 * gold;
        }
        coinReceivex4 = 4 * gold;
        lastLevelGold = gold;
        addCoin(gold);
        saveData();

        RestHero(true);
        StopMusic();

        LogManager.LogLevel(level, LevelDifficulty.Normal, 0, PassLevelStatus.Pass, "");
        LogManager.LogResource("RECEIVE_LEVEL_PASS", gold);
        LogManager.LogResource("COIN_EARN_LEVEL", coinEarnLevel);
        SocialManager.Instance?.FBLogCompleteLevel(level);

        levelEnded?.Invoke(level, true, Time.time - levelStartTime, coin);
    }

    void showWinResult()
    {
        ShowResult(true);
        playAudio(e_AudioClip != null ? e_AudioClip.gameWin : null);
        int level = levelPassed;
        // The level reward comes over the result; it asks for a rating when its rule says so.
        if (levelReward != null) levelReward.open(lastLevelGold);

        int entry = wantedEntry(level);
        if (entry < 0 || endUI == null) return;
        endUI.indexPlanet = (level - 1) / 10;
        if (endUI.popupWanted != null) endUI.popupWanted.SetActive(true);
        endUI.wantedPopup_loading();
        var marks = endUI.txt_defeat;
        if (marks == null || entry >= marks.Length || marks[entry] == null) return;
        var mark = marks[entry].gameObject;
        mark.transform.localScale = new Vector2(20f, 20f);
        Tween.Scale(mark, Vector2.One, 0.5f).SetDelay(0.7f);
    }

    /// <summary>
    /// Which defeat mark of the wanted list a passed level stamps: the entry of levelDefead that
    /// matches its place in the chapter (level 10 of a chapter counts as 10), or -1 for none.
    /// </summary>
    public static int wantedEntry(int level)
    {
        if (level <= 0) return -1;
        int k = level % 10;
        if (k == 0) k = 10;
        var table = GameConfig.levelDefead;
        for (int i = 0; i < table.Length; i++)
            if (table[i] == k) return i;
        return -1;
    }

    // ---- loss and continue -----------------------------------------------------------------

    public void gameLose()
    {
        // A fighter can report its death more than once; one loss, one offer. A won level is not lost.
        if (!is_gameStart || winHeld) return;
        is_gameStart = false;
        hideBanner();
        EndSuperSkill();
        PlayHelp("HelpClose");
        disableActiveDot();
        saveData();

        Invoke(nameof(showContinueOffer), _showContinueOffer ??= showContinueOffer, 2f);

        RestHero(false);
        StopMusic();

        var data = Record;
        int level = data != null ? data.missionNum + 1 : 0;
        LogManager.LogLevel(level, LevelDifficulty.Normal, 0, PassLevelStatus.Fail, "");
        levelEnded?.Invoke(level, false, Time.time - levelStartTime, coin);
    }

    void showContinueOffer()
    {
        if (endUI != null) endUI.onShowContinue(numWatchVideoContinue);
        else onShowDialogGameLose();
    }

    public void onWatchVideoToContinue()
    {
        VideoRewardController.onShowVideoReward(btn_Continue, onWatchVideoFail, onShowDialogGameLose, "WATCH_VIDEO_TO_CONTINUE");
    }

    public void onWatchVideoFail()
    {
        var popup = NotificationPopup.ins;
        // Closing the message must not strand the player on an ended level with no way on: both
        // of its buttons lead to the lose result.
        if (popup != null) popup.onShow("VIDEO_NOT_READY", onShowDialogGameLose, onShowDialogGameLose);
        else onShowDialogGameLose();
    }

    /// <summary>The level goes on after a continue video: same wave, surviving enemies, hero revived.</summary>
    public void btn_Continue()
    {
        // Only a lost level can be continued; a late video callback must not revive a live fight.
        if (is_gameStart) return;
        onResetPlatformMove();
        numWatchVideoContinue++;
        is_gameStart = true;
        is_camMove = true;
        PlayHelp("HelpOpen");
        HideResult();
        if (hero != null)
        {
            hero.init();
            hero.playAnim("startGame");
            hero.onShowEffContinue();
        }
        var data = Record;
        if (data != null) data.numWatchVideo++;
        saveData();
        delayCall(1.5f, _resumeAfterContinue ??= resumeAfterContinue);
    }

    void resumeAfterContinue()
    {
        if (!is_gameStart) return;
        if (waveClearedWhileDown || LiveEnemies() == 0)
        {
            // Nobody is left in this wave: the fight goes on with the next one, or ends in the win.
            waveClearedWhileDown = false;
            nextRound();
            return;
        }
        if (hero != null) hero.moveNextPlatform();
        var heroPlatform = hero != null ? hero.platformIdle : null;
        for (int i = 0; i < enemiesIns.Count; i++)
        {
            var e = enemiesIns[i];
            if (e == null) continue;
            e.platformIdle = getNextPlatform(heroPlatform, i == 0 ? 1 : 3);
            e.autoSetPosition(e.is_Boss);
        }
    }

    int LiveEnemies()
    {
        int n = 0;
        for (int i = 0; i < enemiesIns.Count; i++)
            if (enemiesIns[i] != null && !enemiesIns[i].is_die) n++;
        return n;
    }

    public void onShowDialogGameLose()
    {
        ShowResult(false);
        playAudio(e_AudioClip != null ? e_AudioClip.gameLose : null);
    }

    void ShowResult(bool isWin)
    {
        if (endUI != null) endUI.gameResultOnShow(isWin, coin);
        else if (ui_Controller != null) ui_Controller.gameResultOnShow(isWin, coin);
    }

    void HideResult()
    {
        if (endUI != null && endUI.gameResult != null) endUI.gameResult.SetActive(false);
        if (ui_Controller != null && ui_Controller.gameResult != null) ui_Controller.gameResult.SetActive(false);
    }

    // ---- coins for videos ------------------------------------------------------------------

    /// <summary>The win screen's offer: four times the level reward on top of the reward paid.</summary>
    public void btn_watchVideoGetCoinx4()
    {
        if (!canGetCoinX4) return;
        VideoRewardController.onShowVideoReward(onGetCoinX4, onVideoNotReady, "WATCH_VIDEO_GET_COIN_X4");
    }

    internal void onGetCoinX4()
    {
        // Two presses can both end in a watched video; the win pays its bonus once.
        if (!canGetCoinX4) return;
        canGetCoinX4 = false;
        var data = Record;
        if (data != null) data.numWatchVideo++;
        addCoin(coinReceivex4);
        saveData();
        if (endUI != null && endUI.btnGetCoinX4 != null) endUI.btnGetCoinX4.interactable = false;
        showRewardCoin(coinReceivex4);
        LogManager.LogResource("WATCH_VIDEO_X4", coinReceivex4);
    }

    public void onWatchVideoGetCoin(string whereWatch)
    {
        VideoRewardController.onShowVideoReward(() => onVideoCoins(whereWatch), onVideoNotReady, whereWatch);
    }

    internal void onVideoCoins(string whereWatch)
    {
        int coins = randomCoin();
        var data = Record;
        if (data != null) data.numWatchVideo++;
        addCoin(coins);
        saveData();
        showRewardCoin(coins);
        LogManager.LogResource(whereWatch, coins);
    }

    void onVideoNotReady()
    {
        var popup = NotificationPopup.ins;
        if (popup != null) popup.onShowToast("VIDEO_NOT_READY");
        else Log.Info("VIDEO_NOT_READY");
    }

    WatchAdGoldSheet videoGoldRow()
    {
        var data = Record;
        return WatchAdGoldSheet.Get(data != null ? data.missionNum + 1 : 1);
    }

    /// <summary>The coins of a rewarded video: a tier drawn by the level's thresholds, then a sum in it.</summary>
    public int randomCoin() => randomCoin(videoGoldRow());

    public static int randomCoin(WatchAdGoldSheet row)
    {
        if (row == null || row.minGold == null || row.maxGold == null || row.minGold.Length == 0 || row.maxGold.Length == 0)
        {
            Log.Warning("GameManager: no video coin tiers for this level; no coins");
            return 0;
        }
        int r = Random.Range(0, 100);
        int tier = pickTier(row.ratioGold, r);
        if (tier >= row.minGold.Length || tier >= row.maxGold.Length) tier = 0;
        int min = row.minGold[tier], max = row.maxGold[tier];
        return max > min ? Random.Range(min, max) : Math.Max(0, min);
    }

    /// <summary>The first tier whose cumulative threshold lies above the draw; tier 0 when none does.</summary>
    public static int pickTier(int[] ratioGold, int draw)
    {
        if (ratioGold == null) return 0;
        int n = Math.Min(5, ratioGold.Length);
        for (int i = 0; i < n; i++)
            if (draw < ratioGold[i]) return i;
        return 0;
    }

    public void updateTextCoinUpto()
    {
        if (txt_coinUpTo == null || txt_coinUpTo.Count == 0) return;
        var row = videoGoldRow();
        int top = row != null && row.maxGold != null && row.maxGold.Length > 4 ? row.maxGold[4] : 0;
        string text = Localization.Get("UP_TO") + " " + top;
        for (int i = 0; i < txt_coinUpTo.Count; i++)
            if (txt_coinUpTo[i] != null) txt_coinUpTo[i].text = text;
    }

    public void showRewardCoin(int num)
    {
        if (imgReward != null && spr_coin != null) imgReward.sprite = spr_coin;
        if (txtReward != null) txtReward.text = num.ToString();
        if (rewardParrent != null) rewardParrent.SetActive(true);
    }

    // ---- the bonus chest -------------------------------------------------------------------

    /// <summary>A non-boss enemy fell at <paramref name="pos"/>: once per start from home, the chest may come.</summary>
    public void moveBtnWatchVideo(Vector3 pos)
    {
        if (!theFirst_level) return;
        if (Random.Range(0, 100) >= GameConfig.PERCENT_SHOW_CHEST) return;
        theFirst_level = false;
        var chest = btnWatchVideoEnemyDie;
        if (chest == null) return;
        if (chest.activeSelf) chest.SetActive(false);
        chest.transform.position = new Vector2(pos.X, pos.Y);
        chest.SetActive(true);
    }

    public void moveBtnWatchVideo(Vector2 pos) => moveBtnWatchVideo(new Vector3(pos, 0f));

    // ---- in-game upgrades ------------------------------------------------------------------

    /// <summary>The top level of a bow, a hero or a super skill.</summary>
    public const int MAX_UPGRADE_LEVEL = 99;

    /// <summary>Index 0 the bow, 1 the hero, 2 a super skill: pays its price and raises it by one level.</summary>
    public void upgradeIngame(int index)
    {
        try { tryUpgradeIngame(index); }
        finally { SoundManager.ins?.play_audioClick(); }
    }

    void tryUpgradeIngame(int index)
    {
        var data = Record;
        var ui = endUI;
        if (data == null || ui == null || index < 0 || index > 2) return;
        int price = ui.coinsUpgrade[index];
        int target = ui.indexUpgrade[index];
        if (price < 0) { Log.Warning("GameManager: upgrade " + index + " has no valid price"); return; }
        if (coin < price)
        {
            NotificationPopup.ins?.onShowToast("NOT_ENOUGH_COIN");
            return;
        }
        string item;
        switch (index)
        {
            case 0:
                if (!raise(data.bowLevelInfos, target, b => b.level, (b, v) => b.level = v)) return;
                if (is_gameStart && hero != null) hero.requestDataBow();
                item = "INGAME_UPGRADE_BOW";
                break;
            case 1:
                if (!raise(data.heroLevelInfo, target, h => h.level, (h, v) => h.level = v)) return;
                if (is_gameStart && hero != null) hero.updateDataHero();
                item = "INGAME_UPGRADE_HERO";
                break;
            default:
                var skills = data.levelSuperSkill;
                if (skills == null || target < 0 || target >= skills.Length) return;
                if (skills[target] >= MAX_UPGRADE_LEVEL) return;
                skills[target]++;
                item = "INGAME_UPGRADE_SUPERSKILL";
                break;
        }
        addCoin(-price);
        saveData();
        ui.playLevelAnim(index);
        LogManager.LogResource(item, -price);
        ui.refreshArrowUpgrade();
    }

    // Nothing is charged for a level that is already at the top or for an entry that does not exist.
    static bool raise<T>(T[] items, int target, Func<T, int> get, Action<T, int> set) where T : class
    {
        if (items == null || target < 0 || target >= items.Length || items[target] == null) return false;
        int v = get(items[target]);
        if (v >= MAX_UPGRADE_LEVEL) return false;
        set(items[target], v + 1);
        return true;
    }

    // ---- compensation for an older version ---------------------------------------------------

    public void compensationControl()
    {
        string text = StoredSettings.GetString(KEY_OLD_GAME_DATA, "");
        if (string.IsNullOrEmpty(text)) return;
        var old = MiniJson.Deserialize(text) as Dictionary<string, object>;
        if (old == null)
        {
            Log.Warning("GameManager: the old progress Record could not be read; no compensation offered");
            return;
        }
        coinCompensation = old.TryGetValue("numEarnGolds", out var n) ? toCoins(n) : 0;
        if (txtCoin != null) txtCoin.text = "+" + coinCompensation;
        if (importantPopup != null) importantPopup.SetActive(true);
        var data = Record;
        if (data != null && old.TryGetValue("removeADS", out var r) && r is bool removeAds) data.removeADS = removeAds;
    }

    static int toCoins(object value)
    {
        double v = value is long l ? l : value is double d ? d : 0;
        if (double.IsNaN(v) || v <= 0) return 0;
        return v >= int.MaxValue ? int.MaxValue : (int)v;
    }

    public void btnGetGoldCompensation()
    {
        if (importantPopup != null) importantPopup.SetActive(false);
        // The offer pays once: a second press, or a key already cleared, pays nothing.
        if (string.IsNullOrEmpty(StoredSettings.GetString(KEY_OLD_GAME_DATA, ""))) return;
        int amount = coinCompensation;
        addCoin(amount);
        // The coins are stored before the offer is cleared, so a crash in between cannot lose them.
        saveData();
        StoredSettings.SetString(KEY_OLD_GAME_DATA, "");
        coinCompensation = 0;
        LogManager.LogResource("COMPENSATION", amount);
    }

    // ---- backup and restore ------------------------------------------------------------------

    static bool online() => NetManager.Instance.IsOnline();

    public void onClickBtnBackup()
    {
        var popup = NotificationPopup.ins;
        if (online())
        {
            AccountManager.Instance.UpdateToServer("", true);
            popup?.onShow("Backup_success");
        }
        else popup?.onShow("Check_network");
    }

    public void backupData()
    {
        if (online()) AccountManager.Instance.UpdateToServer("", true);
    }

    public void onClickBtnRestoreData()
    {
        var popup = NotificationPopup.ins;
        var data = Record;
        if (!online() || data == null)
        {
            popup?.onShow("Check_network");
            return;
        }
        var account = AccountManager.Instance.GetAccountData();
        string text = account?.clientData?.extClientData?.gameData;
        Log.Info("Restore data: " + text);
        if (string.IsNullOrEmpty(text))
        {
            popup?.onShow("Check_network");
            return;
        }
        string key = data.namePre;
        var report = JsonUtility.FromJsonOverwrite(text, data);
        data.namePre = key;
        if (!report.IsJson)
        {
            Log.Warning("GameManager: the server copy of the progress could not be read; nothing restored");
            popup?.onShow("Check_network");
            return;
        }
        data.writePre();
        coin = data.coin;
        addCoin(0);
        popup?.onShow("Restore_success");
    }

    // ---- shared steps ----------------------------------------------------------------------

    void EndSuperSkill()
    {
        if (saiyanSkill == null) return;
        saiyanSkill.timeCountDown = 1f;
        saiyanSkill.timeActive = 0f;
    }

    void PlayHelp(string state)
    {
        if (helpGroupAnim != null && helpGroupAnim.HasState(state)) helpGroupAnim.Play(state, -1, 0f);
    }

    void RestHero(bool won)
    {
        if (hero != null)
        {
            if (won)
            {
                hero.archeryDown();
                hero.idle();
                hero.disableEffectBow();
            }
            var icons = hero.iconsSkill;
            if (icons != null && icons.Length > 1 && icons[1] != null && icons[1].activeSelf) hero.disableAttackBoost();
        }
        var bubble = BubbleSkill.Instance;
        if (bubble != null && bubble.isActive) bubble.onHide();
    }

    static void StopMusic()
    {
        var music = SoundManager.ins != null ? SoundManager.ins.bg_audioSource : null;
        if (music != null) music.Stop();
    }

    // ---- restarts ------------------------------------------------------------------------

    void PrepareRestart(bool slideIn)
    {
        PayCoinsOut();
        waveClearedWhileDown = false;
        winHeld = false;
        levelWon = 0;
        CancelInvoke(nameof(showWinResult));
        CancelInvoke(nameof(showContinueOffer));
        if (endUI != null) endUI.closeContinue();
        onResetPlatformMove();
        for (int i = 0; i < enemiesIns.Count; i++)
            if (enemiesIns[i] != null && enemiesIns[i].gameObject.activeSelf) enemiesIns[i].disableObj();
        enemiesIns.Clear();
        HideResult();
        if (endUI != null) endUI.setFadePanel();
        is_camMove = false;
        // The rig moves, not the camera on it: the shake animates the child.
        if (cameraObject != null) cameraObject.transform.position = Vector2.Zero;
        else if (Camera.main != null) Camera.main.transform.position = Vector2.Zero;
        ResetTrackForRestart(slideIn);
        if (hero != null) hero.transform.position = new Vector2(0f, 8f);
        if (ui_Controller != null && ui_Controller.startGroup != null) ui_Controller.startGroup.SetActive(false);
    }

    /// <summary>Coins of the last kills still on their way are paid and stored before the result screen goes.</summary>
    void PayCoinsOut()
    {
        var pool = ObjectPooling.ins;
        if (pool == null) return;
        for (int i = 0; i < pool.listCoin.Count; i++)
            if (pool.listCoin[i] != null) pool.listCoin[i].payNow();
        var data = Record;
        if (data != null && data.coin != coin) saveData();
    }

    void ForgetObstacle()
    {
        if (obstaclesBase == null) return;
        obstaclesBase.onDisbleObj();
        obstaclesBase = null;
    }

    /// <summary>The same level again.</summary>
    public void replay()
    {
        if (is_gameStart) return;
        PrepareRestart(true);
        prepareLevel();
        if (hero != null)
        {
            hero.setUpArchery();
            hero.init();
        }
        if (saiyanSkill != null) saiyanSkill.isActive();
        ForgetObstacle();
        delayCall(1.0f, _wellcome ??= wellcomeGame);
        delayCall(1.5f, _onStartGame ??= onStartGame);
    }

    /// <summary>The level after the one just won.</summary>
    public void NextLevel()
    {
        if (is_gameStart) return;
        PrepareRestart(true);
        prepareLevel();
        // A level must not begin already half lost, and upgrades bought on the result screen count now.
        if (hero != null)
        {
            hero.setUpArchery();
            hero.init();
        }
        var info = infoGroup;
        if (info != null) info.SetActive(false);
        delayFunction(1.0f, () =>
        {
            if (info != null) info.SetActive(true);
            showLevelText();
        });
        delayCall(1.0f, _wellcome ??= wellcomeGame);
        delayCall(2.5f, _onStartGame ??= onStartGame);
    }

    public void btn_home()
    {
        if (is_gameStart) return;
        PrepareRestart(false);
        if (hero != null)
        {
            hero.setUpArchery();
            hero.init();
        }
        ForgetObstacle();
        var info = infoGroup;
        if (info != null) info.SetActive(false);
        delayFunction(0.5f, () =>
        {
            if (ui_Controller != null && ui_Controller.startGroup != null) ui_Controller.startGroup.SetActive(true);
            showHomeBar();
        });
    }

    GameObject infoGroup => ui_Controller != null ? ui_Controller.infoGroup : null;

    void showLevelText()
    {
        var data = Record;
        if (ui_Controller != null && data != null) ui_Controller.setTextLevel(data.missionNum + 1);
    }
}
