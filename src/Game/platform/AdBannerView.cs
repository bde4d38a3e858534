/*
 * Builds the banner as a canvas with a full-width strip holding a cropped still picture and a line
 * of text. DesktopAdMediation calls Create once a banner has loaded and is wanted, then switches
 * the returned view's object on and off, and destroys it, through that one reference.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Platform
{
    /// <summary>The desktop's banner: a strip across the bottom (or top) of the game screen.</summary>
    public sealed class AdBannerView : Behaviour
    {
        public const float Height = 84f;
        /// <summary>
        /// Below AdOverlay's 32000, so a full-screen ad covers the banner, and above
        /// NotificationPopup's 1000.
        /// </summary>
        public const int SortingOrder = 31000;

        public static AdBannerView Create(Transform parent, AdBannerPosition position)
        {
            var go = new GameObject("BannerAd", parent);
            var canvas = go.AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(540, 960);
            canvas.overrideSorting = true;
            canvas.sortingOrder = SortingOrder;
            go.AddComponent<RectTransform>();
            // Serves as both anchor and pivot height, so the strip lies inside the screen edge: 1
            // hangs it from the top, 0 stands it on the bottom.
            float y = position == AdBannerPosition.Top ? 1f : 0f;

            var strip = new GameObject("Strip", go.transform).AddComponent<RectTransform>();
            strip.anchorMin = new Vector2(0, y);
            strip.anchorMax = new Vector2(1, y);
            strip.pivot = new Vector2(0.5f, y);
            strip.sizeDelta = new Vector2(0, Height);
            strip.anchoredPosition = Vector2.Zero;
            strip.gameObject.AddComponent<Image>().color = Color.FromRgba(250, 248, 240, 255);

            var art = new GameObject("Picture", strip.transform).AddComponent<RectTransform>();
            art.anchorMin = art.anchorMax = new Vector2(0, 0.5f);
            art.pivot = new Vector2(0, 0.5f);
            // About 75.6 by 76 units: 84 * 270 / 480 * 1.6 wide, with 4 units free above and
            // below.
            art.sizeDelta = new Vector2(Height * AdVideos.Width / AdVideos.Height * 1.6f, Height - 8);
            art.anchoredPosition = new Vector2(6, 0);
            var pic = art.gameObject.AddComponent<RawImage>();
            pic.texture = AdVideos.Still;
            pic.uvRect = new Rect(0, 0.35f, 1, 0.4f);

            var label = new GameObject("Label", strip.transform).AddComponent<RectTransform>();
            label.StretchToParent();
            var text = label.gameObject.AddComponent<Text>();
            text.text = "Ad  ·  Sharpen your aim!";
            text.fontSize = 26;
            text.color = Color.FromRgba(40, 40, 48, 255);
            return go.AddComponent<AdBannerView>();
        }
    }
}
