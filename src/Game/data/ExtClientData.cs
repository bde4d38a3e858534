using TWNet;

/// <summary>The game's own part of the client data: a snapshot of the progress record.</summary>
public class ExtClientData
{
    public int numEarnGolds;
    public bool removeADS;
    public string gameData;

    public ExtClientData()
    {
        TelemetryLinks.FillFromProgress(this);
    }
}
