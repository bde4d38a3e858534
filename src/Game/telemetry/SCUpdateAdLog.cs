/*
 * Ties a server message to the ad log update event; its arrival changes nothing.
 */
namespace TWNet
{
    public class SCUpdateAdLog : SCMessage
    {
        public override string GetEvent() => CoreEvents.SC_UPDATE_AD_LOG;

        public override void OnData() { }
    }
}
