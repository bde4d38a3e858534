/// <summary>
/// Keys of the stored settings outside the records (each record is stored under its own namePre).
/// Kept in one list so that no two features pick the same key.
/// </summary>
public static class StorageKeys
{
    /// <summary>A progress record left by an older version: read once for a coin compensation, then emptied.</summary>
    public const string LegacyGameData = "GameData01072019";
    /// <summary>Integer: 1 once the player has pressed the rate button.</summary>
    public const string ClickRate = "click_rate";
    /// <summary>Integer: non-zero allows the banner.</summary>
    public const string ShowBannerAds = "show_banner_ads";
    /// <summary>String and integer: the day of the last reminder scheduling and the reminder index.</summary>
    public const string LastestDay = ExtendConstKey.LASTEST_DAY;
    public const string IndexDay = ExtendConstKey.INDEX_DAY;
    /// <summary>String and integer: day and step of the video reward ladder.</summary>
    public const string DayRewardVideo = "day_reward_video";
    public const string IndexRewardVideo = "index_reward_video";
    /// <summary>String: when the lucky wheel's next free spin comes (round-trip date text).</summary>
    public const string FreeSpinTime = "free_spin_time";
    /// <summary>String: the recent days whose daily gift was paid, so no clock change pays one twice.</summary>
    public const string DailyGiftPaid = "daily_gift_paid";
    /// <summary>String: the recent days with the ladder step reached on each, for the same reason.</summary>
    public const string RewardVideoPaid = "reward_video_paid";

    // Social-network state.
    public const string FacebookUserID = "M_FacebookUserID";
    public const string FacebookUserToken = "M_FacebookUserToken";
    public const string FacebookFriendsNumber = "M_FacebookFriendsNumber";
    public const string AlreadyLikeFacebook = "M_AlreadyLikeFacebook";
    public const string AlreadyJoinGroupFacebook = "M_AlreadyJoinGroupFacebook";
    /// <summary>Followed by the number of friends the reward was for.</summary>
    public const string AlreadyHaveFriendsRewardPrefix = "M_AlreadyHaveFriendsReward";
    public const string AlreadyShareFacebook = "M_AlreadyShareFacebook";
    public const string AlreadyFollowInstagram = "M_AlreadyFollowInstagram";
    public const string AlreadyFollowTwitter = "M_AlreadyFollowTwitter";

    /// <summary>Beside a record whose stored text could not be read: a copy of that text.</summary>
    public const string UnreadableSuffix = E_StoredObject.UnreadableSuffix;
}
