using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.Video;

namespace QuiverDuel.Desktop
{
    /// <summary>
    /// <c>--gallery DIR</c>: a picture of every screen and pop-up in each gallery language, written as
    /// DIR/&lt;language&gt;/&lt;screen&gt;.png. Each picture is taken by a child run of this executable with
    /// a fresh data folder, so no screen sees what an earlier one left behind (saves, statics, pauses).
    /// </summary>
    public static class Gallery
    {
        /// <summary>English and one language of each other script the game ships.</summary>
        public static readonly string[] Languages = { "ENGLISH", "CHINESE", "JAPANESE", "KOREAN", "THAI", "RUSSIAN", "VIETNAMESE" };

        private const float Frame = 1f / 60f;
        private const float SettleSeconds = 1.5f;
        private const float DuelStartSeconds = 4f;

        private sealed class Shot
        {
            public readonly string name;
            public readonly Action<Context> open;
            /// <summary>Runs once the saved data is read, before the home screen starts.</summary>
            public readonly Action prepare;
            public Shot(string name, Action<Context> open, Action prepare = null) { this.name = name; this.open = open; this.prepare = prepare; }
        }

        /// <summary>What a screen's opener works with, found once the home screen runs.</summary>
        private sealed class Context
        {
            public EngineHost engine;
            public HomeScreen home;
            public GameManager gm;
            public void Step(float seconds)
            {
                for (float t = 0f; t < seconds; t += Frame) engine.Step(Frame);
            }
        }

        private static readonly Shot[] Shots =
        {
            Home("tab0_shop", "tab0"),
            Home("tab1_heroes", "tab1"),
            Home("tab2_home", "tab2"),
            Home("tab3_bows", "tab3"),
            Home("tab4_skills", "tab4"),
            Home("setting", "setting"),
            // A player logged in on an earlier run: the settings panel's social row with picture and name.
            new Shot("setting_loggedin", c => Open(c, "setting"), GallerySocial.LogIn),
            Home("language", "language"),
            Home("spin", "spin"),
            Home("dailygift", "dailygift"),
            Home("videoladder", "ladder"),
            Home("achievement", "achievement"),
            Home("wanted", "wanted"),
            Home("herochoice", "herochoice"),
            Home("quit", "quit"),
            new Shot("bowoffer", c => { Open(c, "tab0"); c.Step(0.5f); c.home.ui.btn_openDiscountPopup(); }),
            // The scene's own level reward lives on the win screen (see result_win): this one stands alone.
            new Shot("reward", c => RewardBuilder.Build(c.home.transform).gameObject.SetActive(true)),
            new Shot("rateus", c =>
            {
                if (c.gm != null && c.gm.ratePopup != null) c.gm.ratePopup.SetActive(true);
                else (Find<RateUs>(c.engine) ?? RewardBuilder.BuildRateUs(c.home.transform)).gameObject.SetActive(true);
            }),
            // A last start ten days ago brings the player's comeback gift up at start.
            new Shot("comeback", c => { }, () =>
                StoredSettings.SetString(StorageKeys.LastestDay, MetaLinks.now.AddDays(-10).ToString("o", System.Globalization.CultureInfo.InvariantCulture))),
            new Shot("compensation", c => c.gm?.compensationControl(), () =>
                StoredSettings.SetString(GameManager.KEY_OLD_GAME_DATA, "{\"numEarnGolds\":5000}")),
            new Shot("duel", StartDuel),
            new Shot("chest", c => { StartDuel(c); OpenChest(c); }),
            new Shot("upgrade_ingame", c => { StartDuel(c); c.gm?.endUI?.btn_upgradeIngame(); }),
            new Shot("result_win", c => { StartDuel(c); Win(c); }),
            new Shot("continue", c => { StartDuel(c); Lose(c); }),
            new Shot("result_lose", c => { StartDuel(c); Lose(c); c.gm?.endUI?.btn_cancelContinue(); }),
            new Shot("pause", c => { StartDuel(c); c.gm?.onPauseKey(); c.Step(0.3f); }),
            new Shot("home_after_loss", c => { StartDuel(c); Lose(c); c.gm?.endUI?.btn_cancelContinue(); c.gm?.endUI?.onHome(); CloseAd(); c.Step(1f); }),
            // The third level of a chapter won: the wanted result stamps its first boss.
            new Shot("wanted_result", c => { StartDuel(c); WinLevel(c, 3); c.Step(1.5f); }),
            // A chapter passed: its wanted list pays its reward once.
            new Shot("wanted_claim", c =>
            {
                if (DataHolder.instance != null) DataHolder.instance.gameData.missionNum = 12;
                c.home.ui.indexPlanet = 0;
                Open(c, "wanted");
            }),
            // Messages and toasts over the windows that raise them: each must read above its window.
            new Shot("msg_spin", c => { Open(c, "spin"); c.Step(0.3f); MetaLinks.showMessageTerm("VIDEO_NOT_READY"); }),
            new Shot("msg_dailygift", c => { Open(c, "dailygift"); c.Step(0.3f); WaitToast(c); }),
            new Shot("msg_videoladder", c => { Open(c, "ladder"); c.Step(0.3f); MetaLinks.showMessageTerm("GET_GIFT_SUCCESS"); }),
            new Shot("msg_achievement", c =>
            {
                Open(c, "achievement");
                c.Step(0.3f);
                var list = Find<AchievementPopup>(c.engine);
                if (list != null && list.listsAchie.Count > 0) list.listsAchie[0].btnOnGet();
            }),
            new Shot("msg_wanted", c =>
            {
                // A chapter still ahead: its reward cannot be claimed yet, and the message says why.
                c.home.ui.indexPlanet = 3;
                Open(c, "wanted");
                c.Step(0.3f);
                c.home.ui.btn_claimWanted();
            }),
            new Shot("msg_chest", c => { StartDuel(c); OpenChest(c); c.Step(0.3f); Find<ChestClick>(c.engine)?.onVideoSuccess(); }),
            new Shot("msg_win", c => { StartDuel(c); Win(c); MetaLinks.showMessageTerm("VIDEO_NOT_READY"); }),
            // The promotions of other games: the float views on the home screen and the fixed card over it.
            new Shot("home_promo", c => ShowPromo(c, false), PromoSample),
            new Shot("promo_fixed", c => ShowPromo(c, true), PromoSample),
        };

        private static void WinLevel(Context c, int level)
        {
            if (c.gm == null) return;
            if (DataHolder.instance != null) DataHolder.instance.gameData.missionNum = level;
            c.gm.gameWin();
            c.Step(3f);
        }

        // Leaving a result may bring an interstitial; the picture is of what lies under it.
        private static void CloseAd() => QuiverDuel.Platform.AdMediation.Desktop?.CloseAd();

        // The toast of a day still to come, or of a day claimed when the week has none left.
        private static void WaitToast(Context c)
        {
            var gift = Find<DailyGift>(c.engine);
            var days = DataHolder.instance != null ? DataHolder.instance.dailyGiftData.giftDays : null;
            if (gift == null || days == null) return;
            for (int i = 0; i < days.Length; i++)
                if (days[i].typeOfDaily == TypeOfDaily.Wait) { gift.btn_getGift(i); return; }
            gift.btn_onDone();
        }

        // ---------------------------------------------------------------- promotions

        /// <summary>Two promoted games in the cache, with short videos made by ffmpeg, as a download would leave them.</summary>
        private static void PromoSample()
        {
            var list = new List<MarlinSDK.CrossPromotion.CrossGameItem>();
            string[,] games = { { "Tidewell Archers", "app.tidewell.archers", "smptebars" }, { "Harbor Knights", "app.tidewell.harborknights", "testsrc2" } };
            for (int i = 0; i < games.GetLength(0); i++)
            {
                var item = new MarlinSDK.CrossPromotion.CrossGameItem { Name = games[i, 0], PackageName = games[i, 1], Version = "1", MaxNumberToShow = 5, Capping = 30 };
                item.VideoFixedCache = MarlinSDK.CrossPromotion.CacheController.VideoPath(MarlinSDK.CrossPromotion.PromoType.Fixed, item);
                item.VideoFloatCache = MarlinSDK.CrossPromotion.CacheController.VideoPath(MarlinSDK.CrossPromotion.PromoType.Float, item);
                if (!SampleVideo(item.VideoFixedCache, games[i, 2] + "=size=640x360:rate=10") || !SampleVideo(item.VideoFloatCache, games[i, 2] + "=size=320x180:rate=10")) return;
                list.Add(item);
            }
            MarlinSDK.CrossPromotion.CacheController.SaveCachePromoInfos(list);
        }

        private static bool SampleVideo(string path, string source)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path));
                var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", source, "-t", "2", "-pix_fmt", "yuv420p", "-c:v", "mpeg4", "-q:v", "3", path })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                string err = p.StandardError.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode == 0) return true;
                Log.Warning("Gallery: the sample promotion video could not be made: " + err.Trim());
            }
            catch (Exception e) { Log.Warning("Gallery: the sample promotion video could not be made: " + e.Message); }
            return false;
        }

        private static void ShowPromo(Context c, bool fixedPromo)
        {
            MarlinSDK.CrossPromotion.CrossPromoFlag.ReadyToShowPromo = true;
            MarlinSDK.CrossPromotion.MSDK.CrossPromotion.ShowFloatPromo();
            if (fixedPromo) MarlinSDK.CrossPromotion.MSDK.CrossPromotion.ShowFixedPromo();
            // The videos open in ffmpeg off the game's clock: wait (a while of real time) for their pictures.
            var canvas = MarlinSDK.CrossPromotion.MSDK.CrossPromotion.GetPromoController();
            var clock = Stopwatch.StartNew();
            while (canvas != null && clock.Elapsed.TotalSeconds < 15 && !PromoShowing(canvas, fixedPromo))
            {
                SpinWait.SpinUntil(() => c.engine.MainThread.Count > 0, 10);
                c.engine.Step(Frame);
            }
        }

        private static bool PromoShowing(MarlinSDK.CrossPromotion.PromoController canvas, bool fixedPromo)
        {
            int playing = 0, views = 0;
            for (int i = 0; i < canvas.transform.childCount; i++)
            {
                var v = canvas.transform.GetChild(i).gameObject.GetComponent<MarlinSDK.CrossPromotion.VideoController>();
                if (v == null || !v.gameObject.activeSelf || (v.promoType == MarlinSDK.CrossPromotion.PromoType.Fixed) != fixedPromo) continue;
                views++;
                if (v.player != null && v.player.frame >= 2) playing++;
            }
            return views > 0 && playing == views;
        }

        /// <summary>The names of the screens, in the order they are taken.</summary>
        public static string[] ScreenNames
        {
            get
            {
                var names = new string[Shots.Length];
                for (int i = 0; i < Shots.Length; i++) names[i] = Shots[i].name;
                return names;
            }
        }

        private static Shot Home(string name, string opener) => new Shot(name, c => Open(c, opener));

        private static void Open(Context c, string opener)
        {
            if (c.home.openers.TryGetValue(opener, out var open)) open();
            else Log.Warning("Gallery: the home screen has no screen named '" + opener + "'");
        }

        private static void StartDuel(Context c)
        {
            c.home.ui.onClick_btnStart();
            c.Step(DuelStartSeconds);
        }

        // The level just passed is the second: the first stamps the wanted list over the result.
        private static void Win(Context c)
        {
            if (c.gm == null) return;
            if (DataHolder.instance != null) DataHolder.instance.gameData.missionNum = 2;
            c.gm.gameWin();
            c.Step(3f);
        }

        private static void Lose(Context c)
        {
            if (c.gm == null) return;
            c.gm.gameLose();
            c.Step(2.5f);
        }

        private static void OpenChest(Context c)
        {
            var chest = Find<ChestClick>(c.engine);
            if (chest == null) { Log.Warning("Gallery: the scene has no bonus chest"); return; }
            chest.gameObject.SetActive(true);
            chest.onTouch();
        }

        /// <summary>Runs the gallery; one language and one screen are taken in this process, more by child runs.</summary>
        public static int Run(LaunchOptions options)
        {
            var languages = Pick(options.galleryLanguages, Languages, "language", out var error);
            var screens = error == null ? Pick(options.galleryScreens, ScreenNames, "screen", out error) : null;
            if (error != null)
            {
                Console.Error.WriteLine("QuiverDuel.Desktop: " + error);
                return Program.ExitUsage;
            }
            // One picture is taken in this process only on a folder of its own: the shots spend coins
            // and open windows, which must never touch the player's real save.
            if (languages.Count == 1 && screens.Count == 1 && options.dataDir != null)
                return TakeOne(options, languages[0], screens[0]);
            return TakeAll(options, languages, screens);
        }

        /// <summary>The file of one picture: DIR/&lt;language, lower case&gt;/&lt;screen&gt;.png.</summary>
        public static string PathOf(string dir, string language, string screen) =>
            Path.Combine(dir, language.ToLowerInvariant(), screen + ".png");

        private static List<string> Pick(string list, string[] known, string what, out string error)
        {
            error = null;
            var picked = new List<string>();
            if (list == null) { picked.AddRange(known); return picked; }
            foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string found = null;
                for (int i = 0; i < known.Length; i++)
                    if (string.Equals(known[i], raw, StringComparison.OrdinalIgnoreCase)) found = known[i];
                if (found == null)
                {
                    error = "no gallery " + what + " named '" + raw + "' (known: " + string.Join(", ", known) + ")";
                    return null;
                }
                if (!picked.Contains(found)) picked.Add(found);
            }
            if (picked.Count == 0) error = "--gallery-" + what + "s names no " + what;
            return picked;
        }

        private static int TakeAll(LaunchOptions options, List<string> languages, List<string> screens)
        {
            var jobs = new List<(string language, string screen)>();
            foreach (var l in languages)
                foreach (var s in screens) jobs.Add((l, s));
            var failures = new string[jobs.Count];
            int parallel = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
            {
                var (language, screen) = jobs[i];
                failures[i] = RunChild(options, language, screen);
            });

            var written = new List<string>();
            int failed = 0;
            for (int i = 0; i < jobs.Count; i++)
            {
                string file = PathOf(options.gallery, jobs[i].language, jobs[i].screen);
                if (failures[i] == null && File.Exists(file)) written.Add(Path.GetRelativePath(options.gallery, file));
                else
                {
                    failed++;
                    Console.Error.WriteLine("QuiverDuel.Desktop: " + jobs[i].language + "/" + jobs[i].screen + " failed: " + (failures[i] ?? "no picture written"));
                }
            }
            foreach (var f in written) Console.Out.WriteLine(f);
            try { File.WriteAllLines(Path.Combine(options.gallery, "files.txt"), written); }
            catch (Exception e) { Console.Error.WriteLine("QuiverDuel.Desktop: the list of files could not be written: " + e.Message); }
            Console.Out.WriteLine(written.Count + " pictures written to " + options.gallery + (failed > 0 ? ", " + failed + " failed" : ""));
            return failed == 0 ? Program.ExitOk : Program.ExitFailed;
        }

        /// <summary>Takes one picture in a child run; null when it worked, else what went wrong.</summary>
        private static string RunChild(LaunchOptions options, string language, string screen)
        {
            string data = Path.Combine(Path.GetTempPath(), "quiverduel-gallery-" + Guid.NewGuid().ToString("N"));
            try
            {
                var psi = new ProcessStartInfo
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                string host = Environment.ProcessPath ?? "dotnet";
                psi.FileName = host;
                // Run as "dotnet QuiverDuel.Desktop.dll" or as the native launcher, as this process was.
                if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(Gallery).Assembly.Location);
                string[] args =
                {
                    "--gallery", options.gallery, "--gallery-languages", language, "--gallery-screens", screen,
                    "--data-dir", data, "--seed", (options.seed ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                };
                foreach (var a in args) psi.ArgumentList.Add(a);
                // The parent's choice of screen would open over every picture.
                psi.Environment.Remove("QD_HOME_POPUP");
                using var p = Process.Start(psi);
                var stderr = p.StandardError.ReadToEndAsync();
                var stdout = p.StandardOutput.ReadToEndAsync();
                if (!p.WaitForExit(120_000))
                {
                    try { p.Kill(true); } catch (InvalidOperationException) { }
                    return "timed out";
                }
                p.WaitForExit();
                if (p.ExitCode == 0) return null;
                return "exit " + p.ExitCode + ": " + Tail(stderr.Result + stdout.Result);
            }
            catch (Exception e) { return e.Message; }
            finally
            {
                try { if (Directory.Exists(data)) Directory.Delete(data, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }

        private static string Tail(string text)
        {
            text = (text ?? "").Trim();
            return text.Length <= 600 ? text : "..." + text.Substring(text.Length - 600);
        }

        /// <summary>Boots the game headless in <paramref name="language"/>, opens one screen, lets it settle and saves it.</summary>
        private static int TakeOne(LaunchOptions options, string language, string screen)
        {
            Shot shot = null;
            for (int i = 0; i < Shots.Length; i++) if (Shots[i].name == screen) shot = Shots[i];
            string file = PathOf(options.gallery, language, screen);
            Directory.CreateDirectory(Path.GetDirectoryName(file));

            options.headless = true;
            using var engine = new EngineHost(options.seed ?? 1);
            FfmpegVideoDecoder.Install();
            GameBoot.Start(engine, options.ToGameOptions());
            var c = new Context { engine = engine };

            // The language is chosen as soon as the saved data is read, before any screen shows a text.
            int frames = 0;
            while (DataHolder.instance == null && frames++ < 600) engine.Step(Frame);
            if (DataHolder.instance == null) return Fail("the game's data never loaded");
            DataHolder.instance.gameData.languageCode = language;
            Localization.CurrentLanguage = language;
            shot.prepare?.Invoke();

            while ((c.home = GameObject.FindObjectOfType<HomeScreen>()) == null && frames++ < 1200) engine.Step(Frame);
            if (c.home == null || c.home.ui == null) return Fail("the home screen never opened");
            c.gm = GameManager.instance;
            // Past the home screen's own start-up delays.
            c.Step(0.5f);
            // Every other screen is seen by a player who has taken the first hero.
            if (screen != "herochoice" && c.home.ui.heroChoice != null && c.home.ui.heroChoice.activeSelf)
            {
                c.home.ui.btnSelectHero(0);
                var heroes = DataHolder.instance.gameData.heroLevelInfo;
                if (heroes != null && heroes.Length > 0 && heroes[0] != null) heroes[0].isLock = false;
                DataHolder.instance.gameData.idHeroEquiped = 0;
                c.home.ui.heroChoice.SetActive(false);
                c.home.ui.onClickBtnBottom(2);
            }

            shot.open(c);
            c.Step(SettleSeconds);
            if (Application.quitRequested) return Fail("the game quit while " + screen + " was open");
            if (!Program.SaveScreenshot(engine, file)) return Fail("the picture could not be written to " + file);
            Console.Out.WriteLine(Path.GetRelativePath(options.gallery, file));
            return Program.ExitOk;
        }

        private static int Fail(string why)
        {
            Console.Error.WriteLine("QuiverDuel.Desktop: gallery: " + why);
            return Program.ExitFailed;
        }

        /// <summary>The first component of type <typeparamref name="T"/>, hidden ones included.</summary>
        private static T Find<T>(EngineHost engine) where T : class
        {
            var scenes = new[] { engine.Scenes.ActiveScene, engine.Scenes.PersistentScene };
            foreach (var s in scenes)
            {
                if (s == null) continue;
                var roots = s.RootObjects;
                for (int i = 0; i < roots.Count; i++)
                {
                    var found = roots[i].GetComponentInChildren<T>(true);
                    if (found != null) return found;
                }
            }
            return null;
        }
    }
}
