using System;
using System.Globalization;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.LevelWatch
{
    /// <summary>
    /// Plays the shipped levels one after the other with the bot on the headless host and prints a
    /// line for every fault a player would notice (see <see cref="LevelWatcher"/>), then a total.
    /// Exits 1 on any breach or a level the bot could not finish, 2 on a wrong option.
    /// dotnet run -c Release --project bench/LevelWatch [-- --levels N --from N --seed N]
    /// </summary>
    public static class Program
    {
        const float FrameTime = 1f / 60f;

        public static int Main(string[] args)
        {
            if (!Int(args, "--levels", 100, out int levels) || !Int(args, "--from", 1, out int from) || !Int(args, "--seed", 7, out int seed))
            {
                Console.Error.WriteLine("usage: LevelWatch [--levels N] [--from N (1-based level)] [--seed N]");
                return 2;
            }
            var realOut = Console.Out;
            var watch = new LevelWatcher { Lines = line => realOut.WriteLine(line) };
            var started = DateTime.UtcNow;
            var run = Run(watch, levels, from, seed, out int won, out int lost, out string stop);
            double secs = (DateTime.UtcNow - started).TotalSeconds;
            if (stop != null) realOut.WriteLine(stop);
            realOut.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} breach(es) over {1} level(s) from level {2} (seed {3}): {4} won, {5} lost; coins {6} dropped, {7} paid; {8} enemy shots; {9} rider frames on moving slabs; {10:0} s",
                watch.Breaches.Count, won, from, seed, won, lost, watch.CoinsDropped, watch.CoinsPaid, watch.ShotsSeen, watch.RiderChecks, secs));
            return run && watch.Breaches.Count == 0 ? 0 : 1;
        }

        /// <summary>Plays <paramref name="levels"/> won levels from level <paramref name="from"/>; false when the bot got stuck.</summary>
        public static bool Run(LevelWatcher watch, int levels, int from, int seed, out int won, out int lost, out string stop)
        {
            string dataDir = Path.Combine(Path.GetTempPath(), "qd-levelwatch-" + Environment.ProcessId + "-" + seed);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
            Directory.CreateDirectory(dataDir);
            Log.WriteToConsole = false;
            var options = new GameOptions { headless = true, bot = true, levels = levels, dataDir = dataDir };
            won = lost = 0;
            stop = null;
            AppPaths.Override(dataDir);
            DeploymentSettings.Reload();

            var saved = Console.Out;
            // The bot's own lines would bury the breaches.
            Console.SetOut(TextWriter.Null);
            int w = 0, l = 0;
            try
            {
                using var engine = new EngineHost(seed);
                GameBoot.Start(engine, options);
                bool placed = from <= 1;
                GameManager hooked = null;
                // A safety stop beside the bot's own ten minutes a level.
                long maxFrames = (long)levels * 60 * 60 * 40;
                for (long frame = 0; frame < maxFrames && !Application.quitRequested; frame++)
                {
                    if (!placed) placed = StartAt(from);
                    var gm = GameManager.instance;
                    if (gm != null && gm != hooked)
                    {
                        hooked = gm;
                        gm.levelEnded += (lv, win, s, c) => { if (win) w++; else l++; };
                    }
                    engine.Step(FrameTime);
                    watch.Observe(GameManager.instance);
                }
                // The coins of the last kill are still on their way when the bot stops: let them land.
                for (int i = 0; i < 60 * 6; i++)
                {
                    engine.Step(FrameTime);
                    watch.Observe(GameManager.instance);
                }
                watch.Finish();
                won = w;
                lost = l;
                if (w < levels) stop = "the bot finished " + w + " of " + levels + " level(s); level " + GameManager.MISSION_NUM + " never ended";
                return w >= levels;
            }
            finally
            {
                Console.SetOut(saved);
                try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }

        // Puts the progress at a later level before the game scene is built, with the hero and bow
        // raised as a player who got there would have them, so the bot can still win.
        static bool StartAt(int from)
        {
            var holder = DataHolder.instance;
            var data = holder != null ? holder.gameData : null;
            if (data == null || GameManager.instance != null) return GameManager.instance != null;
            data.missionNum = Math.Max(0, from - 1);
            int chapter = data.missionNum / 10;
            var chapters = data.idHeroEqiupChapter ?? new EnemyChapter[0];
            if (chapters.Length <= chapter) Array.Resize(ref chapters, chapter + 1);
            for (int i = 0; i < chapters.Length; i++) chapters[i] ??= new EnemyChapter();
            data.idHeroEqiupChapter = chapters;
            int gear = Math.Min(99, from - 1);
            if (data.heroLevelInfo != null && data.idHeroEquiped < data.heroLevelInfo.Length && data.heroLevelInfo[data.idHeroEquiped] != null)
                data.heroLevelInfo[data.idHeroEquiped].level = Math.Max(data.heroLevelInfo[data.idHeroEquiped].level, gear);
            if (data.bowLevelInfos != null && data.idBowEquiped < data.bowLevelInfos.Length && data.bowLevelInfos[data.idBowEquiped] != null)
                data.bowLevelInfos[data.idBowEquiped].level = Math.Max(data.bowLevelInfos[data.idBowEquiped].level, gear);
            return true;
        }

        static bool Int(string[] args, string name, int def, out int value)
        {
            value = def;
            int i = Array.IndexOf(args, name);
            if (i < 0) return true;
            return i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;
        }
    }
}
