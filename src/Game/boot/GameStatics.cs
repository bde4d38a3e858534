/// <summary>
/// The one place that knows every shared static of the game. A fresh run starts from these values;
/// tests call <see cref="Reset"/> between cases. Whoever adds a shared static adds its reset here.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        DataHolder.ResetStatics();
        GameLanguage.ResetStatics();
        Deserializer.ClearAll();
        InternetReachability.ResetStatics();
        TelemetryStatics.Reset();
    }
}
