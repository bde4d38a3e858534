using System;

/// <summary>
/// The coins of the like, join and follow actions (design data), and their one-time payment: the
/// coins, the saved record, the coin log, the "already" key and the reward pop-up.
/// </summary>
public sealed class SocialRewards
{
    public const string FileName = "SocialRewards.json";

    public int LikeFB, JoinFBGroup, FollowInstagram, FollowTwitter;

    private static SocialRewards _current;
    public static SocialRewards Current => _current ??= DesignData.Read<SocialRewards>(FileName) ?? new SocialRewards();

    /// <summary>Shows a paid amount; the game's reward pop-up unless a screen puts its own here.</summary>
    public static Action<int> showReward = amount => GameManager.instance?.showRewardCoin(amount);

    public int Amount(SocialType type) => Math.Max(0, type switch
    {
        SocialType.LikeFB => LikeFB,
        SocialType.JoinFBGroup => JoinFBGroup,
        SocialType.FollowInstagram => FollowInstagram,
        SocialType.FollowTwitter => FollowTwitter,
        _ => 0,
    });

    /// <summary>The coin-log item of each action.</summary>
    public static string LogName(SocialType type) => type switch
    {
        SocialType.LikeFB => "SOCIAL_LIKE_FB",
        SocialType.JoinFBGroup => "SOCIAL_JOIN_FB_GROUP",
        SocialType.FollowInstagram => "SOCIAL_FOLLOW_INSTAGRAM",
        SocialType.FollowTwitter => "SOCIAL_FOLLOW_TWITTER",
        _ => "SOCIAL",
    };

    public static bool IsDone(SocialType type) => type switch
    {
        SocialType.LikeFB => SocialManager.FBIsAlreadyLike(),
        SocialType.JoinFBGroup => SocialManager.FBIsAlreadyJoinGroup(),
        SocialType.FollowInstagram => SocialManager.InstagramIsAlreadyFollow(),
        SocialType.FollowTwitter => SocialManager.TwitterIsAlreadyFollow(),
        _ => true,
    };

    private static void SetDone(SocialType type)
    {
        switch (type)
        {
            case SocialType.LikeFB: SocialManager.FBSetAlreadyLike(); break;
            case SocialType.JoinFBGroup: SocialManager.FBSetAlreadyJoinGroup(); break;
            case SocialType.FollowInstagram: SocialManager.InstagramSetAlreadyFollow(); break;
            case SocialType.FollowTwitter: SocialManager.TwitterSetAlreadyFollow(); break;
        }
    }

    /// <summary>Pays the action's reward unless it was paid before; the amount paid (0 when none).</summary>
    public static int Pay(SocialType type)
    {
        if (type == SocialType.None || IsDone(type)) return 0;
        int amount = Current.Amount(type);
        // The key first: a crash after it loses one reward, never pays two.
        SetDone(type);
        if (amount <= 0) return 0;
        MetaLinks.addCoin(amount);
        MetaLinks.saveData();
        LogManager.LogResource(LogName(type), amount);
        showReward?.Invoke(amount);
        return amount;
    }

    internal static void ResetStatics()
    {
        _current = null;
        showReward = amount => GameManager.instance?.showRewardCoin(amount);
    }
}
