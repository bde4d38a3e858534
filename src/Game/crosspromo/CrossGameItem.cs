namespace MarlinSDK.CrossPromotion
{
    /// <summary>One promoted game, as the promotion list and the cache list hold it.</summary>
    public class CrossGameItem
    {
        public string Name = "";
        public string PackageName = "";
        public string VideoFixedUrl = "";
        public string VideoFloatUrl = "";
        public string Version = "";
        public int MaxNumberToShow;
        public int Capping;
        public string VideoFixedCache = "";
        public string VideoFloatCache = "";

        /// <summary>Null members from a list (a JSON null) read as empty text.</summary>
        internal void Normalize()
        {
            Name ??= "";
            PackageName ??= "";
            VideoFixedUrl ??= "";
            VideoFloatUrl ??= "";
            Version ??= "";
            VideoFixedCache ??= "";
            VideoFloatCache ??= "";
        }

        public override string ToString() => Name + " (" + PackageName + ", version " + Version + ")";
    }
}
