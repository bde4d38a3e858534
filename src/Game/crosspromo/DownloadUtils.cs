/*
 * Runs the cross-promotion's downloads as coroutines: each starts a web request whose callback
 * stores the result, then yields until it has come. DownloadConfig turns the fetched list into
 * normalized items, while DownloadVideo stores one video and records its path in the cache list.
 * The two result sets belong to one batch, so the same newPromos list has to come with each call;
 * CheckAllDone compares the sets with its size and reports success once. Items already cached
 * enter through CountAsDownloaded.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>The promotion list's and the videos' downloads, as routines that wait for their web requests.</summary>
    public class DownloadUtils
    {
        public const string ConfigPath = "/promo-config/";

        /// <summary>The promotion server's list folder ("/promo-config/" of the "promo_url" server); empty when none is usable.</summary>
        public static string ConfigUrl
        {
            get
            {
                string server = PromoEndpoint.Server(out _);
                return server == null ? "" : server + ConfigPath;
            }
        }

        /// <summary>
        /// CrossGameItem does not define equality, so the sets compare references: an item whose
        /// two videos both arrive counts once, while another object with the same name counts
        /// separately.
        /// </summary>
        public readonly HashSet<CrossGameItem> _videoDownloaded = new HashSet<CrossGameItem>();
        public readonly HashSet<CrossGameItem> _videoDownloadError = new HashSet<CrossGameItem>();

        /// <summary>
        /// DownloadVideo puts this token on its requests. A cancelled source stays cancelled, so
        /// the videos of a new batch need a new DownloadUtils.
        /// </summary>
        private readonly System.Threading.CancellationTokenSource _abandon = new System.Threading.CancellationTokenSource();

        /// <summary>Ends every download of this batch still under way; their half files are deleted.</summary>
        public void Abandon() => _abandon.Cancel();

        /// <summary>Fetches the game's own list, then "default.cnf" after an HTTP error; <paramref name="onSuccess"/> gets the list (null when unreadable).</summary>
        public IEnumerator DownloadConfig(Action<List<CrossGameItem>> onSuccess, Action onError)
        {
            string first = ConfigUrl + CacheController.PackageId + ".cnf";
            Log.Info("Start Download File Config:" + first);
            WebResult r = null;
            WebRequests.Get(first, PromoEndpoint.ListOptions(), x => r = x);
            while (r == null) yield return null;
            if (!r.ok && r.isHttpError)
            {
                Log.Info("Promotion list " + first + ": " + r.error);
                string fallback = ConfigUrl + "default.cnf";
                Log.Info("Promotion Config Not Existed, Try To Download Test Config");
                Log.Info("Default Config Url: " + fallback);
                // Cleared before the second request, or the loop below would see the first failure
                // and end without waiting.
                r = null;
                WebRequests.Get(fallback, PromoEndpoint.ListOptions(), x => r = x);
                while (r == null) yield return null;
            }
            if (!r.ok)
            {
                Log.Warning("Promotion list not fetched: " + r.error);
                onError?.Invoke();
                yield break;
            }
            string text;
            // The decoder is set to throw on invalid bytes; its exception derives from
            // ArgumentException, so bad text becomes null instead of a list with replacement
            // characters.
            try { text = new UTF8Encoding(false, true).GetString(r.body); }
            catch (ArgumentException) { text = null; }
            List<CrossGameItem> list = null;
            string problem = "it is not UTF-8 text";
            if (text != null) list = JsonHelper.FromJson<CrossGameItem>(text, out problem);
            if (list == null) Log.Warning("Promotion list unreadable: " + problem);
            else
            {
                if (problem != null) Log.Warning("Promotion list: members of the wrong type were left at their defaults: " + problem);
                // FromJson has already dropped null items; Normalize turns null strings into empty
                // ones, which CheckAllDone relies on when it reads their Length.
                for (int i = 0; i < list.Count; i++) list[i].Normalize();
            }
            onSuccess?.Invoke(list);
        }

        /// <summary>Downloads one video of <paramref name="item"/> into the cache and records it in the cache list.</summary>
        public IEnumerator DownloadVideo(PromoType promoType, CrossGameItem item, List<CrossGameItem> newPromos,
            Action<List<CrossGameItem>> downloadSuccess, Action<HashSet<CrossGameItem>> downloadError,
            Action<CrossGameItem> onNetworkError, Action<CrossGameItem> onHttpError)
        {
            string url = promoType == PromoType.Float ? item.VideoFloatUrl : item.VideoFixedUrl;
            string target = CacheController.VideoPath(promoType, item);
            WebResult r;
            if (target == null)
            {
                // The name would leave the cache folder or is no file name at all: nothing is asked for.
                Log.Warning("Promotion video of '" + item.Name + "' refused: its name cannot be a file name");
                // A ready-made failure takes the place of a request, so the item still passes
                // through onHttpError and the error set below.
                r = new WebResult { error = "unsafe name", isHttpError = true };
            }
            else
            {
                Log.Info("Video Start Downloading: " + url);
                r = null;
                var options = PromoEndpoint.VideoOptions();
                options.cancellation = _abandon.Token;
                WebRequests.Download(url, target, options, x => r = x);
                while (r == null) yield return null;
            }

            if (!r.ok)
            {
                if (target != null) Log.Warning("Promotion video " + url + " failed: " + r.error);
                if (r.isHttpError) onHttpError?.Invoke(item);
                else onNetworkError?.Invoke(item);
                _videoDownloadError.Add(item);
            }
            else
            {
                Log.Info("Download done: " + item.Name);
                Log.Info("Write File Path:" + target);
                if (promoType == PromoType.Float) item.VideoFloatCache = target;
                else item.VideoFixedCache = target;
                // Read again after the wait and saved without a yield in between, so entries that
                // other routines saved meanwhile are kept.
                var cached = CacheController.GetCachePromoInfos();
                bool found = false;
                for (int i = 0; i < cached.Count; i++)
                {
                    if (cached[i].Name != item.Name || cached[i].Version != item.Version) continue;
                    cached[i].VideoFixedCache = item.VideoFixedCache;
                    cached[i].VideoFloatCache = item.VideoFloatCache;
                    found = true;
                }
                if (!found) cached.Add(item);
                CacheController.SaveCachePromoInfos(cached);
                _videoDownloaded.Add(item);
                CheckAllDone(newPromos, downloadSuccess);
            }
            // Counts items, not videos: with three promos it takes three different items that each
            // had a failure, and two failed videos of one item add only one.
            if (_videoDownloadError.Count >= newPromos.Count) downloadError?.Invoke(_videoDownloadError);
        }

        /// <summary>Marks an item that needed no request (its videos are cached already) as done.</summary>
        public void CountAsDownloaded(CrossGameItem item, List<CrossGameItem> newPromos, Action<List<CrossGameItem>> downloadSuccess)
        {
            // The item must already hold a cache path for each URL it has, or CheckAllDone holds
            // the success back.
            _videoDownloaded.Add(item);
            CheckAllDone(newPromos, downloadSuccess);
        }

        private bool _successSent;

        private void CheckAllDone(List<CrossGameItem> newPromos, Action<List<CrossGameItem>> downloadSuccess)
        {
            // With three promos, two downloaded and one failed make 3, so the check goes on; two
            // downloaded alone stop here.
            if (_successSent || _videoDownloaded.Count + _videoDownloadError.Count < newPromos.Count) return;
            foreach (var d in _videoDownloaded)
            {
                // An item joins the set with its first finished video. If it has both URLs and
                // only the fixed video is cached, the empty float path stops the report until a
                // later call.
                if (d.VideoFixedUrl.Length > 0 && d.VideoFixedCache.Length == 0) return;
                if (d.VideoFloatUrl.Length > 0 && d.VideoFloatCache.Length == 0) return;
            }
            _successSent = true;
            downloadSuccess?.Invoke(new List<CrossGameItem>(_videoDownloaded));
        }
    }
}
