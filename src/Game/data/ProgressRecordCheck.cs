using System;
using System.Collections.Generic;
using System.Text;
using QuiverDuel.Engine.Core;

/// <summary>
/// What a progress record may hold for the game to play and pay it: levels 0 to 99, coins 0 to
/// <see cref="CoinCap"/>, hero, bow and super-skill levels 0 to 99, volumes 0 to 1, equipped ids of
/// heroes and bows that exist, four heroes, four bows, four super skills, ten chapters and a known
/// language. One list of limits serves two callers: <see cref="Repair"/> mends a stored record member
/// by member (one log line per change), <see cref="Check"/> only says whether a record (one the
/// server sent, say) can be played as it stands, and why not.
/// </summary>
public static class ProgressRecordCheck
{
    /// <summary>The highest level index (level 100).</summary>
    public const int LastLevel = 99;
    /// <summary>The most coins a player can own; well below int.MaxValue so a reward never wraps.</summary>
    public const int CoinCap = 999_999_999;
    public const int MaxHeroLevel = 99;
    public const int MaxBowLevel = 99;
    /// <summary>99 is the top of each super-skill upgrade.</summary>
    public const int MaxSuperSkillLevel = 99;
    public const int HeroCount = 4;
    public const int BowCount = 4;
    public const int SuperSkillCount = 4;
    public const int ChapterCount = 10;
    /// <summary>The unread hero name is kept, but not at any length.</summary>
    public const int MaxHeroNameLength = 64;

    /// <summary>
    /// Brings every member of <paramref name="record"/> within what the game can play, logging one
    /// line per member it changes (naming <paramref name="where"/>, e.g. the storage key). Returns the
    /// number of changes; 0 means the record was already playable.
    /// </summary>
    public static int Repair(GameData record, string where = null)
    {
        if (record == null) return 0;
        var pass = new Pass(true, where ?? record.namePre);
        Walk(record, pass);
        return pass.Count;
    }

    /// <summary>
    /// True when <paramref name="record"/> can be played as it stands. Changes nothing; when false,
    /// <paramref name="why"/> lists every member out of range in one line.
    /// </summary>
    public static bool Check(GameData record, out string why)
    {
        if (record == null)
        {
            why = "no record";
            return false;
        }
        var pass = new Pass(false, record.namePre);
        Walk(record, pass);
        why = pass.Count == 0 ? null : pass.Summary();
        return pass.Count == 0;
    }

    /// <summary>Adds <paramref name="num"/> to <paramref name="coins"/> within 0 and the cap, without wrapping.</summary>
    public static int AddCoins(int coins, int num) => (int)Math.Clamp((long)coins + num, 0, CoinCap);

    /// <summary>Adds to a lifetime counter without wrapping.</summary>
    public static int AddCount(int count, int num) => (int)Math.Clamp((long)count + num, 0, int.MaxValue);

    /// <summary>True for one of the sixteen language names (or empty: not chosen yet, English at start).</summary>
    public static bool IsLanguage(string code)
    {
        if (code == null) return false;
        if (code.Length == 0) return true;
        return Array.IndexOf(LanguagePopup.Names, code) >= 0;
    }

    private static void Walk(GameData g, Pass p)
    {
        g.coin = p.Int("coin", g.coin, 0, CoinCap);
        g.missionNum = p.Int("missionNum", g.missionNum, 0, LastLevel);
        if (g.heroEquiped == null || g.heroEquiped.Length > MaxHeroNameLength)
            g.heroEquiped = p.Text("heroEquiped", g.heroEquiped, "");
        g.idHeroEquiped = p.Int("idHeroEquiped", g.idHeroEquiped, 0, HeroCount - 1, 0);

        g.heroLevelInfo = p.Length("heroLevelInfo", g.heroLevelInfo, HeroCount, _ => new HeroLevelInfo());
        if (g.heroLevelInfo != null)
            for (int i = 0; i < g.heroLevelInfo.Length; i++)
            {
                var h = g.heroLevelInfo[i];
                if (h == null) { if (p.Missing("heroLevelInfo[" + i + "]")) g.heroLevelInfo[i] = new HeroLevelInfo(); continue; }
                h.level = p.Int("heroLevelInfo[" + i + "].level", h.level, 0, MaxHeroLevel);
            }

        g.idBowEquiped = p.Int("idBowEquiped", g.idBowEquiped, 0, BowCount - 1, 0);
        // A bow that was never stored is bought like any other; only the first is free.
        g.bowLevelInfos = p.Length("bowLevelInfos", g.bowLevelInfos, BowCount, i => new BowLevelInfo { isLock = i != 0 });
        if (g.bowLevelInfos != null)
            for (int i = 0; i < g.bowLevelInfos.Length; i++)
            {
                var b = g.bowLevelInfos[i];
                if (b == null) { if (p.Missing("bowLevelInfos[" + i + "]")) g.bowLevelInfos[i] = new BowLevelInfo { isLock = i != 0 }; continue; }
                b.level = p.Int("bowLevelInfos[" + i + "].level", b.level, 0, MaxBowLevel);
            }

        g.levelSuperSkill = p.Length("levelSuperSkill", g.levelSuperSkill, SuperSkillCount, _ => 0);
        if (g.levelSuperSkill != null)
            for (int i = 0; i < g.levelSuperSkill.Length; i++)
                g.levelSuperSkill[i] = p.Int("levelSuperSkill[" + i + "]", g.levelSuperSkill[i], 0, MaxSuperSkillLevel);

        g.numEnemyKill = p.Int("numEnemyKill", g.numEnemyKill, 0, int.MaxValue);
        g.numWatchVideo = p.Int("numWatchVideo", g.numWatchVideo, 0, int.MaxValue);
        g.numEarnGolds = p.Int("numEarnGolds", g.numEarnGolds, 0, int.MaxValue);
        g.numKillBoss = p.Int("numKillBoss", g.numKillBoss, 0, int.MaxValue);
        g.musicVolume = p.Volume("musicVolume", g.musicVolume);
        g.soundVolume = p.Volume("soundVolume", g.soundVolume);

        if (!IsLanguage(g.languageCode))
        {
            // "english" is still English; anything else is not a language the game has.
            string upper = g.languageCode != null && g.languageCode.Length <= 16 ? g.languageCode.Trim().ToUpperInvariant() : null;
            g.languageCode = p.Text("languageCode", g.languageCode, upper != null && IsLanguage(upper) && upper.Length > 0 ? upper : DataHolder.DefaultLanguage);
        }

        g.idHeroEqiupChapter = p.Length("idHeroEqiupChapter", g.idHeroEqiupChapter, ChapterCount, _ => new EnemyChapter());
        if (g.idHeroEqiupChapter != null)
            for (int i = 0; i < g.idHeroEqiupChapter.Length; i++)
            {
                var c = g.idHeroEqiupChapter[i];
                if (c == null) { if (p.Missing("idHeroEqiupChapter[" + i + "]")) g.idHeroEqiupChapter[i] = new EnemyChapter(); continue; }
                c.idHeroEquip = p.Int("idHeroEqiupChapter[" + i + "].idHeroEquip", c.idHeroEquip, -1, HeroCount - 1, -1);
                int claim = p.Int("idHeroEqiupChapter[" + i + "].claim", (int)c.claim, (int)ClaimKillAllEnemy.none, (int)ClaimKillAllEnemy.done, (int)ClaimKillAllEnemy.none);
                c.claim = (ClaimKillAllEnemy)claim;
            }
    }

    /// <summary>One walk over a record: in repair mode members are mended, otherwise only counted.</summary>
    private sealed class Pass
    {
        private readonly bool _repair;
        private readonly string _where;
        private readonly List<string> _problems = new List<string>();

        public Pass(bool repair, string where)
        {
            _repair = repair;
            _where = string.IsNullOrEmpty(where) ? "progress record" : where;
        }

        public int Count => _problems.Count;

        /// <summary>A value outside [min, max] becomes the nearer end, or <paramref name="fallback"/> when given (ids).</summary>
        public int Int(string member, int value, int min, int max, int? fallback = null)
        {
            if (value >= min && value <= max) return value;
            int fixedValue = fallback ?? (value < min ? min : max);
            return Change(member, value.ToString(System.Globalization.CultureInfo.InvariantCulture), fixedValue.ToString(System.Globalization.CultureInfo.InvariantCulture)) ? fixedValue : value;
        }

        public float Volume(string member, float value)
        {
            if (value >= 0f && value <= 1f) return value;
            float fixedValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            return Change(member, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture), fixedValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)) ? fixedValue : value;
        }

        public string Text(string member, string value, string fixedValue)
        {
            string shown = value == null ? "none" : value.Length > 24 ? "a text of " + value.Length + " characters" : "\"" + value + "\"";
            return Change(member, shown, "\"" + fixedValue + "\"") ? fixedValue : value;
        }

        /// <summary>An array of exactly <paramref name="length"/>: repair keeps the entries there are and fills the rest.</summary>
        public T[] Length<T>(string member, T[] value, int length, Func<int, T> fresh)
        {
            if (value != null && value.Length == length) return value;
            string shown = value == null ? "none" : value.Length + " entries";
            if (!Change(member, shown, length + " entries")) return value;
            var grown = new T[length];
            for (int i = 0; i < length; i++) grown[i] = value != null && i < value.Length ? value[i] : fresh(i);
            return grown;
        }

        /// <summary>A missing entry; true when it is to be replaced by a fresh one.</summary>
        public bool Missing(string member) => Change(member, "none", "a fresh entry");

        private bool Change(string member, string from, string to)
        {
            _problems.Add(member + " " + from);
            if (!_repair) return false;
            Log.Warning("Progress record '" + _where + "': " + member + " was " + from + ", now " + to);
            return true;
        }

        public string Summary()
        {
            var sb = new StringBuilder();
            sb.Append(_problems.Count == 1 ? "1 member out of range: " : _problems.Count + " members out of range: ");
            for (int i = 0; i < _problems.Count; i++)
            {
                if (i > 0) sb.Append(", ");
                sb.Append(_problems[i]);
            }
            return sb.ToString();
        }
    }
}
