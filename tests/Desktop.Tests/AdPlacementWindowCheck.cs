using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;
using QuiverDuel.Platform;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// The window half of the continue-video check, in a child process of its own (a process opens
    /// one game window): the real game boots in a window, a level is lost, the continue offer's watch
    /// button is pressed, the screen is kept mid-video, then the video is seen to its end and closed.
    /// Screens and values are left in the folder named by QD_PLACEMENT_WINDOW_CHECK.
    /// </summary>
    internal static class AdPlacementWindowCheck
    {
        public const string FolderVariable = "QD_PLACEMENT_WINDOW_CHECK";

        [ModuleInitializer]
        internal static void RunWhenAsked() => ChildWindowCheck.RunIfAsked(FolderVariable, Run, "placement window check");

        private static Button Find(GameObject root, string name)
        {
            var buttons = root.GetComponentsInChildren<Button>(true);
            for (int i = 0; i < buttons.Count; i++)
                if (buttons[i].gameObject.name == name) return buttons[i];
            return null;
        }

        private static int Run(string dir)
        {
            Log.WriteToConsole = true;
            var results = new Dictionary<string, string>();
            var options = new GameOptions { dataDir = dir };
            using var engine = new EngineHost(5);
            FfmpegVideoDecoder.Install();
            var ads = AdMediation.InstallDesktop(fillRate: 1f, loadDelay: 0.2f, rewardedSeconds: 15f, viewer: AdViewer.Player);
            GameManager gm = null;
            bool started = false;

            var phases = new Func<bool>[]
            {
                // The loading screen hands over to the game scene.
                () =>
                {
                    gm = GameManager.instance;
                    if (gm == null || gm.endUI == null || gm.hero == null) return false;
                    // The scene does not bring the ad manager yet; add it where the game scene should.
                    if (!results.ContainsKey("game_ad_manager"))
                    {
                        bool own = IronSourceManager.ins != null || GameObject.FindObjectOfType<IronSourceManager>() != null;
                        results["game_ad_manager"] = own ? "own" : "added by the check";
                        if (!own) AdsSceneObjects.Add(gm.transform.parent);
                    }
                    return IronSourceManager.ins != null && ads.IsRewardedVideoAvailable();
                },
                () =>
                {
                    if (!started) { started = true; gm.onStartGameEff(); }
                    return GameManager.is_gameStart && gm.currentRound == 0;
                },
                () =>
                {
                    if (!gm.hero.is_die) gm.hero.die();
                    return gm.endUI.continuePopup.activeInHierarchy;
                },
                // The continue offer on screen; its watch button starts the video.
                () =>
                {
                    if (ads.Overlay == null)
                    {
                        var watch = Find(gm.endUI.continuePopup, "BtnWatch");
                        results["watch_button"] = watch != null && watch.gameObject.activeInHierarchy ? "shown" : "missing";
                        if (watch == null) return true;
                        results["continues_before"] = gm.numWatchVideoContinue.ToString();
                        watch.Press();
                    }
                    return ads.Overlay?.video != null && ads.Overlay.video.frame >= 20 && ads.Overlay.Elapsed > 2f;
                },
                () =>
                {
                    var o = ads.Overlay;
                    if (o != null)
                    {
                        results["countdown"] = o.countdown.text;
                        results["continues_mid_video"] = gm.numWatchVideoContinue.ToString();
                        ads.FinishAd();
                        o.PressClose();
                    }
                    return ads.Overlay == null && GameManager.is_gameStart;
                },
            };
            string[] names = { "scene", "level", "offer", "video", "continued" };

            var desktop = new DesktopOptions { MaxSeconds = 120, InstallAudio = false, FixedFrameTime = 1f / 60f };
            using (var host = new DesktopHost(engine, desktop))
            {
                QuiverDuel.GameBoot.Start(engine, options);
                int phase = ChildWindowCheck.CapturePhases(engine, host, phases, names, dir, 3, "continue-video.png");
                results["phases"] = phase.ToString();
                if (gm != null) results["continues_after"] = gm.numWatchVideoContinue.ToString();
            }
            ChildWindowCheck.WriteResults(dir, results);
            return 0;
        }
    }
}
