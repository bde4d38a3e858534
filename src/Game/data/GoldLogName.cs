/// <summary>Item names under which coin gains and spendings are reported.</summary>
public static class GoldLogName
{
    /// <summary>
    /// The text is what identifies an item in the reports: renaming a constant changes nothing
    /// there, while editing its text makes later entries count as a different item.
    /// </summary>
    public const string INGAME_UPGRADE_BOW = "INGAME_UPGRADE_BOW";
    public const string INGAME_UPGRADE_HERO = "INGAME_UPGRADE_HERO";
    public const string INGAME_UPGRADE_SUPERSKILL = "INGAME_UPGRADE_SUPERSKILL";
    public const string WATCH_VIDEO_X4 = "WATCH_VIDEO_X4";
    public const string COMPENSATION = "COMPENSATION";
    public const string RECEIVE_LEVEL_PASS = "RECEIVE_LEVEL_PASS";
    public const string COIN_EARN_LEVEL = "COIN_EARN_LEVEL";
    public const string COIN_SPIN = "COIN_SPIN";
    /// <summary>
    /// Same three upgrades as the INGAME_ names above, under separate texts so the two groups stay
    /// distinguishable. All are plain strings, so passing the wrong one still compiles and only
    /// shows up in the reports.
    /// </summary>
    public const string UPGRADE_BOW = "UPGRADE_BOW";
    public const string UPGRADE_HERO = "UPGRADE_HERO";
    public const string UPGRADE_SUPERSKILL = "UPGRADE_SUPERSKILL";
    public const string UNLOCK_BOW = "UNLOCK_BOW";
    public const string UNLOCK_HERO = "UNLOCK_HERO";
    public const string BUY_DEAL = "BUY_DEAL";
    public const string SPIN_GIFT = "SPIN_GIFT";
    public const string NOTIFICATION_COMEBACK = "NOTIFICATION_COMEBACK";
    public const string ACHIEVEMENT_COIN = "ACHIEVEMENT_COIN";
    public const string DAILY_GIFT = "DAILY_GIFT";
    public const string WATCH_VIDEO_FROM_CHEAST = "WATCH_VIDEO_FROM_CHEAST";
    public const string WATCH_VIDEO_ENEMY_DIE = "WATCH_VIDEO_ENEMY_DIE";
}
