namespace TWNet
{
    /// <summary>The server's log switches. A key it leaves out switches that log off.</summary>
    public class SCClientConfig : SCMessage
    {
        public bool logAd;
        public bool logLevel;
        public bool logResource;
        public bool logTimeLoadGame;
        public bool updateAccount;

        public override string GetEvent() => CoreEvents.SC_CLIENT_CONFIG;

        public override void OnData()
        {
            LogConfig.LogAds = logAd;
            LogConfig.LogLevel = logLevel;
            LogConfig.LogResource = logResource;
            LogConfig.LogTimeLoadGame = logTimeLoadGame;
            LogConfig.UpdateAccount = updateAccount;
        }
    }
}
