using System;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Desktop.Text;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Video;

namespace QuiverDuel.Desktop
{
    public static class Program
    {
        public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitFolderInUse = 3;

        public static int Main(string[] args)
        {
            var options = LaunchOptions.Parse(args, out var error);
            if (options == null)
            {
                Console.Error.WriteLine("QuiverDuel.Desktop: " + error);
                Console.Error.WriteLine("Try --help for the list of options.");
                return ExitUsage;
            }
            if (options.help)
            {
                Console.Out.Write(LaunchOptions.Usage);
                return ExitOk;
            }
            if (!ApplyDeployment(options, out error))
            {
                Console.Error.WriteLine("QuiverDuel.Desktop: " + error);
                return ExitUsage;
            }
            if (options.gallery != null) return RunGuarded(() => Gallery.Run(options));
            if (options.artGallery != null) return RunGuarded(() => WriteArtGallery(options.artGallery));
            // Two copies on one folder would write over each other's progress.
            using var folderLock = DataFolderLock.TryAcquire(AppPaths.DataPath, out bool inUse, out string lockProblem);
            if (inUse)
            {
                Console.Error.WriteLine("QuiverDuel.Desktop: " + lockProblem + "; close it first (or use --data-dir for a second player).");
                Log.Warning("Start refused: " + lockProblem);
                return ExitFolderInUse;
            }
            folderLock?.CleanStaleTemporaryFiles();
            return RunGuarded(() => Run(options));
        }

        private static int RunGuarded(Func<int> run)
        {
            try { return run(); }
            catch (Exception e)
            {
                Log.Warning("Quiver Duel stopped: " + e);
                return ExitFailed;
            }
            finally
            {
                // Quitting waits for the saves still on their way to the disk.
                StoredSettings.Close();
            }
        }

        /// <summary>
        /// Moves the engine to the data folder of the command line and has the settings files read
        /// from there. The endpoints are not set here: the game resolves them from its options.
        /// </summary>
        public static bool ApplyDeployment(LaunchOptions options, out string error)
        {
            error = null;
            if (options.dataDir != null)
            {
                try
                {
                    Directory.CreateDirectory(options.dataDir);
                    // Saves must be possible there; find out now rather than at the first save.
                    string probe = Path.Combine(options.dataDir, ".write-test-" + Environment.ProcessId);
                    File.WriteAllText(probe, "");
                    File.Delete(probe);
                }
                catch (Exception e)
                {
                    error = "--data-dir " + options.dataDir + " cannot be used: " + e.Message;
                    return false;
                }
                AppPaths.Override(options.dataDir);
            }
            DeploymentSettings.Reload();
            return true;
        }

        /// <summary>Every generated picture and sound into <paramref name="dir"/>; fails when one could not be made.</summary>
        private static int WriteArtGallery(string dir)
        {
            int entries = 0;
            int written = QuiverDuel.Art.ArtGallery.Write(dir, _ => { entries++; return true; });
            Console.Out.WriteLine(written + " files written to " + dir + (written < entries ? ", " + (entries - written) + " could not be made" : ""));
            return written == entries ? ExitOk : ExitFailed;
        }

        private static int Run(LaunchOptions options)
        {
            // Without a window the fight starts within half a second: its code is warmed first, the
            // solver's on a worker beside the boot, the engine's on a host thrown away before the game's.
            if (options.headless && !options.demo)
            {
                QuiverDuel.Engine.Physics.PhysicsWarmup.Start();
                HostWarmup.Run();
            }
            int seed = options.seed ?? Environment.TickCount;
            using var engine = new EngineHost(seed);
            FfmpegVideoDecoder.Install();
            DemoScene.Register(engine);

            if (options.headless) return RunHeadless(engine, options);

            if (!DisplayReachable(out string why))
            {
                Console.Error.WriteLine("QuiverDuel.Desktop: no display could be opened (" + why + "). Use --headless to run without a window.");
                return ExitFailed;
            }
            var desktop = new DesktopOptions
            {
                MaxFrames = options.frames ?? 0,
                MaxSeconds = options.seconds ?? 0,
                ScreenshotPath = options.screenshot,
                WindowStatePath = Path.Combine(AppPaths.DataPath, WindowPlacement.FileName),
                RequireDisplay = true,
                // A screen that opens with many new texts shows them over a few frames rather than stalling one.
                TextFrameBudgetMs = 4,
            };
            DesktopHost host;
            try { host = new DesktopHost(engine, desktop); }
            catch (NoDisplayException e)
            {
                Console.Error.WriteLine("QuiverDuel.Desktop: no display could be opened (" + e.Message + "). Use --headless to run without a window.");
                return ExitFailed;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("QuiverDuel.Desktop: no window could be opened (" + e.Message + "). Use --headless to run without one.");
                return ExitFailed;
            }
            using (host)
            {
                // The window shows the loading screen while the game's pictures are drawn on workers.
                QuiverDuel.GameBoot.prepareInBackground = true;
                ReportFirstGameFrame(host, engine);
                Boot(engine, options);
                try { host.Run(); }
                catch (Exception e) when (IsNoDisplay(e))
                {
                    Console.Error.WriteLine("QuiverDuel.Desktop: no window could be opened (" + e.Message + "). Use --headless to run without one.");
                    return ExitFailed;
                }
                if (desktop.ScreenshotPath != null && !host.ScreenshotWritten) return ExitFailed;
            }
            return Application.exitCode;
        }

        /// <summary>
        /// On Linux a window needs an X or Wayland display: without one the window layer falls back
        /// to drawing nowhere and the game would run unseen. A video driver chosen on purpose is left alone.
        /// </summary>
        internal static bool DisplayReachable(out string why) => DisplayReachable(Environment.GetEnvironmentVariable, out why);

        internal static bool DisplayReachable(Func<string, string> env, out string why)
        {
            why = null;
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
            if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return true;
            if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return true;
            if (string.IsNullOrEmpty(env("DISPLAY"))) { why = "DISPLAY is not set"; return false; }
            return true;
        }

        /// <summary>One line when the game scene (the home screen) is first on screen: the start-up time players wait.</summary>
        private static void ReportFirstGameFrame(DesktopHost host, EngineHost engine)
        {
            bool done = false;
            host.FrameDrawn += (_, _) =>
            {
                if (done || engine.Scenes.ActiveScene?.name != QuiverDuel.GameBoot.GamePlayScene) return;
                done = true;
                double s = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
                Log.Info("Home screen first drawn " + s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s after launch");
            };
        }

        private static bool IsNoDisplay(Exception e) =>
            e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException || e.Message.Contains("video", StringComparison.OrdinalIgnoreCase);

        // The first scene: the game's loading screen, or the engine demo with --demo.
        private static void Boot(EngineHost engine, LaunchOptions options)
        {
            if (options.demo) engine.Scenes.LoadScene(DemoScene.SceneName);
            else QuiverDuel.GameBoot.Start(engine, options.ToGameOptions());
        }

        private static int RunHeadless(EngineHost engine, LaunchOptions options)
        {
            QuiverDuel.GameBoot.prepareEarly = !options.demo;
            Boot(engine, options);
            const float frame = 1f / 60f;
            long frames = options.frames ?? long.MaxValue;
            double seconds = options.seconds ?? double.MaxValue;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double lead = 0; // how far game time got ahead of the clock while nothing was downloading
            for (long i = 0; i < frames && engine.Time.realtimeSinceStartup < seconds && !Application.quitRequested; i++)
            {
                engine.Step(frame);
                double ahead = engine.Time.realtimeSinceStartup - clock.Elapsed.TotalSeconds;
                // Game time may run ahead of the clock, but not while a download is under way: its answer would come after the run.
                if (WebRequests.InFlight == 0) lead = ahead;
                else if (ahead - lead > 0) System.Threading.Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead - lead, frame)));
            }
            Log.Info("Headless run ended after " + engine.Time.frameCount + " frames.");
            if (options.screenshot != null && !SaveScreenshot(engine, options.screenshot)) return ExitFailed;
            return Application.exitCode;
        }

        /// <summary>Draws the current frame on the CPU, the same way the window draws it, into a PNG file.</summary>
        internal static bool SaveScreenshot(EngineHost engine, string path)
        {
            var list = new RenderList();
            list.Build(engine, Camera.main, Screen.width, Screen.height);
            using var painter = new SoftwarePainter();
            var pixels = painter.Paint(list, LanguageTags.For(Localization.CurrentLanguage));
            return Screenshot.SavePng(path, list.ScreenWidth, list.ScreenHeight, pixels);
        }
    }
}
