namespace QuiverDuel.Platform
{
    /// <summary>Who ends the desktop's ads: the player with the close button, or the layer by itself (bots, tests).</summary>
    public enum AdViewer
    {
        /// <summary>The player watches and presses close.</summary>
        Player,
        /// <summary>Every ad is watched to its end and then closed.</summary>
        WatchToEnd,
        /// <summary>Every ad is closed a moment after it opens, before its end.</summary>
        CloseEarly,
    }
}
