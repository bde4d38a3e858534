/*
 * Supplies the promotion canvas, looked up by name and built only when the lookup finds nothing,
 * so repeated calls can share one. Initiate fixes the layout from the screen size at creation
 * through ReferenceFor, then adds the PromoController that manages the views parented to it.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>Finds the promotion canvas, or makes an empty one over the screen.</summary>
    public static class PromoCanvasCreator
    {
        public const int UILayer = 5;
        public const int SortingOrder = 10;

        public static GameObject Initiate()
        {
            var found = GameObject.Find(MSDK.CrossPromotion.TidewellPromoCanvas);
            if (found != null) return found;
            var go = new GameObject(MSDK.CrossPromotion.TidewellPromoCanvas) { layer = UILayer };
            var canvas = go.AddComponent<Canvas>();
            canvas.scaleWithScreenSize = true;
            canvas.screenMatchMode = ScreenMatchMode.Expand;
            // The whole-number division gives 0 when width is below height: 1080 by 1920 lays out
            // as portrait, 1000 by 1000 as landscape.
            canvas.referenceResolution = ReferenceFor(Screen.width, Screen.height);
            canvas.sortingOrder = SortingOrder;
            go.AddComponent<RectTransform>();
            go.AddComponent<PromoController>();
            return go;
        }

        /// <summary>Portrait screens lay out at 1080 × 1920, landscape ones at 1920 × 1080.</summary>
        public static Vector2 ReferenceFor(int width, int height) =>
            height > 0 && width / height > 0 ? new Vector2(1920, 1080) : new Vector2(1080, 1920);
    }
}
