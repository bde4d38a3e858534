/*
 * Builds one telemetry message per call from the game's values and passes it on through Send.
 * Where a LogConfig switch is tested, an off switch writes a warning and nothing is sent. The flag
 * given to Send marks importance: without a running session, NetManager queues important messages
 * and drops the others, apart from the session opening.
 */
using System;
using QuiverDuel.Engine.Core;
using TWNet;

/// <summary>The one place where game events become telemetry logs.</summary>
public static class LogManager
{
    public static void LogLevel(int level, LevelDifficulty difficulty, int duration, PassLevelStatus status, string where)
    {
        if (!LogConfig.LogLevel) { Log.Warning("Server Config Turn Off Log Level"); return; }
        new CSLevelLog(level, Lower(difficulty.ToString()), duration, Lower(status.ToString()), where).Send(false);
    }

    public static void LogResource(string flowType, string itemType, string itemId, string currency, int amount, int level)
    {
        if (!LogConfig.LogResource) { Log.Warning("Server Config Turn Off Log Resource"); return; }
        new CSResourceLog(Lower(flowType), Lower(itemType), Lower(itemId), currency, amount, level).Send(true);
    }

    /// <summary>A coin movement: a positive amount is income, anything else spending.</summary>
    public static void LogResource(string itemId, int amount)
    {
        string flow = amount > 0 ? "source" : "sink";
        // The absolute value of int.MinValue does not fit; it can only be a spending that large.
        int abs = amount == int.MinValue ? int.MaxValue : Math.Abs(amount);
        // The sign survives only in flow: -50 goes out as "sink" with 50, and 0 as "sink" with 0.
        new CSResourceLog(flow, Lower(itemId), "1", "coin", abs, TelemetryLinks.MissionNum).Send(false);
    }

    public static void LogAds(string sessionId, AdsType type, string adId, string adSource, string adName, string adWhere, int level)
    {
        if (!LogConfig.LogAds) { Log.Warning("Server Config Turn Off Log Ads"); return; }
        new CSAdLog(sessionId, type.ToString(), adId, adSource, adName, adWhere, level).Send(true);
    }

    /// <summary>
    /// Carries no ad details, only the status, so sessionId must be the one given to LogAds for the
    /// two to match.
    /// </summary>
    public static void UpdateLogAds(string sessionId, AdsStatus status)
    {
        if (!LogConfig.LogAds) { Log.Warning("Server Config Turn Off Log Ads"); return; }
        new CSUpdateAdLog(sessionId, status.ToString()).Send(true);
    }

    public static void LogTimeLoadGame(long timeLoadGame, int level)
    {
        if (!LogConfig.LogTimeLoadGame) { Log.Warning("Server Config Turn Off Log Time Load Game"); return; }
        new CSLoadGameLog(timeLoadGame, level).Send(false);
    }

    /// <summary>
    /// Invariant rules turn "I" into "i" even under a Turkish locale; null stays null.
    /// </summary>
    private static string Lower(string s) => s?.ToLowerInvariant();
}
