using System;
using System.Collections.Generic;

/// <summary>Statistics of one hero, one row per hero level.</summary>
[Serializable]
public class VegitoSheet
{
    public int level;
    public int attackdamage;
    public int healthpoint;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, VegitoSheet> dictionary = new Dictionary<int, VegitoSheet>();

    public static VegitoSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(VegitoSheet));

    public static Dictionary<int, VegitoSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
