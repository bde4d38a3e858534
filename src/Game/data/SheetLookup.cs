using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

/// <summary>
/// The shared lookups of the balance tables. The shipped tables hold every key the game asks for
/// (a data test checks it); should a key still be missing, the game logs it once and carries on
/// with the nearest row rather than stopping.
/// </summary>
internal static class SheetLookup
{
    private static readonly HashSet<string> Reported = new HashSet<string>();

    /// <summary>Fills <paramref name="lookup"/> from <paramref name="rows"/>; a repeated key keeps the first row.</summary>
    internal static void Fill<T>(T[] rows, Dictionary<int, T> lookup, Func<T, int> key, string table) where T : class
    {
        if (rows == null) return;
        int n = rows.Length;
        for (int i = 0; i < n; i++)
        {
            var row = rows[i];
            if (row == null)
            {
                Log.Warning(table + ": row " + i + " is empty; skipped");
                continue;
            }
            int k = key(row);
            if (!lookup.TryAdd(k, row))
                Log.Warning(table + ": key " + k + " appears twice; the first row is kept");
        }
    }

    /// <summary>The row with <paramref name="key"/>; else the nearest row below it, else the first above it.</summary>
    internal static T Find<T>(Dictionary<int, T> lookup, int key, string table) where T : class, new()
    {
        if (lookup.TryGetValue(key, out var row)) return row;

        T below = null, above = null;
        int belowKey = int.MinValue, aboveKey = int.MaxValue;
        foreach (var pair in lookup)
        {
            if (pair.Key < key && pair.Key >= belowKey) { belowKey = pair.Key; below = pair.Value; }
            else if (pair.Key > key && pair.Key <= aboveKey) { aboveKey = pair.Key; above = pair.Value; }
        }
        var found = below ?? above;
        string id = table + "#" + key;
        if (Reported.Add(id))
        {
            Log.Warning(found == null
                ? table + ": no row for key " + key + " and the table is empty; using a row of zeros"
                : table + ": no row for key " + key + "; using the row of key " + (below != null ? belowKey : aboveKey));
        }
        return found ?? new T();
    }

    internal static void ResetReports() => Reported.Clear();
}
