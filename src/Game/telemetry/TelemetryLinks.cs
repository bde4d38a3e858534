using System;
using System.Collections.Generic;
using System.Globalization;
using QuiverDuel.Engine;

namespace TWNet
{
    /// <summary>
    /// Where telemetry reaches the rest of the game: the data folder, the progress record, the
    /// boot flags, the level number, the device identity and the deployment values.
    /// Each link is a delegate so that the pieces can be wired (and tests can stand in for them).
    /// </summary>
    public static class TelemetryLinks
    {
        public static Func<string> DataPathSource = DefaultDataPath;
        public static Func<int> MissionNumSource = () => 1;
        public static Func<string> VersionSource = () => "1.0.0";
        public static Func<string> PackageIdSource = () => "com.quiverduel.game";
        public static Func<string> LanguageSource = SystemLanguageName.Current;
        /// <summary>Fills numEarnGolds, removeADS and gameData from the live progress record.</summary>
        public static Action<ExtClientData> ProgressSource = _ => { };
        /// <summary>Receives the server's progress text when a session reply arrives.</summary>
        public static Action<string> SessionDataSink = _ => { };
        /// <summary>
        /// Asks the device for its advertising identifier and answers later on the main thread;
        /// null when the platform has none.
        /// </summary>
        public static Action<Action<string>> AdvertisingIdSource;

        public static string DataPath => DataPathSource();
        public static int MissionNum => MissionNumSource();
        public static string AppVersion => VersionSource();
        public static string PackageId => PackageIdSource();
        public static string SystemLanguage => LanguageSource();

        public static void FillFromProgress(ExtClientData ext) => ProgressSource(ext);
        public static void SetSessionData(string gameData) => SessionDataSink(gameData);

        // The account's values are kept for one run only: the store remembers nothing.
        public static bool StoreHas(string key) => false;
        public static T StoreLoad<T>(string key) => default;
        public static void StoreSave<T>(string key, T value) { }

        public static void DictAdd(Dictionary<int, string> d, int key, string value) { d[key] = value; StoreSave(AccountManager.KEY_WHAT_CHANGED, d); }
        public static void DictRemove(Dictionary<int, string> d, int key) { d.Remove(key); StoreSave(AccountManager.KEY_WHAT_CHANGED, d); }
        public static void DictClear(Dictionary<int, string> d) { d.Clear(); StoreSave(AccountManager.KEY_WHAT_CHANGED, d); }

        private static string DefaultDataPath() => AppPaths.DataPath;

        /// <summary>Back to the unwired state (tests).</summary>
        public static void Reset()
        {
            DataPathSource = DefaultDataPath;
            MissionNumSource = () => 1;
            VersionSource = () => "1.0.0";
            PackageIdSource = () => "com.quiverduel.game";
            LanguageSource = SystemLanguageName.Current;
            ProgressSource = _ => { };
            SessionDataSink = _ => { };
            AdvertisingIdSource = null;
        }
    }
}
