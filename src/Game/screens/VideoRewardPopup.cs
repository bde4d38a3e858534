using System;
using System.Globalization;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>
/// The daily video ladder: each watched video pays the current tab and moves to the next; the
/// ladder starts again from the first tab on a new calendar day.
/// </summary>
public class VideoRewardPopup : E_Behaviour
{
    public const string VideoPlacement = "Watch_Video_Reward_Free";
    /// <summary>Coins of each tab; the fourth tab gives a free spin instead of coins.</summary>
    public static readonly int[] TabCoins = { 100, 50, 75, 0, 150 };
    public const int FreeSpinTab = 3;

    public Button btnClaim;
    public GameObject btnDone;
    public GameObject[] btnTabs = new GameObject[0];
    public GameObject[] giftGroups = new GameObject[0];
    public int index;
    public GameObject effectSuccess;

    public override void OnEnable()
    {
        string stored = StoredSettings.GetString(StorageKeys.DayRewardVideo, "");
        var now = MetaLinks.now;
        bool today = false;
        if (!string.IsNullOrEmpty(stored))
        {
            if (TryParseDate(stored, out var day)) today = day.Date == now.Date;
            else Log.Warning("VideoRewardPopup: stored day '" + stored + "' is not a date; the ladder starts again today");
        }
        if (today)
        {
            index = Math.Max(0, StoredSettings.GetInt(StorageKeys.IndexRewardVideo, 0));
        }
        else
        {
            // A new day starts at the first tab, unless this day was climbed already (the clock
            // went away and came back): what a day paid stays paid.
            index = GiftClaims.ladderStep(now);
            StoredSettings.SetString(StorageKeys.DayRewardVideo, DateText(now));
            StoredSettings.SetInt(StorageKeys.IndexRewardVideo, index);
        }
        index = Math.Max(index, GiftClaims.ladderStep(now));
        onShow(index);
    }

    public void onShow(int i)
    {
        int last = btnTabs.Length - 1;
        int c = Math.Min(i, last);
        for (int t = 0; t < btnTabs.Length; t++)
        {
            bool on = t == c;
            if (btnTabs[t] != null) btnTabs[t].transform.localScale = on ? new System.Numerics.Vector2(1.2f, 1.2f) : System.Numerics.Vector2.One;
            if (t < giftGroups.Length && giftGroups[t] != null) giftGroups[t].SetActive(on);
        }
        bool allUsed = c < index;
        if (btnDone != null) btnDone.SetActive(allUsed);
        if (btnClaim != null)
        {
            btnClaim.gameObject.SetActive(!allUsed);
            btnClaim.interactable = c == index;
        }
    }

    public void btn_watchVideo()
    {
        MetaLinks.playClick();
        if (index >= btnTabs.Length) return;
        VideoRewardController.onShowVideoReward(onVideoSuccess, null, VideoPlacement);
    }

    /// <summary>A ladder video was watched to the end.</summary>
    public void onVideoSuccess()
    {
        // Every tab of the day paid already: nothing more, however often this is called.
        if (index >= btnTabs.Length) return;
        getGift();
        index++;
        StoredSettings.SetInt(StorageKeys.IndexRewardVideo, index);
        GiftClaims.markLadderStep(MetaLinks.now, index);
        onShow(index);
    }

    public void getGift()
    {
        int coins = index >= 0 && index < TabCoins.Length ? TabCoins[index] : 0;
        if (coins > 0) MetaLinks.addCoin(coins);
        if (index == FreeSpinTab)
        {
            // The free-spin tab: the wheel's free spin is ready now.
            var g = MetaLinks.gameData;
            if (g != null) g.dayLoginGetSpinFree = default;
            GiftClaims.storeFreeSpinAt(default);
        }
        MetaLinks.saveData();
        if (coins > 0) LogManager.LogResource(VideoPlacement, coins);
        if (effectSuccess != null)
        {
            effectSuccess.SetActive(true);
            CancelInvoke(nameof(disableEff));
            Invoke(nameof(disableEff), disableEff, 3f);
        }
        MetaLinks.showMessageTerm("GET_GIFT_SUCCESS");
    }

    public void disableEff()
    {
        if (effectSuccess != null) effectSuccess.SetActive(false);
    }

    public void onClose()
    {
        gameObject.SetActive(false);
        MetaLinks.playClick();
    }

    /// <summary>The stored form of a date: one the game can always read back, whatever the player's locale.</summary>
    public static string DateText(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTime t) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out t);
}
