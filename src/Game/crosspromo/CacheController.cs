using System;
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>
    /// The promotion cache: the cache list (package id + ".cnf") and the videos under "Fixed/" and
    /// "Float/" in the game's cache folder. Nothing here reads, writes or deletes outside that folder.
    /// </summary>
    public static class CacheController
    {
        public const string CacheDirectoryName = "TidewellAds";

        /// <summary>The game's cache folder followed by "/TidewellAds/".</summary>
        public static string CachePath => Path.Combine(AppPaths.CachePath, CacheDirectoryName) + "/";

        /// <summary>The cache list's name inside <see cref="CachePath"/>.</summary>
        public static string CacheFileName => PackageId + ".cnf";

        public static string PackageId => DeploymentSettings.Get("package_id", "");

        /// <summary>A name that can stand as one file name: not empty, not "." or "..", no slash or backslash.</summary>
        public static bool IsSafeName(string name) =>
            !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOf('/') < 0 && name.IndexOf('\\') < 0 && name.IndexOf('\0') < 0;

        /// <summary>Where the video of <paramref name="type"/> for <paramref name="item"/> is kept, or null when its name is unsafe.</summary>
        public static string VideoPath(PromoType type, CrossGameItem item)
        {
            if (item == null || !IsSafeName(item.Name)) return null;
            return FileStore.TryCombine(CachePath, type + "/" + item.Name + ".mp4", out var full) ? full : null;
        }

        /// <summary>True for a path inside the cache folder.</summary>
        public static bool IsInCache(string path) => !string.IsNullOrEmpty(path) && FileStore.IsInside(CachePath, path);

        // ---------------------------------------------------------------- the cache list

        /// <summary>The cached promotions; empty when there is no readable cache list.</summary>
        public static List<CrossGameItem> GetCachePromoInfos()
        {
            string text = ReadJson(CacheFileName);
            if (text == null) return new List<CrossGameItem>();
            var list = JsonHelper.FromJson<CrossGameItem>(text, out var problem);
            if (list == null)
            {
                // Kept aside rather than read again and again: the next write starts a fresh list.
                Log.Warning("Promotion cache list " + CacheFileName + " is unreadable (" + problem + "); it counts as empty and is kept as " + CacheFileName + ".unreadable");
                string full = Inside(CacheFileName);
                try { if (full != null) File.Move(full, full + ".unreadable", true); }
                catch (Exception e) { Log.Info("Could not set the unreadable cache list aside: " + e.Message); }
                return new List<CrossGameItem>();
            }
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                c.Normalize();
                // A cache path leading out of the cache is not ours to play or delete.
                if (c.VideoFixedCache.Length > 0 && !IsInCache(c.VideoFixedCache)) { Log.Warning("Promotion cache: " + c.Name + "'s fixed video path is outside the cache; ignored"); c.VideoFixedCache = ""; }
                if (c.VideoFloatCache.Length > 0 && !IsInCache(c.VideoFloatCache)) { Log.Warning("Promotion cache: " + c.Name + "'s float video path is outside the cache; ignored"); c.VideoFloatCache = ""; }
            }
            return list;
        }

        /// <summary>Writes the cache list, indented.</summary>
        public static void SaveCachePromoInfos(List<CrossGameItem> list) => WriteJson(CacheFileName, JsonHelper.ToJson(list, true));

        /// <summary>
        /// The promotions of the server's list that need a download, with the cache list brought up to
        /// date for changed versions. Games already installed are left out.
        /// </summary>
        public static List<CrossGameItem> CompareToGetNewPromo()
        {
            var server = MSDK.CrossPromotion.CrossGameItems ?? new List<CrossGameItem>();
            var cached = GetCachePromoInfos();
            var result = new List<CrossGameItem>();
            if (cached.Count == 0)
            {
                for (int i = 0; i < server.Count; i++)
                {
                    var s = server[i];
                    if (AndroidHelper.IsAppInstalled(s.PackageName)) continue;
                    s.VideoFixedCache = "";
                    s.VideoFloatCache = "";
                    result.Add(s);
                }
                return result;
            }

            bool changed = false;
            for (int i = 0; i < server.Count; i++)
            {
                var s = server[i];
                bool needs = true;
                for (int j = 0; j < cached.Count; j++)
                {
                    var c = cached[j];
                    if (c.Name != s.Name) continue;
                    if (c.Version != s.Version)
                    {
                        c.Version = s.Version;
                        c.Capping = s.Capping;
                        c.MaxNumberToShow = s.MaxNumberToShow;
                        if (c.VideoFixedCache.Length > 0) DeleteFile(c.VideoFixedCache);
                        if (c.VideoFloatCache.Length > 0) DeleteFile(c.VideoFloatCache);
                        c.VideoFixedCache = "";
                        c.VideoFloatCache = "";
                        changed = true;
                        continue;
                    }
                    bool fixedThere = IsFileExisted(c.VideoFixedCache);
                    bool floatThere = IsFileExisted(c.VideoFloatCache);
                    if (fixedThere) s.VideoFixedCache = c.VideoFixedCache;
                    if (floatThere) s.VideoFloatCache = c.VideoFloatCache;
                    needs = !(fixedThere && floatThere);
                    break;
                }
                if (needs) result.Add(s);
            }
            if (changed) SaveCachePromoInfos(cached);
            for (int i = result.Count - 1; i >= 0; i--)
                if (AndroidHelper.IsAppInstalled(result[i].PackageName)) result.RemoveAt(i);
            return result;
        }

        /// <summary>One show fewer left for every cached entry of the item's game.</summary>
        public static void UpdateNumberShow(CrossGameItem item)
        {
            if (item == null) return;
            var list = GetCachePromoInfos();
            for (int i = 0; i < list.Count; i++)
                if (list[i].PackageName == item.PackageName) list[i].MaxNumberToShow--;
            SaveCachePromoInfos(list);
        }

        /// <summary>Drops the games now installed from the cache list.</summary>
        public static void RemoveGameDownloaded()
        {
            var list = GetCachePromoInfos();
            if (list.Count == 0) return;
            var kept = new List<CrossGameItem>(list.Count);
            for (int i = 0; i < list.Count; i++)
                if (!AndroidHelper.IsAppInstalled(list[i].PackageName)) kept.Add(list[i]);
            SaveCachePromoInfos(kept);
        }

        // ---------------------------------------------------------------- files

        /// <summary>Deletes downloads a run left half done (their ".part" files); the finished videos stay.</summary>
        public static void RemoveStaleParts()
        {
            foreach (var type in new[] { PromoType.Fixed, PromoType.Float })
            {
                string dir = Path.Combine(CachePath, type.ToString());
                try
                {
                    if (!Directory.Exists(dir)) continue;
                    foreach (var f in Directory.GetFiles(dir, "*.part")) File.Delete(f);
                }
                catch (Exception e) { Log.Info("Deleting file failed " + e.Message); }
            }
        }

        /// <summary>Writes <paramref name="bytes"/> to <paramref name="relativePath"/> inside the cache (write, then rename).</summary>
        public static void WriteFile(string relativePath, byte[] bytes)
        {
            string full = Inside(relativePath);
            if (full == null || !CreateDirectoriesIfNoExist(full, true)) return;
            Log.Info("Write File Path:" + full);
            if (!FileStore.TryWriteAllBytes(full, bytes, out var error)) Log.Info("Write file failed " + full + ": " + error);
        }

        /// <summary>Writes <paramref name="text"/> to <paramref name="relativePath"/> inside the cache (write, then rename).</summary>
        public static void WriteJson(string relativePath, string text)
        {
            string full = Inside(relativePath);
            if (full == null || !CreateDirectoriesIfNoExist(full, true)) return;
            if (!FileStore.TryWriteAllBytes(full, System.Text.Encoding.UTF8.GetBytes(text ?? ""), out var error)) Log.Info("Write json failed " + full + ": " + error);
        }

        /// <summary>The text of <paramref name="relativePath"/> inside the cache, or null.</summary>
        public static string ReadJson(string relativePath)
        {
            string full = Inside(relativePath);
            if (full == null || !CreateDirectoriesIfNoExist(full, true)) return null;
            if (!File.Exists(full)) return null;
            try { return File.ReadAllText(full); }
            catch (Exception e)
            {
                Log.Info("Read json failed " + full + ": " + e.Message);
                return null;
            }
        }

        public static bool IsFileExisted(string path)
        {
            if (string.IsNullOrEmpty(path)) return false;
            try { return IsInCache(path) && File.Exists(path); }
            catch (Exception e)
            {
                Log.Info("Check file existed failed " + e.Message);
                return false;
            }
        }

        public static void DeleteFile(string path)
        {
            try
            {
                if (!IsInCache(path)) { Log.Info("Deleting file failed " + path + " is not in the promotion cache"); return; }
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) { Log.Info("Deleting file failed " + e.Message); }
        }

        /// <summary>
        /// Makes the folder <paramref name="path"/> (or, with <paramref name="fromFilePath"/>, the folder
        /// of the file <paramref name="path"/>). False when it could not be made.
        /// </summary>
        public static bool CreateDirectoriesIfNoExist(string path, bool fromFilePath)
        {
            string dir = fromFilePath && !string.IsNullOrEmpty(path) ? Path.GetDirectoryName(path) : path;
            if (string.IsNullOrEmpty(dir)) { Log.Info("Wrong Directory Name"); return false; }
            try
            {
                Directory.CreateDirectory(dir);
                return true;
            }
            catch (Exception e)
            {
                Log.Info("Create directory failed " + dir + ": " + e.Message);
                return false;
            }
        }

        private static string Inside(string relativePath)
        {
            if (string.IsNullOrEmpty(relativePath)) { Log.Info("Wrong Directory Name"); return null; }
            if (FileStore.TryCombine(CachePath, relativePath, out var full)) return full;
            Log.Warning("Refused promotion cache path '" + relativePath + "': it leaves " + CachePath);
            return null;
        }
    }
}
