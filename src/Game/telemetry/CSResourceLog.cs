/*
 * Carries one resource change as a telemetry message; the inherited Send passes it to NetManager
 * under the name from GetEvent.
 */
namespace TWNet
{
    public class CSResourceLog : CSMessage
    {
        public string flowType;
        public string itemType;
        public string itemId;
        public string currency;
        public int amount;
        public int level;

        /// <summary>
        /// Leaves amount and level at 0 until they are set.
        /// </summary>
        public CSResourceLog() { }
        public CSResourceLog(string flowType, string itemType, string itemId, string currency, int amount, int level) { this.flowType = flowType; this.itemType = itemType; this.itemId = itemId; this.currency = currency; this.amount = amount; this.level = level; }

        public override string GetEvent() => CoreEvents.CS_RESOURCE_LOG;
    }
}
