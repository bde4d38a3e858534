/*
 * Schedules return reminders and offers a gift after a long absence. Start sets up the
 * notification facility, cancels pending reminders, compares the stored last start with now,
 * perhaps opens the gift popup, and schedules the reminders again. The stored IndexDay, 0 to 3,
 * links these steps: it picks the absence limit and the first reminder to schedule. showComeback
 * chooses the gift and btnClaim later grants it from the same index fields, while Update polls for
 * due reminders.
 */
using System;
using System.Globalization;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Platform;

/// <summary>
/// Brings players back: at every start it schedules reminders for 1, 3 and 7 days later, and a
/// player who stayed away longer than the current reminder step is offered a comeback gift (a
/// locked hero, else a locked bow, else 3000 coins).
/// </summary>
public class InitNTNotification : E_Behaviour
{
    public const string Title = "Quiver Duel";
    public const int ComebackCoins = 3000;

    public static InitNTNotification ins;

    /// <summary>
    /// Days by reminder id, also used as the absence limit for the stored IndexDay. The loops run
    /// to id 3, so at least four entries are needed.
    /// </summary>
    public int[] daysToShow = { 1, 3, 7, 7 };
    public string defaultText = "Sign in to gain special prizes";
    public const string HeroGiftTerm = "NEW_HERO";
    public string[] nameHero = { "Vegeta", "Joker", "Iron Man" };
    public string[] nameArchery = { "Freezing Bow", "Lighting Bow", "Curse Bow" };
    public bool isNotificationInitialized;
    public bool _createFirst;
    /// <summary>
    /// Gift picked by showComeback, as an index into the level arrays; 0 means none of that kind.
    /// </summary>
    public int index_heroLock, index_bowLock;

    public GameObject popup;
    public GameObject[] obj_hero = new GameObject[3];
    public GameObject[] obj_archery = new GameObject[3];
    public GameObject obj_coin;
    public Text txtValue;
    public DataHolder dataHolder;

    private bool _claimed;
    private float _pollTimer;

    public override void Awake()
    {
        // A refused claim leaves ins as it was, and OnDestroy then does not clear it either.
        if (!RunSingleton.Claim(ins, this)) return;
        ins = this;
    }

    public override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    private static ILocalNotifications facility => LocalNotifications.Current;

    public override void Start()
    {
        dataHolder = DataHolder.instance;
        try
        {
            facility.RegistrationIdReceived += SendRegistrationId;
            facility.NotificationClicked += OnNotificationClicked;
            isNotificationInitialized = facility.Initialize(true, 0, false);
            Log.Info("Notifications initialised: " + isNotificationInitialized);
            if (isNotificationInitialized && _createFirst)
            {
                scheduleReminders();
                _createFirst = false;
            }
        }
        catch (Exception e)
        {
            // A failed setup is only logged; the absence check and the gift below do not depend on
            // its result.
            Log.Warning("Notifications failed to initialise: " + e.Message);
        }

        // Clamped because the value indexes daysToShow and serves as the first reminder id.
        int a = Math.Clamp(StoredSettings.GetInt(StorageKeys.IndexDay, 0), 0, 3);
        for (int id = a; id <= 3; id++) facility.Cancel(id);

        var now = MetaLinks.now;
        // Must come before the scheduleReminders call below, which overwrites the stored day with
        // now and would hide the absence.
        DateTime last = readLastestDay(now);
        // With index 0, 30 hours away exceeds the 1-day limit and opens the gift; with index 1,
        // the same absence is under 3 days and does not.
        if (last.AddDays(daysToShow[a]) < now) showComeback(a);
        // Runs after showComeback so that it reads the raised index: going from 0 to 1, reminder 0
        // stays cancelled and 1 to 3 are set for 3, 7 and 7 days.
        scheduleReminders();
    }

    /// <summary>The stored last start; absent, or not a date (logged), counts as now and is written again.</summary>
    private static DateTime readLastestDay(DateTime now)
    {
        string text = StoredSettings.GetString(StorageKeys.LastestDay, "");
        if (!string.IsNullOrEmpty(text))
        {
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return t;
            Log.Warning("Notifications: stored last start '" + text + "' is not a date; counting from now");
        }
        StoredSettings.SetString(StorageKeys.LastestDay, DateText(now));
        return now;
    }

    private void showComeback(int a)
    {
        // Moves to the next, longer limit as soon as the gift is offered, claimed or not; it stays
        // at 3 once there.
        StoredSettings.SetInt(StorageKeys.IndexDay, Math.Min(a + 1, 3));
        var g = dataHolder != null ? dataHolder.gameData : null;
        index_heroLock = firstLocked(g?.heroLevelInfo);
        index_bowLock = firstLocked(g?.bowLevelInfos);
        // All pictures go off first, so that one left on by the scene or an earlier offer does not
        // show beside the gift.
        for (int i = 0; i < obj_hero.Length; i++) if (obj_hero[i] != null) obj_hero[i].SetActive(false);
        for (int i = 0; i < obj_archery.Length; i++) if (obj_archery[i] != null) obj_archery[i].SetActive(false);
        if (obj_coin != null) obj_coin.SetActive(false);
        if (index_heroLock != 0)
        {
            // The pictures have no slot for entry 0, hence the minus one: locked hero 2 shows
            // obj_hero[1].
            Show(obj_hero, index_heroLock - 1);
            // Shown in the player's language; the picture tells which hero it is.
            if (txtValue != null) txtValue.term = HeroGiftTerm;
        }
        else if (index_bowLock != 0)
        {
            Show(obj_archery, index_bowLock - 1);
            if (txtValue != null) txtValue.term = ShopBow.NameTerm(index_bowLock);
        }
        else
        {
            if (obj_coin != null) obj_coin.SetActive(true);
            if (txtValue != null) txtValue.text = "+" + ComebackCoins;
        }
        _claimed = false;
        if (popup != null) popup.SetActive(true);
    }

    /// <summary>Pushes every reminder forward so that it counts from this start.</summary>
    public void scheduleReminders()
    {
        var now = MetaLinks.now;
        StoredSettings.SetString(StorageKeys.LastestDay, DateText(now));
        int a = Math.Clamp(StoredSettings.GetInt(StorageKeys.IndexDay, 0), 0, 3);
        // Reuses the ids that Start cancelled, one reminder per id, each counted from now and not
        // from the one before.
        for (int id = a; id <= 3; id++) facility.Schedule(now.AddDays(daysToShow[id]), Title, defaultText, id);
    }

    public void btnClaim()
    {
        // One comeback, one gift, however often the button is pressed.
        if (_claimed) return;
        _claimed = true;
        var g = dataHolder != null ? dataHolder.gameData : null;
        // Takes the index chosen when the popup opened instead of searching again, so the player
        // receives the gift that was shown.
        if (index_heroLock != 0 && g != null)
        {
            g.heroLevelInfo[index_heroLock].isLock = false;
            MetaLinks.saveData();
        }
        else if (index_bowLock != 0 && g != null)
        {
            g.bowLevelInfos[index_bowLock].isLock = false;
            MetaLinks.saveData();
        }
        else
        {
            // Reached when neither index is set, or when there is no game data to unlock anything
            // in.
            MetaLinks.addCoin(ComebackCoins);
            MetaLinks.saveData();
            LogManager.LogResource(GoldLogName.NOTIFICATION_COMEBACK, ComebackCoins);
        }
        if (popup != null) popup.SetActive(false);
    }

    public override void Update()
    {
        // Reminders that come due while the game runs are shown; checked once a second of real time.
        _pollTimer += Time.unscaledDeltaTime;
        // Unscaled time keeps this running while a paused fight holds the time scale at 0. The
        // remainder is dropped on reset, so polls are at least a second apart.
        if (_pollTimer < 1f) return;
        _pollTimer = 0f;
        facility.Poll(MetaLinks.now);
    }

    public void SendRegistrationId(string providerName, string registrationId) => Log.Info("Received registrationId: " + registrationId);

    public void OnNotificationClicked(LocalNotification notification) => Log.Info("On click notification");

    /// <summary>Index of the first locked entry; 0 when none is (the first hero and bow are never a gift).</summary>
    private static int firstLocked(HeroLevelInfo[] list)
    {
        if (list == null) return 0;
        for (int i = 0; i < list.Length; i++) if (list[i] != null && list[i].isLock) return i;
        return 0;
    }

    /// <summary>
    /// Same rule as for heroes: a missing list gives 0, and empty entries are skipped.
    /// </summary>
    private static int firstLocked(BowLevelInfo[] list)
    {
        if (list == null) return 0;
        for (int i = 0; i < list.Length; i++) if (list[i] != null && list[i].isLock) return i;
        return 0;
    }

    private static void Show(GameObject[] objs, int i)
    {
        // An index without a picture shows nothing instead of throwing.
        if (i >= 0 && i < objs.Length && objs[i] != null) objs[i].SetActive(true);
    }

    /// <summary>
    /// The round-trip format keeps full precision and the time kind, whatever the system language;
    /// readLastestDay parses with matching settings, so change both together.
    /// </summary>
    public static string DateText(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    internal static void ResetStatics() => ins = null;
}
