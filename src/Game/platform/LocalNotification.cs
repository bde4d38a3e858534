using System;

namespace QuiverDuel.Platform
{
    /// <summary>A reminder the device shows at a date and time.</summary>
    [Serializable]
    public class LocalNotification
    {
        public int id;
        public string title = "";
        public string text = "";
        /// <summary>When it is due, local time, in the round-trip text form.</summary>
        public string fireAt = "";
    }
}
