/*
 * Plays a scripted session of the game in a real window and leaves the observed values and
 * screenshots in a folder. RunWhenAsked hands Run to ChildWindowCheck as the module loads; Run
 * builds the engine, ads and window, then stays in host.Run while a FrameEnded handler works
 * through numbered steps, at most one per frame. A step that is not ready returns and is tried
 * again on the next frame, while Next moves on, optionally after a pause counted in frames. Input
 * leaves through separate xdotool processes, so later steps look for its effect in game state.
 * Steps share heldTime, heldHp, nocked and shotAt, so their order matters.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using System.Runtime.CompilerServices;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.UI;
using QuiverDuel.Platform;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// The window half of the play-session check, in a child process of its own: the real game in a
    /// window on a laptop-sized X screen, played only through the X server's pointer and focus (the
    /// way remote desktops and automation drive it): pick a hero, aim and shoot with a drag, sit
    /// through an ad and a focus loss, resume, go home from the pause panel and start again.
    /// Values are left in DIR/results.txt and the screens as PNG files.
    /// </summary>
    internal static class PlaySessionWindowCheck
    {
        public const string FolderVariable = "QD_PLAY_SESSION_WINDOW_CHECK";

        /// <summary>
        /// A module initializer runs before other code of the assembly, which lets a child process
        /// started on the test DLL enter Run by environment variable alone.
        /// </summary>
        [ModuleInitializer]
        internal static void RunWhenAsked() => ChildWindowCheck.RunIfAsked(FolderVariable, Run, "play session window check");

        /// <summary>
        /// Looks through inactive children too, then takes the first button whose own object has
        /// this name and is active in the hierarchy, so a hidden namesake is passed over. Returns
        /// null when none matches.
        /// </summary>
        static Button Find(GameObject root, string name)
        {
            var buttons = root.GetComponentsInChildren<Button>(true);
            for (int i = 0; i < buttons.Count; i++)
                if (buttons[i].gameObject.name == name && buttons[i].gameObject.activeInHierarchy) return buttons[i];
            return null;
        }

        /// <summary>Runs xdotool with these arguments without waiting: the game keeps drawing while it acts.</summary>
        static void Xdo(string args) => Sh("xdotool " + args);

        /// <summary>
        /// Returns as soon as the process is started. The shell is needed because the focus
        /// commands use semicolons and $(...) substitution; the exit code is not read, so the steps
        /// judge a command by what the game does next.
        /// </summary>
        static void Sh(string command)
        {
            var psi = new ProcessStartInfo("sh", new[] { "-c", command })
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            Process.Start(psi);
        }

        /// <summary>
        /// Returns the display size, not a window id: xdotool prints width and height with a space
        /// between, as in "1366 768". Unlike Sh it waits for the tool, which is possible because it
        /// is called before the frame loop starts.
        /// </summary>
        static string RootWindow()
        {
            var psi = new ProcessStartInfo("xdotool", new[] { "getdisplaygeometry" }) { UseShellExecute = false, RedirectStandardOutput = true };
            using var p = Process.Start(psi);
            // Read to the end before waiting for the exit; the other way round, a full pipe could
            // leave both processes waiting.
            string size = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return size;
        }

        /// <summary>A game-screen point (pixels, y up) as a point of the X screen.</summary>
        static (int x, int y) OnDisplay(DesktopHost host, Vector2 screen)
        {
            var box = host.Layout;
            var pos = host.Window.Position;
            // The window's position and the left bar are added after scaling from target pixels to
            // picture pixels. With a 540×960 target drawn at 270×480, the point (270, 480) lands
            // at (135, 240) inside the picture.
            int x = pos.X + box.X + (int)Math.Round(screen.X * box.Width / box.TargetWidth);
            // The game counts y up from the bottom and X counts it down from the top, so y is
            // taken from the target height before scaling.
            int y = pos.Y + box.Y + (int)Math.Round((box.TargetHeight - screen.Y) * box.Height / box.TargetHeight);
            return (x, y);
        }

        /// <summary>
        /// Only builds the xdotool arguments for the button's centre; Xdo sends them. The position
        /// is worked out now, so the window and the button must stay where they are until the tool
        /// has acted.
        /// </summary>
        static string Click(DesktopHost host, Button b)
        {
            var r = b.GetComponent<RectTransform>().GetScreenRect();
            var (x, y) = OnDisplay(host, new Vector2(r.x + r.width / 2, r.y + r.height / 2));
            // Press and release sent together: both must count.
            return "mousemove " + x + " " + y + " click 1";
        }

        /// <summary>
        /// Takes the first window whose title matches. With --sync xdotool waits for the focus
        /// change, so commands chained behind it start with the game in front.
        /// </summary>
        const string FocusGame = "xdotool windowfocus --sync $(xdotool search --name 'Quiver Duel' | head -1)";

        private static int Run(string dir)
        {
            Log.WriteToConsole = true;
            var results = new Dictionary<string, string>();
            var options = new GameOptions { dataDir = dir };
            using var engine = new EngineHost(11);
            var ads = AdMediation.InstallDesktop(fillRate: 1f, loadDelay: 0.2f, rewardedSeconds: 3f, viewer: AdViewer.Player);
            // The fixed frame time turns frame counts into game time: 30 frames are 0.5 s and 240
            // are 4 s. MaxSeconds ends a run whose step never becomes ready, so the results
            // gathered so far are still written.
            var desktop = new DesktopOptions { MaxSeconds = 150, InstallAudio = false, FixedFrameTime = 1f / 60f };
            results["display"] = RootWindow();
            using var host = new DesktopHost(engine, desktop);
            QuiverDuel.GameBoot.Start(engine, options);

            GameManager gm = null;
            // waitUntil and shotAt hold frame numbers of host.FramesRun. A shotAt of -1 means that
            // step 5 has not had to wait for the shot.
            int step = 0, draws = 0, waitUntil = 0, shotAt = -1;
            float heldTime = 0, heldHp = 0;
            Arrow nocked = null;
            string pendingShot = null;
            bool shotDone = false;
            host.Drawing += _ => draws++;
            // Shot requests a capture of the next frame and this handler saves it once that frame
            // is drawn. Until then pendingShot stays set and the step handler returns early, so no
            // later step can change the scene before its picture is taken.
            host.FrameDrawn += (_, _) =>
            {
                if (pendingShot == null) return;
                host.SaveScreenshot(Path.Combine(dir, pendingShot));
                pendingShot = null;
            };
            void Shot(string name) { pendingShot = name; host.CaptureNextFrame(); }
            // Next(30) called at frame 100 holds the following step back until frame 130; Next()
            // lets it run at the next FrameEnded.
            void Next(int frames = 0) { step++; waitUntil = host.FramesRun + frames; }

            engine.FrameEnded += () =>
            {
                if (host.FramesRun < waitUntil || pendingShot != null) return;
                gm ??= GameManager.instance;
                if (gm == null || gm.ui_Controller == null) return;
                var ui = gm.ui_Controller;
                var pause = FightPause.ins;
                switch (step)
                {
                    case 0: // the first start's hero choice, in a window that fits the screen
                        // heroChoice can still be null or hidden in the first frames, and 30 draws
                        // must have passed before the window is measured.
                        if (ui.heroChoice == null || !ui.heroChoice.activeInHierarchy || draws < 30) return;
                        var b = host.Window.ClientBounds;
                        // Gives, for example, 410x728+10+20. The parent test splits this text at x
                        // and +, so the order and the separators must stay.
                        results["window"] = b.Width + "x" + b.Height + "+" + host.Window.Position.X + "+" + host.Window.Position.Y;
                        Shot("home-first.png");
                        Next();
                        break;
                    case 1:
                        var claim = Find(ui.heroChoice, "Claim");
                        // Storing "failed" and stopping ends the run at once with a reason; going
                        // on would make Click dereference null.
                        if (claim == null) { results["failed"] = "no Claim button"; host.Stop(); return; }
                        Xdo(Click(host, claim));
                        Next();
                        break;
                    case 2: // the level starts; wait for the hero to be able to shoot
                        if (!GameManager.is_gameStart || !gm.hero.canAttack || gm.enemiesIns.Count == 0) return;
                        // The click counts as received only here, once a level is running with a
                        // hero able to shoot and at least one enemy.
                        results["clicked_play"] = "1";
                        Next(60);
                        break;
                    case 3: // a drag pulled back from the enemy, held, then released
                    {
                        // The arrow is remembered before the drag, so step 5 can ask this very
                        // arrow whether it was fired. Without an arrow nocked stays null and step
                        // 5 ends in "no shot".
                        nocked = gm.hero.arrows != null && gm.hero.arrows.Length > 0 ? gm.hero.arrows[0] : null;
                        var (x0, y0) = OnDisplay(host, new Vector2(270, 480));
                        var path = "mousemove " + x0 + " " + y0 + " mousedown 1";
                        for (int i = 1; i <= 8; i++)
                        {
                            // Eight moves of 14 right and 10 down lead from (270, 480) to (382,
                            // 400). The 0.05 s pauses spread them over several frames, so the game
                            // sees a drag and not a single jump.
                            var (x, y) = OnDisplay(host, new Vector2(270 + i * 14, 480 - i * 10));
                            path += " sleep 0.05 mousemove " + x + " " + y;
                        }
                        // The whole gesture is one command, so xdotool keeps its timing while
                        // frames go on. The 0.8 s hold gives step 4 time to measure and capture
                        // the aim line before the release.
                        Xdo(path + " sleep 0.8 mouseup 1");
                        Next();
                        break;
                    }
                    case 4: // the aim line follows the pointer while the button is held
                        if (gm.lineDot == null || !gm.lineDot.gameObject.activeSelf) return;
                        float len = Vector2.Distance(gm.dotStart.transform.position, gm.dotEnd.transform.position);
                        // Early in the drag the line is still short. The parent test asks for at
                        // least 0.5, so shorter lengths are looked at again on the next frame.
                        if (len < 0.5f) return;
                        results["aim_length"] = len.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                        Shot("aim.png");
                        Next();
                        break;
                    case 5: // the release shoots the arrow that was on the bow
                        // The first frame without a shot sets shotAt, and more than 240 frames
                        // after it the run is given up. An arrow already fired at the first look
                        // leaves shotAt at -1.
                        if (nocked == null || !nocked.isFire) { if (shotAt < 0) shotAt = host.FramesRun; if (host.FramesRun - shotAt > 240) { results["failed"] = "no shot"; host.Stop(); } return; }
                        results["shot"] = nocked.fromHero ? "hero" : "other";
                        shotDone = true;
                        Next(30);
                        break;
                    case 6: // an ad over the running fight
                        // The ad has to cover a running fight; with the fight over, unchanged time
                        // and health would prove nothing.
                        if (!GameManager.is_gameStart) { results["failed"] = "the fight ended before the ad"; host.Stop(); return; }
                        ads.LoadInterstitial();
                        if (!ads.IsInterstitialReady()) return;
                        ads.ShowInterstitial();
                        Next(5);
                        break;
                    case 7:
                        // The reference values are taken five frames after the ad was shown, so
                        // only movement after the hold has set in is counted in step 8.
                        heldTime = Time.time;
                        heldHp = gm.hero.HP_current;
                        results["held_by_ad"] = pause != null && pause.isHolding ? "1" : "0";
                        Shot("ad-over-fight.png");
                        Next(90);
                        break;
                    case 8: // 1.5 s under the ad: nothing moved
                        // The parent test compares this with the text "0.000", so the three
                        // decimals and the invariant culture's point are part of the contract.
                        results["ad_time_moved"] = (Time.time - heldTime).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
                        results["ad_hp_moved"] = (gm.hero.HP_current - heldHp).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
                        ads.FinishAd();
                        ads.Overlay?.PressClose();
                        Next(30);
                        break;
                    case 9: // after the ad the fight goes on by itself
                        // About 30 frames, or 0.5 s, have gone by since the ad was closed, so a
                        // running clock is well past the 0.2 s asked for.
                        results["runs_after_ad"] = Time.time > heldTime + 0.2f ? "1" : "0";
                        // The focus goes to the window, then away from it, through the X server.
                        Sh(FocusGame + "; sleep 0.3; xdotool windowfocus --sync $(xdotool search --maxdepth 0 --name '' | head -1)");
                        Next();
                        break;
                    case 10:
                        // The limit counts from shotAt and not from the start of this step: 2400
                        // frames are 40 s of fixed frame time.
                        if (Application.isFocused) { if (shotAt >= 0 && host.FramesRun - shotAt > 2400) { results["failed"] = "no focus loss"; host.Stop(); } return; }
                        heldTime = Time.time;
                        heldHp = gm.hero.HP_current;
                        Next(90);
                        break;
                    case 11:
                        results["focus_time_moved"] = (Time.time - heldTime).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
                        results["focus_hp_moved"] = (gm.hero.HP_current - heldHp).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
                        results["panel_after_focus_loss"] = pause != null && pause.panelOpen ? "1" : "0";
                        Sh(FocusGame);
                        Next();
                        break;
                    case 12: // back in front, the fight waits on the panel
                        if (!Application.isFocused) return;
                        Shot("paused.png");
                        Next(30);
                        break;
                    case 13:
                        // The exact comparison is intended: the clock may not have advanced at all
                        // since the focus was lost, even though the window is in front again.
                        results["still_held_when_back"] = pause.isHolding && Time.time == heldTime ? "1" : "0";
                        Xdo(Click(host, Find(pause.panel.gameObject, "BtnResume")));
                        Next();
                        break;
                    case 14:
                        // A closed panel alone is not enough; the clock must also have passed the
                        // value it was held at.
                        if (pause.panelOpen || Time.time <= heldTime) return;
                        results["resumed"] = "1";
                        // Home from the pause panel: the pause button, then Home.
                        Xdo(Click(host, Find(pause.pauseButton.transform.parent.gameObject, "btnPause")));
                        Next();
                        break;
                    case 15:
                        if (!pause.panelOpen) return;
                        Xdo(Click(host, Find(pause.panel.gameObject, "BtnHome")));
                        Next();
                        break;
                    case 16:
                        if (GameManager.is_gameStart || !ui.startGroup.activeInHierarchy) return;
                        Next(60);
                        break;
                    case 17:
                        results["home_top_bar"] = ui.infoGroup.activeInHierarchy && ui.txtCoin.gameObject.activeInHierarchy ? "1" : "0";
                        Shot("home-after-fight.png");
                        Next();
                        break;
                    case 18:
                        var start = Find(ui.transform.root.gameObject, "btnStart");
                        if (start == null) { results["failed"] = "no start button"; host.Stop(); return; }
                        Xdo(Click(host, start));
                        Next();
                        break;
                    case 19: // the second level from home has its whole HUD
                        if (!GameManager.is_gameStart || gm.currentRound < 0) return;
                        Next(60);
                        break;
                    case 20:
                        results["hud_level"] = ui.txtLevel.gameObject.activeInHierarchy ? "1" : "0";
                        results["hud_coins"] = ui.txtCoin.gameObject.activeInHierarchy ? "1" : "0";
                        // An empty fightOnly gives "0" here, which the parent test counts as a
                        // missing skill display.
                        results["hud_skill"] = ui.fightOnly.Length > 0 && ui.fightOnly[0].activeInHierarchy ? "1" : "0";
                        results["hud_pause"] = pause.pauseButton.activeInHierarchy ? "1" : "0";
                        Shot("second-start.png");
                        Next();
                        break;
                    case 21:
                        results["done"] = "1";
                        host.Stop();
                        break;
                }
                // Reached only when a step did not return early, after Next has raised the number.
                // Once step 5 is done it reads 6, so a stalled run names the step it was waiting
                // in.
                results["step"] = step.ToString();
            };
            host.Run();
            results["shot_done"] = shotDone ? "1" : "0";
            // The exit code is 0 even after a "failed" entry; the parent test finds the verdict in
            // these results.
            ChildWindowCheck.WriteResults(dir, results);
            return 0;
        }
    }
}
