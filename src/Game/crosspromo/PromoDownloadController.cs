/*
 * Runs one promotion download from list to cached videos and reports the outcome through
 * CrossPromoFlag. Awake requests the list, OnConfig keeps it and asks CacheController what is new,
 * and StartDownloads starts a coroutine for each missing video. The downloads share one set of
 * callbacks, and the first callback to arrive settles the flags and calls Finish. IsDownloading is
 * up from the start of the batch until then, and PromoController waits on it before showing
 * anything.
 */
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>
    /// Fetches the promotion list when its object wakes, downloads what is new into the cache, sets
    /// the flags and removes its own object when done or at the first error.
    /// </summary>
    public class PromoDownloadController : MSDK_PersistentSingleton<PromoDownloadController>
    {
        private DownloadUtils _downloads;

        public override void Awake()
        {
            base.Awake();
            // A duplicate of the singleton stops here, so it does not fetch the list a second
            // time.
            if (!IsTheInstance) return;
            DownloadFileConfig();
        }

        public void DownloadFileConfig()
        {
            _downloads = new DownloadUtils();
            StartCoroutine(_downloads.DownloadConfig(OnConfig, OnConfigError));
        }

        private void OnConfig(List<CrossGameItem> list)
        {
            MSDK.CrossPromotion.CrossGameItems = list;
            // A list arriving during a running batch replaces the stored one but starts no second
            // batch.
            if (CrossPromoFlag.IsDownloading) return;
            CrossPromoFlag.NoInternet = false;
            if (list == null || list.Count == 0)
            {
                Log.Info("Received data failed");
                CrossPromoFlag.NoInternet = true;
                return;
            }
            var fresh = CacheController.CompareToGetNewPromo();
            if (fresh.Count == 0)
            {
                Log.Info("Have not new video");
                // With nothing new to fetch, the videos already cached are enough to show.
                CrossPromoFlag.ReadyToShowPromo = true;
                Destroy(gameObject);
                return;
            }
            StartDownloads(fresh);
        }

        private void OnConfigError()
        {
            Log.Info("Download Cross Promotion File Config Failed");
            Destroy(gameObject);
        }

        private void StartDownloads(List<CrossGameItem> fresh)
        {
            // Raised before the first coroutine starts, so a callback that ends the batch early is
            // not overwritten by this line.
            CrossPromoFlag.IsDownloading = true;
            var d = _downloads;
            for (int i = 0; i < fresh.Count; i++)
            {
                var item = fresh[i];
                bool started = false;
                // A video is fetched only when it has an address and no cached path. An item with
                // both addresses and only its float video cached starts one download, the fixed
                // one.
                if (item.VideoFixedUrl.Length > 0 && item.VideoFixedCache.Length == 0)
                {
                    StartCoroutine(d.DownloadVideo(PromoType.Fixed, item, fresh, OnAllDownloaded, OnAllFailed, OnNetworkError, OnHttpError));
                    started = true;
                }
                if (item.VideoFloatUrl.Length > 0 && item.VideoFloatCache.Length == 0)
                {
                    StartCoroutine(d.DownloadVideo(PromoType.Float, item, fresh, OnAllDownloaded, OnAllFailed, OnNetworkError, OnHttpError));
                    started = true;
                }
                // Nothing left to fetch for it (a float video it never had): it must not hold up the batch.
                if (!started) d.CountAsDownloaded(item, fresh, OnAllDownloaded);
            }
        }

        private void OnNetworkError(CrossGameItem item)
        {
            // Several downloads can fail one after another; only the first outcome may set the
            // flags, and the rest return here.
            if (_finished) return;
            Log.Info("Network Error: " + item.Name);
            CrossPromoFlag.IsDownloading = false;
            // Without a network, promotions cached earlier can still be shown; an empty cache
            // makes this false.
            CrossPromoFlag.ReadyToShowPromo = CacheController.GetCachePromoInfos().Count > 0;
            Finish();
        }

        private void OnHttpError(CrossGameItem item)
        {
            if (_finished) return;
            Log.Info("Http Error, please check url and try again: " + item.Name);
            // ReadyToShowPromo is left as it was, unlike after a network error.
            CrossPromoFlag.IsDownloading = false;
            Finish();
        }

        private void OnAllDownloaded(List<CrossGameItem> items)
        {
            if (_finished) return;
            Log.Info("Downloaded All Video Success");
            CrossPromoFlag.IsDownloading = false;
            CrossPromoFlag.ReadyToShowPromo = true;
            Finish();
        }

        private void OnAllFailed(HashSet<CrossGameItem> items)
        {
            if (_finished) return;
            Log.Info("Downloaded Video Error");
            CrossPromoFlag.IsDownloading = false;
            Finish();
        }

        // Downloads still under way are abandoned with the object: their routines end with it.
        private bool _finished;

        private void Finish()
        {
            // Set before anything is torn down, so a callback raised by Abandon or arriving later
            // finds the run closed and changes no flags.
            _finished = true;
            _downloads?.Abandon();
            StopAllCoroutines();
            Destroy(gameObject);
        }

        public override void OnDestroy()
        {
            base.OnDestroy();
            // Covers an object destroyed from outside, where Finish has not run; after Finish this
            // is a second call.
            _downloads?.Abandon();
            // A successor made in the same frame owns the flag now.
            if (IsTheInstance && (Stored == null || Stored == this)) CrossPromoFlag.IsDownloading = false;
        }
    }
}
