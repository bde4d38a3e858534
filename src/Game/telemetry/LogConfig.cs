namespace TWNet
{
    /// <summary>The server's switches for each kind of log; all on until its configuration arrives.</summary>
    public static class LogConfig
    {
        public static bool LogAds = true;
        public static bool LogLevel = true;
        public static bool LogResource = true;
        public static bool LogTimeLoadGame = true;
        public static bool UpdateAccount = true;

        internal static void Reset()
        {
            LogAds = LogLevel = LogResource = LogTimeLoadGame = UpdateAccount = true;
        }
    }
}
