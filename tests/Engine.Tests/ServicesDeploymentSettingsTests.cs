/*
 * Tests how a deployment setting is resolved through its layers: the shipped JSON file, the
 * player's file over it, an environment variable over both, and a value given through Set on top.
 * Reload takes the two file paths, and the getters answer from the highest layer that has the key,
 * or with the caller's default. The settings and the process environment outlive a test, so the
 * tests clean up in finally blocks, even after a failed assertion.
 */
using System;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class ServicesDeploymentSettingsTests
    {
        [Fact]
        public void ShippedSettingsKeepTelemetryOffAndHoldTheKeys()
        {
            try
            {
                DeploymentSettings.Reset();
                string shipped = Path.Combine(AppPaths.AssetsPath, "settings.json");
                using var dir = new TempFolder();
                // The second file is never written, so the player's layer is absent and adds
                // nothing to the shipped values.
                DeploymentSettings.Reload(shipped, dir.File("none.json"));
                // The default "x" tells an empty setting from a missing one, because a missing key
                // would return "x".
                Assert.Equal("", DeploymentSettings.Get("telemetry_url", "x"));
                Assert.Equal("", DeploymentSettings.Get("promo_url", "x"));
                Assert.Equal("4c07ea21", DeploymentSettings.Get("ironsource_key_android"));
                Assert.Equal("Tq3hWmKe5RyLdNc7PuXaBf", DeploymentSettings.Get("appsflyer_dev_key"));
                Assert.False(string.IsNullOrEmpty(DeploymentSettings.Get("package_id")));
            }
            finally
            {
                DeploymentSettings.Reset();
            }
        }

        [Fact]
        public void DataFolderThenEnvironmentThenCommandLineOverride()
        {
            using var dir = new TempFolder();
            string shipped = dir.Write("assets.json", "{\"telemetry_url\":\"\",\"version\":\"1.0\",\"port\":10843,\"on\":true}");
            // The player's file overrides two keys; "port" and "on" must still come through from
            // the shipped file.
            string player = dir.Write("data.json", "{\"version\":\"2.0\",\"telemetry_url\":\"https://a.example:10843/duelhub/\"}");
            try
            {
                DeploymentSettings.Reload(shipped, player);
                Assert.Equal("2.0", DeploymentSettings.Get("version"));
                Assert.Equal(10843, DeploymentSettings.GetInt("port", 0));
                Assert.True(DeploymentSettings.GetBool("on", false));
                Assert.Equal("dflt", DeploymentSettings.Get("absent", "dflt"));

                // The variable's name is the key in capitals behind the prefix "QD_".
                Assert.Equal("QD_TELEMETRY_URL", DeploymentSettings.EnvironmentName("telemetry_url"));
                Environment.SetEnvironmentVariable("QD_TELEMETRY_URL", "http://127.0.0.1:3000/duelhub/");
                // No Reload comes between setting the variable and this read, so the environment
                // is consulted after the files were loaded.
                Assert.Equal("http://127.0.0.1:3000/duelhub/", DeploymentSettings.Get("telemetry_url"));
                Environment.SetEnvironmentVariable("QD_VERSION", ""); // set but empty still counts
                Assert.Equal("", DeploymentSettings.Get("version", "x"));

                // The variable is still set here, so this shows that Set outranks it.
                DeploymentSettings.Set("telemetry_url", "http://flag/");
                Assert.Equal("http://flag/", DeploymentSettings.Get("telemetry_url"));
            }
            finally
            {
                // Passing null removes the variable from the process.
                Environment.SetEnvironmentVariable("QD_TELEMETRY_URL", null);
                Environment.SetEnvironmentVariable("QD_VERSION", null);
                DeploymentSettings.Reset();
            }
        }

        /// <summary>
        /// The rows are an object left open, an array in place of an object, text that isn't JSON,
        /// and an empty file.
        /// </summary>
        [Theory]
        [InlineData("{\"version\":\"9.9\"")]
        [InlineData("[\"version\"]")]
        [InlineData("version=9.9")]
        [InlineData("")]
        public void ACorruptSettingsFileIsReportedOnceAndIgnored(string corrupt)
        {
            using var dir = new TempFolder();
            string shipped = dir.Write("assets.json", "{\"version\":\"1.0\",\"package_id\":\"p\"}");
            string player = dir.Write("data.json", corrupt);
            try
            {
                // The capture starts before Reload, so a report made while loading is counted too.
                using var log = new Log.Capture();
                DeploymentSettings.Reload(shipped, player);
                Assert.Equal("1.0", DeploymentSettings.Get("version"));
                Assert.Equal("p", DeploymentSettings.Get("package_id"));
                // Reading the same key again checks that later reads don't repeat the report.
                Assert.Equal("1.0", DeploymentSettings.Get("version"));
                Assert.Equal(1, log.Count("Ignoring settings file " + player));
                // The one report is also the whole log, so no other message came with it.
                Assert.Single(log.Lines);
            }
            finally
            {
                DeploymentSettings.Reset();
            }
        }
    }
}
