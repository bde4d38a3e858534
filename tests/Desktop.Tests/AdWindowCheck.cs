/*
 * Opens a game window in a child process, takes it through three phases and leaves screens and
 * values for AdWindowTests to check. Run builds the engine, the video scene and the ad mediation,
 * then hands CapturePhases a list of conditions with a name for each. The phases share the player,
 * the ads and the results, and their order matters: the second removes the scene of the first, and
 * the third closes the ad that the second opened.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;
using QuiverDuel.Platform;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// The window half of the ad checks. A process can open only one game window, and the test
    /// process already has one of its own, so this runs in a child: the test starts this assembly
    /// again with QD_AD_WINDOW_CHECK set to a folder, and the child opens the window, plays a 720p
    /// video and then a rewarded ad and a banner, and leaves the screens and values in that folder.
    /// </summary>
    internal static class AdWindowCheck
    {
        public const string FolderVariable = "QD_AD_WINDOW_CHECK";

        /// <summary>
        /// A module initializer runs before other code of the assembly is used, so the child can
        /// begin the check without a test runner picking a test.
        /// </summary>
        [ModuleInitializer]
        internal static void RunWhenAsked() => ChildWindowCheck.RunIfAsked(FolderVariable, Run, "ad window check");

        private static int Run(string dir)
        {
            Log.WriteToConsole = true;
            AppPaths.Override(dir);
            FfmpegVideoDecoder.Install();
            // 30 frames at 10 a second make three seconds of video, with the red of the upper half
            // stepping by 40 from frame to frame.
            string file = AdVideoFixture.Make(dir, 1280, 720, 30, 10);
            var results = new Dictionary<string, string>();

            using var engine = new EngineHost(1);
            var (player, image, videoCanvas) = VideoScene(file);
            // Subscribed before Play, so the event cannot come before there is a handler.
            player.prepareCompleted += p => results["prepared"] = p.width + "x" + p.height;
            player.Play();

            var ads = new DesktopAdMediation { fillRate = 1, loadDelay = 0.1f, rewardedSeconds = 15 };
            AdMediation.Instance = ads;
            ads.Init("4c07ea21");
            // Keeps the ad from being shown again when the second condition is asked more than
            // once.
            bool shown = false;

            // Condition i belongs to names[i] and returns true once its screen is ready. The first
            // waits for frame 3, whose red is 3 * 40 = 120; AdWindowTests wants at least 118 to
            // know that the video has moved on.
            var phases = new Func<bool>[]
            {
                () => player.frame >= 3,
                () =>
                {
                    if (!shown && ads.IsRewardedVideoAvailable())
                    {
                        // Read before the canvas is destroyed, because the image and the player
                        // sit on it.
                        results["texture"] = image.texture.width + "x" + image.texture.height;
                        GameObject.Destroy(videoCanvas);
                        ads.ShowRewardedVideo("TEST");
                        shown = true;
                    }
                    return ads.Overlay?.video != null && ads.Overlay.video.frame >= 20;
                },
                () =>
                {
                    // The video size and the countdown text are read while the overlay is still
                    // up, before CloseAd.
                    if (ads.Overlay != null)
                    {
                        results["ad_video"] = ads.Overlay.video.width + "x" + ads.Overlay.video.height;
                        results["countdown"] = ads.Overlay.countdown.text;
                        ads.CloseAd();
                        ads.LoadBanner(AdBannerSize.Smart, AdBannerPosition.Bottom);
                    }
                    return ads.IsBannerShowing;
                },
            };
            string[] names = { "video", "rewarded", "banner" };

            var options = new DesktopOptions { MaxSeconds = 90, InstallAudio = false, FixedFrameTime = 1f / 60f };
            using (var host = new DesktopHost(engine, options))
            {
                int phase = ChildWindowCheck.CapturePhases(engine, host, phases, names, dir, 1, "rewarded.png");
                results["phases"] = phase.ToString();
            }
            ChildWindowCheck.WriteResults(dir, results);
            // The exit code is 0 even if a phase was not reached; AdWindowTests finds that out
            // from the phases value, which it wants to be 3.
            return 0;
        }

        /// <summary>
        /// The view is 540x304, the 16:9 video at full screen width. Centred on a screen 960 high
        /// it covers rows 328 to 632, so the test's samples at rows 420 and 560 fall on the video,
        /// and those at 100 and 860 on the black backdrop.
        /// </summary>
        private static (VideoPlayer, RawImage, GameObject) VideoScene(string file)
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var back = new GameObject("Back", canvas.transform).AddComponent<RectTransform>();
            back.StretchToParent();
            back.gameObject.AddComponent<Image>().color = Color.black;
            var view = new GameObject("Video", canvas.transform).AddComponent<RectTransform>();
            view.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(540, 304), Vector2.Zero);
            var image = view.gameObject.AddComponent<RawImage>();
            var player = view.gameObject.AddComponent<VideoPlayer>();
            player.url = file;
            player.targetRawImage = image;
            // The clip is only three seconds long; looping keeps a picture moving until the phase
            // is captured.
            player.isLooping = true;
            player.muted = true;
            return (player, image, canvas);
        }
    }
}
