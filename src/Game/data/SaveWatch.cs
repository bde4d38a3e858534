using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

/// <summary>
/// Tells the player, in their language, what the stored settings could not do: a data folder that
/// keeps nothing (said once at start), a damaged save that was partly read back (once), and saving
/// that stopped working during play (once each time it stops; the store keeps trying).
/// Lives on the data holder, so it outlasts scene changes.
/// </summary>
public class SaveWatch : Behaviour
{
    public const string TermFailed = "SAVE_FAILED";
    public const string TermFolder = "SAVE_FOLDER_UNUSABLE";
    public const string TermRecovered = "SAVE_RECOVERED";

    /// <summary>The last notice given (its text), for tests and the log.</summary>
    public static string lastNotice;

    SettingsStore watched;
    int toldRefusals;
    bool toldStart;

    public override void Update()
    {
        var popup = NotificationPopup.ins;
        if (popup == null) return; // the loading screen has no message pop-up: tell once there is one
        var store = StoredSettings.Store;
        if (store != watched)
        {
            // Another folder's store (the data folder changed): its news are its own.
            watched = store;
            toldStart = false;
            toldRefusals = 0;
        }
        if (!toldStart)
        {
            toldStart = true;
            if (store.OpenProblem != null)
            {
                // Said once; the writes it refuses later are the same news.
                string folder = store.FilePath.Length > 0 ? System.IO.Path.GetDirectoryName(store.FilePath) : AppPaths.DataPath;
                Show(popup, Localization.Get(TermFolder) + "\n" + folder, false);
                toldRefusals = int.MaxValue;
                return;
            }
            if (store.Salvage != null) Show(popup, TermRecovered, false);
        }
        int refusals = store.Refusals;
        if (refusals > toldRefusals)
        {
            toldRefusals = refusals;
            Show(popup, TermFailed, true);
        }
    }

    static void Show(NotificationPopup popup, string content, bool toast)
    {
        lastNotice = Localization.HasTerm(content) ? Localization.Get(content) : content;
        Log.Info("Told the player: " + lastNotice.Replace('\n', ' '));
        if (toast) popup.onShowToast(content);
        else popup.onShow(content);
    }

    internal static void ResetStatics() => lastNotice = null;
}
