/*
 * Checks that DeviceBridge gives an install one GUID: it is kept in a file in the data folder,
 * returned again on later calls, and replaced when the stored text does not parse.
 */
using System;
using System.IO;
using QuiverDuel.Game.Tests.Support;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class DeviceBridgeTests
    {
        [Fact]
        public void TheInstallKeepsOneIdentifierAcrossRuns()
        {
            using var t = new GameTestHost();
            string first = DeviceBridge.AdvertisingId();
            Assert.True(Guid.TryParse(first, out _));
            Assert.Equal(first, DeviceBridge.AdvertisingId());
            Assert.Equal(first, File.ReadAllText(Path.Combine(t.DataDir, DeviceBridge.DeviceIdFile)).Trim());
        }

        [Theory]
        [InlineData("")]
        [InlineData("UnSupported")]
        [InlineData("not a uuid\n\0")]
        public void AnUnreadableIdentifierIsReplacedAndReported(string stored)
        {
            using var t = new GameTestHost();
            File.WriteAllText(Path.Combine(t.DataDir, DeviceBridge.DeviceIdFile), stored);
            string id = DeviceBridge.AdvertisingId();
            Assert.True(Guid.TryParse(id, out _));
            // Asking twice and then counting one report shows that the replacement sticks: if the
            // second call had to replace the text again, it would log again.
            Assert.Equal(id, DeviceBridge.AdvertisingId());
            Assert.Equal(1, t.Log.Count("does not hold an identifier"));
        }
    }
}
