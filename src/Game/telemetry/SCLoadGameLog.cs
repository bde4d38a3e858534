/*
 * Ties a server message to the load-game log event; its arrival changes nothing.
 */
namespace TWNet
{
    public class SCLoadGameLog : SCMessage
    {
        public override string GetEvent() => CoreEvents.SC_LOAD_GAME_LOG;

        public override void OnData() { }
    }
}
