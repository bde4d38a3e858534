using System;
using System.Collections.Generic;

/// <summary>One row per hero; row i of the shipped array is hero i.</summary>
[Serializable]
public class CharacterInfoSheet
{
    public int idByInteger;
    public string id;
    public string name;
    public string description;
    public int buygold;

    /// <summary>Rows by idByInteger, filled once at start-up.</summary>
    public static readonly Dictionary<int, CharacterInfoSheet> dictionary = new Dictionary<int, CharacterInfoSheet>();

    public static CharacterInfoSheet Get(int idByInteger) => SheetLookup.Find(dictionary, idByInteger, nameof(CharacterInfoSheet));

    public static Dictionary<int, CharacterInfoSheet> GetDictionary() => dictionary;

    internal int Key => idByInteger;
}
