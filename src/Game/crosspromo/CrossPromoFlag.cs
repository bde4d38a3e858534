namespace MarlinSDK.CrossPromotion
{
    /// <summary>What the download side tells the display side.</summary>
    public static class CrossPromoFlag
    {
        /// <summary>The promotion canvas shows its float views as soon as it starts.</summary>
        public static bool ShowFloatPromo;
        /// <summary>A waiting fixed promotion may be shown.</summary>
        public static bool ShowFixedPromo = true;
        /// <summary>Cached videos are available.</summary>
        public static bool ReadyToShowPromo;
        /// <summary>The last promotion list was not usable.</summary>
        public static bool NoInternet;
        /// <summary>Videos are being downloaded.</summary>
        public static bool IsDownloading;

        public static void Reset()
        {
            ShowFloatPromo = false;
            ShowFixedPromo = true;
            ReadyToShowPromo = false;
            NoInternet = false;
            IsDownloading = false;
        }
    }
}
