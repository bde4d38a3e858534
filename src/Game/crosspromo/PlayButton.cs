using QuiverDuel.Engine.Core;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>The play mark drawn over a promotion; it does nothing itself.</summary>
    public class PlayButton : Behaviour { }
}
