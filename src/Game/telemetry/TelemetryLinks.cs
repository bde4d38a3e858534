using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Services;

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
        public static Func<int> MissionNumSource = DefaultMissionNum;
        public static Func<string> VersionSource = DefaultVersion;
        public static Func<string> PackageIdSource = DefaultPackageId;
        public static Func<string> LanguageSource = SystemLanguageName.Current;
        /// <summary>Fills numEarnGolds, removeADS and gameData from the live progress record.</summary>
        public static Action<ExtClientData> ProgressSource = DefaultProgress;
        /// <summary>Receives the server's progress text when a session reply arrives.</summary>
        public static Action<string> SessionDataSink = DefaultSessionData;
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

        public static bool StoreHas(string key) => SaveLoadHandler.Exist(key);
        public static T StoreLoad<T>(string key) => SaveLoadHandler.Load<T>(key);
        public static void StoreSave<T>(string key, T value) => SaveLoadHandler.Save(key, value);

        public static void DictAdd(Dictionary<int, string> d, int key, string value) => d.AddExt(key, value);
        public static void DictRemove(Dictionary<int, string> d, int key) => d.RemoveExt(key);
        public static void DictClear(Dictionary<int, string> d) => d.ClearExt();

        private static string DefaultDataPath() => AppPaths.DataPath;
        private static string DefaultVersion() => DeploymentSettings.Get("version", "1.0.0");
        private static string DefaultPackageId() => DeploymentSettings.Get("package_id", "");

        // The level in play is the one after the last won: the record's index plus one.
        private static int DefaultMissionNum()
        {
            var holder = DataHolder.instance;
            return holder != null && holder.gameData != null ? holder.gameData.missionNum + 1 : 1;
        }

        private static void DefaultProgress(ExtClientData ext)
        {
            var holder = DataHolder.instance;
            if (holder == null || holder.gameData == null) return;
            ext.numEarnGolds = holder.gameData.numEarnGolds;
            ext.removeADS = holder.gameData.removeADS;
            ext.gameData = JsonUtility.ToJson(holder.gameData);
        }

        private static void DefaultSessionData(string gameData)
        {
            DataHolder.getDataDone = true;
            DataHolder.gameDataNew = gameData;
        }

        /// <summary>Back to the unwired state (tests).</summary>
        public static void Reset()
        {
            DataPathSource = DefaultDataPath;
            MissionNumSource = DefaultMissionNum;
            VersionSource = DefaultVersion;
            PackageIdSource = DefaultPackageId;
            LanguageSource = SystemLanguageName.Current;
            ProgressSource = DefaultProgress;
            SessionDataSink = DefaultSessionData;
            AdvertisingIdSource = null;
        }
    }
}
