/*
 * Keeps the promotion tag strings in one place, so their users share one spelling.
 */
namespace MarlinSDK.CrossPromotion
{
    public static class PromoTag
    {
        public const string TidewellPromoAds = "TidewellPromoAds";
        public const string TidewellFloatPromo = "TidewellFloatPromo";
        public const string TidewellFixedPromo = "TidewellFixedPromo";
    }
}
