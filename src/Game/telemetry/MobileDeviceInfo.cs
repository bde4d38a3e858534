using System;
using System.Runtime.InteropServices;

namespace TWNet
{
    /// <summary>The device record carried in the account.</summary>
    public class MobileDeviceInfo
    {
        /// <summary>"android", "ios", or null on any other platform (the desktop).</summary>
        public string platform;
        public string os;
        public string deviceName;

        public static MobileDeviceInfo GetDeviceInfo()
        {
            string device;
            try { device = Environment.MachineName; } catch (Exception) { device = null; }
            return new MobileDeviceInfo { platform = null, os = RuntimeInformation.OSDescription, deviceName = device };
        }
    }
}
