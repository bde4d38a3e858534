using System;

namespace QuiverDuel.Platform
{
    /// <summary>The ad-mediation service of this run: the desktop one unless a test or a host put another here.</summary>
    public static class AdMediation
    {
        private static readonly ServiceSlot<IAdMediation> Slot = new ServiceSlot<IAdMediation>(() => new DesktopAdMediation());

        public static Func<IAdMediation> Factory { get => Slot.Factory; set => Slot.Factory = value; }

        public static IAdMediation Instance { get => Slot.Instance; set => Slot.Instance = value; }

        /// <summary>The desktop service in use, or null when another one is installed.</summary>
        public static DesktopAdMediation Desktop => Instance as DesktopAdMediation;

        /// <summary>
        /// Puts a fresh desktop service in place with the given behaviour (headless runs and tests):
        /// how often a load fills, how long it takes, how long a rewarded video lasts, and who ends it.
        /// </summary>
        public static DesktopAdMediation InstallDesktop(float fillRate = 1f, float loadDelay = 0f, float rewardedSeconds = 1f, AdViewer viewer = AdViewer.WatchToEnd)
        {
            (Slot.Current as DesktopAdMediation)?.Shutdown();
            var d = new DesktopAdMediation { fillRate = fillRate, loadDelay = loadDelay, rewardedSeconds = rewardedSeconds, viewer = viewer };
            Slot.Instance = d;
            return d;
        }

        public static void Reset()
        {
            (Slot.Current as DesktopAdMediation)?.Shutdown();
            Slot.Reset();
        }
    }
}
