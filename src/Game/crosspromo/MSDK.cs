/*
 * Holds the cross-promotion's shared lists and is where the game starts downloads and shows or
 * hides promotions. InitCrossPromotion replaces a running downloader object with a new one.
 * ShowFixedPromo picks from the cache list, records the pick in PromoLastShows and hands it to the
 * canvas's PromoController; MarkShown stamps the time from which the capping runs. The float and
 * hide calls go through GetPromoController and do nothing while there is no canvas.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>The SDK's front door.</summary>
    public static class MSDK
    {
        /// <summary>Cross-promotion: start the download, show and hide the promotions.</summary>
        public static class CrossPromotion
        {
            /// <summary>
            /// InitCrossPromotion both names its new object with this and finds the previous one by
            /// it, so the two uses have to stay the same.
            /// </summary>
            public const string PromoDownloader = "[PromoDownloader]";
            public const string WaitToShowPromo = "[WaitToShowPromo]";
            public const string TidewellPromoCanvas = "TidewellPromoCanvas";

            /// <summary>The promotion list last received from the server.</summary>
            public static List<CrossGameItem> CrossGameItems;
            /// <summary>The fixed promotions recently offered (this run only).</summary>
            public static List<PromoLastShow> PromoLastShows = new List<PromoLastShow>();

            private static bool _offReported;

            /// <summary>Cleans the cache of installed games and starts a fresh download of the list and videos.</summary>
            public static void InitCrossPromotion()
            {
                if (PromoEndpoint.Server(out var problem) == null)
                {
                    // Without a usable server nothing is asked for, ever; said once a run.
                    if (!_offReported) Log.Info("Cross-promotion is off: " + problem);
                    _offReported = true;
                    return;
                }
                CacheController.RemoveGameDownloaded();
                var old = GameObject.Find(PromoDownloader);
                if (old != null)
                {
                    // Gone at once, so the new one is the instance and the old one's downloads end now.
                    old.SetActive(false);
                    GameObject.Destroy(old);
                    // While the old controller is stored and alive, a new one would take itself
                    // for a surplus copy and destroy its own object.
                    PromoDownloadController.Release(old.GetComponent<PromoDownloadController>());
                    // The old downloader may have been stopped halfway, with the flag still set.
                    CrossPromoFlag.IsDownloading = false;
                }
                // Placed after the old downloader is dropped and before the new one starts, so the
                // cleaning does not meet parts the new one is writing.
                CacheController.RemoveStaleParts();
                new GameObject(PromoDownloader).AddComponent<PromoDownloadController>();
            }

            /// <summary>Offers one cached fixed promotion that is neither used up nor within its capping.</summary>
            public static void ShowFixedPromo()
            {
                var now = Now;
                for (int i = PromoLastShows.Count - 1; i >= 0; i--)
                {
                    var e = PromoLastShows[i];
                    // Capping is in seconds, and the whole seconds passed must exceed it: with 60,
                    // an offer shown 60.9 seconds ago counts as 60 and stays, while at 61 it goes.
                    // An offer without a LastShow has no time to measure from and stays. Walking
                    // backwards keeps the remaining indexes valid on removal.
                    if (e.LastShow.HasValue && (long)Math.Floor((now - e.LastShow.Value).TotalSeconds) > e.GameItem.Capping) PromoLastShows.RemoveAt(i);
                }
                var candidates = new List<CrossGameItem>();
                var cached = CacheController.GetCachePromoInfos();
                for (int i = 0; i < cached.Count; i++)
                    if (cached[i].MaxNumberToShow > 0 && !IsLastShow(cached[i])) candidates.Add(cached[i]);
                if (candidates.Count == 0)
                {
                    Log.Info("Have Not Fixed Promo Available To Show");
                    return;
                }
                var item = candidates[QuiverDuel.Engine.Core.Random.Range(0, candidates.Count)];
                if (!IsLastShow(item))
                {
                    Log.Info("Add new last show");
                    // Recorded at the offer, before the view is built, so that the next call
                    // already leaves this package out.
                    PromoLastShows.Add(new PromoLastShow(item));
                }
                var canvas = PromoCanvasCreator.Initiate();
                canvas?.GetComponent<PromoController>()?.ShowFixedPromo(item);
            }

            public static void HideFixedPromo() => GetPromoController()?.ShowChildByType(PromoType.Fixed, false);

            public static void ShowFloatPromo() => GetPromoController()?.ShowFloatPromo();

            public static void HideFloatPromo() => GetPromoController()?.ShowChildByType(PromoType.Float, false);

            public static void CanShowFixedPromo(bool show) => CrossPromoFlag.ShowFixedPromo = show;

            public static bool IsLastShow(CrossGameItem item)
            {
                if (item == null) return false;
                // Compared by package name, so another object for the same game, such as one read
                // from the cache again, still matches.
                for (int i = 0; i < PromoLastShows.Count; i++)
                    if (PromoLastShows[i].GameItem != null && PromoLastShows[i].GameItem.PackageName == item.PackageName) return true;
                return false;
            }

            public static PromoController GetPromoController()
            {
                var go = GameObject.Find(TidewellPromoCanvas);
                var c = go != null ? go.GetComponent<PromoController>() : null;
                if (c == null) Log.Info("Promo Canvas not initial");
                return c;
            }

            /// <summary>Marks the item's offer as shown now.</summary>
            internal static void MarkShown(CrossGameItem item)
            {
                // The new time restarts the capping that ShowFixedPromo measures.
                for (int i = 0; i < PromoLastShows.Count; i++)
                    if (PromoLastShows[i].GameItem != null && PromoLastShows[i].GameItem.PackageName == item.PackageName) PromoLastShows[i].LastShow = Now;
            }

            /// <summary>
            /// LastShow and the capping check both use this clock, so their difference holds even
            /// when the host's clock is not the system's.
            /// </summary>
            internal static DateTime Now => EngineHost.Current != null ? EngineHost.Current.Clock.Now : DateTime.Now;

            public static void ResetStatics()
            {
                CrossGameItems = null;
                PromoLastShows = new List<PromoLastShow>();
                _offReported = false;
            }
        }
    }
}
