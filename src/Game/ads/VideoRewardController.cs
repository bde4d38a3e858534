/*
 * Forwards each request for a rewarded video to the current ad manager, and reports failure itself
 * when there is none.
 */
using System;
using QuiverDuel.Engine.Core;

/// <summary>The one entry point of the game's screens for rewarded videos.</summary>
public static class VideoRewardController
{
    public static void onShowVideoReward(Action success, Action fail, string where) => onShowVideoReward(success, fail, null, where);

    public static void onShowVideoReward(Action success, Action fail, Action cancel, string where)
    {
        var manager = IronSourceManager.ins;
        // Without a manager only fail runs, synchronously, before this returns; success and cancel
        // are not called.
        if (manager == null)
        {
            Log.Warning("VideoRewardController: no ad manager has started; no video for " + where);
            fail?.Invoke();
            return;
        }
        manager.onShowVideoReward(success, fail, cancel, where);
    }
}
