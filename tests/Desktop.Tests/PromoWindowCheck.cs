/*
 * Prepares a promotion cache with two games, boots the game in a window and captures its float and
 * fixed promotions for PromoWindowTests to examine. Run first redirects the data folder and
 * encodes two test videos, then stores them with their list through CacheController, all before
 * GameBoot.Start. Three phase functions are then polled through ChildWindowCheck.CapturePhases;
 * they share the views they find and the first frame number, so each relies on the one before it.
 * Rectangles, names and frame numbers go into the results beside the captured screens.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// The window half of the promotion checks, run in a child process (see ChildWindowCheck): the
    /// game boots in a window with two promoted games in its cache, shows its float promotions on
    /// the home screen and then the fixed promotion, and leaves the screens and values in the folder.
    /// </summary>
    internal static class PromoWindowCheck
    {
        public const string FolderVariable = "QD_PROMO_WINDOW_CHECK";

        [ModuleInitializer]
        internal static void RunWhenAsked() => ChildWindowCheck.RunIfAsked(FolderVariable, Run, "promotion window check");

        /// <summary>Lossless MP4: frame i is (40·i mod 256, 200, 30) above the middle and (20, 40, 220) below.</summary>
        public static string Video(string dir, string name, int w, int h, int frames, int fps)
        {
            string path = Path.Combine(dir, name + ".mp4");
            // Encode reports a failure as returned text, with null for success; throwing here
            // stops the check before it runs on a missing video.
            string error = AdVideoFixture.Encode(path, w, h, frames, fps, "-c:v", "libx264rgb", "-qp", "0");
            if (error != null) throw new InvalidOperationException("ffmpeg: " + error);
            return path;
        }

        /// <summary>
        /// Cuts the edges to whole pixels and writes left, bottom, right, top with y up, the order
        /// in which PromoWindowTests.Probe reads them.
        /// </summary>
        private static string Rect(RectTransform rt)
        {
            var r = rt.GetScreenRect();
            return ((int)r.xMin) + "," + ((int)r.yMin) + "," + ((int)r.xMax) + "," + ((int)r.yMax);
        }

        private static int Run(string dir)
        {
            Log.WriteToConsole = true;
            var results = new Dictionary<string, string>();
            var options = new GameOptions { dataDir = Path.Combine(dir, "data") };
            // Comes before the CacheController calls, so that the cache is prepared in the same
            // data folder the game is started with.
            AppPaths.Override(options.dataDir);
            using var engine = new EngineHost(4);
            FfmpegVideoDecoder.Install();

            // Two games in the cache, as an earlier start left them.
            string videos = Path.Combine(dir, "videos");
            Directory.CreateDirectory(videos);
            // Thirty frames at 10 per second make 3 s, numbered 0 to 29. Red rises by 40 a frame
            // and wraps at 256, so frame 3 has 120 and frame 7 has 24; no red value repeats within
            // the 30 frames, which lets a pixel tell them apart.
            string fixedSource = Video(videos, "fixed", 1280, 720, 30, 10);
            string floatSource = Video(videos, "float", 320, 180, 30, 10);
            var list = new List<CrossGameItem>();
            foreach (var (name, package) in new[] { ("Alpha Quest", "app.other.alpha"), ("Beta Run", "app.other.beta") })
            {
                var item = new CrossGameItem { Name = name, PackageName = package, Version = "1", MaxNumberToShow = 5, Capping = 30, VideoFixedUrl = "https://promo.example/f.mp4", VideoFloatUrl = "https://promo.example/s.mp4" };
                // The path is worked out from the item, so its name and package are filled in
                // first; the stored path must then match where the video is copied.
                item.VideoFixedCache = CacheController.VideoPath(PromoType.Fixed, item);
                item.VideoFloatCache = CacheController.VideoPath(PromoType.Float, item);
                Directory.CreateDirectory(Path.GetDirectoryName(item.VideoFixedCache));
                Directory.CreateDirectory(Path.GetDirectoryName(item.VideoFloatCache));
                File.Copy(fixedSource, item.VideoFixedCache, true);
                File.Copy(floatSource, item.VideoFloatCache, true);
                list.Add(item);
            }
            CacheController.SaveCachePromoInfos(list);

            HomeScreen home = null;
            VideoController float0 = null, float1 = null, fixedView = null;
            long firstFrame = -1;
            bool asked = false;
            // Each function is asked again until it returns true. The entry of names at the same
            // index names that phase's capture.
            var phases = new Func<bool>[]
            {
                // The home screen with its float promotions playing.
                () =>
                {
                    if (home == null)
                    {
                        home = GameObject.FindObjectOfType<HomeScreen>();
                        // Forgets a home screen whose ui is not there yet, so the search starts
                        // again on the next call.
                        if (home == null || home.ui == null) { home = null; return false; }
                    }
                    // This function is polled, so asked keeps the request from being made more
                    // than once.
                    if (!asked)
                    {
                        if (home.ui.heroChoice != null) home.ui.heroChoice.SetActive(false);
                        // What the downloader says once it finds the cache up to date.
                        CrossPromoFlag.ReadyToShowPromo = true;
                        MSDK.CrossPromotion.ShowFloatPromo();
                        asked = true;
                    }
                    var canvas = MSDK.CrossPromotion.GetPromoController();
                    // The canvas needs two children, one float view for each cached game, before
                    // either can be read.
                    if (canvas == null || canvas.transform.childCount < 2) return false;
                    float0 = canvas.transform.GetChild(0).gameObject.GetComponent<VideoController>();
                    float1 = canvas.transform.GetChild(1).gameObject.GetComponent<VideoController>();
                    bool playing = float0.player != null && float0.player.frame >= 3 && float1.player != null && float1.player.frame >= 3;
                    // The next phase counts from this frame. From frame 3 it accepts frames 11 to
                    // 28, and eight frames further on red differs by 320 - 256 = 64, or by 192
                    // where it wraps the other way.
                    if (playing) firstFrame = float0.player.frame;
                    return playing;
                },
                // A little later: the float video has moved on.
                () => float0.player.frame >= firstFrame + 8 && float0.player.frame < 29,
                () =>
                {
                    if (fixedView == null)
                    {
                        // The float values are recorded before the fixed promotion is requested,
                        // while the float views are still the ones captured.
                        results["float_frames"] = firstFrame + "," + float0.player.frame;
                        results["float_rect"] = Rect(float0.rawImage.rectTransform);
                        results["float_names"] = float0.gameName.text + "," + float1.gameName.text;
                        MSDK.CrossPromotion.ShowFixedPromo();
                        var canvas = MSDK.CrossPromotion.GetPromoController();
                        for (int i = 0; i < canvas.transform.childCount; i++)
                            if (canvas.transform.GetChild(i).gameObject.name == "FixedPromo") fixedView = canvas.transform.GetChild(i).gameObject.GetComponent<VideoController>();
                        // Ends the phase at once instead of waiting for the time limit. fixed_rect
                        // and content are then missing from the results.
                        if (fixedView == null) return true;
                    }
                    // The view may exist before its content is shown, so both an active content
                    // and a few played frames are required.
                    return fixedView.content != null && fixedView.content.activeSelf && fixedView.player.frame >= 3;
                },
            };
            string[] names = { "float1", "float2", "fixed" };

            var desktop = new DesktopOptions { MaxSeconds = 90, InstallAudio = false, FixedFrameTime = 1f / 60f };
            using (var host = new DesktopHost(engine, desktop))
            {
                QuiverDuel.GameBoot.Start(engine, options);
                // The parent test expects 3 here, one for each completed phase.
                int phase = ChildWindowCheck.CapturePhases(engine, host, phases, names, dir, 2, "fixed.png");
                results["phases"] = phase.ToString();
                // Read while the host is still open, after the last capture, so the rectangle
                // belongs to the picture in fixed.rgba.
                if (fixedView != null)
                {
                    results["fixed_rect"] = Rect(fixedView.rawImage.rectTransform);
                    var c = fixedView.content.GetComponent<RectTransform>().sizeDelta;
                    results["content"] = c.X + "x" + c.Y;
                }
            }
            ChildWindowCheck.WriteResults(dir, results);
            return 0;
        }
    }
}
