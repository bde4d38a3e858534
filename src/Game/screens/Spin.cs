using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Tweens;
using QuiverDuel.Engine.UI;

/// <summary>
/// The lucky wheel: a free spin every four hours, or a spin for 100 coins or a video. The slot is
/// drawn in advance by weight; the wheel turns for three seconds and then pays it.
/// </summary>
public class Spin : PopupBase
{
    public const string FREE = "FREE";
    public const int SPIN_PRICE = 100;
    public const string VideoPlacement = "WATCH_VIDEO_FROM_SPIN";
    /// <summary>The free-spin interval.</summary>
    public static readonly TimeSpan TIME_GET_FREE_SPIN = TimeSpan.FromHours(4);

    public int[] rotation_slot = { 0, 45, 90, 135, 180, 225, 270, 315 };
    public int[] percent_slot = { 1, 45, 1, 11, 1, 20, 1, 20 };
    /// <summary>Coins of each slot; the two bow slots pay theirs only once their bow is owned.</summary>
    public int[] coin_slot = { 2000, 100, 2500, 500, 3000, 350, 3500, 250 };
    public List<int> list = new List<int>();
    public List<int> listRd = new List<int>();
    public bool isSpinning;
    public int timeCount;

    public GameObject objSpin;
    public Text txtNumSpin;
    public Image img_gift;
    public Text txt_gift;
    public Sprite spr_coin, spr_protect, spr_healing, spr_spin, spr_arrowFire;
    public GameObject specialGift1, specialGift2, coin1, coin2;
    public GameObject notifyNotEnough;
    public DataHolder dataHolder;
    /// <summary>The slot of the spin under way, or of the last one.</summary>
    public int lastSlot = -1;
    private bool _freeSpinRead;
    /// <summary>True while the label offers the free spin (it reads the term FREE in the player's language).</summary>
    public bool freeShown;

    private void showFree()
    {
        freeShown = true;
        if (txtNumSpin != null) txtNumSpin.term = FREE;
    }

    public override void Awake()
    {
        if (dataHolder == null) dataHolder = DataHolder.instance;
        list.Clear();
        listRd.Clear();
        for (int i = 0; i < rotation_slot.Length; i++)
            for (int k = 0; k < percent_slot[i]; k++) list.Add(rotation_slot[i]);
        while (list.Count > 0)
        {
            int i = QuiverDuel.Engine.Core.Random.Range(0, list.Count);
            listRd.Add(list[i]);
            list.RemoveAt(i);
        }
    }

    public override void onOpen()
    {
        var g = MetaLinks.gameData;
        CancelInvoke(nameof(invokeTimeCountDown));
        var now = MetaLinks.now;
        // The free-spin time is kept in a setting of its own, so a restart does not bring a free spin.
        if (g != null && !_freeSpinRead)
        {
            _freeSpinRead = true;
            var stored = GiftClaims.freeSpinAt();
            if (stored > g.dayLoginGetSpinFree) g.dayLoginGetSpinFree = stored;
        }
        if (g == null || g.dayLoginGetSpinFree < now)
        {
            showFree();
        }
        else
        {
            // The whole wait, days included; a clock moved back never makes it longer than one interval.
            var left = g.dayLoginGetSpinFree - now;
            if (left > TIME_GET_FREE_SPIN)
            {
                left = TIME_GET_FREE_SPIN;
                g.dayLoginGetSpinFree = now + left;
                GiftClaims.storeFreeSpinAt(g.dayLoginGetSpinFree);
            }
            timeCount = (int)left.TotalSeconds;
            invokeTimeCountDown();
        }
        base.onOpen();
        updateSpin();
    }

    /// <summary>One tick of the free-spin countdown.</summary>
    public void invokeTimeCountDown()
    {
        if (timeCount < 1)
        {
            showFree();
            return;
        }
        timeCount--;
        freeShown = false;
        if (txtNumSpin != null) txtNumSpin.text = (timeCount / 3600) + ":" + (timeCount % 3600 / 60) + ":" + (timeCount % 3600 % 60);
        Invoke(nameof(invokeTimeCountDown), invokeTimeCountDown, 1f);
    }

    /// <summary>
    /// A bow slot shows its bow while the bow is locked and its coin mark once the bow is owned, so
    /// the slot always pays something.
    /// </summary>
    public void updateSpin()
    {
        var bows = Bows();
        bool lock2 = bows != null && bows.Length > 2 && bows[2] != null && bows[2].isLock;
        bool lock3 = bows != null && bows.Length > 3 && bows[3] != null && bows[3].isLock;
        specialGift1.SetActiveSafe(lock2);
        coin1.SetActiveSafe(!lock2);
        specialGift2.SetActiveSafe(lock3);
        coin2.SetActiveSafe(!lock3);
    }

    public void btn_spin()
    {
        if (!isSpinning && freeShown)
        {
            onSpin();
            var g = MetaLinks.gameData;
            if (g != null) g.dayLoginGetSpinFree = MetaLinks.now + TIME_GET_FREE_SPIN;
            GiftClaims.storeFreeSpinAt(MetaLinks.now + TIME_GET_FREE_SPIN);
            onOpen();
        }
        MetaLinks.playClick();
    }

    public void btn_spinByCoin()
    {
        if (!isSpinning)
        {
            if (!MetaLinks.tryCharge(SPIN_PRICE))
            {
                notifyNotEnough.SetActiveSafe(true);
            }
            else
            {
                MetaLinks.saveData();
                onSpin();
                LogManager.LogResource(GoldLogName.COIN_SPIN, -SPIN_PRICE);
            }
        }
        MetaLinks.playClick();
    }

    public void btn_spinByVideo()
    {
        if (!isSpinning)
            VideoRewardController.onShowVideoReward(onVideoSuccess, () => MetaLinks.showMessageTerm("VIDEO_NOT_READY"), VideoPlacement);
        MetaLinks.playClick();
    }

    /// <summary>The spin video was watched to the end.</summary>
    public void onVideoSuccess()
    {
        if (isSpinning) return;
        // The wheel may have been closed while the video played: a watched video still spins it,
        // in view.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        onSpin();
        var g = MetaLinks.gameData;
        if (g != null) g.numWatchVideo++;
        MetaLinks.saveData();
    }

    public override void onClose()
    {
        if (isSpinning) return;
        CancelInvoke(nameof(invokeTimeCountDown));
        base.onClose();
    }

    public void onSpin()
    {
        if (isSpinning || listRd.Count == 0) return;
        isSpinning = true;
        int rd = QuiverDuel.Engine.Core.Random.Range(0, listRd.Count);
        int angle = listRd[rd];
        lastSlot = SlotOf(angle);
        if (objSpin != null)
        {
            objSpin.transform.localRotation = 0;
            Tween.Rotate(objSpin, angle - 3600, 3f).SetEase(Ease.InOutCubic);
        }
        updateSpin();
        // A wheel that cannot run its turn (hidden) pays at once rather than locking.
        _pendingPay = delayFunction(3f, _finishSpin ??= finishSpin);
        if (_pendingPay == null) finishSpin();
    }

    private Coroutine _pendingPay;
    private Action _finishSpin;

    private void finishSpin()
    {
        _pendingPay = null;
        if (!isSpinning) return;
        isSpinning = false;
        if (objSpin != null && lastSlot >= 0 && lastSlot < rotation_slot.Length)
        {
            Tween.Cancel(objSpin);
            objSpin.transform.localRotation = rotation_slot[lastSlot];
        }
        getGift(lastSlot);
        updateSpin();
    }

    // Hidden mid-turn, the routine that pays is cancelled with it: the prize drawn is paid now, so the
    // wheel never stays locked and a paid spin is never lost.
    public override void OnDisable()
    {
        base.OnDisable();
        if (isSpinning) finishSpin();
    }

    public int SlotOf(int angle)
    {
        for (int i = 0; i < rotation_slot.Length; i++)
            if (rotation_slot[i] == angle) return i;
        return 0;
    }

    /// <summary>Pays slot <paramref name="index"/>.</summary>
    public void getGift(int index)
    {
        if (index < 0 || index > 7) return;
        int coins = coin_slot[index];
        string text = coins.ToString();
        Sprite picture = spr_coin;
        int bow = index == 2 ? 3 : index == 6 ? 2 : -1;
        var mark = index == 2 ? coin2 : index == 6 ? coin1 : null;
        if (bow >= 0 && (mark == null || !mark.activeSelf))
        {
            var bows = Bows();
            if (bows != null && bow < bows.Length && bows[bow] != null) bows[bow].isLock = false;
            var special = index == 2 ? specialGift2 : specialGift1;
            var img = special != null ? special.GetComponent<Image>() : null;
            picture = img != null ? img.sprite : spr_coin;
            text = "";
            coins = 0;
        }
        if (img_gift != null)
        {
            img_gift.sprite = picture;
            if (txt_gift != null) txt_gift.text = text;
            var panel = img_gift.transform.parent?.parent?.parent;
            if (panel != null) panel.gameObject.SetActive(true);
        }
        if (coins != 0)
        {
            MetaLinks.addCoin(coins);
            LogManager.LogResource(GoldLogName.SPIN_GIFT, coins);
        }
        MetaLinks.saveData();
    }

    private static BowLevelInfo[] Bows() => MetaLinks.gameData?.bowLevelInfos;
}
