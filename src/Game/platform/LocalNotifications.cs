namespace QuiverDuel.Platform
{
    /// <summary>The local-notification facility of this device (the desktop one unless a test installs another).</summary>
    public static class LocalNotifications
    {
        private static ILocalNotifications _current;

        public static ILocalNotifications Current
        {
            get => _current ??= new DesktopLocalNotifications();
            set => _current = value;
        }

        internal static void ResetStatics() => _current = null;
    }
}
