using System;
using QuiverDuel.Engine;

/// <summary>
/// Stand-in for the rewarded-video entry point until the ad layer is in the build: no video is
/// ever available, so every request ends in its failure action.
/// </summary>
public static class VideoRewardController
{
    public static void onShowVideoReward(Action success, Action fail, string where) => onShowVideoReward(success, fail, null, where);

    public static void onShowVideoReward(Action success, Action fail, Action cancel, string where)
    {
        Log.Info("No rewarded video available for " + where);
        fail?.Invoke();
    }
}
