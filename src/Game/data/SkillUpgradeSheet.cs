/*
 * Keeps the super-skill upgrade rows in one static dictionary, which Get searches by level through
 * SheetLookup.Find.
 */
using System;
using System.Collections.Generic;

/// <summary>One row per super-skill upgrade level.</summary>
[Serializable]
public class SkillUpgradeSheet
{
    public int level;
    public int attackdamage;
    public int reflectdamage;
    public float cooldown;
    public float duration;
    public int goldupgrade;

    /// <summary>Rows by level, filled once at start-up.</summary>
    public static readonly Dictionary<int, SkillUpgradeSheet> dictionary = new Dictionary<int, SkillUpgradeSheet>();

    public static SkillUpgradeSheet Get(int level) => SheetLookup.Find(dictionary, level, nameof(SkillUpgradeSheet));

    /// <summary>
    /// Hands out the shared dictionary itself, not a copy, so a caller that adds or removes rows
    /// changes what Get searches.
    /// </summary>
    public static Dictionary<int, SkillUpgradeSheet> GetDictionary() => dictionary;

    internal int Key => level;
}
