/*
 * Runs a level from the start button to the win. onStartGameEff readies the track and hero, then
 * schedules wellcomeGame for the entrance and onStartGame for the fight; onStartGame picks the
 * mission and schedules nextRound, which advances currentRound, fills enemiesIns from the object
 * pool and calls WinLevel once the waves run out. is_gameStart separates a running fight from home
 * or a fallen hero, and nextRound, the coin display and the back key all branch on it. Progress is
 * read through Record, the saved game data, while the coin balance is worked on in a separate
 * field until saveData copies it back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Tweens;
using QuiverDuel.Engine.UI;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>
/// The controller of the game scene: the coin account, the level start, the waves of enemies, the
/// obstacle of each wave, the platform track, the aiming input and the back key.
/// </summary>
public partial class GameManager : E_Behaviour
{
    // ---- shared state --------------------------------------------------------------------
    public static bool is_gameStart;
    public static bool is_camMove;
    /// <summary>The 1-based number of the level in play.</summary>
    public static int MISSION_NUM;
    public static PopupBase popupBase;
    /// <summary>The live controller, for code that has no reference to it (the bot, tools).</summary>
    public static GameManager instance;

    // ---- per-scene state -----------------------------------------------------------------
    public DataHolder dataHolder;
    /// <summary>
    /// The working balance, loaded from the record in Start and changed by addCoin. A change
    /// reaches the record when saveData copies it there.
    /// </summary>
    public int coin;
    public Mission currentMission;
    /// <summary>
    /// Index of the wave in currentMission.enemyInfos. It rests at -1 before the first wave because
    /// nextRound increments it before use.
    /// </summary>
    public int currentRound = -1;
    public List<Enemy> enemiesIns = new List<Enemy>();
    public List<string> name_enemies = new List<string>();
    /// <summary>
    /// Runs parallel to name_enemies: the same index describes the same enemy slot, so both lists
    /// must be filled and cleared together.
    /// </summary>
    public List<PlatformMoveType> has_platformMove = new List<PlatformMoveType>();
    /// <summary>
    /// The obstacle shown for the current wave, set by instanceObstales; nextRound switches it off
    /// and clears it.
    /// </summary>
    public ObstaclesBase obstaclesBase;
    public ObstaclesBase shaw, wood, rope, drill, shawBlade, swing;
    /// <summary>
    /// Where the progress bar's last tween was heading, kept as the starting value of the next one.
    /// </summary>
    public float imgProcessAmountValue;
    public Image imgFillProcess;
    /// <summary>
    /// Draw order of the bottom platform; each one above gets one less, so the track runs 99, 98,
    /// 97 upward.
    /// </summary>
    public int startSorting = 99;
    public Color colorStart = Color.white;
    public Color[] colorStarts = new Color[0];
    public List<Platform> listPlatform = new List<Platform>();
    public int numWatchVideoContinue;
    public int coinCompensation;
    public int coinReceivex4;
    public int coinEarnLevel;
    public bool theFirst_level;

    // ---- scene objects -------------------------------------------------------------------
    public GameObject cameraObject;
    public Animator camAnim;
    public GameObject dotStart, dotEnd;
    public LineRenderer lineDot;
    public Hero hero;
    public UIController ui_Controller;
    public GameObject helpGroup;
    public Animator helpGroupAnim;
    public Text txtNameHero;
    public Animator txtNameHeroAnim;
    public SuperSaiyanSkill saiyanSkill;
    public ArrowSkillParrent effect_enemy;
    public AudioSource audioSource;
    public E_AudioClip e_AudioClip = new E_AudioClip();
    public Transform targetCoinPosition;
    public GameObject quitGamePopup;
    /// <summary>The progress bar's root, shown during the waves before the boss.</summary>
    public GameObject processBar;

    public Vector2 pointStart;

    /// <summary>
    /// Null without a data holder or without loaded data, so callers check it or fall back to a
    /// default.
    /// </summary>
    GameData Record => dataHolder != null ? dataHolder.gameData : null;

    // ---- scene start ---------------------------------------------------------------------

    public override void Awake()
    {
        instance = this;
        // Made here, not at the first boss wave: a fight frame makes nothing.
        _showBoss = ShowBoss;
        dataHolder = DataHolder.instance;
        if (hero != null) hero.gameManager = this;
        is_camMove = false;
        is_gameStart = false;
        // Has to come after dataHolder is set, since the chapter is worked out from the record.
        colorStart = ChapterColor();
        // The attribution service hears of each start of the game scene.
        AppsFlyerManager.InitAppsFlyer();
    }

    public override void Start()
    {
        var data = Record;
        if (data == null)
        {
            Log.Warning("GameManager: no game data; the level controller stays idle");
            return;
        }
        coin = data.coin;
        // Adding 0 puts the loaded balance on the label without counting as earnings or refreshing
        // the upgrade arrow.
        addCoin(0);
        if (ui_Controller != null) ui_Controller.setTextLevel(data.missionNum + 1);
        compensationControl();
        MISSION_NUM = data.missionNum + 1;
        updateTextCoinUpto();
    }

    public override void OnDestroy()
    {
        // Cleared only by the controller that is registered, so one destroyed late does not wipe
        // out its successor's entry.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Static fields outlive the scene's objects, so flags and references from a former run have to
    /// be put back by hand.
    /// </summary>
    internal static void ResetStatics()
    {
        is_gameStart = false;
        is_camMove = false;
        MISSION_NUM = 0;
        popupBase = null;
        instance = null;
    }

    /// <summary>
    /// Ten levels make a chapter by integer division: missionNum 0 to 9 gives 0, 10 gives 1, 27
    /// gives 2. Without a record it is 0.
    /// </summary>
    int Chapter => Record != null ? Math.Max(0, Record.missionNum / 10) : 0;

    Color ChapterColor()
    {
        // With no colours configured the current colorStart stays. Chapters past the end reuse the
        // last colour: chapter 4 with 3 colours takes index 2.
        if (colorStarts == null || colorStarts.Length == 0) return colorStart;
        return colorStarts[Math.Min(Chapter, colorStarts.Length - 1)];
    }

    /// <summary>True when the chapter was begun with a hero that calls the second enemy family.</summary>
    public bool isMarvelFamily()
    {
        var chapters = Record?.idHeroEqiupChapter;
        int c = Chapter;
        // A chapter with no stored hero counts as the first family, so nextRound then reads the
        // enemyMissionDBZs list.
        if (chapters == null || c >= chapters.Length || chapters[c] == null) return false;
        return chapters[c].idHeroEquip >= 2;
    }

    // ---- level start ---------------------------------------------------------------------

    /// <summary>The start button: builds the track, readies the hero and runs the entry animation.</summary>
    public void onStartGameEff()
    {
        if (is_gameStart) return;
        theFirst_level = true;
        prepareLevel();
        // Comes before the hero's setup, because laying a new bottom platform is what sets
        // hero.platformIdle.
        createPlatform();
        if (hero != null)
        {
            hero.setUpArchery();
            hero.init();
        }
        if (saiyanSkill != null) saiyanSkill.isActive();
        coinEarnLevel = 0;
        if (ui_Controller != null && ui_Controller.startGroup != null) ui_Controller.startGroup.SetActive(false);
        // Home may have left the fight's bar hidden: a level started from there has it again.
        showFightBar();
        // Counted from the button press: the hero drops from 0.7 to 1.2 s, its cry comes at 1.0 s,
        // the camera flag at 1.7 s, onStartGame at 1.8 s and the first wave at 2.3 s. Changing one
        // delay shifts it against the others.
        delayCall(0.7f, _wellcome ??= wellcomeGame);
        delayCall(1.8f, _onStartGame ??= onStartGame);
    }

    public void wellcomeGame()
    {
        if (hero == null) return;
        var h = hero.gameObject;
        h.transform.localScale = new Vector2(0.14f, 0.14f);
        h.transform.position = new Vector2(-1f, 10f);
        Tween.Move(h, new Vector2(0f, -1f), 0.5f).SetEase(Ease.Linear);
        hero.playAnim("startGame");
        if (helpGroup != null) helpGroup.SetActive(true);
        if (helpGroupAnim != null && helpGroupAnim.HasState("HelpOpen")) helpGroupAnim.Play("HelpOpen");
        delayCall(0.3f, _startCry ??= () => { if (hero != null) hero.playAudio(hero.audio_start); });
        delayCall(1.0f, _startCamera ??= () =>
        {
            is_camMove = true;
            var music = SoundManager.ins != null ? SoundManager.ins.bg_audioSource : null;
            if (music != null && !music.isPlaying) music.Play();
        });
    }

    public void onStartGame()
    {
        var missions = dataHolder != null && dataHolder.missionData != null ? dataHolder.missionData.missions : null;
        // Leaving here keeps is_gameStart false, so no wave is scheduled.
        if (missions == null || missions.Length == 0)
        {
            Log.Warning("GameManager: no missions in the data; the level cannot start");
            return;
        }
        // Must be true before the delayed nextRound runs, which otherwise takes the hero for
        // fallen and only sets waveClearedWhileDown.
        is_gameStart = true;
        // A level index past the end plays the last mission: index 60 with 50 missions takes
        // mission 49.
        currentMission = missions[Math.Min(Record.missionNum, missions.Length - 1)];
        if (ui_Controller != null) ui_Controller.setTextLevel(Record.missionNum + 1);
        currentRound = -1;
        Invoke(nameof(nextRound), _nextRound ??= nextRound, 0.5f);
        imgProcessAmountValue = 0f;
        if (imgFillProcess != null) imgFillProcess.fillAmount = 0f;
        if (txtNameHero != null) txtNameHero.gameObject.SetActive(false);
        numWatchVideoContinue = 0;
        levelStartTime = Time.time;
    }

    /// <summary>Game time when the current level's fight began (for the level summary).</summary>
    public float levelStartTime;

    // ---- waves ---------------------------------------------------------------------------

    /// <summary>
    /// The last enemy of a wave fell while the hero was already down (its fall calls
    /// <see cref="nextRound"/> half a second later): the level is lost, not won, and the cleared
    /// wave is taken up again only if the player continues.
    /// </summary>
    public bool waveClearedWhileDown;

    /// <summary>
    /// Moves the level on by one wave, so it must run once per cleared wave; an extra call would
    /// skip one. It clears away the old wave's obstacle, then either wins the level or sets up the
    /// next wave's enemies, platforms and hero move.
    /// </summary>
    public void nextRound()
    {
        hideBanner();
        // currentRound is left untouched here, so a later call still goes on to the wave that was
        // due.
        if (!is_gameStart)
        {
            waveClearedWhileDown = true;
            return;
        }
        if (obstaclesBase != null)
        {
            obstaclesBase.onDisbleObj();
            obstaclesBase = null;
        }
        if (currentMission == null || currentMission.enemyInfos == null) return;
        currentRound++;
        int n = currentMission.enemyInfos.Length;
        // With 3 waves the calls give rounds 0, 1 and 2; the fourth gives 3 and wins the level.
        if (currentRound > n - 1)
        {
            WinLevel();
            return;
        }
        bool lastWave = currentRound == n - 1;

        // Progress bar.
        if (processBar != null) processBar.SetActive(true);
        // The bar is full at the last wave: 5 waves give 0, 0.25, 0.5, 0.75 and 1. A single wave
        // would divide by zero, so it gets 1 directly.
        float to = n > 1 ? currentRound / (float)(n - 1) : 1f;
        tweenvalue(imgProcessAmountValue, to, 0.5f);
        imgProcessAmountValue = to;

        var wave = currentMission.enemyInfos[currentRound];
        bool marvel = isMarvelFamily();
        name_enemies.Clear();
        has_platformMove.Clear();
        if (marvel)
        {
            var list = wave.enemyMissionMarvels ?? Array.Empty<EnemyMissionMarvel>();
            for (int i = 0; i < list.Length; i++)
            {
                // An empty entry is skipped for both lists at once, which keeps the name and the
                // platform move of a slot at the same index.
                if (list[i] == null) continue;
                name_enemies.Add(EnemyNames.Of(list[i].enemyName));
                has_platformMove.Add(list[i].platformMoveType);
            }
        }
        else
        {
            var list = wave.enemyMissionDBZs ?? Array.Empty<EnemyMissionDBZ>();
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i] == null) continue;
                name_enemies.Add(EnemyNames.Of(list[i].enemyName));
                has_platformMove.Add(list[i].platformMoveType);
            }
        }

        enemiesIns.Clear();
        var pool = ObjectPooling.ins;
        for (int i = 0; i < name_enemies.Count; i++)
        {
            var enemy = TakeEnemy(pool, name_enemies[i], marvel);
            // i counts slots, not enemies obtained, so enemiesIns can be shorter than
            // name_enemies. Platform choice, boss flag and platform move all go by the slot.
            if (enemy == null) continue;
            enemiesIns.Add(enemy);
            enemy.is_Boss = lastWave && i == name_enemies.Count - 1;
            if (ui_Controller != null && ui_Controller.fillHpBoss != null && ui_Controller.fillHpBoss.transform.parent != null)
                ui_Controller.fillHpBoss.transform.parent.gameObject.SetActive(false);

            var heroPlatform = hero != null ? hero.platformIdle : null;
            // The first enemy stands one platform above the hero. Further ones stand one below,
            // except in wave 0, where they go three above: from the bottom platform, -1 would be
            // clamped to the hero's own. The camera distance changes only when a wave has a second
            // enemy; otherwise the last value stays.
            if (i == 0) enemy.platformIdle = getNextPlatform(heroPlatform);
            else if (currentRound == 0)
            {
                enemy.platformIdle = getNextPlatform(heroPlatform, 3);
                GameConfig.DISTANCE_CAMERA_WITH_HERO = 1.0f;
            }
            else
            {
                enemy.platformIdle = getNextPlatform(heroPlatform, -1);
                GameConfig.DISTANCE_CAMERA_WITH_HERO = 0.5f;
            }

            // The controller and the platform are assigned before the setup calls, so that these
            // can use them.
            enemy.gameManager = this;
            enemy.readData(currentRound);
            enemy.init();
            enemy.autoSetPosition(lastWave);

            if (has_platformMove[i] != PlatformMoveType.none) PlaceMovingPlatform(enemy, i, has_platformMove[i]);
        }

        if (hero != null)
        {
            hero.moveType = wave.moveType;
            hero.jumpDown();
        }

        // With 4 waves, round 2 announces the boss and round 3 presents it. A level of one wave
        // goes straight to the boss, as n - 2 is then -1.
        if (lastWave) delayCall(0.5f, _showBoss ??= ShowBoss);
        else if (currentRound == n - 2) ShowBannerTerm("BOSS_COMING", "effectRun");
    }

    /// <summary>
    /// Prefers an idle enemy of that name from the pool and makes one from the family's template
    /// only when there is none. Null means the slot stays empty, and nextRound skips it.
    /// </summary>
    Enemy TakeEnemy(ObjectPooling pool, string name, bool marvel)
    {
        if (pool == null)
        {
            Log.Warning("GameManager: no object pool; no enemy '" + name + "'");
            return null;
        }
        var enemy = pool.getEnemy(name);
        if (enemy != null)
        {
            enemy.gameObject.SetActive(true);
            // Taken out of the pool's stock so that a second slot with the same name in this wave
            // does not get the same enemy.
            pool.removeEnemy(enemy);
            return enemy;
        }
        var template = marvel ? pool.getEnemyTemplateMarvel(name) : pool.getEnemyTemplateComic(name);
        if (template == null)
        {
            Log.Warning("GameManager: no enemy template for '" + name + "'");
            return null;
        }
        return pool.makeEnemy(template, name);
    }

    /// <summary>
    /// Gives the enemy the moving platform of its own slot, centred on the top of its track
    /// platform, and picks a random travel range and speed. If the slot has none, the enemy keeps
    /// its place on the track.
    /// </summary>
    void PlaceMovingPlatform(Enemy enemy, int i, PlatformMoveType moveType)
    {
        var pool = ObjectPooling.ins;
        if (pool == null || pool.platformDynamics == null || i >= pool.platformDynamics.Length || pool.platformDynamics[i] == null)
        {
            Log.Warning("GameManager: no moving platform for enemy slot " + i + "; it stands on the track");
            return;
        }
        var pd = pool.platformDynamics[i];
        var platform = enemy.platformIdle;
        enemy.platformDynamic = pd;
        pd.platformMoveType = moveType;
        pd.isMove = false;
        var at = platform != null ? platform.getPosTop() : (Vector2)enemy.transform.position;
        // A platform mirrored to scale -1 gets the shift to the right, one at scale 1 does not: a
        // top at x 0 becomes 0.676.
        if (platform != null && platform.getScaleX() < 1) at.X += 0.676f;
        pd.transform.position = at;
        float y = at.Y;
        // The range depends on where the enemy stands. For a top at y 3, the first enemy's upper
        // limit lies between 3.8 and 4.6 and its lower between 1.4 and 2.2; later waves raise the
        // upper limit of the others to between 4.2 and 5.2.
        if (i == 0)
        {
            pd.posY_max = y + Random.Range(0.8f, 1.6f);
            pd.posY_min = y - Random.Range(0.8f, 1.6f);
        }
        else if (currentRound > 0)
        {
            pd.posY_max = y + Random.Range(1.2f, 2.2f);
            pd.posY_min = y - Random.Range(0.8f, 1.6f);
        }
        else
        {
            // In the first wave a further enemy only travels downward from its platform: for y 3
            // the upper limit is 3 and the lower between -0.5 and 1.5.
            pd.posY_max = y;
            pd.posY_min = y - Random.Range(1.5f, 3.5f);
        }
        pd.speed = Random.Range(0.5f, 2.1f);
        pd.distanceUpDown = Random.Range(1f, 2f);
        if (platform != null) pd.setColor(platform.getColorTop());
        // Shown first: a rider put under a hidden platform is hidden with it, which ends its entrance.
        pd.gameObject.SetActive(true);
        // The true argument keeps the enemy's world position, so the place given by
        // autoSetPosition survives the change of parent.
        enemy.transform.SetParent(pd.transform, true);
    }

    /// <summary>
    /// Delegates are made once and reused, so that repeated waves and levels do not allocate new
    /// ones.
    /// </summary>
    Action _showBoss, _nextRound, _startCry, _startCamera, _wellcome, _onStartGame;

    /// <summary>
    /// Runs half a second after the last wave is set up and swaps the progress bar for the boss's
    /// health bar. The name comes from the last entry of enemiesIns, so the banner is skipped when
    /// that list is empty.
    /// </summary>
    void ShowBoss()
    {
        if (processBar != null) processBar.SetActive(false);
        if (ui_Controller != null && ui_Controller.fillHpBoss != null && ui_Controller.fillHpBoss.transform.parent != null)
            ui_Controller.fillHpBoss.transform.parent.gameObject.SetActive(true);
        if (enemiesIns.Count > 0 && enemiesIns[enemiesIns.Count - 1] != null)
            ShowBanner(enemiesIns[enemiesIns.Count - 1]._name, "effectIdle");
    }

    /// <summary>
    /// Sets a term key on the text, where ShowBanner sets finished words such as an enemy's name.
    /// </summary>
    void ShowBannerTerm(string term, string anim)
    {
        if (txtNameHero == null) return;
        txtNameHero.term = term;
        txtNameHero.gameObject.SetActive(true);
        if (txtNameHeroAnim != null && txtNameHeroAnim.HasState(anim)) txtNameHeroAnim.Play(anim, -1, 0f);
    }

    /// <summary>The banner belongs to its wave: gone when the next wave comes or the level ends.</summary>
    public void hideBanner()
    {
        if (txtNameHero != null && txtNameHero.gameObject.activeSelf) txtNameHero.gameObject.SetActive(false);
    }

    void ShowBanner(string text, string anim)
    {
        if (txtNameHero == null) return;
        txtNameHero.text = text ?? "";
        txtNameHero.gameObject.SetActive(true);
        if (txtNameHeroAnim != null && txtNameHeroAnim.HasState(anim)) txtNameHeroAnim.Play(anim, -1, 0f);
    }

    /// <summary>
    /// The last level is won and its message holds the result: nothing may take the win back
    /// (an arrow still in flight must not fell the hero into a fight with nobody left).
    /// </summary>
    public bool winHeld;
    // The 1-based number of the level the coming gameWin pays for.
    int levelWon;

    void WinLevel()
    {
        var data = Record;
        var missions = dataHolder.missionData.missions;
        if (data.missionNum >= missions.Length - 1)
        {
            // The index stays on the last level, so the level won is the one in play.
            levelWon = data.missionNum + 1;
            winHeld = true;
            // Both callbacks are gameWin, so either way out of the message leads to the payout;
            // without the popup it follows at once.
            if (NotificationPopup.ins != null) NotificationPopup.ins.onShow("PLAY_MAX_LEVEL", gameWin, gameWin);
            else gameWin();
            return;
        }
        // Noted before the index moves on: from missionNum 4, levelWon is 5, missionNum becomes 5
        // and MISSION_NUM 6. The record is written before gameWin runs.
        levelWon = data.missionNum + 1;
        data.missionNum++;
        MISSION_NUM = data.missionNum + 1;
        data.writePre();
        gameWin();
    }

    // ---- obstacles -----------------------------------------------------------------------

    public void instanceObstales()
    {
        if (currentMission == null || currentMission.enemyInfos == null) return;
        // Outside a wave there is nothing to place: currentRound is -1 before the first one and
        // equals the length after the last.
        if (currentRound < 0 || currentRound >= currentMission.enemyInfos.Length) return;
        float h = hero != null ? hero.transform.position.Y : 0f;
        ObstaclesBase ob;
        bool moveParent;
        float y;
        // Heights are relative to the hero: at y 2, shaw goes to 3 and rope between 6 and 8. A
        // wave with no listed obstacle leaves through the default.
        switch (currentMission.enemyInfos[currentRound].obstacles)
        {
            case Obstacles.shaw: ob = shaw; moveParent = true; y = h + 1f; break;
            case Obstacles.wood: ob = wood; moveParent = true; y = h + Random.Range(0f, 1f); break;
            case Obstacles.rope: ob = rope; moveParent = true; y = h + Random.Range(4f, 6f); break;
            case Obstacles.drill: ob = drill; moveParent = false; y = h + Random.Range(1f, 2f); break;
            case Obstacles.shawBlade: ob = shawBlade; moveParent = false; y = h + Random.Range(1f, 2f); break;
            case Obstacles.swing: ob = swing; moveParent = false; y = h + Random.Range(1f, 2f); break;
            default: return;
        }
        if (ob == null)
        {
            Log.Warning("GameManager: the wave's obstacle " + currentMission.enemyInfos[currentRound].obstacles + " is missing from the scene");
            return;
        }
        // For the first three kinds the parent is moved, so the obstacle keeps its offset inside
        // it; without a parent the obstacle itself is moved.
        var target = moveParent && ob.transform.parent != null ? ob.transform.parent : ob.transform;
        target.position = new Vector2(0f, y);
        // Show the obstacle together with any holder above it that the scene keeps hidden.
        for (var t = ob.transform; t != null && t != transform.parent; t = t.parent)
            if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
        obstaclesBase = ob;
    }

    // ---- the coin account ----------------------------------------------------------------

    public void addCoin(int num)
    {
        coin = ProgressRecordCheck.AddCoins(coin, num);
        if (ui_Controller != null) ui_Controller.setTextCoin(coin);
        var data = Record;
        // Spending passes a negative number, which lowers the balance but leaves the total earned
        // alone.
        if (num > 0 && data != null) data.numEarnGolds = ProgressRecordCheck.AddCount(data.numEarnGolds, num);
        if (ui_Controller == null) return;
        // Outside a fight the upgrade arrow follows each change of the balance; during a fight it
        // is refreshed only while game time is stopped.
        if (!is_gameStart) { if (num != 0) ui_Controller.refreshArrowUpgrade(); }
        else if (Time.timeScale == 0f) ui_Controller.refreshArrowUpgrade();
    }

    public int getCoin() => coin;

    public void saveData()
    {
        var data = Record;
        if (data == null) return;
        data.coin = coin;
        data.writePre();
    }

    // ---- small services ------------------------------------------------------------------

    public void camVibrate()
    {
        if (camAnim != null && camAnim.HasState("cameraVir")) camAnim.Play("cameraVir", -1, 0f);
        if (Record != null && Record.is_vibrate) Vibration.Vibrate(150);
    }

    public void playAudio(AudioClip clip)
    {
        if (audioSource == null || clip == null) return;
        // Read at each play, so a changed volume setting applies from the next sound. Without a
        // record the sound plays at full volume.
        audioSource.volume = Record != null ? Record.soundVolume : 1f;
        audioSource.clip = clip;
        audioSource.Play();
    }

    Action<float> _tweenValueOnUpdate;

    /// <summary>
    /// nextRound passes the previous target as from, so the bar carries on from there instead of
    /// starting at zero.
    /// </summary>
    public void tweenvalue(float from, float to, float time) =>
        Tween.Value(gameObject, from, to, time, _tweenValueOnUpdate ??= tweenValueOnUpdateCallBack).SetEase(Ease.OutQuad);

    public void tweenValueOnUpdateCallBack(float value)
    {
        if (imgFillProcess != null) imgFillProcess.fillAmount = value;
    }

    public void btn_QuitGame() => Application.Quit();

    // ---- back key ------------------------------------------------------------------------

    public override void Update()
    {
        StepPreparation();
        // The back key acts when it is let go, as a phone's does.
        if (Input.GetKeyUp(KeyCode.Escape)) onBackKey();
        else if (Input.GetKeyDown(KeyCode.A)) AccountManager.Instance.UpdateToServer("", true);
        else if (Input.GetKeyDown(KeyCode.S) && dataHolder != null && dataHolder.gameData != null)
            Log.Info("Coins earned: " + dataHolder.gameData.numEarnGolds);
    }

    /// <summary>
    /// Tries its targets from the top down and returns at the first that takes the key, so one
    /// press does one thing. Between the start button and onStartGame neither the fight nor home
    /// applies, and the key then falls through.
    /// </summary>
    public void onBackKey()
    {
        // A full-screen ad owns the screen: what lies under it is not the player's to close.
        if (QuiverDuel.Platform.AdMediation.Instance is QuiverDuel.Platform.DesktopAdMediation ads && ads.Overlay != null) return;
        // The window on top first, whatever its kind.
        if (BackKeyTargets.CloseTop(out bool closed))
        {
            // closed tells whether a window really went away; if the top target took the key
            // without closing, quitting is offered instead.
            if (closed) SoundManager.ins?.play_audioClick();
            else offerQuit();
            return;
        }
        if (popupBase != null)
        {
            popupBase.onClose();
            SoundManager.ins?.play_audioClick();
            return;
        }
        if (is_gameStart)
        {
            onPauseKey();
            return;
        }
        bool home = ui_Controller != null && ui_Controller.startGroup != null && ui_Controller.startGroup.activeInHierarchy;
        if (home) offerQuit();
    }

    void offerQuit()
    {
        // During a fight no quit window opens, even when onBackKey comes here through a target
        // that did not close.
        if (is_gameStart || quitGamePopup == null) return;
        quitGamePopup.SetActive(true);
        SoundManager.ins?.play_audioClick();
    }
}
