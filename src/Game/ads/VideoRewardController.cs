using System;
using QuiverDuel.Engine;

/// <summary>
/// The one entry point of the game's screens for rewarded videos. Until the ad manager is part of
/// the game there is never a video: every request fails at once.
/// </summary>
public static class VideoRewardController
{
    public static void onShowVideoReward(Action success, Action fail, string where) => onShowVideoReward(success, fail, null, where);

    public static void onShowVideoReward(Action success, Action fail, Action cancel, string where)
    {
        Log.Warning("VideoRewardController: no ad manager has started; no video for " + where);
        fail?.Invoke();
    }
}
