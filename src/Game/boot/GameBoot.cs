using System;
using QuiverDuel.Engine;

namespace QuiverDuel
{
    /// <summary>
    /// The game's entry point: registers the two scenes and opens the loading scene. The executable
    /// makes the host, calls <see cref="Start"/> once and then steps frames.
    /// </summary>
    public static class GameBoot
    {
        public const string LoadingScene = "Loading";
        /// <summary>Deployment-settings key of the telemetry endpoint.</summary>
        public const string TelemetryUrlKey = "telemetry_url";

        /// <summary>The options of the running game (empty options before <see cref="Start"/>).</summary>
        public static GameLaunchOptions Options { get; private set; } = new GameLaunchOptions();

        /// <summary>Builder of "GamePlay"; the home screen and the duel install theirs here.</summary>
        public static Action<Scene> gamePlayBuilder;

        public static void Start(EngineHost host, GameLaunchOptions options = null)
        {
            if (host == null)
            {
                Log.Warning("GameBoot: no engine host; nothing started");
                return;
            }
            Options = options ?? new GameLaunchOptions();
            if (!string.IsNullOrEmpty(Options.dataDir)) AppPaths.Override(Options.dataDir);

            host.Scenes.Register(LoadingScene, LoadingSceneBuilder.Build);
            host.Scenes.Register(LoadSceneControlller.GamePlayScene, scene =>
            {
                var build = gamePlayBuilder ?? GamePlayPlaceholder.Build;
                build(scene);
            });
            host.Scenes.LoadScene(LoadingScene);
        }

        /// <summary>The telemetry endpoint of this run: the launch option, else the deployment setting.</summary>
        public static string TelemetryUrl()
        {
            if (!string.IsNullOrEmpty(Options.telemetryUrl)) return Options.telemetryUrl;
            return DeploymentSettings.Get(TelemetryUrlKey, "");
        }

        public static bool TelemetryConfigured() => !string.IsNullOrWhiteSpace(TelemetryUrl());

        internal static void ResetStatics()
        {
            Options = new GameLaunchOptions();
            gamePlayBuilder = null;
        }
    }
}
