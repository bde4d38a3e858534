/// <summary>Attribution values carried with the account.</summary>
public class AppsflyerData
{
    public string conversionData;
    public string appsflyerId;
}
