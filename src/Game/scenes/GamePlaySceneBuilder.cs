/*
 * Creates the objects of the playing scene and links them through the GameManager's fields. One
 * private iterator does the work: Build runs it to the end in a single call, while the public
 * BuildInParts hands it to a caller that advances it step by step. The order matters, because
 * later steps use what earlier ones made: the camera rig comes before the hero it follows, and the
 * hero and its bubble before the screen that shows them. The static helpers each build one branch
 * under the scene root and return or assign the pieces the others need.
 */
using System.Collections;
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

/// <summary>
/// Builds the "GamePlay" scene in code: the camera and sky, the sound manager, the pool with its
/// templates, the track, the hero, the obstacles, the level controller with its aiming marks, and
/// the in-game screen (see <see cref="GamePlayScreenBuilder"/>).
/// </summary>
public static class GamePlaySceneBuilder
{
    /// <summary>Moving platforms kept for enemies when the mission data asks for fewer.</summary>
    public const int MovingPlatformSlots = 4;

    /// <summary>One moving platform per enemy index that any wave puts on one (the slot is the enemy's index).</summary>
    public static int MovingPlatformSlotsNeeded(MissionData data)
    {
        // Starts at the minimum of 4 and only grows. An enemy at index 5 on a moving platform
        // raises it to 6, while one at index 2 leaves it at 4. Missing missions, waves or entries
        // are skipped.
        int n = MovingPlatformSlots;
        var missions = data != null ? data.missions : null;
        if (missions == null) return n;
        for (int m = 0; m < missions.Length; m++)
        {
            var waves = missions[m] != null ? missions[m].enemyInfos : null;
            if (waves == null) continue;
            for (int w = 0; w < waves.Length; w++)
            {
                var wave = waves[w];
                if (wave == null) continue;
                var a = wave.enemyMissionDBZs;
                // What counts is the highest index, not the number of platform enemies, because
                // the slot is picked by index. Both lists count from 0, so the larger need of the
                // two wins.
                for (int i = 0; a != null && i < a.Length; i++)
                    if (a[i] != null && a[i].platformMoveType != PlatformMoveType.none && i + 1 > n) n = i + 1;
                var b = wave.enemyMissionMarvels;
                for (int i = 0; b != null && i < b.Length; i++)
                    if (b[i] != null && b[i].platformMoveType != PlatformMoveType.none && i + 1 > n) n = i + 1;
            }
        }
        return n;
    }

    /// <summary>Installs this builder as the game's "GamePlay" scene.</summary>
    public static void Install() => QuiverDuel.GameBoot.gamePlayBuilder = Build;

    public static void Build(Scene scene)
    {
        // Everything is made inside one build so that every component wakes with its references set.
        new Prefab("GamePlay", parent =>
        {
            // The callback fills this in during the first MoveNext, so the loop below has to run
            // before the return.
            GameObject root = null;
            var parts = BuildInParts(parent, made => root = made);
            // Drains the iterator and ignores what it yields. That works because the parts yield
            // only null; a yielded wait would be skipped here.
            while (parts.MoveNext()) { }
            return root;
        }).Instantiate();
    }

    /// <summary>
    /// The same scene in parts of a few milliseconds each, for a load that makes one part a frame
    /// behind the loading screen; the caller holds the build open until the last part, so nothing
    /// wakes before the whole scene is made.
    /// </summary>
    public static IEnumerator BuildInParts(Scene scene) => BuildInParts(null, null);

    /// <summary>
    /// An iterator cannot have out parameters or return the root, so the root goes back through the
    /// made callback, which is null for the public overload. Nothing in the body runs until the
    /// first MoveNext.
    /// </summary>
    static IEnumerator BuildInParts(Transform parent, System.Action<GameObject> made)
    {
        // Comes first because the steps below look up art, for example ArtRegistry.HasImage in
        // Avatars.
        ArtRegistry.RegisterAll();
        var data = DataHolder.instance != null ? DataHolder.instance.gameData : null;
        // Ten missions make a chapter: missionNum 0 to 9 gives 0, and 27 gives 2. Max keeps a
        // negative number from producing a negative chapter.
        int chapter = data != null ? System.Math.Max(0, data.missionNum / 10) : 0;

        var root = new GameObject("GamePlay", parent);
        made?.Invoke(root);
        var cameraRig = BuildCamera(root.transform, chapter, out var camAnim);
        var sound = BuildSound(root.transform);
        var pool = BuildPool(root.transform);
        yield return null;

        var gmObject = new GameObject("GameManager", root.transform);
        var gm = gmObject.AddComponent<GameManager>();
        gm.cameraObject = cameraRig.gameObject;
        gm.camAnim = camAnim;
        gm.colorStarts = ArtColors.ChapterColors();
        gm.audioSource = gmObject.AddComponent<AudioSource>();
        gm.e_AudioClip.gameWin = Clip("win");
        gm.e_AudioClip.gameLose = Clip("lose");
        BuildAimMarks(gm, root.transform);

        // The hero and the manager refer to each other, so the manager is made first and both
        // links are set here.
        var hero = FighterTemplates.Hero().Instantiate(root.transform).GetComponent<Hero>();
        hero.transform.position = new Vector2(0f, 8f);
        hero.gameManager = gm;
        gm.hero = hero;
        // The hero's own moving platform, for waves fought from one.
        hero.platformDynamic = GamePlayTemplates.PlatformDynamicPrefab.Instantiate(root.transform).GetComponent<PlatformDynamic>();
        // CameraMove was added in BuildCamera, before there was a hero, so its target can only be
        // set now.
        cameraRig.gameObject.GetComponent<CameraMove>().hero = hero.gameObject;

        BuildObstacles(gm, root.transform);
        gm.effect_enemy = CombatTemplates.ArrowSkillStatus.Instantiate(root.transform).GetComponent<ArrowSkillParrent>();
        // Kept in a local because the screen builder below needs it along with the hero.
        var bubble = CombatTemplates.Bubble(hero);

        // Coins fly to the counter at the top left; the target rides with the camera.
        var coinTarget = new GameObject("CoinTarget", cameraRig);
        coinTarget.transform.localPosition = new Vector2(-2.25f, 4.45f);
        gm.targetCoinPosition = coinTarget.transform;
        yield return null;

        var gameCanvas = GamePlayScreenBuilder.Build(root.transform, gm, hero, bubble);
        yield return null;

        // These builders receive the manager only after its hero, obstacles, aiming marks and coin
        // target are set, so keep them behind those steps.
        PauseBuilder.Build(root.transform, gm);
        FightHintsBuilder.Build(gm);
        LevelEndBuilder.Build(root.transform, gm);
        WantedListBuilder.Build(gm);
        RewardBuilder.BuildForWinScreen(gm);
        // The rewarded videos, interstitials and banner of every screen go through this manager.
        AdsSceneObjects.Add(root.transform);
        // The promotions of the maker's other games on the home screen.
        PromoHomeBuilder.Build(root.transform, gameCanvas);
        if (QuiverDuel.GameBoot.Options.bot) gmObject.AddComponent<DuelBot>();
        yield return null;
    }

    static Transform BuildCamera(Transform parent, int chapter, out Animator anim)
    {
        var rig = new GameObject("CameraRig", parent);
        // The camera is a child of the rig, so the shake clip writes the camera's local position
        // while CameraMove sits on the rig. On a single object, the clip's X and Y keys would
        // compete with the following movement.
        var camObject = new GameObject("Main Camera", rig.transform);
        camObject.tag = "MainCamera";
        var cam = camObject.AddComponent<Camera>();
        cam.backgroundColor = ArtColors.ChapterBackground(chapter);
        anim = camObject.AddComponent<Animator>();
        anim.controller = GamePlayAnimations.Camera();

        // The sky hangs behind everything and rides with the camera.
        var sky = new GameObject("Sky", rig.transform);
        var sr = sky.AddComponent<SpriteRenderer>();
        sr.sprite = GamePlayTemplates.Art(SkyArt.Path(chapter));
        sr.sortingOrder = -1000;
        var move = rig.AddComponent<CameraMove>();
        var left = new GameObject("zoneLeft", rig.transform);
        var right = new GameObject("zoneRight", rig.transform);
        move.zoneLeft = left.transform;
        move.zoneRight = right.transform;
        // Taller screens see more: grow the sky with the view.
        float scale = CameraMove.OrthoFor(cam.pixelWidth, cam.pixelHeight) / 5f;
        // The scale is relative to a view size of 5, with 2% to spare at the edges: OrthoFor
        // giving 5 makes 1.02, and 6 makes 1.224. It is worked out once, from the pixel size at
        // build time.
        sky.transform.localScale = new Vector2(scale * 1.02f, scale * 1.02f);
        return rig.transform;
    }

    static AudioClip Clip(string name) => Resources.Load<AudioClip>(SoundArt.Path(name));

    /// <summary>
    /// Music, click, coin and obstacle sounds each get their own AudioSource on one object, so they
    /// can overlap without swapping each other's clip. The obstacle source has no clip of its own;
    /// the wood and metal hits are stored beside it.
    /// </summary>
    static SoundManager BuildSound(Transform parent)
    {
        var go = new GameObject("SoundManager", parent);
        var sm = go.AddComponent<SoundManager>();
        sm.bg_audioSource = go.AddComponent<AudioSource>();
        sm.bg_audioSource.clip = Clip("music");
        sm.bg_audioSource.loop = true;
        sm.audioClick = go.AddComponent<AudioSource>();
        sm.audioClick.clip = Clip("click");
        sm.audioSource_coinDrop = go.AddComponent<AudioSource>();
        sm.audioSource_coinDrop.clip = Clip("coin_drop");
        sm.obstacles_audioSource = go.AddComponent<AudioSource>();
        sm.wood_hit = Clip("hit_wood");
        sm.metal_hit = Clip("hit_metal");
        return sm;
    }

    static ObjectPooling BuildPool(Transform parent)
    {
        var go = new GameObject("ObjectPooling", parent);
        var pool = go.AddComponent<ObjectPooling>();
        pool.arrow = CombatTemplates.Arrow;
        pool.coin = CombatTemplates.Coin;
        pool.effHeadshot = CombatTemplates.HeadShot;
        pool.effHealth = CombatTemplates.HitSplash;
        pool.effNum = CombatTemplates.NumberSpr;
        pool.platform = GamePlayTemplates.PlatformPrefab;
        pool.arrow_sprs = new Sprite[4];
        for (int i = 0; i < pool.arrow_sprs.Length; i++) pool.arrow_sprs[i] = GamePlayTemplates.Art("Art/Arrow/arrow_" + i);
        // GetNames returns names in order of their enum values, so an array index equals the enum
        // value only while the values run from 0 without gaps. The numbers 1 and 2 select the
        // enemy family and must match the ones used for the avatars below.
        pool.enemyComics = Family(1, System.Enum.GetNames(typeof(EnemyName)));
        pool.enemyMarvels = Family(2, System.Enum.GetNames(typeof(EnemyNameMarvel)));
        int slots = MovingPlatformSlotsNeeded(DataHolder.instance != null ? DataHolder.instance.missionData : null);
        pool.platformDynamics = new PlatformDynamic[slots];
        for (int i = 0; i < slots; i++)
            pool.platformDynamics[i] = GamePlayTemplates.PlatformDynamicPrefab.Instantiate(go.transform).GetComponent<PlatformDynamic>();
        pool.avatar_default = GamePlayTemplates.Art(UiArt.AvatarDefault);
        // Lines up index for index with enemyComics, since both come from EnemyName; avartar_comic
        // pairs with enemyMarvels in the same way. The field names do not show this pairing.
        pool.avatar_songoku = Avatars(System.Enum.GetNames(typeof(EnemyName)), 1);
        pool.avartar_comic = Avatars(System.Enum.GetNames(typeof(EnemyNameMarvel)), 2);
        return pool;
    }

    /// <summary>
    /// Returns templates, not live enemies; entry i belongs to names[i].
    /// </summary>
    static Prefab[] Family(int family, string[] names)
    {
        var a = new Prefab[names.Length];
        for (int i = 0; i < names.Length; i++) a[i] = FighterTemplates.Enemy(family, names[i]);
        return a;
    }

    static Sprite[] Avatars(string[] names, int family)
    {
        var a = new Sprite[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string path = FighterArt.AvatarPath(FighterArt.EnemyLookKey(family, names[i]));
            // A missing picture leaves a null entry instead of shortening the array, so the later
            // avatars keep their index.
            a[i] = ArtRegistry.HasImage(path) ? GamePlayTemplates.Art(path) : null;
        }
        return a;
    }

    static void BuildObstacles(GameManager gm, Transform parent)
    {
        gm.shaw = Obstacle(CombatTemplates.Shaw, parent);
        gm.wood = Obstacle(CombatTemplates.Wood, parent);
        gm.rope = Obstacle(CombatTemplates.Rope, parent);
        gm.drill = Obstacle(CombatTemplates.Drill, parent);
        gm.shawBlade = Obstacle(CombatTemplates.ShawBlade, parent);
        gm.swing = Obstacle(CombatTemplates.Swing, parent);
    }

    /// <summary>
    /// Gives back null when there is no template or no ObstaclesBase in it, so the manager's
    /// obstacle fields can be null.
    /// </summary>
    static ObstaclesBase Obstacle(Prefab template, Transform parent)
    {
        if (template == null) return null;
        var go = template.Instantiate(parent);
        // Looks on the top object first, then among its children; true includes inactive ones.
        var ob = go.GetComponent<ObstaclesBase>() ?? go.GetComponentInChildren<ObstaclesBase>(true);
        if (ob == null) return null;
        // Hidden until a wave asks for it.
        if (ob.transform.parent != null && ob.transform.parent != parent) ob.transform.parent.gameObject.SetActive(false);
        // If the component sits on a child, the line above has also hidden its direct parent, so
        // showing that obstacle means switching both on. The comparison with parent spares the
        // scene root, which would otherwise be switched off with everything in it.
        ob.gameObject.SetActive(false);
        return ob;
    }

    static void BuildAimMarks(GameManager gm, Transform parent)
    {
        // Must run before the marks below name a sorting layer, so that the layer exists by then.
        FighterTemplates.EnsureLayers();
        var dot = GamePlayTemplates.Art(EffectArt.AimDot);
        gm.dotStart = Dot("dotStart", dot, parent, 2.2f);
        gm.dotEnd = Dot("dotEnd", dot, parent, 2.8f);
        var lineObject = new GameObject("lineDot", parent);
        var line = lineObject.AddComponent<LineRenderer>();
        // One point for each end of the aim. The positions are not set here, so they must be
        // filled in before the line is shown.
        line.positionCount = 2;
        line.startWidth = line.endWidth = 0.1f;
        line.startColor = line.endColor = new Color(1f, 1f, 1f, 0.9f);
        line.dashed = true;
        // A dash of 0.16 and a gap of 0.1 repeat the pattern every 0.26 units.
        line.dashLength = 0.16f;
        line.gapLength = 0.1f;
        line.sortingLayerName = CombatTemplates.EffectsLayer;
        line.sortingOrder = 300;
        gm.lineDot = line;
        lineObject.SetActive(false);
    }

    static GameObject Dot(string name, Sprite sprite, Transform parent, float scale)
    {
        var go = new GameObject(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = CombatTemplates.EffectsLayer;
        // One above the line's 300, so the dots cover the line's ends.
        sr.sortingOrder = 301;
        go.transform.localScale = new Vector2(scale, scale);
        go.SetActive(false);
        return go;
    }
}
