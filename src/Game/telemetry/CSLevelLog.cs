/*
 * Carries the result of one level as a telemetry message; the inherited Send passes it on under
 * the name from GetEvent.
 */
namespace TWNet
{
    public class CSLevelLog : CSMessage
    {
        public int level;
        public string difficulty;
        public int duration;
        public string status;
        public string where;

        /// <summary>
        /// The base constructor stamps clientTime here too.
        /// </summary>
        public CSLevelLog() { }
        public CSLevelLog(int level, string difficulty, int duration, string status, string where) { this.level = level; this.difficulty = difficulty; this.duration = duration; this.status = status; this.where = where; }

        public override string GetEvent() => CoreEvents.CS_LEVEL_LOG;
    }
}
