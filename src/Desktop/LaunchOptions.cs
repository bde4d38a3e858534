/*
 * Turns the argument array into one options object in a single pass, or into null with a message
 * at the first argument it cannot accept; Program.Main prints that message and exits with
 * ExitUsage. Parse matches the option names, while Take fetches a value and PositiveInt and IsUrl
 * check its form. Rules that link two options are tested after the pass, so the order on the
 * command line does not matter. Program then reads the public fields directly for the folder,
 * seed, limits, screenshot and galleries, and passes the rest to the game through ToGameOptions.
 */
using System;
using System.Globalization;
using System.Text;

namespace QuiverDuel.Desktop
{
    /// <summary>
    /// The command line of the executable, parsed once at start. The executable keeps what it runs
    /// itself (window, frames, screenshot, galleries) and hands the game its part through
    /// <see cref="ToGameOptions"/>. Values not given stay null or false.
    /// </summary>
    public sealed class LaunchOptions
    {
        /// <summary>
        /// Parse stores the text without touching the disk. Program.ApplyDeployment creates the
        /// folder and tries a write before it moves the engine there, and with null the engine
        /// keeps its own path.
        /// </summary>
        public string dataDir;
        /// <summary>
        /// Null differs from 0: Program.Run replaces null with the tick count, so runs vary, while
        /// a given 0 is used as the seed.
        /// </summary>
        public int? seed;
        public bool headless;
        /// <summary>
        /// Null means no limit. Program.Run turns it into 0 for the window host, and the headless
        /// loop into long.MaxValue, which is why Parse refuses an explicit 0.
        /// </summary>
        public int? frames;
        /// <summary>
        /// The headless loop compares this with the engine's time, which may run ahead of the wall
        /// clock, so such a run can end sooner than S real seconds.
        /// </summary>
        public double? seconds;
        /// <summary>
        /// When the picture cannot be written, the run ends with ExitFailed, even if the game
        /// itself ended normally.
        /// </summary>
        public string screenshot;
        public bool bot;
        public int? levels;
        public string telemetryUrl;
        public string promoUrl;
        /// <summary>Opens the promotions' developer panel over the game.</summary>
        public bool promoTest;
        /// <summary>Shows the engine's demo scene (pictures, text in several scripts, a sound) instead of the game.</summary>
        public bool demo;
        /// <summary>Folder that receives a picture of every screen in each gallery language; runs headless.</summary>
        public string gallery;
        /// <summary>Comma-separated languages and screens the gallery is limited to (null: all).</summary>
        public string galleryLanguages, galleryScreens;
        /// <summary>Folder that receives every generated picture (PNG) and sound (WAV).</summary>
        public string artGallery;
        /// <summary>
        /// Main looks at this before it applies the data folder, so asking for help creates no
        /// folder and takes no lock.
        /// </summary>
        public bool help;

        /// <summary>
        /// Kept by hand beside the switch in Parse: an option added there needs its line here too.
        /// The text ends with its own line break because Main prints it with Write.
        /// </summary>
        public const string Usage =
            "Usage: QuiverDuel.Desktop [options]\n" +
            "  --data-dir DIR         folder for saves and cache (default: the user's data folder)\n" +
            "  --seed N               seed of the random source (whole number)\n" +
            "  --headless             run without a window\n" +
            "  --frames N             stop after N frames\n" +
            "  --seconds S            stop after S seconds\n" +
            "  --screenshot FILE      save the last frame as a PNG file\n" +
            "  --bot                  the hero aims and shoots by itself\n" +
            "  --levels N             with --bot: stop after N won levels\n" +
            "  --telemetry-url URL    telemetry server (http, https, ws or wss)\n" +
            "  --promo-url URL        server of the promotion list (http or https)\n" +
            "  --promo-test           open the promotions' test panel (show and hide them)\n" +
            "  --demo                 show the engine demo scene instead of the game\n" +
            "  --gallery DIR          write DIR/<language>/<screen>.png for every screen, then exit\n" +
            "  --gallery-languages L  with --gallery: only these languages (comma-separated)\n" +
            "  --gallery-screens S    with --gallery: only these screens (comma-separated)\n" +
            "  --art-gallery DIR      write every generated picture and sound into DIR, then exit\n" +
            "  --help                 show this text\n";

        /// <summary>Parses <paramref name="args"/>; null with a reason in <paramref name="error"/> when they are wrong.</summary>
        public static LaunchOptions Parse(string[] args, out string error)
        {
            // A repeated option overwrites the earlier value, so "--seed 1 --seed 2" leaves 2.
            var o = new LaunchOptions();
            error = null;
            args ??= Array.Empty<string>();
            for (int i = 0; i < args.Length; i++)
            {
                // A null element becomes an empty string and ends in the default case as an
                // unexpected argument, instead of throwing at IndexOf.
                string a = args[i] ?? "";
                string value = null;
                bool inline = false;
                // Only the first equals sign splits, so a value may contain more of them:
                // "--data-dir=a=b" gives the name "--data-dir" and the value "a=b".
                int eq = a.IndexOf('=');
                // An index above 2 demands at least one character of name after the dashes. "--=x"
                // has its sign at index 2, stays whole and is reported as an unknown option;
                // "-h=1" also stays whole, as it has a single dash.
                if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
                {
                    value = a.Substring(eq + 1);
                    a = a.Substring(0, eq);
                    inline = true;
                }
                switch (a)
                {
                    // Parsing goes on after the help flag, so a wrong argument further along still
                    // yields an error rather than the help text.
                    case "--help": case "-h": if (!NoValue(a, inline, ref error)) return null; o.help = true; break;
                    case "--headless": if (!NoValue(a, inline, ref error)) return null; o.headless = true; break;
                    case "--bot": if (!NoValue(a, inline, ref error)) return null; o.bot = true; break;
                    case "--demo": if (!NoValue(a, inline, ref error)) return null; o.demo = true; break;
                    case "--promo-test": if (!NoValue(a, inline, ref error)) return null; o.promoTest = true; break;
                    case "--data-dir":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        o.dataDir = value; break;
                    case "--screenshot":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        o.screenshot = value; break;
                    case "--gallery":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        o.gallery = value; break;
                    // Kept as one comma-separated string; the names in it are neither split nor
                    // checked here.
                    case "--gallery-languages":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        o.galleryLanguages = value; break;
                    case "--gallery-screens":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        o.galleryScreens = value; break;
                    case "--art-gallery":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        o.artGallery = value; break;
                    case "--seed":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        // Only digits with an optional leading sign pass, whatever the system's
                        // culture. "-5" and "0" are accepted; "1,000", "1.5" and numbers beyond
                        // the int range are refused.
                        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        { error = "--seed needs a whole number, not '" + value + "'"; return null; }
                        o.seed = seed; break;
                    case "--frames":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        if (!PositiveInt(a, value, out var frames, ref error)) return null;
                        o.frames = frames; break;
                    case "--levels":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        if (!PositiveInt(a, value, out var levels, ref error)) return null;
                        o.levels = levels; break;
                    case "--seconds":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        // Allowing just a decimal point refuses signs and exponents: "0.5" passes,
                        // "-1" and "1e3" do not. The test is written as !(s > 0) because NaN fails
                        // every comparison, so it is turned away together with 0; infinity needs
                        // its own test.
                        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s)
                            || !(s > 0) || double.IsInfinity(s))
                        { error = "--seconds needs a number of seconds above 0, not '" + value + "'"; return null; }
                        o.seconds = s; break;
                    case "--telemetry-url":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        if (!IsUrl(value, true)) { error = "--telemetry-url needs an http, https, ws or wss address, not '" + value + "'"; return null; }
                        o.telemetryUrl = value; break;
                    case "--promo-url":
                        if (!Take(args, ref i, a, inline, ref value, ref error)) return null;
                        if (!IsUrl(value, false)) { error = "--promo-url needs an http or https address, not '" + value + "'"; return null; }
                        o.promoUrl = value; break;
                    default:
                        // The name has already lost any inline value here, so "--foo=1" is
                        // reported as '--foo'.
                        error = a.StartsWith('-') ? "unknown option '" + a + "'" : "unexpected argument '" + a + "'";
                        return null;
                }
            }
            // Tested only now because "--levels 3 --bot" is as valid as the reverse order, and
            // inside the loop the later flag would not be known yet.
            if (o.levels.HasValue && !o.bot) { error = "--levels only works with --bot"; return null; }
            if ((o.galleryLanguages != null || o.galleryScreens != null) && o.gallery == null)
            { error = "--gallery-languages and --gallery-screens only work with --gallery"; return null; }
            return o;
        }

        /// <summary>
        /// Refuses "--bot=1" and also "--bot=", since what counts is that an equals sign was split
        /// off, not whether text followed it.
        /// </summary>
        private static bool NoValue(string flag, bool inline, ref string error)
        {
            if (!inline) return true;
            error = flag + " takes no value";
            return false;
        }

        /// <summary>
        /// Leaves an inline value as it is, otherwise takes the next argument and moves the
        /// caller's index onto it, so that the loop does not read the value as an option. After
        /// false the error is set and Parse must return null.
        /// </summary>
        private static bool Take(string[] args, ref int i, string flag, bool inline, ref string value, ref string error)
        {
            if (!inline)
            {
                // Only a double dash marks the next argument as an option, so "--seed -5" works
                // while "--data-dir --bot" reports a missing value. A value that does begin with
                // two dashes can be given inline, as in "--data-dir=--x".
                if (i + 1 >= args.Length || args[i + 1] == null || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = flag + " needs a value";
                    return false;
                }
                value = args[++i];
            }
            // Covers both forms: "--data-dir=" and a quoted blank argument end here, so stored
            // values are not blank.
            if (string.IsNullOrWhiteSpace(value)) { error = flag + " needs a value"; return false; }
            return true;
        }

        private static bool PositiveInt(string flag, string value, out int n, ref string error)
        {
            // With no number styles allowed, only plain digits parse: "+5", " 5" and "2147483648"
            // (one above the int limit) fail, and "0" parses but is stopped by the second test.
            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0) return true;
            error = flag + " needs a whole number above 0, not '" + value + "'";
            return false;
        }

        private static bool IsUrl(string value, bool sockets)
        {
            // The host test refuses absolute addresses that name no server, such as a file path,
            // before the scheme is looked at.
            if (!Uri.TryCreate(value, UriKind.Absolute, out var u) || string.IsNullOrEmpty(u.Host)) return false;
            // Uri gives the scheme in lower case, so "HTTPS" typed in capitals passes these exact
            // comparisons. The socket schemes count only for the telemetry server.
            return u.Scheme == "http" || u.Scheme == "https" || (sockets && (u.Scheme == "ws" || u.Scheme == "wss"));
        }

        /// <summary>The part of the command line the game itself reads (the data folder is the executable's to set).</summary>
        public GameOptions ToGameOptions() => new GameOptions
        {
            headless = headless,
            bot = bot,
            levels = levels,
            telemetryUrl = telemetryUrl,
            promoUrl = promoUrl,
            promoTest = promoTest,
        };

        /// <summary>
        /// Lists the set options in the fixed order below, not in the order they were typed; with
        /// none set the result is an empty string.
        /// </summary>
        public override string ToString()
        {
            var sb = new StringBuilder();
            if (dataDir != null) sb.Append(" --data-dir ").Append(dataDir);
            if (seed.HasValue) sb.Append(" --seed ").Append(seed.Value);
            if (headless) sb.Append(" --headless");
            if (frames.HasValue) sb.Append(" --frames ").Append(frames.Value);
            // The invariant culture keeps the point that Parse expects: 0.5 is written "0.5" even
            // where the system would use a comma.
            if (seconds.HasValue) sb.Append(" --seconds ").Append(seconds.Value.ToString(CultureInfo.InvariantCulture));
            if (screenshot != null) sb.Append(" --screenshot ").Append(screenshot);
            if (bot) sb.Append(" --bot");
            if (levels.HasValue) sb.Append(" --levels ").Append(levels.Value);
            if (telemetryUrl != null) sb.Append(" --telemetry-url ").Append(telemetryUrl);
            if (promoUrl != null) sb.Append(" --promo-url ").Append(promoUrl);
            if (promoTest) sb.Append(" --promo-test");
            if (demo) sb.Append(" --demo");
            if (gallery != null) sb.Append(" --gallery ").Append(gallery);
            if (galleryLanguages != null) sb.Append(" --gallery-languages ").Append(galleryLanguages);
            if (galleryScreens != null) sb.Append(" --gallery-screens ").Append(galleryScreens);
            if (artGallery != null) sb.Append(" --art-gallery ").Append(artGallery);
            // Each piece begins with a space, so the first one leaves a leading space to trim.
            return sb.ToString().Trim();
        }
    }
}
