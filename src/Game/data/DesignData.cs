using System;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

/// <summary>
/// Reads the design data shipped under assets/data: one file per balance table, the missions, the
/// enemy templates, the repair values and the first-run records. A missing or broken file gives
/// one log line and an empty value; the data tests make sure the shipped files are whole.
/// </summary>
public static class DesignData
{
    private static readonly JsonSerializerOptions Options = new JsonSerializerOptions
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Enumerations may be written by name in design files; numbers work too.
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
        TypeInfoResolver = JsonTypeInfoResolver.Combine(DesignJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>The same options reading every type by reflection (what the build-time readers must match).</summary>
    internal static JsonSerializerOptions ReflectionOptions => new JsonSerializerOptions(Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    /// <summary>The folder holding the design files (assets/data).</summary>
    public static string Folder => Path.Combine(AppPaths.AssetsPath, "data");

    public static SerializableSet LoadTables()
    {
        var set = new SerializableSet();
        set.SkillUpgrades = Rows<SkillUpgradeSheet>("SkillUpgrades");
        set.WeaponInfos = Rows<WeaponInfoSheet>("WeaponInfos");
        set.BurningBows = Rows<BurningBowSheet>("BurningBows");
        set.FreezingBows = Rows<FreezingBowSheet>("FreezingBows");
        set.LightningBows = Rows<LightningBowSheet>("LightningBows");
        set.CurseBows = Rows<CurseBowSheet>("CurseBows");
        set.CharacterInfos = Rows<CharacterInfoSheet>("CharacterInfos");
        set.Songokus = Rows<SongokuSheet>("Songokus");
        set.Vegetas = Rows<VegetaSheet>("Vegetas");
        set.Jokers = Rows<JokerSheet>("Jokers");
        set.Vegitos = Rows<VegitoSheet>("Vegitos");
        set.Supermans = Rows<SupermanSheet>("Supermans");
        set.Spidermans = Rows<SpidermanSheet>("Spidermans");
        set.Ironmans = Rows<IronmanSheet>("Ironmans");
        set.Enemyinfos = Rows<EnemyinfoSheet>("Enemyinfos");
        set.WatchAdGolds = Rows<WatchAdGoldSheet>("WatchAdGolds");
        set.WatchChestGolds = Rows<WatchChestGoldSheet>("WatchChestGolds");
        set.LevelRewards = Rows<LevelRewardSheet>("LevelRewards");
        return set;
    }

    public static MissionData LoadMissions() => Required<MissionData>("MissionData.json") ?? new MissionData();

    // The game cannot be played without these: a missing one is reported as a fault of the install.
    private static T Required<T>(string relativePath) where T : class
    {
        var value = Read<T>(relativePath);
        if (value == null) Fault(relativePath);
        return value;
    }

    public static DataBackUp LoadBackUp() => Read<DataBackUp>("DataBackUp.json") ?? new DataBackUp();

    public static EnemyTemplateList LoadEnemyTemplates() => Read<EnemyTemplateList>("EnemyTemplates.json") ?? new EnemyTemplateList();

    /// <summary>A fresh copy of a record's first-run values (records/&lt;Type&gt;.json), under the key fixed in code.</summary>
    public static T LoadRecord<T>() where T : E_StoredObject, new()
    {
        string file = Path.Combine("records", typeof(T).Name + ".json");
        var record = Read<T>(file);
        if (record == null)
        {
            Fault(file);
            record = new T();
        }
        string key = RecordKeys.For(typeof(T)) ?? "qd_" + typeof(T).Name;
        if (record.namePre != key && !string.IsNullOrEmpty(record.namePre))
            Log.Warning("DesignData: the shipped " + typeof(T).Name + " names the key '" + record.namePre + "'; it is kept under '" + key + "'");
        record.namePre = key;
        return record;
    }

    /// <summary>Shipped files that were missing or broken in this run (paths under assets/data); empty when all were whole.</summary>
    public static readonly System.Collections.Generic.List<string> Faults = new System.Collections.Generic.List<string>();

    private static void Fault(string relativePath)
    {
        string path = Path.Combine(Folder, relativePath);
        lock (Faults) if (!Faults.Contains(path)) Faults.Add(path);
    }

    /// <summary>Fills a holder's design fields and first-run records, as the loading scene ships them.</summary>
    public static void Fill(DataHolder holder)
    {
        holder.set = LoadTables();
        holder.missionData = LoadMissions();
        holder.backUp = LoadBackUp();
        holder.enemyTemplates = LoadEnemyTemplates();
        holder.gameData = LoadRecord<GameData>();
        holder.archeryData = LoadRecord<ArcheryData>();
        holder.dailyGiftData = LoadRecord<DailyGiftData>();
        holder.achievementData = LoadRecord<AchievementData>();
        holder.heroData = LoadRecord<HeroData>();
    }

    private static T[] Rows<T>(string table) => Required<T[]>(Path.Combine("tables", table + ".json")) ?? new T[0];

    /// <summary>Reads one design file; null (and a log line) when it is missing or not what it should be.</summary>
    public static T Read<T>(string relativePath) where T : class
    {
        string path = Path.Combine(Folder, relativePath);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning("DesignData: missing file " + path);
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Log.Warning("DesignData: could not read " + path + ": " + e.Message);
            return null;
        }
        return Parse<T>(text, path);
    }

    internal static T Parse<T>(string text, string where) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) Log.Warning("DesignData: " + where + " holds no value");
            return value;
        }
        catch (JsonException e)
        {
            Log.Warning("DesignData: " + where + " is not valid: " + e.Message);
            return null;
        }
    }
}
