/// <summary>
/// A typed key/value utility that deliberately keeps nothing: values passed through it live only
/// in memory for one run.
/// </summary>
public static class SaveLoadHandler
{
    public static void Save<T>(string key, T value) { }

    public static T Load<T>(string key) => default;

    public static bool Exist(string key) => false;

    public static void DeleteKey(string key) { }
}
