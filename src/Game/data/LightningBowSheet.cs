using System;
using System.Collections.Generic;

/// <summary>Statistics of the lightning bow, one row per bow level.</summary>
[Serializable]
public class LightningBowSheet : BowSheet
{
    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, LightningBowSheet> dictionary = new Dictionary<int, LightningBowSheet>();

    public static LightningBowSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(LightningBowSheet));

    public static Dictionary<int, LightningBowSheet> GetDictionary() => dictionary;
}
