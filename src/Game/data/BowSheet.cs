using System;
using System.Collections.Generic;

/// <summary>
/// The columns the four bow kinds' tables share, one row per bow level: arrow damage, the chance,
/// duration and damage of the bow's arrow skill, and the price of the next level.
/// </summary>
[Serializable]
public abstract class BowSheet
{
    public int level;
    public int arrowdamage;
    public float skillchance;
    public float skillduration;
    public int skilldamage;
    public int goldupgrade;

    internal int Key => level;

    /// <summary>The row at <paramref name="level"/> of bow <paramref name="bow"/>'s table (0 burning, 1 freezing, 2 lightning, 3 curse); null for any other bow.</summary>
    public static BowSheet Of(int bow, int level)
    {
        switch (bow)
        {
            case 0: return BurningBowSheet.Get(level);
            case 1: return FreezingBowSheet.Get(level);
            case 2: return LightningBowSheet.Get(level);
            case 3: return CurseBowSheet.Get(level);
            default: return null;
        }
    }
}

/// <summary>The lookup of one bow kind's table: rows by level, filled once at start-up.</summary>
[Serializable]
public abstract class BowSheet<T> : BowSheet where T : BowSheet<T>, new()
{
    private static readonly string Table = typeof(T).Name;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, T> dictionary = new Dictionary<int, T>();

    public static T Get(int level) => SheetLookup.Find(dictionary, level, Table);

    public static Dictionary<int, T> GetDictionary() => dictionary;
}
