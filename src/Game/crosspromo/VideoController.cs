/*
 * Plays one cached promotion video inside a view and keeps the view's frame hidden until there is
 * a picture to show. Start sets up the player and calls ChoseVideo, which settles on a promotion,
 * points the player at its cached file and begins preparing it. OnPrepared then sizes a fixed view
 * to the video, starts playback and reveals the content. The chosen promotion stays in promoInfo,
 * so a view that is enabled again replays the same one.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>
    /// One promotion view: picks a cached promotion, plays its video muted and looping into
    /// <see cref="rawImage"/>, and shows its framed content once the first frame is there.
    /// </summary>
    public class VideoController : E_Behaviour
    {
        public const float FixedContentWidth = 880f;
        public const float FixedVideoInset = 12f;

        public RawImage rawImage;
        public CrossGameItem promoInfo = new CrossGameItem();
        public Text gameName;
        public PromoType promoType = PromoType.Fixed;

        private VideoPlayer _videoPlayer;
        /// <summary>
        /// The path asked for last; OnPrepared compares the player's address with it to recognise
        /// an outdated preparation.
        /// </summary>
        private string _videoSource;
        private GameObject _childPromo;
        private Image _background;
        private bool _setUp;

        public VideoPlayer player => _videoPlayer;
        public GameObject content => _childPromo;

        public override void OnEnable()
        {
            // A float view is switched on and off with the home screen: each time it picks (the same promotion) again.
            if (_setUp) ChoseVideo();
        }

        public override void Start()
        {
            // The first child is taken as the content; it is hidden here, and the background too,
            // until OnPrepared shows both.
            _childPromo = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
            _childPromo?.SetActive(false);
            _background = GetComponent<Image>();
            if (_background != null) _background.enabled = false;
            _videoPlayer = GetComponent<VideoPlayer>() ?? gameObject.AddComponent<VideoPlayer>();
            _videoPlayer.waitForFirstFrame = true;
            _videoPlayer.playOnAwake = false;
            _videoPlayer.isLooping = true;
            _videoPlayer.muted = true;
            _videoPlayer.prepareCompleted += OnPrepared;
            // Set only once the player exists, since from here on OnEnable may call ChoseVideo.
            _setUp = true;
            ChoseVideo();
        }

        public void ChoseVideo()
        {
            // A promotion given beforehand is kept; a choice is made only while the package name
            // is empty.
            if (string.IsNullOrEmpty(promoInfo?.PackageName))
            {
                var cached = CacheController.GetCachePromoInfos();
                if (cached.Count == 0) return;
                // PickFloat returns null for a fixed view or when no unused float video is left,
                // and then any cached promotion may be drawn. With two float views and one cached
                // game, both show that game.
                promoInfo = PickFloat(cached) ?? cached[Random.Range(0, cached.Count)];
            }
            if (promoType == PromoType.Fixed) CacheController.UpdateNumberShow(promoInfo);
            _videoSource = promoType == PromoType.Float ? promoInfo.VideoFloatCache : promoInfo.VideoFixedCache;
            if (!CacheController.IsFileExisted(_videoSource))
            {
                // The cache folder may be cleared under us: the view stays empty.
                Log.Warning("Promotion video of " + promoInfo.Name + " is not in the cache (" + (string.IsNullOrEmpty(_videoSource) ? "none recorded" : _videoSource) + "); the " + promoType + " view shows nothing");
                ShowContent(false);
                return;
            }
            _videoPlayer.Stop();
            _videoPlayer.url = _videoSource;
            _videoPlayer.Prepare();
        }

        // Float views side by side show different games, each with a video of its own, when the cache has them.
        private CrossGameItem PickFloat(System.Collections.Generic.List<CrossGameItem> cached)
        {
            // Fixed views do not avoid each other's games.
            if (promoType != PromoType.Float) return null;
            var free = new System.Collections.Generic.List<CrossGameItem>();
            for (int i = 0; i < cached.Count; i++)
                if (CacheController.IsFileExisted(cached[i].VideoFloatCache) && !ShownBySibling(cached[i].PackageName)) free.Add(cached[i]);
            return free.Count > 0 ? free[Random.Range(0, free.Count)] : null;
        }

        private bool ShownBySibling(string packageName)
        {
            var parent = transform.parent;
            if (parent == null) return false;
            for (int i = 0; i < parent.childCount; i++)
            {
                var other = parent.GetChild(i).gameObject.GetComponent<VideoController>();
                // Skips this view itself, which would otherwise rule out its own game; siblings
                // that have not chosen yet exclude nothing real.
                if (other != null && other != this && other.promoType == PromoType.Float && other.promoInfo != null && other.promoInfo.PackageName == packageName) return true;
            }
            return false;
        }

        private void OnPrepared(VideoPlayer v)
        {
            // A preparation that ends after another video was chosen is ignored, so the old
            // picture does not appear under the new name.
            if (v.url != _videoSource) return;
            if (gameName != null) gameName.text = promoInfo.Name;
            if (promoType == PromoType.Fixed && v.width > 0 && v.height > 0 && _childPromo != null)
            {
                // Keeps the video's proportions at a fixed width. A 1280 by 720 video gives 880 /
                // 1.778 = 495 high, and the picture inside becomes 868 by 483. Without the cast,
                // 1280 / 720 would be cut to 1 and the frame would be square.
                float h = FixedContentWidth / ((float)v.width / v.height);
                var c = _childPromo.GetComponent<RectTransform>();
                if (c != null) c.sizeDelta = new Vector2(FixedContentWidth, h);
                _childPromo.transform.localScale = Vector2.One;
                if (rawImage != null)
                {
                    rawImage.rectTransform.sizeDelta = new Vector2(FixedContentWidth - FixedVideoInset, h - FixedVideoInset);
                    rawImage.transform.localScale = Vector2.One;
                }
            }
            // The target is set before Play, so playback already has its image when the content is
            // revealed.
            if (rawImage != null) v.targetRawImage = rawImage;
            v.Play();
            ShowContent(true);
        }

        private void ShowContent(bool show)
        {
            // Switches the background component and the content child, not the view's own object,
            // which must stay active for the player to go on working.
            if (_background != null) _background.enabled = show;
            _childPromo?.SetActive(show);
        }

        public void StopVideo()
        {
            // The player is null until Start has run, so an early call does nothing.
            if (_videoPlayer != null && _videoPlayer.isPlaying) _videoPlayer.Stop();
        }
    }
}
