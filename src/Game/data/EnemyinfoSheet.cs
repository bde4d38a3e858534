using System;
using System.Collections.Generic;

/// <summary>Enemy strength per level number; enemyN is wave N: damage, shortest pause, longest pause, hit rate, health.</summary>
[Serializable]
public class EnemyinfoSheet
{
    public int Level;
    public int[] enemy1;
    public int[] enemy2;
    public int[] enemy3;
    public int[] enemy4;
    public int[] enemy5;
    public int[] enemy6;

    /// <summary>Rows by Level, filled once at start-up.</summary>
    public static readonly Dictionary<int, EnemyinfoSheet> dictionary = new Dictionary<int, EnemyinfoSheet>();

    public static EnemyinfoSheet Get(int Level) => SheetLookup.Find(dictionary, Level, nameof(EnemyinfoSheet));

    public static Dictionary<int, EnemyinfoSheet> GetDictionary() => dictionary;

    internal int Key => Level;
}
