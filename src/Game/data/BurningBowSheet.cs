using System;
using System.Collections.Generic;

/// <summary>Statistics of the burning bow, one row per bow level.</summary>
[Serializable]
public class BurningBowSheet : BowSheet
{
    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, BurningBowSheet> dictionary = new Dictionary<int, BurningBowSheet>();

    public static BurningBowSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(BurningBowSheet));

    public static Dictionary<int, BurningBowSheet> GetDictionary() => dictionary;
}
