/*
 * Ties a server message to the ad log event; its arrival changes nothing here.
 */
namespace TWNet
{
    public class SCAdLog : SCMessage
    {
        public string sessionId;

        public override string GetEvent() => CoreEvents.SC_AD_LOG;

        public override void OnData() { }
    }
}
