using System;
using System.Collections;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel
{
    /// <summary>
    /// The game's entry point: registers the two scenes and opens the loading scene. The executable
    /// makes the host, calls <see cref="Start"/> once with the game's part of its command line and
    /// then steps frames.
    /// </summary>
    public static class GameBoot
    {
        public const string LoadingScene = "Loading";
        public const string GamePlayScene = LoadSceneControlller.GamePlayScene;
        /// <summary>Deployment-settings key of the telemetry endpoint.</summary>
        public const string TelemetryUrlKey = "telemetry_url";

        /// <summary>Builder of "GamePlay"; the home screen and the duel install theirs here.</summary>
        public static Action<Scene> gamePlayBuilder;

        /// <summary>Extra objects of the loading scene that live for the whole run (the telemetry starter...).</summary>
        public static Action<Scene> loadingSceneExtras;

        /// <summary>
        /// True when frames are shown while "GamePlay" loads (a window): its pictures are then drawn on
        /// workers while the loading bar moves. Otherwise the load waits for the workers in one frame,
        /// so that it takes the same frames on every run.
        /// </summary>
        public static bool prepareInBackground;

        /// <summary>True for a run that steps frames as fast as it can (headless): see <see cref="GamePlayPreload.StartEarly"/>.</summary>
        public static bool prepareEarly;

        private static bool _exitHooked;

        /// <summary>
        /// The options the executable started this run with, handed in through <see cref="Start"/>.
        /// The one holder of them: the scene components and SDK-like singletons that depend on how the
        /// game was started (bot, promotions' panel, unattended ads, endpoints) read it here.
        /// </summary>
        public static GameOptions Options { get; internal set; } = new GameOptions();

        /// <summary>Registers the scenes and loads the loading scene. Without <paramref name="options"/> the ones in force stay.</summary>
        public static void Start(EngineHost host, GameOptions options = null)
        {
            if (host == null)
            {
                Log.Warning("GameBoot: no engine host; nothing started");
                return;
            }
            if (options != null) Options = options;
            options = Options;
            if (!string.IsNullOrEmpty(options.dataDir)) AppPaths.Override(options.dataDir);
            // Pictures and sounds are drawn on first use; the music loop is built off the main thread now.
            QuiverDuel.Art.ArtRegistry.RegisterAll();
            // Without frames to show, the game scene's pictures are drawn from now on, beside the loading scene.
            if (prepareEarly) GamePlayPreload.StartEarly();
            if (!GamePlayPreload.StartedEarly(QuiverDuel.Art.SoundArt.Path("music"))) QuiverDuel.Art.ArtRegistry.WarmUp();
            // With a loading screen to show meanwhile, the scene's code is compiled on a worker first.
            if (prepareInBackground) CodeWarmup.Start();
            QuiverDuel.Platform.DeviceBridge.Install();
            // The loading screen and the telemetry starter agree on one endpoint.
            InternetReachability.telemetryUrl = options.ResolveTelemetryUrl();

            if (!_exitHooked)
            {
                // Closing the store at exit folds its journal back into prefs.db.
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StoredSettings.Close();
            }

            host.Scenes.Register(LoadingScene, scene =>
            {
                LoadingSceneBuilder.Build(scene);
                loadingSceneExtras?.Invoke(scene);
            });
            host.Scenes.RegisterInParts(GamePlayScene, scene => BuildGamePlay(host, scene));
            host.Scenes.RegisterPreparation(GamePlayScene, () => GamePlayPreload.Start(prepareInBackground));
            // Collections where the player does not feel them; headless loads keep their frames.
            host.Scenes.CollectAroundAsyncLoads = prepareInBackground;
            host.Scenes.HoldPaintAfterAsyncBuild = prepareInBackground;
            host.Scenes.BuildAsyncLoadsInParts = prepareInBackground;
            host.Scenes.LoadScene(LoadingScene);
        }

        // In a window the parts are made one a frame behind the loading bar (see SceneManager.BuildAsyncLoadsInParts).
        private static IEnumerator BuildGamePlay(EngineHost host, Scene scene)
        {
            GamePlayPreload.BeginBuild();
            try
            {
                if (gamePlayBuilder != null) gamePlayBuilder(scene);
                else
                {
                    var parts = global::GamePlaySceneBuilder.BuildInParts(scene);
                    while (parts.MoveNext()) yield return null;
                }
            }
            finally { GamePlayPreload.EndBuild(); }
            GamePlayPreload.LearnUntilFirstFight(host);
        }

        internal static void ResetStatics()
        {
            gamePlayBuilder = null;
            loadingSceneExtras = null;
            prepareInBackground = false;
            prepareEarly = false;
            GamePlayPreload.ResetStatics();
            Options = new GameOptions();
        }
    }
}
