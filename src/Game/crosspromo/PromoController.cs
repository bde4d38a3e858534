/*
 * Shows, hides and removes the promotion views parented to this canvas. Float views are already
 * children and are only switched on, while a fixed view is built anew for each item that is
 * offered. Both kinds go through a coroutine that waits for CrossPromoFlag.IsDownloading to clear
 * and then reads the other flags. The removal methods share Gone, which detaches a view at once so
 * that child counts and indexes stay right within the frame.
 */
using System.Collections;
using QuiverDuel.Engine.Core;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>The promotion canvas: its children are the promotion views.</summary>
    public class PromoController : MSDK_Singleton<PromoController>
    {
        /// <summary>A paying player sees no promotions.</summary>
        public bool userPremium;
        /// <summary>A fixed promotion is waiting to be shown.</summary>
        public bool _tryToShowFixed;

        public override void Start()
        {
            if (userPremium || CrossPromoFlag.NoInternet)
            {
                // Later calls are turned away as well, since ShowFloatPromo and ShowFixedPromo
                // both return while the object is inactive.
                gameObject.SetActive(false);
                return;
            }
            if (CrossPromoFlag.ShowFloatPromo) ShowFloatPromo();
        }

        public void ShowFloatPromo()
        {
            if (!gameObject.activeInHierarchy) return;
            StartCoroutine(FloatRoutine());
        }

        private IEnumerator FloatRoutine()
        {
            while (CrossPromoFlag.IsDownloading) yield return null;
            // Checked after the wait, because the download settles these flags as it ends; values
            // read earlier could be out of date.
            if (CrossPromoFlag.NoInternet || !CrossPromoFlag.ReadyToShowPromo || !IsPromoTypeExisted(PromoType.Float)) yield break;
            ShowChildByType(PromoType.Float, true);
        }

        public void ShowFixedPromo(CrossGameItem item)
        {
            // One waiting request at a time: while the flag is up, a further item is dropped, not
            // queued.
            if (_tryToShowFixed || item == null || !gameObject.activeInHierarchy) return;
            StartCoroutine(FixedRoutine(item));
        }

        private IEnumerator FixedRoutine(CrossGameItem item)
        {
            _tryToShowFixed = true;
            while (CrossPromoFlag.IsDownloading) yield return null;
            // Lowered before the checks below, so that giving up there still lets a later request
            // in.
            _tryToShowFixed = false;
            if (CrossPromoFlag.NoInternet || !CrossPromoFlag.ReadyToShowPromo) yield break;
            // The previous fixed view goes before the new one is built, which keeps fixed views
            // from piling up on the canvas.
            DestroyChildByType(PromoType.Fixed);
            var view = FixedPromoCreator.Initiate(transform, item);
            view.SetActive(true);
            MSDK.CrossPromotion.MarkShown(item);
        }

        /// <summary>
        /// If the waiting routine is cut short by the disabling, it cannot lower the flag itself,
        /// and ShowFixedPromo would refuse later requests.
        /// </summary>
        public override void OnDisable() => _tryToShowFixed = false;

        private VideoController ViewAt(int i) => transform.GetChild(i).gameObject.GetComponent<VideoController>();

        /// <summary>
        /// Judged by the first child alone; an empty canvas, or a first child without a
        /// VideoController, answers false.
        /// </summary>
        public bool IsPromoTypeExisted(PromoType type)
        {
            if (transform.childCount == 0) return false;
            var v = ViewAt(0);
            return v != null && v.promoType == type;
        }

        public void ShowAllChild(bool show)
        {
            for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(show);
        }

        public void ShowChildByType(PromoType type, bool show)
        {
            for (int i = 0; i < transform.childCount; i++)
            {
                var v = ViewAt(i);
                if (v != null && v.promoType == type && !v.gameObject.IsDestroyed) v.gameObject.SetActive(show);
            }
        }

        public void ShowChildAtIndex(int index, bool show)
        {
            if (index < 0 || index >= transform.childCount) { Log.Info("Index of promo out of bound"); return; }
            transform.GetChild(index).gameObject.SetActive(show);
        }

        public void DestroyAllChild()
        {
            for (int i = transform.childCount - 1; i >= 0; i--) Gone(transform.GetChild(i).gameObject);
        }

        public void DestroyChildByType(PromoType type)
        {
            // Runs from the last child down, because Gone takes the child out of the list and
            // would shift the indexes still to be visited.
            for (int i = transform.childCount - 1; i >= 0; i--)
            {
                var v = ViewAt(i);
                if (v != null && v.promoType == type) Gone(v.gameObject);
            }
        }

        public void DestroyChildAtIndex(int index)
        {
            if (index < 0 || index >= transform.childCount) { Log.Info("Index of promo out of bound"); return; }
            Gone(transform.GetChild(index).gameObject);
        }

        // Out of the child list now (destroy waits for the end of the frame), so the first child is a live view.
        private static void Gone(GameObject go)
        {
            go.SetActive(false);
            go.transform.SetParent(null);
            GameObject.Destroy(go);
        }
    }
}
