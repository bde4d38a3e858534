// Carries nothing this game acts on.
public class SCForceClose : TWNet.SCMessage
{
    public override string GetEvent() => TWNet.CoreEvents.SC_FORCE_CLOSE;

    public override void OnData() { }
}
