using System;

/// <summary>
/// The storage key of each kept record. Fixed in code, never read from the shipped files: a damaged
/// install must not move the player's progress to another key.
/// </summary>
public static class RecordKeys
{
    public const string GameData = "qd_game_data";
    public const string ArcheryData = "qd_archery_data";
    public const string DailyGiftData = "qd_daily_gift_data";
    public const string AchievementData = "qd_achievement_data";
    public const string HeroData = "qd_hero_data";

    /// <summary>The key of a record type; null for a type that is not kept.</summary>
    public static string For(Type type)
    {
        if (type == typeof(global::GameData)) return GameData;
        if (type == typeof(global::ArcheryData)) return ArcheryData;
        if (type == typeof(global::DailyGiftData)) return DailyGiftData;
        if (type == typeof(global::AchievementData)) return AchievementData;
        if (type == typeof(global::HeroData)) return HeroData;
        return null;
    }
}
