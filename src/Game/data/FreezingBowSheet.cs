using System;
using System.Collections.Generic;

/// <summary>Statistics of the freezing bow, one row per bow level.</summary>
[Serializable]
public class FreezingBowSheet : BowSheet
{
    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, FreezingBowSheet> dictionary = new Dictionary<int, FreezingBowSheet>();

    public static FreezingBowSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(FreezingBowSheet));

    public static Dictionary<int, FreezingBowSheet> GetDictionary() => dictionary;
}
