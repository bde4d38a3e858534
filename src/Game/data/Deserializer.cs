/*
 * Moves the rows of a SerializableSet into the static dictionaries of the sheet classes, where the
 * Get methods look them up. DataHolder.Awake calls Deserialize before it restores the stored
 * records, with the set that DesignData.Fill read from the design files. The dictionaries are
 * shared by the whole process, so they are emptied before filling. A table therefore needs its
 * line in both methods: one to fill it, one to clear it.
 */
using QuiverDuel.Engine.Core;

/// <summary>Turns every shipped table into its lookup by key column. Rows are shared, not copied.</summary>
public static class Deserializer
{
    public static void Deserialize(SerializableSet set)
    {
        if (set == null)
        {
            Log.Warning("Deserializer: no table set; every table stays empty");
            return;
        }
        // Start from empty lookups so that a second start-up in the same process sees no repeats.
        ClearAll();
        SheetLookup.Fill(set.SkillUpgrades, SkillUpgradeSheet.dictionary, r => r.Key, nameof(SkillUpgradeSheet));
        SheetLookup.Fill(set.WeaponInfos, WeaponInfoSheet.dictionary, r => r.Key, nameof(WeaponInfoSheet));
        // The four bow tables are keyed by level, through the Key they inherit from BowSheet. A
        // burning row with level 3 is found by BurningBowSheet.Get(3), which is also what
        // BowSheet.Of(0, 3) returns.
        SheetLookup.Fill(set.BurningBows, BurningBowSheet.dictionary, r => r.Key, nameof(BurningBowSheet));
        SheetLookup.Fill(set.FreezingBows, FreezingBowSheet.dictionary, r => r.Key, nameof(FreezingBowSheet));
        SheetLookup.Fill(set.LightningBows, LightningBowSheet.dictionary, r => r.Key, nameof(LightningBowSheet));
        SheetLookup.Fill(set.CurseBows, CurseBowSheet.dictionary, r => r.Key, nameof(CurseBowSheet));
        // Keyed by idByInteger, not by the text id or the row's position in the array.
        SheetLookup.Fill(set.CharacterInfos, CharacterInfoSheet.dictionary, r => r.Key, nameof(CharacterInfoSheet));
        SheetLookup.Fill(set.Songokus, SongokuSheet.dictionary, r => r.Key, nameof(SongokuSheet));
        SheetLookup.Fill(set.Vegetas, VegetaSheet.dictionary, r => r.Key, nameof(VegetaSheet));
        SheetLookup.Fill(set.Jokers, JokerSheet.dictionary, r => r.Key, nameof(JokerSheet));
        SheetLookup.Fill(set.Vegitos, VegitoSheet.dictionary, r => r.Key, nameof(VegitoSheet));
        SheetLookup.Fill(set.Supermans, SupermanSheet.dictionary, r => r.Key, nameof(SupermanSheet));
        SheetLookup.Fill(set.Spidermans, SpidermanSheet.dictionary, r => r.Key, nameof(SpidermanSheet));
        SheetLookup.Fill(set.Ironmans, IronmanSheet.dictionary, r => r.Key, nameof(IronmanSheet));
        SheetLookup.Fill(set.Enemyinfos, EnemyinfoSheet.dictionary, r => r.Key, nameof(EnemyinfoSheet));
        SheetLookup.Fill(set.WatchAdGolds, WatchAdGoldSheet.dictionary, r => r.Key, nameof(WatchAdGoldSheet));
        SheetLookup.Fill(set.WatchChestGolds, WatchChestGoldSheet.dictionary, r => r.Key, nameof(WatchChestGoldSheet));
        SheetLookup.Fill(set.LevelRewards, LevelRewardSheet.dictionary, r => r.Key, nameof(LevelRewardSheet));
    }

    /// <summary>Empties every lookup (start of a run, or between tests).</summary>
    internal static void ClearAll()
    {
        // The dictionary fields are readonly, so they are emptied in place; a reference taken
        // earlier through GetDictionary sees the new rows after the next fill.
        SkillUpgradeSheet.dictionary.Clear();
        WeaponInfoSheet.dictionary.Clear();
        BurningBowSheet.dictionary.Clear();
        FreezingBowSheet.dictionary.Clear();
        LightningBowSheet.dictionary.Clear();
        CurseBowSheet.dictionary.Clear();
        CharacterInfoSheet.dictionary.Clear();
        SongokuSheet.dictionary.Clear();
        VegetaSheet.dictionary.Clear();
        JokerSheet.dictionary.Clear();
        VegitoSheet.dictionary.Clear();
        SupermanSheet.dictionary.Clear();
        SpidermanSheet.dictionary.Clear();
        IronmanSheet.dictionary.Clear();
        EnemyinfoSheet.dictionary.Clear();
        WatchAdGoldSheet.dictionary.Clear();
        WatchChestGoldSheet.dictionary.Clear();
        LevelRewardSheet.dictionary.Clear();
        SheetLookup.ResetReports();
    }
}
