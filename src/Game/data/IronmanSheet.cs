using System;
using System.Collections.Generic;

/// <summary>Statistics of one hero, one row per hero level.</summary>
[Serializable]
public class IronmanSheet
{
    public int level;
    public int attackdamage;
    public int healthpoint;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, IronmanSheet> dictionary = new Dictionary<int, IronmanSheet>();

    public static IronmanSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(IronmanSheet));

    public static Dictionary<int, IronmanSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
