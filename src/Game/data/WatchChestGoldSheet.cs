using System;
using System.Collections.Generic;

/// <summary>Coin bands of a chest video per level number.</summary>
[Serializable]
public class WatchChestGoldSheet
{
    public int level;
    public int[] ratioGold;
    public int[] minGold;
    public int[] maxGold;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, WatchChestGoldSheet> dictionary = new Dictionary<int, WatchChestGoldSheet>();

    public static WatchChestGoldSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(WatchChestGoldSheet));

    public static Dictionary<int, WatchChestGoldSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
