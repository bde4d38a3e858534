namespace QuiverDuel.Platform
{
    /// <summary>Banner sizes of the ad service; the smart one fits the screen's width.</summary>
    public enum AdBannerSize { Banner, Large, Rectangle, Smart }
}
