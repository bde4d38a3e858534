namespace MarlinSDK.CrossPromotion
{
    /// <summary>Every shared static of the cross-promotion back at its start value.</summary>
    public static class CrossPromoStatics
    {
        public static void Reset()
        {
            CrossPromoFlag.Reset();
            MSDK.CrossPromotion.ResetStatics();
            MSDK_Singletons.ResetAll();
        }
    }
}
