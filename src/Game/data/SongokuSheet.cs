using System;
using System.Collections.Generic;

/// <summary>Statistics of one hero, one row per hero level.</summary>
[Serializable]
public class SongokuSheet
{
    public int level;
    public int attackdamage;
    public int healthpoint;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, SongokuSheet> dictionary = new Dictionary<int, SongokuSheet>();

    public static SongokuSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(SongokuSheet));

    public static Dictionary<int, SongokuSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
