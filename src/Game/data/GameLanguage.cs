/// <summary>Hands the chosen language name (such as "ENGLISH") to the localization.</summary>
public static class GameLanguage
{
    /// <summary>The language last applied.</summary>
    public static string current { get; private set; } = "";

    public static void Apply(string language)
    {
        current = language ?? "";
    }

    internal static void ResetStatics() => current = "";
}
