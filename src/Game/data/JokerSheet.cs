using System;
using System.Collections.Generic;

/// <summary>Statistics of one hero, one row per hero level.</summary>
[Serializable]
public class JokerSheet
{
    public int level;
    public int attackdamage;
    public int healthpoint;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, JokerSheet> dictionary = new Dictionary<int, JokerSheet>();

    public static JokerSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(JokerSheet));

    public static Dictionary<int, JokerSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
