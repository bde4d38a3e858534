using System;

namespace QuiverDuel.Platform
{
    /// <summary>The ad-mediation service of this run: the desktop one unless a test or a host put another here.</summary>
    public static class AdMediation
    {
        private static IAdMediation _instance;

        public static Func<IAdMediation> Factory = () => new DesktopAdMediation();

        public static IAdMediation Instance
        {
            get => _instance ??= Factory();
            set => _instance = value;
        }

        /// <summary>The desktop service in use, or null when another one is installed.</summary>
        public static DesktopAdMediation Desktop => Instance as DesktopAdMediation;

        /// <summary>
        /// Puts a fresh desktop service in place with the given behaviour (headless runs and tests):
        /// how often a load fills, how long it takes, how long a rewarded video lasts, and who ends it.
        /// </summary>
        public static DesktopAdMediation InstallDesktop(float fillRate = 1f, float loadDelay = 0f, float rewardedSeconds = 1f, AdViewer viewer = AdViewer.WatchToEnd)
        {
            (_instance as DesktopAdMediation)?.Shutdown();
            var d = new DesktopAdMediation { fillRate = fillRate, loadDelay = loadDelay, rewardedSeconds = rewardedSeconds, viewer = viewer };
            _instance = d;
            return d;
        }

        public static void Reset()
        {
            (_instance as DesktopAdMediation)?.Shutdown();
            _instance = null;
            Factory = () => new DesktopAdMediation();
        }
    }
}
