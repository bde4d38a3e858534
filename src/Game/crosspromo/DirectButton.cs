using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>Tapping a promotion's video: opens the promoted game's store page. Add it with <see cref="Add"/>, which gives it its button.</summary>
    public class DirectButton : Behaviour
    {
        public VideoController videoController;

        public static DirectButton Add(GameObject on, VideoController controller)
        {
            var button = on.GetComponent<Button>() ?? on.AddComponent<Button>();
            var d = on.AddComponent<DirectButton>();
            d.videoController = controller;
            button.onClick.AddListener(d.Direct);
            return d;
        }

        public void Direct()
        {
            var v = videoController;
            if (v == null || v.promoInfo == null) return;
            Log.Info(v.promoInfo.Name + " " + v.promoType);
            if (v.promoType == PromoType.Float) ClickAdsHandler.OnClickFloatAds(v.promoInfo.PackageName);
            else ClickAdsHandler.OnClickFixedAds(v.promoInfo.PackageName);
        }
    }
}
