/// <summary>
/// The one place that knows every shared static of the game. A fresh run starts from these values;
/// tests call <see cref="Reset"/> between cases. Whoever adds a shared static adds its reset here.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        // Data and boot.
        DataHolder.ResetStatics();
        Deserializer.ClearAll();
        InternetReachability.ResetStatics();
        QuiverDuel.GameBoot.ResetStatics();

        // The duel.
        GameConfig.ResetStatics();
        SoundManager.ResetStatics();
        NotificationPopup.ResetStatics();
        GameManager.ResetStatics();
        ObjectPooling.ResetStatics();
        CameraMove.ResetStatics();

        // The fight.
        CombatStatics.Reset();

        // Telemetry and the account.
        TelemetryStatics.Reset();

        // Advertising and attribution.
        AdsStatics.Reset();

        // Cross-promotion.
        MarlinSDK.CrossPromotion.CrossPromoStatics.Reset();

        // Home screen and its pop-ups.
        MetaLinks.ResetStatics();

        // Social networks.
        SocialManager.ResetStatics();
    }
}
