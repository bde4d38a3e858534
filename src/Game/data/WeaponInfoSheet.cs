using System;
using System.Collections.Generic;

/// <summary>One row per bow; row i of the shipped array is bow i.</summary>
[Serializable]
public class WeaponInfoSheet
{
    public int idByInteger;
    public string id;
    public string name;
    public string description;
    public int buygold;

    /// <summary>Rows by idByInteger, filled once at start-up.</summary>
    public static readonly Dictionary<int, WeaponInfoSheet> dictionary = new Dictionary<int, WeaponInfoSheet>();

    public static WeaponInfoSheet Get(int idByInteger) => SheetLookup.Find(dictionary, idByInteger, nameof(WeaponInfoSheet));

    public static Dictionary<int, WeaponInfoSheet> GetDictionary() => dictionary;

    internal int Key => idByInteger;
}
