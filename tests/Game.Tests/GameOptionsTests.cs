/*
 * Checks which layer supplies the telemetry and promotion addresses: command options, environment
 * variables, a data folder file or the shipped assets file. Each test loads DeploymentSettings
 * from chosen paths, resolves both addresses through GameOptions, then puts the same options into
 * GameBoot to see what PromoEndpoint makes of them. Settings, boot options and environment are
 * shared by the whole process, so each finally block undoes what its test changed.
 */
using System;
using System.IO;
using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class GameOptionsTests
    {
        // Each row takes the layers from the top away one by one: what is left decides.
        [Theory]
        [InlineData(true, true, true, "flag")]
        [InlineData(false, true, true, "env")]
        [InlineData(false, false, true, "data")]
        [InlineData(false, false, false, "assets")]
        public void Endpoints_come_from_the_flag_then_environment_then_data_folder_then_shipped_settings(bool flag, bool env, bool data, string expected)
        {
            // A fresh folder for each row keeps a data file from one row out of the next.
            string dir = Path.Combine(Path.GetTempPath(), "qd-options-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string assetsFile = Path.Combine(dir, "assets.json"), dataFile = Path.Combine(dir, "data.json");
            File.WriteAllText(assetsFile, "{\"telemetry_url\":\"https://assets/\",\"promo_url\":\"https://assets/\"}");
            if (data) File.WriteAllText(dataFile, "{\"telemetry_url\":\"https://data/\",\"promo_url\":\"https://data/\"}");
            try
            {
                // The data path is passed even if no file was written there, so a missing file has
                // to count as an unset layer.
                DeploymentSettings.Reload(assetsFile, dataFile);
                // The variables are set after the reload and still have to win, so they must be
                // read when an address is resolved.
                if (env)
                {
                    Environment.SetEnvironmentVariable("QD_TELEMETRY_URL", "https://env/");
                    Environment.SetEnvironmentVariable("QD_PROMO_URL", "https://env/");
                }
                // A blank flag is no flag.
                var options = flag
                    ? new GameOptions { telemetryUrl = "https://flag/", promoUrl = "https://flag/" }
                    : new GameOptions { telemetryUrl = " ", promoUrl = null };
                Assert.Equal("https://" + expected + "/", options.ResolveTelemetryUrl());
                Assert.Equal("https://" + expected + "/", options.ResolvePromoUrl());

                // The promotion download asks the options the run was booted with.
                GameBoot.Options = options;
                Assert.Equal("https://" + expected, PromoEndpoint.Server(out var problem));
                Assert.Null(problem);
            }
            finally
            {
                // Setting a variable to null deletes it; left in place, it would override the file
                // layers in later rows.
                Environment.SetEnvironmentVariable("QD_TELEMETRY_URL", null);
                Environment.SetEnvironmentVariable("QD_PROMO_URL", null);
                DeploymentSettings.Reset();
                GameStatics.Reset();
                Directory.Delete(dir, true);
            }
        }

        [Fact]
        public void With_no_layer_set_the_services_are_off()
        {
            try
            {
                DeploymentSettings.Reload("/nonexistent/assets.json", "/nonexistent/data.json");
                var options = new GameOptions();
                // An unset address resolves to an empty string, whereas the endpoint turns it into
                // null plus a readable reason.
                Assert.Equal("", options.ResolveTelemetryUrl());
                Assert.Equal("", options.ResolvePromoUrl());
                GameBoot.Options = options;
                Assert.Null(PromoEndpoint.Server(out var problem));
                Assert.Equal("no promotion server is set", problem);
            }
            finally
            {
                DeploymentSettings.Reset();
                GameStatics.Reset();
            }
        }
    }
}
