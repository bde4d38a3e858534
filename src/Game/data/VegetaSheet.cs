using System;
using System.Collections.Generic;

/// <summary>Statistics of one hero, one row per hero level.</summary>
[Serializable]
public class VegetaSheet
{
    public int level;
    public int attackdamage;
    public int healthpoint;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, VegetaSheet> dictionary = new Dictionary<int, VegetaSheet>();

    public static VegetaSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(VegetaSheet));

    public static Dictionary<int, VegetaSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
