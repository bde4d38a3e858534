using System;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>A fixed promotion recently offered; <see cref="LastShow"/> stays empty until it is on screen.</summary>
    public class PromoLastShow
    {
        public CrossGameItem GameItem;
        public DateTime? LastShow;

        public PromoLastShow() { }
        public PromoLastShow(CrossGameItem item) { GameItem = item; }
    }
}
