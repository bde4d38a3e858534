/// <summary>The game-specific parts of the account.</summary>
public class ExtAccountManager
{
    private static ExtAccountManager _instance;
    public static ExtAccountManager Instance => _instance ??= new ExtAccountManager();

    public ExtClientData GetExtClientData() => new ExtClientData();

    public ExtServerData GetExtServerData() => null;

    // The progress record comes back through the boot scene, not through here.
    public void SetAccountData(AccountData accountData) { }
}
