using System;
using System.Collections.Generic;

/// <summary>Coins paid for completing a level, by level number.</summary>
[Serializable]
public class LevelRewardSheet
{
    public int Level;
    public int Gold;

    /// <summary>Rows by Level, filled once at start-up.</summary>
    public static readonly Dictionary<int, LevelRewardSheet> dictionary = new Dictionary<int, LevelRewardSheet>();

    public static LevelRewardSheet Get(int Level) => SheetLookup.Find(dictionary, Level, nameof(LevelRewardSheet));

    public static Dictionary<int, LevelRewardSheet> GetDictionary() => dictionary;

    internal int Key => Level;
}
