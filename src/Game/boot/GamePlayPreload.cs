using System;
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;

namespace QuiverDuel
{
    /// <summary>
    /// The pictures and sounds the "GamePlay" scene needs when it is built, made on workers while the
    /// loading screen shows. The list is the shipped one (what a new player's first build asks for)
    /// and the one this install learned: every path a build still had to make itself is added to
    /// the cache folder's list, so the next launch makes it ahead too (another hero, other bows).
    /// A build only needs its pictures' sizes; in a window the ones shown up to the end of the second
    /// fight are drawn ahead as well, from a second pair of lists learned the same way from what the
    /// window had to draw when it first showed it.
    /// </summary>
    public static class GamePlayPreload
    {
        public const string ShippedFile = "art/gameplay-preload.txt";
        public const string LearnedFile = "art-preload.txt";
        public const string ShippedShownFile = "art/gameplay-shown.txt";
        public const string LearnedShownFile = "art-shown.txt";

        private static readonly List<string> _madeInBuild = new List<string>();
        private static bool _recording;
        private static bool _hooked;

        private static ArtPreload _early;

        /// <summary>
        /// Starts drawing the list at boot, beside the loading scene's own work, for a run that has no
        /// frames to show meanwhile: the load then only waits for what is left. Pure drawing: the
        /// pictures reach the resources on the load's frame, as without it.
        /// </summary>
        public static void StartEarly()
        {
            _early?.Cancel();
            _early = new ArtPreload(Paths());
        }

        /// <summary>True when the early preload holds <paramref name="path"/> (the boot then leaves it to it).</summary>
        public static bool StartedEarly(string path) => _early != null && _early.Contains(path);

        /// <summary>The preparation of an asynchronous "GamePlay" load.</summary>
        public static IScenePreparation Start(bool background)
        {
            var art = _early ?? (background ? Shown() : new ArtPreload(Paths()));
            _early = null;
            art.Blocking = !background;
            return background ? new WithCode(art) : art;
        }

        // In a window: what the build asks for, and what is shown from it up to the end of the second fight, drawn.
        private static ArtPreload Shown()
        {
            var shown = ShownPaths();
            var paths = Paths();
            paths.AddRange(shown);
            return new ArtPreload(paths, 0, shown);
        }

        internal static void ResetStatics()
        {
            _recordingShown = false;
            _early?.Cancel();
            _early = null;
        }

        // In a window the load also waits for the code warm-up: the scene's first frame then runs compiled code.
        private sealed class WithCode : IScenePreparation
        {
            private readonly ArtPreload _art;
            public WithCode(ArtPreload art) { _art = art; }
            public float Progress => CodeWarmup.Finished ? _art.Progress : 0.8f * _art.Progress + 0.2f * CodeWarmup.Progress;
            public bool Done => _art.Done && CodeWarmup.Finished;
            public void Step() => _art.Step();
        }

        /// <summary>Shipped and learned paths, in that order, each once.</summary>
        public static List<string> Paths()
        {
            var paths = new List<string>();
            Read(Path.Combine(AppPaths.AssetsPath, ShippedFile), paths, true);
            Read(Path.Combine(AppPaths.CachePath, LearnedFile), paths, false);
            return paths;
        }

        /// <summary>The pictures drawn ahead in a window: shipped and learned, in that order.</summary>
        public static List<string> ShownPaths()
        {
            var paths = new List<string>();
            Read(Path.Combine(AppPaths.AssetsPath, ShippedShownFile), paths, true);
            Read(Path.Combine(AppPaths.CachePath, LearnedShownFile), paths, false);
            return paths;
        }

        private static void Read(string file, List<string> into, bool shipped)
        {
            try
            {
                if (!File.Exists(file))
                {
                    if (shipped) Log.Warning("GamePlay preload: no list at " + file + "; the scene draws its pictures as it is built");
                    return;
                }
                foreach (var raw in File.ReadAllLines(file))
                {
                    var line = raw.Trim();
                    if (line.Length > 0 && line[0] != '#') into.Add(line);
                }
            }
            catch (Exception e) { Log.Warning("GamePlay preload: " + file + " could not be read (" + e.Message + "); it is left out"); }
        }

        /// <summary>Called around the scene's build: what the build made itself is learned for next time.</summary>
        public static void BeginBuild()
        {
            if (!_hooked)
            {
                _hooked = true;
                // Only what is drawn or synthesised: names that stand for another picture cost nothing.
                Resources.Built += (path, _) =>
                {
                    if (_recording && (ArtRegistry.HasImage(path) || ArtRegistry.HasSound(path))) lock (_madeInBuild) _madeInBuild.Add(path);
                };
            }
            lock (_madeInBuild) _madeInBuild.Clear();
            _recording = true;
            StartShown();
        }

        /// <summary>Paths the last build made on the main thread.</summary>
        public static List<string> EndBuild()
        {
            _recording = false;
            List<string> made;
            lock (_madeInBuild) made = new List<string>(_madeInBuild);
            Learn(made, LearnedFile);
            return made;
        }

        /// <summary>Most paths the learned list keeps (the latest ones): it must not grow into the whole art library.</summary>
        public const int MaxLearned = 400;

        /// <summary>
        /// Keeps learning after the build, up to the first fight (the first level's entry readies its
        /// track, enemies and sounds), or for at most <paramref name="maxFrames"/> frames.
        /// </summary>
        public static void LearnUntilFirstFight(EngineHost host, int maxFrames = 3600)
        {
            if (host == null) return;
            lock (_madeInBuild) _madeInBuild.Clear();
            _recording = true;
            int frames = 0;
            Action check = null;
            check = () =>
            {
                if (!GameManager.is_gameStart && ++frames < maxFrames && host.Scenes.ActiveScene?.name == GameBoot.GamePlayScene) return;
                host.FrameEnded -= check;
                _recording = false;
                List<string> made;
                lock (_madeInBuild) made = new List<string>(_madeInBuild);
                Learn(made, LearnedFile);
            };
            host.FrameEnded += check;
            LearnShownOverTwoFights(host, maxFrames * 3);
        }

        private static readonly List<string> _shown = new List<string>();
        private static bool _recordingShown;
        private static bool _shownHooked;

        private static void StartShown()
        {
            if (!_shownHooked)
            {
                _shownHooked = true;
                // Raised on whichever thread drew them: a worker asked by the window, or a screenshot.
                Texture.PixelsMade += tex =>
                {
                    if (_recordingShown && ArtRegistry.HasImage(tex.name)) lock (_shown) _shown.Add(tex.name);
                };
            }
            lock (_shown) _shown.Clear();
            _recordingShown = true;
        }

        // A fight's pictures are drawn as it goes on (hits, coins), then its result's: they are learned over two fights.
        private static void LearnShownOverTwoFights(EngineHost host, int maxFrames)
        {
            int frames = 0, fights = 0;
            bool fighting = false;
            Action check = null;
            check = () =>
            {
                if (GameManager.is_gameStart && !fighting) fights++;
                fighting = GameManager.is_gameStart;
                if ((fights < 2 || fighting) && ++frames < maxFrames && host.Scenes.ActiveScene?.name == GameBoot.GamePlayScene) return;
                host.FrameEnded -= check;
                _recordingShown = false;
                List<string> shown;
                lock (_shown) shown = new List<string>(_shown);
                Learn(shown, LearnedShownFile);
            };
            host.FrameEnded += check;
        }

        private static void Learn(List<string> made, string name)
        {
            if (made.Count == 0) return;
            string file = Path.Combine(AppPaths.CachePath, name);
            try
            {
                var known = new List<string>();
                Read(file, known, false);
                var set = new HashSet<string>(known, StringComparer.Ordinal);
                int before = known.Count;
                foreach (var p in made) if (set.Add(p)) known.Add(p);
                if (known.Count > MaxLearned) known.RemoveRange(0, known.Count - MaxLearned);
                if (known.Count != before)
                {
                    // Written aside and moved over: a crash mid-write leaves the old list.
                    string tmp = file + ".tmp";
                    File.WriteAllLines(tmp, known);
                    File.Move(tmp, file, true);
                }
            }
            catch (Exception e) { Log.Warning("GamePlay preload: " + file + " could not be written (" + e.Message + "); nothing learned"); }
        }
    }
}
