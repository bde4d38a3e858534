using System;
using System.Collections.Generic;

/// <summary>Statistics of one hero, one row per hero level.</summary>
[Serializable]
public class SpidermanSheet
{
    public int level;
    public int attackdamage;
    public int healthpoint;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, SpidermanSheet> dictionary = new Dictionary<int, SpidermanSheet>();

    public static SpidermanSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(SpidermanSheet));

    public static Dictionary<int, SpidermanSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
