/// <summary>Stored-settings keys of the reminder notifications.</summary>
public static class ExtendConstKey
{
    public const string LASTEST_DAY = "LASTEST_DAY";
    public const string INDEX_DAY = "INDEX_DAY";
}
