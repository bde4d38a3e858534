using System;
using System.Collections.Generic;

/// <summary>Coin bands of a rewarded video per level number.</summary>
[Serializable]
public class WatchAdGoldSheet
{
    public int level;
    public int[] ratioGold;
    public int[] minGold;
    public int[] maxGold;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, WatchAdGoldSheet> dictionary = new Dictionary<int, WatchAdGoldSheet>();

    public static WatchAdGoldSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(WatchAdGoldSheet));

    public static Dictionary<int, WatchAdGoldSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
