/*
 * Carries the details of one ad as a telemetry message, which the inherited Send passes to
 * NetManager under the name from GetEvent.
 */
namespace TWNet
{
    public class CSAdLog : CSMessage
    {
        public string sessionId;
        public string type;
        public string adId;
        public string adSource;
        public string adName;
        public string adWhere;
        public int level;

        /// <summary>
        /// Leaves the fields unset, but the base constructor still stamps clientTime.
        /// </summary>
        public CSAdLog() { }
        public CSAdLog(string sessionId, string type, string adId, string adSource, string adName, string adWhere, int level) { this.sessionId = sessionId; this.type = type; this.adId = adId; this.adSource = adSource; this.adName = adName; this.adWhere = adWhere; this.level = level; }

        public override string GetEvent() => CoreEvents.CS_AD_LOG;
    }
}
