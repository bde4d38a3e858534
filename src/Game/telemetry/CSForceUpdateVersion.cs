// Never sent by this game; kept so the event name is known.
public class CSForceUpdateVersion : TWNet.CSMessage
{
    public override string GetEvent() => TWNet.CoreEvents.CS_FORCE_UPDATE_VERSION;
}
