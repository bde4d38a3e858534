using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;

/// <summary>Starts the attribution service each time the game scene starts, and tells it of the launch.</summary>
public static class AppsFlyerManager
{
    public const string ConversionCallbackObject = "StartUp";
    public const string DefaultPushProject = "YOUR_GCM_PROJECT_NUMBER";

    public static string devKey;
    public static string androidAppID;
    /// <summary>Not used: the game ships for Android.</summary>
    public static string iosAppID;
    /// <summary>Set by the start: the game keeps running while in the background (a desktop window always does).</summary>
    public static bool keepRunningInBackground;

    static AppsFlyerManager() => ResetStatics();

    public static void InitAppsFlyer()
    {
        try
        {
            keepRunningInBackground = true;
            var sdk = Attribution.Instance;
            sdk.SetAppID(androidAppID);
            sdk.StartSDK(devKey);
            sdk.RequestConversionData(ConversionCallbackObject);
            sdk.GetConversionData();
            sdk.TrackAppLaunch();
            Log.Info("init AppsFlyer complete");
            string project = DeploymentSettings.Get("appsflyer_push_project", "");
            sdk.EnableUninstallTracking(string.IsNullOrEmpty(project) ? DefaultPushProject : project);
        }
        catch (Exception e)
        {
            Log.Warning("AppsFlyer: " + e.Message + " at " + e.StackTrace);
        }
    }

    public static void ResetStatics()
    {
        devKey = DeploymentSettings.Get("appsflyer_dev_key", "");
        androidAppID = DeploymentSettings.Get("package_id", "");
        iosAppID = DeploymentSettings.Get("appsflyer_ios_app_id", "");
        keepRunningInBackground = false;
    }
}
