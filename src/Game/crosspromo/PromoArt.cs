using QuiverDuel.Engine;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>The promotions' pictures, drawn with the game's interface art.</summary>
    public static class PromoArt
    {
        /// <summary>The frame around a promotion's video.</summary>
        public const string Frame = "Art/UI/promo_frame";

        public static void Register()
        {
            if (!Resources.Exists(QuiverDuel.Art.UiArt.Close)) QuiverDuel.Art.ArtRegistry.RegisterAll();
            if (!Resources.Exists(FixedPromoCreator.CloseSprite))
                Resources.RegisterLazy(FixedPromoCreator.CloseSprite, () => Resources.Load<Sprite>(QuiverDuel.Art.UiArt.Close));
            if (!Resources.Exists(Frame))
                Resources.RegisterLazy(Frame, () => Resources.Load<Sprite>(QuiverDuel.Art.UiArt.Panel));
        }
    }
}
