using System;
using System.IO;
using QuiverDuel.Engine.Core;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>
    /// Asks the device about other apps. On the desktop a game counts as installed when its desktop
    /// entry (package id + ".desktop") is in an applications folder of the XDG data folders.
    /// </summary>
    public static class AndroidHelper
    {
        /// <summary>The environment read (tests point it elsewhere).</summary>
        public static Func<string, string> Environment = System.Environment.GetEnvironmentVariable;

        public static bool IsAppInstalled(string bundleId)
        {
            Log.Info(" ********LaunchOtherApp ");
            try
            {
                if (string.IsNullOrEmpty(bundleId) || !CacheController.IsSafeName(bundleId)) return false;
                string file = bundleId + ".desktop";
                foreach (var dir in ApplicationFolders())
                    if (File.Exists(Path.Combine(dir, file))) return true;
                return false;
            }
            catch (Exception e)
            {
                Log.Info("exception" + e.Message);
                return false;
            }
        }

        /// <summary>$XDG_DATA_HOME/applications (default ~/.local/share), then each of $XDG_DATA_DIRS (default /usr/local/share:/usr/share).</summary>
        public static System.Collections.Generic.List<string> ApplicationFolders()
        {
            var list = new System.Collections.Generic.List<string>();
            string home = Environment("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            {
                string user = Environment("HOME");
                if (string.IsNullOrEmpty(user)) user = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
                home = string.IsNullOrEmpty(user) ? null : Path.Combine(user, ".local", "share");
            }
            if (home != null) list.Add(Path.Combine(home, "applications"));
            string dirs = Environment("XDG_DATA_DIRS");
            if (string.IsNullOrWhiteSpace(dirs)) dirs = "/usr/local/share:/usr/share";
            foreach (var d in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Path.IsPathRooted(d)) list.Add(Path.Combine(d, "applications"));
            return list;
        }
    }
}
