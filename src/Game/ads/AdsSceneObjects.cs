using QuiverDuel.Engine.Core;

/// <summary>The ad objects a scene holds; the game scene's builder adds them with its other service objects.</summary>
public static class AdsSceneObjects
{
    /// <summary>
    /// Adds the game's ad manager under <paramref name="parent"/>, and, with <paramref name="withSdkManagers"/>,
    /// the SDK's own ad and attribution managers (which live for the whole run once made).
    /// </summary>
    public static IronSourceManager Add(Transform parent = null, bool withSdkManagers = false)
    {
        var manager = new GameObject("IronSourceManager", parent).AddComponent<IronSourceManager>();
        if (withSdkManagers) AddSdkManagers();
        return manager;
    }

    /// <summary>The SDK's ad and attribution managers, once per run (a second call leaves the first in place).</summary>
    public static void AddSdkManagers()
    {
        if (MarlinSDK.Advertising.IronSourceManager.Instance == null)
            new GameObject("MarlinIronSourceManager").AddComponent<MarlinSDK.Advertising.IronSourceManager>();
        if (MarlinSDK.Advertising.AppsFlyerManager.Instance == null)
            new GameObject("MarlinAppsFlyerManager").AddComponent<MarlinSDK.Advertising.AppsFlyerManager>();
    }
}
