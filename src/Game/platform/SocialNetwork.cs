using System;

namespace QuiverDuel.Platform
{
    /// <summary>The social network of this run: the desktop one unless a test or a host put another here.</summary>
    public static class SocialNetwork
    {
        private static ISocialNetwork _instance;

        public static Func<ISocialNetwork> Factory = () => new DesktopSocialNetwork();

        public static ISocialNetwork Instance
        {
            get => _instance ??= Factory();
            set => _instance = value;
        }

        public static DesktopSocialNetwork Desktop => Instance as DesktopSocialNetwork;

        public static void Reset()
        {
            (_instance as DesktopSocialNetwork)?.Shutdown();
            _instance = null;
            Factory = () => new DesktopSocialNetwork();
            LinkOpener.Reset();
        }
    }
}
