using System;
using System.Collections.Generic;

namespace QuiverDuel.Game.Tests.Support
{
    /// <summary>
    /// Lists every key a caller can ask of the balance tables that a table set lacks: hero, bow and
    /// super-skill levels 0 to 99, level numbers 1 to 100, and the bow and hero rows read by position.
    /// </summary>
    public static class DesignDataCheck
    {
        public const int TopLevel = 99;
        public const int Levels = 100;

        public static List<string> MissingKeys(SerializableSet set)
        {
            var missing = new List<string>();
            ByLevel("SkillUpgrades", set.SkillUpgrades, r => r.level, 0, TopLevel, missing);
            ByLevel("BurningBows", set.BurningBows, r => r.level, 0, TopLevel, missing);
            ByLevel("FreezingBows", set.FreezingBows, r => r.level, 0, TopLevel, missing);
            ByLevel("LightningBows", set.LightningBows, r => r.level, 0, TopLevel, missing);
            ByLevel("CurseBows", set.CurseBows, r => r.level, 0, TopLevel, missing);
            ByLevel("Songokus", set.Songokus, r => r.level, 0, TopLevel, missing);
            ByLevel("Vegetas", set.Vegetas, r => r.level, 0, TopLevel, missing);
            ByLevel("Jokers", set.Jokers, r => r.level, 0, TopLevel, missing);
            ByLevel("Ironmans", set.Ironmans, r => r.level, 0, TopLevel, missing);
            ByLevel("Vegitos", set.Vegitos, r => r.level, 0, TopLevel, missing);
            ByLevel("Supermans", set.Supermans, r => r.level, 0, TopLevel, missing);
            ByLevel("Spidermans", set.Spidermans, r => r.level, 0, TopLevel, missing);
            ByLevel("Enemyinfos", set.Enemyinfos, r => r.Level, 1, Levels, missing);
            ByLevel("WatchAdGolds", set.WatchAdGolds, r => r.level, 1, Levels, missing);
            ByLevel("WatchChestGolds", set.WatchChestGolds, r => r.level, 1, Levels, missing);
            ByLevel("LevelRewards", set.LevelRewards, r => r.Level, 1, Levels, missing);
            ByPosition("WeaponInfos", set.WeaponInfos, r => r.idByInteger, 4, missing);
            ByPosition("CharacterInfos", set.CharacterInfos, r => r.idByInteger, 4, missing);
            return missing;
        }

        private static void ByLevel<T>(string table, T[] rows, Func<T, int> key, int first, int last, List<string> missing)
        {
            var have = new HashSet<int>();
            if (rows != null)
                foreach (var r in rows)
                    if (r != null) have.Add(key(r));
            for (int k = first; k <= last; k++)
                if (!have.Contains(k)) missing.Add(table + " " + k);
        }

        // Screens read these two tables by row position as well as by key: row i must be key i.
        private static void ByPosition<T>(string table, T[] rows, Func<T, int> key, int count, List<string> missing)
        {
            for (int i = 0; i < count; i++)
                if (rows == null || i >= rows.Length || rows[i] == null || key(rows[i]) != i)
                    missing.Add(table + " row " + i);
        }
    }
}
