namespace MarlinSDK
{
    /// <summary>The ad networks the mediation can name; the ad log sends these names as the ad source.</summary>
    public enum MediationAdsNetwork
    {
        IronSource = 0,
        AdMob = 1,
        Facebook = 2,
        UnityAds = 3,
        Vungle = 4,
        Other = 5,
    }
}
