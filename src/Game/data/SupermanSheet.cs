using System;
using System.Collections.Generic;

/// <summary>Statistics of one hero, one row per hero level.</summary>
[Serializable]
public class SupermanSheet
{
    public int level;
    public int attackdamage;
    public int healthpoint;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, SupermanSheet> dictionary = new Dictionary<int, SupermanSheet>();

    public static SupermanSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(SupermanSheet));

    public static Dictionary<int, SupermanSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
