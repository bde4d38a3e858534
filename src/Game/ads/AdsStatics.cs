using QuiverDuel.Platform;

/// <summary>Puts every shared static of the advertising back to its start value (a new run, or a test).</summary>
public static class AdsStatics
{
    public static void Reset()
    {
        IronSourceManager.ins = null;
        IronSourceManager.bannerLoaded = false;
        IronSourceManager.initSocial = null;
        MarlinSDK.Advertising.IronSourceManager.ResetStatics();
        MarlinSDK.Advertising.AppsFlyerManager.ResetStatics();
        AppsFlyerManager.ResetStatics();
        AdMediation.Reset();
        Attribution.Reset();
        MediationInfoProvider.Reset();
        AdVideos.ResetStatics();
    }
}
