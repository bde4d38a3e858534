// Carries nothing this game acts on.
public class SCForceUpdateVersion : TWNet.SCMessage
{
    public override string GetEvent() => TWNet.CoreEvents.SC_FORCE_UPDATE_VERSION;

    public override void OnData() { }
}
