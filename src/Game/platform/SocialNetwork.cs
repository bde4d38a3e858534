using System;

namespace QuiverDuel.Platform
{
    /// <summary>The social network of this run: the desktop one unless a test or a host put another here.</summary>
    public static class SocialNetwork
    {
        private static readonly ServiceSlot<ISocialNetwork> Slot = new ServiceSlot<ISocialNetwork>(() => new DesktopSocialNetwork());

        public static Func<ISocialNetwork> Factory { get => Slot.Factory; set => Slot.Factory = value; }

        public static ISocialNetwork Instance { get => Slot.Instance; set => Slot.Instance = value; }

        public static DesktopSocialNetwork Desktop => Instance as DesktopSocialNetwork;

        public static void Reset()
        {
            (Slot.Current as DesktopSocialNetwork)?.Shutdown();
            Slot.Reset();
            LinkOpener.Reset();
        }
    }
}
