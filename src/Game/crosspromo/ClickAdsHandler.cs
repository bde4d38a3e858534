using QuiverDuel.Platform;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>A tap on a promotion: the attribution service counts it and opens the game's store page.</summary>
    public static class ClickAdsHandler
    {
        public const string FixedCampaign = "cross_promotion_fixed_ads";
        public const string FloatCampaign = "cross_promotion_float_ads";

        public static void OnClickFixedAds(string packageName) => Open(packageName, FixedCampaign);

        public static void OnClickFloatAds(string packageName) => Open(packageName, FloatCampaign);

        private static void Open(string packageName, string campaign)
        {
            if (string.IsNullOrEmpty(packageName)) return;
            Attribution.Instance.OpenStore(packageName, campaign, null);
        }
    }
}
