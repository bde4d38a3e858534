using System;
using System.Collections.Generic;
using System.Globalization;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

/// <summary>
/// What the gift screens have paid, by calendar day, kept in stored settings of their own so that
/// the records and their server copy stay as they are. The device clock can be moved back and forth;
/// a day once paid stays paid whatever it shows: the daily gift of a day and the ladder steps of a
/// day are paid once. Also the time of the wheel's next free spin, which must survive a restart.
/// </summary>
public static class GiftClaims
{
    /// <summary>Days kept: enough to cover a week rebuilt after the clock came back from a jump.</summary>
    public const int KeptDays = 40;

    const string DayFormat = "yyyy-MM-dd";

    // ---- daily gift ---------------------------------------------------------------------------

    public static bool dailyPaid(DateTime day) => Days(StorageKeys.DailyGiftPaid).ContainsKey(Key(day));

    public static void markDailyPaid(DateTime day)
    {
        var days = Days(StorageKeys.DailyGiftPaid);
        days[Key(day)] = 1;
        Store(StorageKeys.DailyGiftPaid, days);
    }

    // ---- video ladder -------------------------------------------------------------------------

    /// <summary>The ladder step reached on <paramref name="day"/> (0 when nothing was paid that day).</summary>
    public static int ladderStep(DateTime day) => Days(StorageKeys.RewardVideoPaid).TryGetValue(Key(day), out int n) ? n : 0;

    public static void markLadderStep(DateTime day, int step)
    {
        var days = Days(StorageKeys.RewardVideoPaid);
        string k = Key(day);
        if (days.TryGetValue(k, out int old) && old >= step) return;
        days[k] = step;
        Store(StorageKeys.RewardVideoPaid, days);
    }

    // ---- free spin ----------------------------------------------------------------------------

    /// <summary>The stored time of the next free spin, or the zero date when none is stored.</summary>
    public static DateTime freeSpinAt()
    {
        string text = StoredSettings.GetString(StorageKeys.FreeSpinTime, "");
        if (string.IsNullOrEmpty(text)) return default;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return t;
        Log.Warning("GiftClaims: stored free-spin time '" + text + "' is not a date; a free spin is ready");
        return default;
    }

    public static void storeFreeSpinAt(DateTime t) =>
        StoredSettings.SetString(StorageKeys.FreeSpinTime, t == default ? "" : t.ToString("o", CultureInfo.InvariantCulture));

    // ---- stored form: "2026-12-21:1,2026-12-22:3", newest last ------------------------------

    static string Key(DateTime day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    static SortedDictionary<string, int> Days(string key)
    {
        var days = new SortedDictionary<string, int>(StringComparer.Ordinal);
        string text = StoredSettings.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return days;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = part.IndexOf(':');
            string day = colon < 0 ? part : part.Substring(0, colon);
            int n = 1;
            bool ok = DateTime.TryParseExact(day, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
                      && (colon < 0 || int.TryParse(part.Substring(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out n));
            if (!ok) { Log.Warning("GiftClaims: an unreadable entry '" + part + "' under " + key + " was dropped"); continue; }
            days[day] = Math.Max(n, days.TryGetValue(day, out int had) ? had : 0);
        }
        return days;
    }

    static void Store(string key, SortedDictionary<string, int> days)
    {
        // The latest days by date are kept (ISO dates sort as text).
        var keep = new List<string>(days.Count);
        foreach (var kv in days) keep.Add(kv.Key + ":" + kv.Value.ToString(CultureInfo.InvariantCulture));
        if (keep.Count > KeptDays) keep.RemoveRange(0, keep.Count - KeptDays);
        StoredSettings.SetString(key, string.Join(",", keep));
    }
}
