/*
 * Follows the command line from raw arguments to the settings the game uses. Parse gives either
 * options with a null error, or null options with a reason, and the tests check both outcomes.
 * ToGameOptions then passes on the game's share, while ApplyDeployment moves the data folder,
 * whose settings.json supplies addresses that no flag gave. That last step changes static state in
 * AppPaths and DeploymentSettings, so the test using it must reset both.
 */
using System;
using System.IO;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    public class LaunchOptionsTests
    {
        [Fact]
        public void Every_flag_lands_in_its_field()
        {
            // Mixes the two ways to give a value, "--frames 120" and "--seconds=2.5". The -7 shows
            // that a single leading dash still counts as a value, and the paths with spaces must
            // arrive whole.
            var o = LaunchOptions.Parse(new[]
            {
                "--data-dir", "/tmp/qd data", "--seed", "-7", "--frames", "120", "--seconds=2.5",
                "--screenshot", "shot.png", "--bot", "--levels", "3", "--telemetry-url", "wss://127.0.0.1:10843",
                "--promo-url=http://localhost:8080", "--demo", "--promo-test", "--art-gallery", "art out",
            }, out var error);
            Assert.Null(error);
            Assert.Equal("/tmp/qd data", o.dataDir);
            Assert.Equal(-7, o.seed);
            Assert.Equal(120, o.frames);
            Assert.Equal(2.5, o.seconds);
            Assert.Equal("shot.png", o.screenshot);
            Assert.True(o.bot);
            Assert.Equal(3, o.levels);
            Assert.Equal("wss://127.0.0.1:10843", o.telemetryUrl);
            Assert.Equal("http://localhost:8080", o.promoUrl);
            Assert.True(o.demo);
            Assert.True(o.promoTest);
            Assert.Equal("art out", o.artGallery);
            Assert.False(o.headless);
            Assert.False(o.help);

            // The game gets its own part of the line; the data folder the executable moves itself.
            var game = o.ToGameOptions();
            // One tuple comparison checks seven fields together; the cast is there because a bare
            // null has no type for the tuple. dataDir must be null although --data-dir was given.
            Assert.Equal(((string)null, true, 3, "wss://127.0.0.1:10843", "http://localhost:8080", true, false),
                (game.dataDir, game.bot, game.levels, game.telemetryUrl, game.promoUrl, game.promoTest, game.headless));
        }

        [Fact]
        public void The_deployment_step_moves_the_data_folder_and_the_flags_win_over_its_settings()
        {
            string dir = Path.Combine(Path.GetTempPath(), "qd-launch-" + Guid.NewGuid().ToString("N"));
            string player = Path.Combine(dir, "player");
            Directory.CreateDirectory(player);
            // The file sets both addresses but the command line below overrides only telemetry, so
            // one run shows the fallback and the override.
            File.WriteAllText(Path.Combine(player, "settings.json"),
                "{\"version\":\"3.0\",\"promo_url\":\"http://from-file/\",\"telemetry_url\":\"http://from-file/duelhub/\"}");
            try
            {
                // Starts from a different folder that has no settings file, so a value remembered
                // from it would fail the "3.0" check below.
                AppPaths.Override(Path.Combine(dir, "before"));
                DeploymentSettings.Get("version"); // read once before the folder moves
                var options = LaunchOptions.Parse(new[] { "--data-dir", player, "--telemetry-url", "http://127.0.0.1:9/duelhub/" }, out var error);
                Assert.Null(error);
                // Arguments are evaluated left to right, so the second error already holds the
                // message ApplyDeployment wrote.
                Assert.True(Program.ApplyDeployment(options, out error), error);
                Assert.Equal(player, AppPaths.DataPath);
                Assert.Equal("3.0", DeploymentSettings.Get("version"));
                var game = options.ToGameOptions();
                // No --promo-url was given, so the file's address is used; the telemetry flag
                // beats the file on the next line.
                Assert.Equal("http://from-file/", game.ResolvePromoUrl());
                Assert.Equal("http://127.0.0.1:9/duelhub/", game.ResolveTelemetryUrl());
            }
            finally
            {
                // Without these resets, later tests in the same process would keep pointing at the
                // deleted player folder.
                AppPaths.Reset();
                DeploymentSettings.Reset();
                Directory.Delete(dir, true);
            }
        }

        [Fact]
        public void No_flags_leave_everything_unset()
        {
            // Null means "not given", which keeps an absent seed apart from a seed of 0.
            var o = LaunchOptions.Parse(new string[0], out var error);
            Assert.Null(error);
            Assert.Null(o.seed);
            Assert.Null(o.frames);
            Assert.Null(o.dataDir);
            Assert.False(o.bot);
        }

        /// <summary>
        /// The first string is the expected start of the message and the rest become the command
        /// line. A missing value, an empty one after "=" and a following "--" flag all count as
        /// "needs a value", whereas "--frames -3" is read as a value and refused for its range.
        /// </summary>
        [Theory]
        [InlineData("unknown option '--fast'", "--fast")]
        [InlineData("unexpected argument 'play'", "play")]
        [InlineData("--seed needs a value", "--seed")]
        [InlineData("--seed needs a whole number", "--seed", "ten")]
        [InlineData("--frames needs a whole number above 0", "--frames", "0")]
        [InlineData("--frames needs a whole number above 0", "--frames", "-3")]
        [InlineData("--frames needs a whole number above 0", "--frames", "1.5")]
        [InlineData("--seconds needs a number of seconds above 0", "--seconds", "abc")]
        [InlineData("--seconds needs a number of seconds above 0", "--seconds", "0")]
        [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
        [InlineData("--data-dir needs a value", "--data-dir=")]
        [InlineData("--headless takes no value", "--headless=yes")]
        [InlineData("--telemetry-url needs an http, https, ws or wss address", "--telemetry-url", "localhost:10843")]
        [InlineData("--promo-url needs an http or https address", "--promo-url", "ftp://example.invalid/x")]
        [InlineData("--levels only works with --bot", "--levels", "2")]
        public void Wrong_command_lines_are_refused_with_a_reason(string reason, params string[] args)
        {
            // A refusal returns no options at all, so a caller cannot go on with a half-read line.
            // Only the start of the message is fixed; more text may follow the reason.
            Assert.Null(LaunchOptions.Parse(args, out var error));
            Assert.StartsWith(reason, error);
        }
    }
}
