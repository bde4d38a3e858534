using System;
using System.Collections.Generic;

/// <summary>Statistics of the curse bow, one row per bow level.</summary>
[Serializable]
public class CurseBowSheet : BowSheet
{
    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, CurseBowSheet> dictionary = new Dictionary<int, CurseBowSheet>();

    public static CurseBowSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(CurseBowSheet));

    public static Dictionary<int, CurseBowSheet> GetDictionary() => dictionary;
}
