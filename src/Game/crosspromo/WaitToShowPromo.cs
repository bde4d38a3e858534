/*
 * Carries one fixed promotion across the time when fixed promotions are not allowed. StartWait
 * begins a coroutine that checks CrossPromoFlag.ShowFixedPromo each frame, then obtains the
 * canvas, hands the item to its PromoController and destroys this object.
 */
using System.Collections;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>Holds a fixed promotion until fixed promotions are allowed, then shows it and goes.</summary>
    public class WaitToShowPromo : MSDK_PersistentSingleton<WaitToShowPromo>
    {
        public void StartWait(CrossGameItem item)
        {
            if (item == null || !gameObject.activeInHierarchy) return;
            // The object takes the agreed name, by which other code can look it up.
            if (gameObject.name != MSDK.CrossPromotion.WaitToShowPromo) gameObject.name = MSDK.CrossPromotion.WaitToShowPromo;
            StartCoroutine(Wait(item));
        }

        private IEnumerator Wait(CrossGameItem item)
        {
            while (!CrossPromoFlag.ShowFixedPromo) yield return null;
            var canvas = PromoCanvasCreator.Initiate();
            canvas?.GetComponent<PromoController>()?.ShowFixedPromo(item);
            Destroy(gameObject);
        }
    }
}
