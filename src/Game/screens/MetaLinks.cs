using System;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

/// <summary>
/// The home screen's pop-ups reach the rest of the game through here: the coin account, saving,
/// the click sound, the message pop-up and toast, the open pop-up and the home tab bar. Keeping
/// the calls in one place keeps every pop-up's payment rule the same: nothing is charged that the
/// player does not have.
/// </summary>
public static class MetaLinks
{
    /// <summary>Opens a tab of the home screen's tab bar (set by the home screen).</summary>
    public static Action<int> openTab;
    /// <summary>The last message and toast the player was shown (their texts).</summary>
    public static string lastMessage, lastToast;
    /// <summary>The button action of the last message, so the message pop-up can run it.</summary>
    public static Action lastMessageAction;
    /// <summary>Hands a message (text, button action) to the message pop-up once there is one.</summary>

    public static GameData gameData => DataHolder.instance != null ? DataHolder.instance.gameData : null;

    /// <summary>The level controller keeps the coin count while the game scene runs; without one, the record does.</summary>
    private static GameManager manager => GameManager.instance;

    public static int getCoin()
    {
        if (manager != null) return manager.getCoin();
        var g = gameData;
        return g != null ? g.coin : 0;
    }

    /// <summary>A negative amount charges; a positive one also counts towards the lifetime earnings.</summary>
    public static void addCoin(int num)
    {
        if (manager != null) { manager.addCoin(num); return; }
        var g = gameData;
        if (g == null || num == 0) return;
        g.coin = ProgressRecordCheck.AddCoins(g.coin, num);
        if (num > 0) g.numEarnGolds = ProgressRecordCheck.AddCount(g.numEarnGolds, num);
    }

    /// <summary>True when <paramref name="price"/> is a real price the player can pay.</summary>
    public static bool canPay(int price) => price >= 0 && getCoin() >= price;

    /// <summary>Charges <paramref name="price"/> when the player has it; false (nothing charged) otherwise.</summary>
    public static bool tryCharge(int price)
    {
        if (!canPay(price)) return false;
        addCoin(-price);
        return true;
    }

    public static void saveData()
    {
        if (manager != null) { manager.saveData(); return; }
        var g = gameData;
        if (g != null) g.writePre();
    }

    public static void playClick() => SoundManager.ins?.play_audioClick();

    /// <summary>Plays a page's own sound at the effects volume; with <paramref name="unlessPlaying"/>, not over itself.</summary>
    public static void playSound(AudioSource source, bool unlessPlaying = false)
    {
        if (source == null || source.clip == null) return;
        if (unlessPlaying && source.isPlaying) return;
        var g = gameData;
        source.volume = g != null ? g.soundVolume : SoundManager.ins != null ? SoundManager.ins.volumeSound : 1f;
        source.Play();
    }

    /// <summary>The message pop-up with a localization term (or a text made of terms).</summary>
    public static void showMessageTerm(string term, Action onOk = null) => showMessageTerm(term, onOk, null);

    /// <summary>The message pop-up whose confirm runs <paramref name="onOk"/> and close <paramref name="onClose"/>.</summary>
    public static void showMessageTerm(string term, Action onOk, Action onClose)
    {
        lastMessage = Localization.Get(term);
        lastMessageAction = onOk;
        if (NotificationPopup.ins != null) NotificationPopup.ins.onShow(term, onOk, onClose);
        else Log.Info("Message: " + lastMessage);
    }

    /// <summary>The toast with a text already in the player's language.</summary>
    public static void showToast(string text)
    {
        lastToast = text;
        if (NotificationPopup.ins != null) NotificationPopup.ins.onShowToast(text);
        else Log.Info("Toast: " + text);
    }

    /// <summary>The short-of-coins message; its button leads to the shop tab.</summary>
    public static void showNotMoney() => showMessageTerm("NOT_MONEY", () => openTab?.Invoke(0));

    public static DateTime now => EngineHost.Current != null ? EngineHost.Current.Clock.Now : default;

    internal static void ResetStatics()
    {
        openTab = null;
        lastMessage = lastToast = null;
        lastMessageAction = null;
        Setting.setVolumeBgMusic = null;
        Setting.setVolumeSound = null;
        InitNTNotification.ResetStatics();
        QuiverDuel.Platform.LocalNotifications.ResetStatics();
        RateUs.openUrl = null;
        BackKeyTargets.ResetStatics();
    }
}
