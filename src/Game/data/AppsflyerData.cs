/// <summary>Attribution values carried with the account.</summary>
public class AppsflyerData
{
    public string conversionData;
    public string appsflyerId;

    /// <summary>
    /// Leaves both strings null; the other constructor stores its arguments unchecked, so null can
    /// appear there too.
    /// </summary>
    public AppsflyerData() { }

    public AppsflyerData(string conversionData, string appsflyerId)
    {
        this.conversionData = conversionData;
        this.appsflyerId = appsflyerId;
    }
}
