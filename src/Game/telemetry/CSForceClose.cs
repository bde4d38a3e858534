// Never sent by this game; kept so the event name is known.
public class CSForceClose : TWNet.CSMessage
{
    public override string GetEvent() => TWNet.CoreEvents.CS_FORCE_CLOSE;
}
