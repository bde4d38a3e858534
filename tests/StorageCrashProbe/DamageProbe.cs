using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.StorageCrashProbe
{
    /// <summary>
    /// Usage: StorageCrashProbe damage FOLDER [ROWS]. Writes a real prefs.db with a player's records (and
    /// ROWS small values more), then for every page of it in turn overwrites 512 bytes in the middle of
    /// that page, and then the first 512 bytes of it (its header and cell pointers), opens the copy as
    /// the game does and prints one line per damaged copy:
    /// "page N type T middle|start: exact E of A, wrong W, lost L, invented I, aside NAME" (type: the page's first byte).
    /// </summary>
    public static class DamageProbe
    {
        public static int Run(string folder, int extraRows)
        {
            Log.WriteToConsole = false;
            string clean = Path.Combine(folder, "clean");
            Directory.CreateDirectory(clean);
            var expected = Fill(clean, extraRows);
            byte[] file = File.ReadAllBytes(Path.Combine(clean, SettingsStore.FileName));
            int pageSize = (file[16] << 8) | file[17];
            int pages = file.Length / pageSize;
            var rnd = new System.Random(512);
            var stdout = Console.Out;
            stdout.WriteLine("file " + file.Length + " bytes, " + pages + " pages of " + pageSize + ", " + expected.Count + " values");
            for (int pass = 0; pass < 2; pass++)
            for (int p = 1; p <= pages; p++)
            {
                string where = pass == 0 ? "middle" : "start";
                string dir = Path.Combine(folder, "page" + p + where);
                Directory.CreateDirectory(dir);
                var damaged = (byte[])file.Clone();
                int at = (p - 1) * pageSize + (pass == 0 ? pageSize / 2 - 256 : p == 1 ? 100 : 0);
                for (int i = 0; i < 512; i++) damaged[at + i] = (byte)rnd.Next(256);
                File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), damaged);
                int exact = 0, wrong = 0, lost = 0, invented = 0;
                string aside = "-";
                using (var s = SettingsStore.Open(dir))
                {
                    foreach (var kv in expected)
                    {
                        if (!s.HasKey(kv.Key)) { lost++; continue; }
                        bool same = kv.Value is int n ? s.GetInt(kv.Key, n - 1) == n : s.GetString(kv.Key, null) == (string)kv.Value;
                        if (same) exact++; else wrong++;
                    }
                    if (s.Salvage != null) aside = Path.GetFileName(s.Salvage.DamagedCopy);
                    invented = s.Keys().Count - exact - wrong;
                }
                stdout.WriteLine("page " + p + " type " + file[(p - 1) * pageSize + (p == 1 ? 100 : 0)] + " " + where + ": exact " + exact + " of " + expected.Count +
                                 ", wrong " + wrong + ", lost " + lost + ", invented " + invented + ", aside " + aside);
            }
            stdout.Flush();
            return 0;
        }

        // Records shaped like the game's (sizes of a real save), a few small settings, then filler.
        private static Dictionary<string, object> Fill(string dir, int extraRows)
        {
            var values = new Dictionary<string, object>
            {
                ["qd_game_data"] = Record("qd_game_data", 940, "\"missionNum\":12,\"coin\":4321"),
                ["qd_archery_data"] = Record("qd_archery_data", 600, "\"listArchery\":[]"),
                ["qd_daily_gift_data"] = Record("qd_daily_gift_data", 400, "\"giftDays\":[]"),
                ["qd_achievement_data"] = Record("qd_achievement_data", 1800, "\"achievements\":[]"),
                ["qd_hero_data"] = "{\"namePre\":\"qd_hero_data\"}",
                ["LASTEST_DAY"] = "12/25/2026 10:00:00",
                ["INDEX_DAY"] = 3,
                ["click_rate"] = 1,
                ["show_banner_ads"] = 1,
            };
            for (int i = 0; i < extraRows; i++) values["M_AlreadyHaveFriendsReward" + i] = i % 3 == 0 ? (object)i : "value " + i + new string('.', i % 40);
            using var s = SettingsStore.Open(dir);
            foreach (var kv in values)
            {
                if (kv.Value is int n) s.SetInt(kv.Key, n);
                else s.SetString(kv.Key, (string)kv.Value);
            }
            s.Flush();
            return values;
        }

        private static string Record(string key, int length, string members)
        {
            var sb = new StringBuilder("{\"namePre\":\"" + key + "\"," + members + ",\"pad\":\"");
            while (sb.Length < length - 2) sb.Append((char)('a' + sb.Length % 26));
            return sb.Append("\"}").ToString();
        }
    }
}
