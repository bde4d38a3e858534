/// <summary>What the server keeps for the account.</summary>
public class ServerData
{
    public int code;
    public string token;
    public string country;
    public ExtServerData extServerData;
}
