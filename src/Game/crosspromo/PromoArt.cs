using QuiverDuel.Engine.Rendering;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>The promotions' pictures, drawn with the game's interface art.</summary>
    public static class PromoArt
    {
        /// <summary>The frame around a promotion's video.</summary>
        public const string Frame = "Art/UI/promo_frame";
        /// <summary>The thin band right around a video.</summary>
        public static readonly Color Rim = Color.FromRgba(255, 214, 90, 255);
        /// <summary>How far the frame reaches past the fixed promotion's content, in its canvas units.</summary>
        public const float BorderWidth = 26f;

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
