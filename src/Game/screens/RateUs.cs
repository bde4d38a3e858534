using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

/// <summary>The rating prompt: rating opens the store page and is remembered; either way it closes.</summary>
public class RateUs : Behaviour
{
    /// <summary>Opens a link (set by the device bridge); logged when there is none.</summary>
    public static System.Action<string> openUrl;

    public static string StorePage => "market://details?id=" + DeploymentSettings.Get("package_id", "");

    public void btn_rate()
    {
        if (openUrl != null) openUrl(StorePage);
        else Log.Info("RateUs: store page " + StorePage);
        MetaLinks.playClick();
        gameObject.SetActive(false);
        StoredSettings.SetInt(StorageKeys.ClickRate, 1);
    }

    public void btn_cancel()
    {
        MetaLinks.showMessageTerm("THANK_FOR_RATING");
        MetaLinks.playClick();
        gameObject.SetActive(false);
    }
}
