namespace QuiverDuel.Engine.Animation
{
    public enum AnimatorUpdateMode
    {
        /// <summary>Scaled time: stops while the game is paused.</summary>
        Normal,
        /// <summary>Unscaled time: pop-ups keep animating while the game is paused.</summary>
        UnscaledTime,
    }
}
