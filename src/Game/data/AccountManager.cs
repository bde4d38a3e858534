/*
 * Keeps the player's account in memory over a persistent store and sends its changes to the
 * telemetry server. Each property loads its stored value when first needed and writes it back when
 * assigned. UpdateToServer decides whether a change goes out now or waits, and SendUpdateToServer
 * numbers it, records it as pending and sends it with a snapshot from GetAccountData.
 * SetAccountData works the other way, taking in an account while isRecovering blocks outgoing
 * updates.
 */
using System;
using System.Collections.Generic;
using System.Text;
using QuiverDuel.Engine.Core;
using TWNet;

/// <summary>
/// The player's account as the telemetry server knows it: identity, the server's code and token,
/// the sequence of account updates and the updates the server has not acknowledged yet.
/// </summary>
public class AccountManager
{
    public const string KEY_DEVICE_ID = "key_device_id";
    public const string KEY_FB_ID = "key_fb_id";
    public const string KEY_NAME = "key_name";
    public const string KEY_FB_IMAGE_URL = "key_fb_image_url";
    public const string KEY_SEQUENCE = "key_sequence";
    public const string KEY_CODE = "key_code";
    public const string KEY_TOKEN = "key_token";
    public const string KEY_WHAT_CHANGED = "key_what_changed";
    public const string KEY_APPSFLYER_CONVERTION_DATA = "key_appsflyer_convertion_data";
    public const string KEY_APPSFLYER_ID = "key_appsflyer_id";

    /// <summary>Seconds between two account updates that are not urgent.</summary>
    public const int UPDATE_CAPPING = 5;

    /// <summary>
    /// After ResetInstance the next read of Instance builds a new manager, whose fields are filled
    /// from the store again.
    /// </summary>
    private static AccountManager _instance;
    public static AccountManager Instance => _instance ??= new AccountManager();

    private string deviceId;
    private string fbId;
    private string name;
    private string fbImageUrl;
    /// <summary>
    /// Doubles as the mark for "not loaded yet": while it is 1, the getter looks in the store. The
    /// first update of a new account is therefore number 2.
    /// </summary>
    private int sequence = 1;
    /// <summary>
    /// Here -1 means no code is loaded, and the getter keeps looking in the store until another
    /// value is found or assigned.
    /// </summary>
    private int code = -1;
    private string token;
    /// <summary>
    /// Pending update texts, keyed by their sequence number.
    /// </summary>
    private Dictionary<int, string> dictWhatChanged = new Dictionary<int, string>();
    private string conversionData;
    private string appsflyerId;

    public bool isRecovering;
    public DateTime prevUpdate;
    /// <summary>
    /// Says that an update was held back, not what it contained; the next send clears it.
    /// </summary>
    public bool hasSomethingToUpdate;

    public AccountManager()
    {
        // Counting starts at creation, so an update that is not urgent is held back during the
        // first five seconds too.
        prevUpdate = UtcNow();
    }

    /// <summary>Forgets the shared instance (a new run of the game, or a test).</summary>
    internal static void ResetInstance() => _instance = null;

    public string DeviceId { get => LoadString(ref deviceId, KEY_DEVICE_ID); set => deviceId = SaveValue(KEY_DEVICE_ID, value); }
    public string FbId { get => LoadString(ref fbId, KEY_FB_ID); set => fbId = SaveValue(KEY_FB_ID, value); }
    public string Name { get => LoadString(ref name, KEY_NAME); set => name = SaveValue(KEY_NAME, value); }
    public string FbImageUrl { get => LoadString(ref fbImageUrl, KEY_FB_IMAGE_URL); set => fbImageUrl = SaveValue(KEY_FB_IMAGE_URL, value); }
    public string Token { get => LoadString(ref token, KEY_TOKEN); set => token = SaveValue(KEY_TOKEN, value); }
    public string ConversionData { get => LoadString(ref conversionData, KEY_APPSFLYER_CONVERTION_DATA); set => conversionData = SaveValue(KEY_APPSFLYER_CONVERTION_DATA, value); }
    public string AppsflyerId { get => LoadString(ref appsflyerId, KEY_APPSFLYER_ID); set => appsflyerId = SaveValue(KEY_APPSFLYER_ID, value); }

    public int Sequence
    {
        get
        {
            if (sequence == 1 && TelemetryLinks.StoreHas(KEY_SEQUENCE)) sequence = TelemetryLinks.StoreLoad<int>(KEY_SEQUENCE);
            return sequence;
        }
        set => sequence = SaveValue(KEY_SEQUENCE, value);
    }

    public int Code
    {
        get
        {
            if (code == -1 && TelemetryLinks.StoreHas(KEY_CODE)) code = TelemetryLinks.StoreLoad<int>(KEY_CODE);
            return code;
        }
        set => code = SaveValue(KEY_CODE, value);
    }

    public Dictionary<int, string> DictWhatChanged
    {
        get
        {
            // An empty dictionary counts as not loaded. Callers receive the live dictionary, so
            // entries they add show up in later reads.
            if (dictWhatChanged.Count == 0 && TelemetryLinks.StoreHas(KEY_WHAT_CHANGED))
                dictWhatChanged = TelemetryLinks.StoreLoad<Dictionary<int, string>>(KEY_WHAT_CHANGED) ?? new Dictionary<int, string>();
            return dictWhatChanged;
        }
        // Null is replaced by an empty dictionary, so readers need no null check.
        set => dictWhatChanged = SaveValue(KEY_WHAT_CHANGED, value ?? new Dictionary<int, string>());
    }

    private static string LoadString(ref string field, string key)
    {
        // Null means not loaded, so a key missing from the store is looked up again at the next
        // read.
        if (field == null && TelemetryLinks.StoreHas(key)) field = TelemetryLinks.StoreLoad<string>(key);
        return field;
    }

    private static T SaveValue<T>(string key, T value)
    {
        // The store is written before the caller assigns its field; if saving throws, the field
        // keeps its old value.
        TelemetryLinks.StoreSave(key, value);
        return value;
    }

    /// <summary>
    /// Reads through the properties, not the fields, so values that have not been loaded yet come
    /// from the store.
    /// </summary>
    public AccountData GetAccountData()
    {
        var client = new ClientData
        {
            deviceId = DeviceId,
            fbId = FbId,
            sequence = Sequence,
            mobileDeviceInfo = MobileDeviceInfo.GetDeviceInfo(),
            language = TelemetryLinks.SystemLanguage,
            name = Name,
            appVersion = TelemetryLinks.AppVersion,
            extClientData = ExtAccountManager.Instance.GetExtClientData(),
            appsflyerData = new AppsflyerData { conversionData = ConversionData, appsflyerId = AppsflyerId },
        };
        var server = new ServerData
        {
            code = Code,
            token = Token,
            extServerData = ExtAccountManager.Instance.GetExtServerData(),
        };
        return new AccountData(client, server);
    }

    /// <summary>The pending updates in key order: {3:a}{4:b}.</summary>
    public string GetWhatChangedString()
    {
        var dict = DictWhatChanged;
        if (dict.Count == 0) return "";
        var keys = new List<int>(dict.Keys);
        // A dictionary promises no order, so the keys are sorted to give the updates from oldest
        // to newest.
        keys.Sort();
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Count; i++)
            sb.Append('{').Append(keys[i].ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(':').Append(dict[keys[i]]).Append('}');
        return sb.ToString();
    }

    public void UpdateToServer(string whatChanged, bool realTime)
    {
        // Values taken in from an account must not be reported back as new changes.
        if (isRecovering) return;
        if (!LogConfig.UpdateAccount)
        {
            Log.Warning("Server Config Turn Off Update Account");
            return;
        }
        // With the last update at 12:00:00, a change at 12:00:03 waits unless realTime is set,
        // while one at 12:00:05 is sent.
        bool urgent = realTime || (UtcNow() - prevUpdate).TotalSeconds >= UPDATE_CAPPING;
        if (urgent)
        {
            SendUpdateToServer(whatChanged);
        }
        else
        {
            // The text is not kept here; whoever acts on the flag must supply the description for
            // the later send.
            hasSomethingToUpdate = true;
            Log.Warning("Wait 5s For Next Update");
        }
    }

    public void SendUpdateToServer(string whatChanged)
    {
        // A direct call is subject to this check alone: it passes over the LogConfig switch and
        // the five-second gap.
        if (isRecovering) return;
        // Raised and saved before the snapshot is taken, so the number in the text and the
        // sequence in the account data agree. From 7, both become 8.
        Sequence = Sequence + 1;
        int seq = Sequence;
        TelemetryLinks.DictAdd(DictWhatChanged, seq, whatChanged);
        string text = seq.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + whatChanged;
        new CSUpdateAccount(text, GetAccountData()).Send(false);
        // Restarts the five-second gap, after urgent sends as well.
        prevUpdate = UtcNow();
        hasSomethingToUpdate = false;
    }

    public void SetAccountData(AccountData accountData)
    {
        if (accountData == null) return;
        // Raised before the first assignment and lowered in the finally block, so an exception
        // while taking in the data cannot leave updates blocked for good.
        isRecovering = true;
        try
        {
            // Server and client parts are applied independently; a missing part leaves the current
            // values alone.
            if (accountData.serverData != null)
            {
                Code = accountData.serverData.code;
                Token = accountData.serverData.token;
            }
            // Numbering continues from the received account: after a sequence of 40, the next
            // update is 41.
            if (accountData.clientData != null) Sequence = accountData.clientData.sequence;
            if (accountData.clientData != null && accountData.clientData.extClientData != null)
                ExtAccountManager.Instance.SetAccountData(accountData);
        }
        finally
        {
            isRecovering = false;
        }
    }

    private static DateTime UtcNow()
    {
        var host = EngineHost.Current;
        // The engine's clock is preferred so that the gap between updates follows the host's time;
        // the system clock serves when no host is running.
        return host != null ? host.Clock.UtcNow : DateTime.UtcNow;
    }
}
