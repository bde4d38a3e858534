/*
 * Holds the rewarded-video demand groups, whose array may contain null entries.
 */
namespace MarlinSDK
{
    public class IS_instancesMap
    {
        public IS_rewardedVideo[] rewardedVideo;
    }
}
