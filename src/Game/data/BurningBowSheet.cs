using System;
using System.Collections.Generic;

/// <summary>Statistics of the burning bow, one row per bow level.</summary>
[Serializable]
public class BurningBowSheet
{
    public int level;
    public int arrowdamage;
    public float skillchance;
    public float skillduration;
    public int skilldamage;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, BurningBowSheet> dictionary = new Dictionary<int, BurningBowSheet>();

    public static BurningBowSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(BurningBowSheet));

    public static Dictionary<int, BurningBowSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
