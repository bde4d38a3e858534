using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;

/// <summary>
/// Holds every record of the game for the whole run. Created with the loading scene; on creation it
/// fills the balance tables, restores the stored records, repairs records of older versions and
/// applies the stored language. Everything else reaches the records through <see cref="instance"/>.
/// </summary>
public class DataHolder : Behaviour
{
    public SerializableSet set = new SerializableSet();
    public HeroData heroData = new HeroData();
    public MissionData missionData = new MissionData();
    public GameData gameData = new GameData();
    public ArcheryData archeryData = new ArcheryData();
    /// <summary>Bow pictures by bow id.</summary>
    public Sprite[] archeryAvatar = new Sprite[0];
    public AchievementData achievementData = new AchievementData();
    public DailyGiftData dailyGiftData = new DailyGiftData();
    public DataBackUp backUp = new DataBackUp();
    /// <summary>Enemy templates by family, for the object pool.</summary>
    public EnemyTemplateList enemyTemplates = new EnemyTemplateList();

    /// <summary>The live holder, set as soon as it is created.</summary>
    public static DataHolder instance;
    /// <summary>Set once the server has answered the session opening.</summary>
    public static bool getDataDone;
    /// <summary>The progress record as the server keeps it (stored text form); empty or null when none came.</summary>
    public static string gameDataNew;

    public const int ChapterCount = 10;
    public const int HeroCount = 4;
    public const string DefaultLanguage = "ENGLISH";

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        instance = this;
        if (GetComponent<SaveWatch>() == null) gameObject.AddComponent<SaveWatch>();

        if (StopOnDamagedInstall()) return;

        Deserializer.Deserialize(set);

        gameData.init();
        archeryData.init();
        dailyGiftData.init();
        achievementData.init();
        heroData.init();

        // The free-video count of a bow follows the design value, whatever an older version stored.
        // Not written back: the copy is simply made again at every start.
        if (checkDataArchery())
        {
            var list = archeryData.listArchery;
            int n = System.Math.Min(list.Count, backUp.numWatchVideoGetArchery.Length);
            for (int i = 0; i < n; i++)
                if (list[i] != null) list[i].numWatchVideoToGetFree = backUp.numWatchVideoGetArchery[i];
        }

        if (string.IsNullOrEmpty(gameData.languageCode)) gameData.languageCode = DefaultLanguage;
        Localization.CurrentLanguage = gameData.languageCode;

        RepairHeroes();
        RepairChapters();
        // Whatever a stored record holds, the game only plays and pays what it has.
        if (ProgressRecordCheck.Repair(gameData) > 0) gameData.writeIfReadable();
    }

    /// <summary>True when some bow's free-video count differs from its design value.</summary>
    public bool checkDataArchery()
    {
        var list = archeryData != null ? archeryData.listArchery : null;
        var design = backUp != null ? backUp.numWatchVideoGetArchery : null;
        if (list == null || design == null) return false;
        int n = System.Math.Min(list.Count, design.Length);
        for (int i = 0; i < n; i++)
            if (list[i] != null && list[i].numWatchVideoToGetFree != design[i]) return true;
        return false;
    }

    /// <summary>The bow picture "Archery/Spr/archery_&lt;id&gt;".</summary>
    public Sprite getArcherySpr(int id) => Resources.Load<Sprite>("Archery/Spr/archery_" + id);

    // Older versions stored fewer heroes: keep the ones there are, add locked ones at level 0.
    private void RepairHeroes()
    {
        var old = gameData.heroLevelInfo;
        bool wrongLength = old == null || old.Length != HeroCount;
        bool holes = false;
        if (!wrongLength)
            for (int i = 0; i < HeroCount; i++) holes |= old[i] == null;
        if (!wrongLength && !holes) return;

        var heroes = new HeroLevelInfo[HeroCount];
        for (int i = 0; i < HeroCount; i++)
            heroes[i] = old != null && i < old.Length && old[i] != null ? old[i] : new HeroLevelInfo();
        gameData.heroLevelInfo = heroes;
        gameData.writeIfReadable();
    }

    private void RepairChapters()
    {
        bool wasEmpty = gameData.idHeroEqiupChapter == null || gameData.idHeroEqiupChapter.Length == 0;
        if (GrowChapters(gameData) && wasEmpty) gameData.writeIfReadable();
    }

    /// <summary>
    /// Brings the chapters of a record of an older version (none, or five) to ten; true when it
    /// changed them. Used on the stored record and on the server's copy before it is checked.
    /// </summary>
    public static bool GrowChapters(GameData record)
    {
        var chapters = record.idHeroEqiupChapter;
        if (chapters == null || chapters.Length == 0)
        {
            // Chapters already reached belong to the equipped hero; the rest are unbound.
            int reached = record.missionNum / 10;
            chapters = new EnemyChapter[ChapterCount];
            for (int j = 0; j < ChapterCount; j++)
            {
                chapters[j] = new EnemyChapter();
                if (j <= reached)
                {
                    chapters[j].idHeroEquip = record.idHeroEquiped;
                    chapters[j].claim = ClaimKillAllEnemy.claim;
                }
            }
            record.idHeroEqiupChapter = chapters;
            return true;
        }
        if (chapters.Length == 5)
        {
            // Five chapters came before ten; the new ones reach storage with the next save.
            var grown = new EnemyChapter[ChapterCount];
            for (int j = 0; j < ChapterCount; j++) grown[j] = j < 5 && chapters[j] != null ? chapters[j] : new EnemyChapter();
            record.idHeroEqiupChapter = grown;
            return true;
        }
        return false;
    }

    // Without its shipped files the game would save made-up values over the player's progress:
    // say which files, touch no save, and stop.
    private bool StopOnDamagedInstall()
    {
        string files;
        lock (DesignData.Faults)
        {
            if (DesignData.Faults.Count == 0) return false;
            files = string.Join(", ", DesignData.Faults);
        }
        string line = "The game's files are missing or damaged: " + files + ". Reinstall the game; your progress was not touched.";
        Log.Warning(line);
        System.Console.Error.WriteLine("QuiverDuel: " + line);
        StoredSettings.Use(SettingsStore.InMemory("the game's files are damaged"));
        installDamaged = true;
        Application.Quit(1);
        return true;
    }

    /// <summary>Set when the start stopped because shipped files were missing or broken.</summary>
    public static bool installDamaged;

    /// <summary>Forgets the shared state (a fresh run, or between tests).</summary>
    internal static void ResetStatics()
    {
        installDamaged = false;
        SaveWatch.ResetStatics();
        lock (DesignData.Faults) DesignData.Faults.Clear();
        instance = null;
        getDataDone = false;
        gameDataNew = null;
    }
}
