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

        public static void Reset()
        {
            (_instance as DesktopAdMediation)?.Shutdown();
            _instance = null;
            Factory = () => new DesktopAdMediation();
        }
    }
}
