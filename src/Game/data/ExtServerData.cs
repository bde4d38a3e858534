/// <summary>Flags only the server sets; nothing in the game reads them.</summary>
public class ExtServerData
{
    public bool blacklist;
    public bool whitelist;
    public bool reset;
}
