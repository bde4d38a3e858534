namespace MarlinSDK
{
    /// <summary>A demand group of the mediation's rewarded videos and the instance ids it serves.</summary>
    public class IS_rewardedVideo
    {
        public string demandGroupName;
        public string[] instances;
    }
}
