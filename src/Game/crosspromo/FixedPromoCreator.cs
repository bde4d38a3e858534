/*
 * Assembles the object tree of one fixed promotion and returns its root inactive, so the caller
 * has to activate it. The root carries the backdrop, its own canvas, the VideoController and a
 * close action; its Content child, also left inactive, holds the card, frame, rim, video and close
 * button. Taps on the content go through DirectButton to the controller's item, while the backdrop
 * and the close button both destroy the root.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>Builds the full-screen promotion: a dimmed backdrop that closes it, the framed video that opens the store, and a close button.</summary>
    public static class FixedPromoCreator
    {
        public const string CloseSprite = "ico_close";
        public static readonly Color Dim = new Color(0f, 0f, 0f, 0.6f);

        public static GameObject Initiate(Transform parent, CrossGameItem item)
        {
            // Has to come before the sprite lookups below, since it registers the names Frame and
            // CloseSprite.
            PromoArt.Register();
            int layer = PromoCanvasCreator.UILayer;
            var view = new GameObject("FixedPromo", parent) { layer = layer, tag = PromoTag.TidewellFixedPromo };
            view.SetActive(false);
            var rt = view.AddComponent<RectTransform>();
            rt.StretchToParent();
            var dim = view.AddComponent<Image>();
            dim.sprite = Resources.TryLoad<Sprite>(QuiverDuel.Art.UiArt.White);
            dim.color = Dim;
            var canvas = view.AddComponent<Canvas>();
            // Makes the order and layer set below count instead of those of the parent canvas.
            canvas.overrideSorting = true;
            canvas.sortingOrder = 10;
            canvas.sortingLayerName = SortingLayers.Last;
            var controller = view.AddComponent<VideoController>();
            // DirectButton reads this type on a tap and so picks the fixed campaign.
            controller.promoType = PromoType.Fixed;
            view.AddComponent<VideoPlayer>();
            var closer = CloseButton.Add(view, view);
            // The back key closes the promotion like any other window over the home screen.
            BackKeyTargets.Register(view, closer.Close);

            var content = new GameObject("Content", view.transform) { layer = layer };
            content.SetActive(false);
            var crt = content.AddComponent<RectTransform>();
            // Centred and 16:9: a width of 800 would give a height of 450.
            crt.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(VideoController.FixedContentWidth, VideoController.FixedContentWidth * 9f / 16f), Vector2.Zero);
            var card = content.AddComponent<Image>();
            card.sprite = Resources.TryLoad<Sprite>(PromoArt.Frame);
            card.type = ImageType.Sliced;
            DirectButton.Add(content, controller);

            // The game's panel reaching past the content, then a gold rim right around the video:
            // the video sits in a card like the game's own pop-ups.
            var border = new GameObject("Border", content.transform) { layer = layer };
            var brt = border.AddComponent<RectTransform>();
            brt.StretchToParent();
            // On a stretched rect sizeDelta is added to the parent's size: 26 * 2 = 52 units more
            // in each direction, which is 26 past each edge.
            brt.sizeDelta = new Vector2(PromoArt.BorderWidth * 2, PromoArt.BorderWidth * 2);
            var frame = border.AddComponent<Image>();
            frame.sprite = card.sprite;
            frame.type = ImageType.Sliced;
            // Takes no taps, so the strip outside the content is left to what lies behind it.
            frame.raycastTarget = false;
            var rimObject = new GameObject("Rim", content.transform) { layer = layer };
            rimObject.AddComponent<RectTransform>().StretchToParent();
            var rim = rimObject.AddComponent<Image>();
            rim.sprite = Resources.TryLoad<Sprite>(QuiverDuel.Art.UiArt.White);
            rim.color = PromoArt.Rim;
            rim.raycastTarget = false;

            var video = new GameObject("VideoPlayer", content.transform) { layer = layer };
            var vrt = video.AddComponent<RectTransform>();
            // The inset comes off the whole width and height of a centred rect, so half of it
            // shows the rim on each side: an inset of 10 would leave 5.
            vrt.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(VideoController.FixedContentWidth - VideoController.FixedVideoInset, VideoController.FixedContentWidth * 9f / 16f - VideoController.FixedVideoInset), Vector2.Zero);
            var raw = video.AddComponent<RawImage>();
            raw.color = Color.white;

            var close = new GameObject("CloseButton", content.transform) { layer = layer };
            var closeRt = close.AddComponent<RectTransform>();
            // Anchors and pivot share the top right corner, so the 80 by 80 button lies inside the
            // content.
            closeRt.anchorMin = closeRt.anchorMax = new Vector2(1f, 1f);
            closeRt.pivot = new Vector2(1f, 1f);
            closeRt.sizeDelta = new Vector2(80, 80);
            closeRt.anchoredPosition = Vector2.Zero;
            var closeImage = close.AddComponent<Image>();
            closeImage.sprite = Resources.TryLoad<Sprite>(CloseSprite);
            closeImage.type = ImageType.Sliced;
            closeImage.fillCenter = true;
            CloseButton.Add(close, view);

            controller.rawImage = raw;
            controller.promoInfo = item;
            return view;
        }
    }
}
