/*
 * Puts one full-screen ad on screen and tracks its time. Open builds the objects and writes the
 * first countdown; DesktopAdMediation then passes each frame's unscaled time to Tick. Closing is
 * only requested here: the button and PressClose set a flag, which the service reads after Tick
 * before calling Close. Events, rewards and the game's sound are left to the service, which opens
 * a new instance for each ad.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// A full-screen ad of the desktop's ad service: the ad's video over a black backdrop that
    /// swallows every tap, a countdown at the top and a close button. A rewarded video can be closed
    /// at any time (before the end it earns nothing); an interstitial's close appears when its
    /// countdown is over.
    /// </summary>
    public sealed class AdOverlay
    {
        /// <summary>
        /// Above AdBannerView's 31000, so the banner can't show through or over a running ad.
        /// </summary>
        public const int SortingOrder = 32000;
        public const string CloseButtonName = "AdClose";

        public readonly bool rewarded;
        public readonly float Duration;
        public GameObject root;
        public Text countdown;
        public Button closeButton;
        public RawImage screen;
        public VideoPlayer video;

        /// <summary>
        /// The number last written to the countdown, so the text is set only when it changes; -1
        /// matches no real value and forces the first write.
        /// </summary>
        private int _shownSeconds = -1;

        public float Elapsed { get; private set; }
        /// <summary>
        /// Clamped because the last step usually overshoots: FinishAd, for one, ticks by Remaining
        /// plus 0.001.
        /// </summary>
        public float Remaining => Math.Max(0f, Duration - Elapsed);
        public bool Finished { get; private set; }
        public bool CloseRequested { get; private set; }

        private AdOverlay(bool rewarded, float duration)
        {
            this.rewarded = rewarded;
            Duration = duration;
        }

        public static AdOverlay Open(Transform parent, bool rewarded, float seconds)
        {
            var o = new AdOverlay(rewarded, seconds);
            // Build must run before UpdateCountdown, which returns without writing while the
            // countdown text doesn't exist.
            o.Build(parent);
            o.UpdateCountdown();
            return o;
        }

        private void Build(Transform parent)
        {
            root = new GameObject(rewarded ? "RewardedVideoAd" : "InterstitialAd", parent);
            var canvas = root.AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(540, 960);
            canvas.overrideSorting = true;
            canvas.sortingOrder = SortingOrder;
            root.AddComponent<RectTransform>();

            var backdrop = Rect("Backdrop", root.transform);
            backdrop.StretchToParent();
            backdrop.gameObject.AddComponent<Image>().color = Color.black; // also takes every tap off the game

            var view = Rect("Video", root.transform);
            view.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(540, 960), Vector2.Zero);
            screen = view.gameObject.AddComponent<RawImage>();
            screen.texture = AdVideos.Still;
            screen.raycastTarget = false;
            if (VideoSystem.DecoderFactory != null)
            {
                video = view.gameObject.AddComponent<VideoPlayer>();
                // The clip is 60 frames at 15 per second, so 4 seconds; a 15-second ad has to
                // repeat it.
                video.isLooping = true;
                video.muted = true;
                video.targetRawImage = screen;
                // Subscribed before Ensure, which runs its callback at once when the file already
                // exists.
                video.prepareCompleted += Fit;
                var mine = video;
                // The path may also come much later, after encoding, or not at all, in which case
                // the still picture stays. By then this ad may be closed, so the callback checks
                // its own player and the close flag before playing.
                AdVideos.Ensure(path =>
                {
                    if (mine == null || mine.gameObject == null || CloseRequested || !mine.isActiveAndEnabled) return;
                    mine.url = path;
                    mine.Play();
                });
            }

            var bar = Rect("TopBar", root.transform);
            bar.anchorMin = new Vector2(0, 1);
            bar.anchorMax = new Vector2(1, 1);
            bar.pivot = new Vector2(0.5f, 1);
            bar.sizeDelta = new Vector2(0, 84);
            bar.anchoredPosition = Vector2.Zero;
            bar.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.55f);

            var label = Rect("Countdown", bar.transform);
            label.anchorMin = new Vector2(0, 0);
            label.anchorMax = new Vector2(1, 1);
            // 120 units narrower than the bar and moved 40 to the left, keeping the text clear of
            // the 68-unit close button at the right.
            label.sizeDelta = new Vector2(-120, 0);
            label.anchoredPosition = new Vector2(-40, 0);
            countdown = label.gameObject.AddComponent<Text>();
            countdown.fontSize = 30;
            countdown.bold = true;
            countdown.alignment = TextAnchor.MiddleLeft;
            countdown.color = Color.white;

            var close = Rect(CloseButtonName, bar.transform);
            close.anchorMin = close.anchorMax = new Vector2(1, 0.5f);
            close.pivot = new Vector2(1, 0.5f);
            close.sizeDelta = new Vector2(68, 68);
            close.anchoredPosition = new Vector2(-10, 0);
            close.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.9f);
            closeButton = close.gameObject.AddComponent<Button>();
            // Only raises the flag, so the objects are not torn down from inside the button's own
            // click.
            closeButton.onClick.AddListener(() => CloseRequested = true);
            var x = Rect("X", close.transform);
            x.StretchToParent();
            var xText = x.gameObject.AddComponent<Text>();
            xText.text = "X";
            xText.fontSize = 40;
            xText.bold = true;
            xText.color = Color.black;
            // An interstitial's button stays hidden until Tick reaches the end of the duration.
            close.gameObject.SetActive(rewarded);
        }

        private static RectTransform Rect(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

        // Letterboxes the video into the screen at its own shape.
        private void Fit(VideoPlayer v)
        {
            // The smaller ratio wins, so the whole picture fits: 270 by 480 scales by 2 to 540 by
            // 960, while 480 by 480 scales by 1.125 to 540 by 540. Sizes not above zero are
            // skipped, which also avoids dividing by zero.
            if (v.width <= 0 || v.height <= 0 || screen == null) return;
            float scale = Math.Min(540f / v.width, 960f / v.height);
            screen.rectTransform.sizeDelta = new Vector2(v.width * scale, v.height * scale);
        }

        internal void Tick(float dt)
        {
            // Time stops counting at the end, so Elapsed keeps its final value and Finished turns
            // true just once, which the service relies on to raise the end events a single time.
            if (Finished) return;
            Elapsed += dt;
            if (Elapsed >= Duration)
            {
                Finished = true;
                if (!rewarded && closeButton != null) closeButton.gameObject.SetActive(true);
            }
            UpdateCountdown();
        }

        private void UpdateCountdown()
        {
            if (countdown == null) return;
            if (Finished)
            {
                // With a duration above zero, a running countdown never rounds up to 0, so 0 can
                // mark that the closing text is already written.
                if (_shownSeconds == 0) return;
                _shownSeconds = 0;
                countdown.text = Localization.Get(rewarded ? "REWARD_EARNED" : "AD_LABEL");
                return;
            }
            // Rounded up, so 4.2 seconds left reads 5 and the last second reads 1 rather than 0.
            int s = (int)Math.Ceiling(Remaining);
            if (s == _shownSeconds) return;
            _shownSeconds = s;
            countdown.text = Localization.Get(rewarded ? "REWARD_IN" : "AD_ENDS_IN").Replace("KEY_1", s.ToString());
        }

        /// <summary>Presses close: the service closes the ad at its next frame.</summary>
        public void PressClose() => CloseRequested = true;

        internal void Close()
        {
            // Also set when the service closes the ad by itself, so a video path arriving later is
            // ignored. Clearing root makes a second call harmless.
            CloseRequested = true;
            if (root != null) GameObject.Destroy(root);
            root = null;
        }
    }
}
