/*
 * Names the screen edge AdBannerView.Create pins the banner strip to.
 */
namespace QuiverDuel.Platform
{
    public enum AdBannerPosition { Top, Bottom }
}
