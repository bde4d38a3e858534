/// <summary>The like, join and follow actions; their values index the link tables.</summary>
public enum SocialType
{
    None = -1,
    LikeFB = 0,
    JoinFBGroup = 1,
    FollowInstagram = 2,
    FollowTwitter = 3,
}
