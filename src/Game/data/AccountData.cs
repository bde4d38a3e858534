/// <summary>The player's account as it travels to and from the telemetry server.</summary>
public class AccountData
{
    public ClientData clientData;
    public ServerData serverData;

    public AccountData() { }

    public AccountData(ClientData clientData, ServerData serverData)
    {
        this.clientData = clientData;
        this.serverData = serverData;
    }
}
