using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>
/// The weekly login calendar, Monday to Sunday. Today's gift is claimable, earlier unclaimed days
/// of the week can be claimed with a video, later days wait. The week is rebuilt at scene start.
/// </summary>
public class DailyGift : PopupBase
{
    public const string VideoPlacement = "WATCH_VIDEO_FROM_DAILY_GIFT";
    public const string WaitTerm = "WAIT_UNTIL_DAY";
    public static readonly string[] WeekdayTerms = { "_Monday", "_Tuesday", "_Wednesday", "_Thursday", "_Friday", "_Saturday", "_Sunday" };

    public readonly Dictionary<string, int> indexDayOfWeek = new Dictionary<string, int>
    {
        { "monday", 0 }, { "tuesday", 1 }, { "wednesday", 2 }, { "thursday", 3 }, { "friday", 4 }, { "saturday", 5 }, { "sunday", 6 },
    };
    public int[] coinGift = { 100, 250, 500, 750, 1000, 1500, 2000 };
    public CellDailyGift[] cellDailyGifts = new CellDailyGift[0];
    public Image img_gift;
    public Text txt_gift;
    public Sprite spr_coin, spr_arrowFire, spr_protect, spr_spin;
    public GameObject redNode;
    public DataHolder dataHolder;

    // The day the week was last rebuilt for, so a pop-up opened after midnight rebuilds first.
    private DateTime _builtFor;

    public override void Start()
    {
        init();
        gameObject.SetActive(false);
    }

    public override void onOpen()
    {
        base.onOpen();
        if (_builtFor != default && _builtFor != MetaLinks.now.Date) init();
    }

    private DailyGiftData data
    {
        get
        {
            if (dataHolder == null) dataHolder = DataHolder.instance;
            return dataHolder != null ? dataHolder.dailyGiftData : null;
        }
    }

    /// <summary>Rebuilds the week for today and stores it.</summary>
    public void init()
    {
        var gift = data;
        if (gift == null) return;
        var now = MetaLinks.now;
        _builtFor = now.Date;
        EnsureWeek(gift);
        var days = gift.giftDays;
        int d = indexDayOfWeek[now.DayOfWeek.ToString().ToLowerInvariant()];

        bool sameWeek = false;
        for (int i = 0; i < days.Length; i++)
            if (IsDate(days[i], now)) { sameWeek = true; break; }

        if (!sameWeek)
        {
            for (int k = 1; k <= d; k++) SetDay(days[d - k], TypeOfDaily.Miss, now.AddDays(-k));
            for (int k = 1; k <= 6 - d; k++) SetDay(days[d + k], TypeOfDaily.Wait, now.AddDays(k));
            // A new week: today's cell starts afresh too, whatever it held last week.
            SetDay(days[d], TypeOfDaily.Get, now);
        }
        else
        {
            // An earlier day not claimed on its day is missed, even if it was offered then: only a
            // video buys it now.
            for (int i = 0; i < d; i++)
                if (days[i].typeOfDaily == TypeOfDaily.Wait || days[i].typeOfDaily == TypeOfDaily.Get) days[i].typeOfDaily = TypeOfDaily.Miss;
            // The clock was moved back: a later day offered before waits for its day again.
            for (int i = d + 1; i < days.Length; i++)
                if (days[i].typeOfDaily == TypeOfDaily.Get) days[i].typeOfDaily = TypeOfDaily.Wait;
        }
        // Today is offered when it was waiting; a day already missed (the clock moved back) stays missed.
        if (days[d].typeOfDaily == TypeOfDaily.Wait) SetDay(days[d], TypeOfDaily.Get, now);
        // A day paid stays paid, whatever the clock did since.
        for (int i = 0; i < days.Length; i++)
            if (days[i].typeOfDaily != TypeOfDaily.Done && DateOf(days[i], out var day) && GiftClaims.dailyPaid(day))
                days[i].typeOfDaily = TypeOfDaily.Done;

        gift.writePre();
        for (int i = 0; i < cellDailyGifts.Length && i < days.Length; i++)
            if (cellDailyGifts[i] != null) cellDailyGifts[i].onShow(days[i].typeOfDaily);
        rednodeActive();
    }

    /// <summary>The claim button of a cell.</summary>
    public void btn_getGift(int index)
    {
        var days = Days();
        if (days != null && index >= 0 && index < days.Length)
        {
            var state = days[index].typeOfDaily;
            if (state == TypeOfDaily.Get)
            {
                days[index].typeOfDaily = TypeOfDaily.Done;
                if (!markPaid(days[index])) { Redraw(index); rednodeActive(); MetaLinks.playClick(); return; }
                onGetGift(index);
                Redraw(index);
                rednodeActive();
            }
            else if (state == TypeOfDaily.Wait)
            {
                // One sentence per language, so each puts the weekday where its grammar wants it.
                string name = index < WeekdayTerms.Length ? Localization.Get(WeekdayTerms[index]) : "";
                MetaLinks.showToast(Localization.Get(WaitTerm).Replace("KEY_1", name));
            }
        }
        MetaLinks.playClick();
    }

    /// <summary>The video button of a missed day.</summary>
    public void btn_watchVideo(int index)
    {
        MetaLinks.playClick();
        VideoRewardController.onShowVideoReward(() => onVideoSuccess(index), null, VideoPlacement);
    }

    /// <summary>A video for a missed day was watched to the end.</summary>
    public void onVideoSuccess(int index)
    {
        var days = Days();
        // Only a missed day is bought with a video; a second success for the same day pays nothing.
        if (days == null || index < 0 || index >= days.Length || days[index].typeOfDaily != TypeOfDaily.Miss) return;
        days[index].typeOfDaily = TypeOfDaily.Done;
        if (!markPaid(days[index])) { Redraw(index); rednodeActive(); data?.writePre(); return; }
        onGetGift(index);
        Redraw(index);
        rednodeActive();
        var g = MetaLinks.gameData;
        if (g != null) g.numWatchVideo++;
        MetaLinks.saveData();
    }

    /// <summary>Pays a day's coins and shows them.</summary>
    public void onGetGift(int index)
    {
        if (index < 0 || index >= coinGift.Length) return;
        int amount = coinGift[index];
        MetaLinks.addCoin(amount);
        if (img_gift != null)
        {
            img_gift.sprite = spr_coin;
            if (txt_gift != null) txt_gift.text = amount.ToString();
            var panel = img_gift.transform.parent?.parent?.parent;
            if (panel != null) panel.gameObject.SetActive(true);
        }
        MetaLinks.saveData();
        data?.writePre();
        LogManager.LogResource(GoldLogName.DAILY_GIFT, amount);
    }

    public override void onClose()
    {
        base.onClose();
        if (IronSourceManager.bannerLoaded) IronSourceManager.ins?.showBanner();
    }

    public void btn_onDone() => MetaLinks.showToast("Daily_gift_received");

    /// <summary>True while some day of the week can be claimed.</summary>
    public bool activeRedNode
    {
        get
        {
            var days = Days();
            if (days == null) return false;
            for (int i = 0; i < days.Length; i++)
                if (days[i] != null && days[i].typeOfDaily == TypeOfDaily.Get) return true;
            return false;
        }
    }

    public void rednodeActive()
    {
        if (redNode != null) redNode.SetActive(activeRedNode);
    }

    /// <summary>Small coin gifts for other controls of the pop-up.</summary>
    public void getGift(int index)
    {
        if (index == 0) MetaLinks.addCoin(50);
        else if (index == 1) MetaLinks.addCoin(75);
    }

    private GiftDay[] Days()
    {
        var gift = data;
        if (gift == null) return null;
        EnsureWeek(gift);
        return gift.giftDays;
    }

    private void Redraw(int index)
    {
        var days = Days();
        if (index < cellDailyGifts.Length && cellDailyGifts[index] != null) cellDailyGifts[index].onShow(days[index].typeOfDaily);
    }

    // A stored week of the wrong length (or with holes) is made whole; the days kept keep their state.
    private static void EnsureWeek(DailyGiftData gift)
    {
        var days = gift.giftDays;
        bool ok = days != null && days.Length == 7;
        if (ok) for (int i = 0; i < 7; i++) ok &= days[i] != null;
        if (ok) return;
        if (days != null && days.Length != 0) Log.Warning("DailyGift: stored week had " + days.Length + " days; rebuilt to seven");
        var week = new GiftDay[7];
        for (int i = 0; i < 7; i++) week[i] = days != null && i < days.Length && days[i] != null ? days[i] : new GiftDay();
        gift.giftDays = week;
    }

    // Records the cell's day as paid; false when it was paid already (the cell is then only redrawn).
    private bool markPaid(GiftDay g)
    {
        if (!DateOf(g, out var day)) return true;
        if (GiftClaims.dailyPaid(day))
        {
            data?.writePre();
            return false;
        }
        GiftClaims.markDailyPaid(day);
        return true;
    }

    private static bool DateOf(GiftDay g, out DateTime day)
    {
        day = default;
        if (g == null || g.year < 1 || g.year > 9999 || g.month < 1 || g.month > 12 || g.day < 1 || g.day > DateTime.DaysInMonth(g.year, g.month)) return false;
        day = new DateTime(g.year, g.month, g.day);
        return true;
    }

    private static bool IsDate(GiftDay g, DateTime t) => g != null && g.day == t.Day && g.month == t.Month && g.year == t.Year;

    private static void SetDay(GiftDay g, TypeOfDaily state, DateTime t)
    {
        g.typeOfDaily = state;
        g.day = t.Day;
        g.month = t.Month;
        g.year = t.Year;
    }
}
