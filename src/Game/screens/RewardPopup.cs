using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>
/// The level reward after a win: the level's coins, four times as many after a video, paid once
/// when the pop-up closes. Over the win screen the win has paid the level's coins already
/// (<see cref="prepaid"/>): closing pays the rest, so the level still pays what the pop-up shows.
/// </summary>
public class RewardPopup : E_Behaviour
{
    public const string VideoPlacement = "WATCH_VIDEO_REWARD_END_GAME";

    public int coinReceive;
    public int level;
    /// <summary>Coins of this reward already paid by the win.</summary>
    public int prepaid;
    public Text txtCoin;
    public Button btnVideo;
    public RateUs rateUs;
    /// <summary>The gift-success panel's picture and text (its panel is three levels up).</summary>
    public Image img_gift;
    public Text txt_gift;
    public Sprite spr_coin;
    /// <summary>The level controller whose win screen this pop-up sits on (none in the gallery).</summary>
    public GameManager gameManager;

    private bool _paid, _multiplied, _opened;

    /// <summary>Opens over the win screen; <paramref name="alreadyPaid"/> coins of the reward were paid by the win.</summary>
    public void open(int alreadyPaid)
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
        prepaid = System.Math.Max(0, alreadyPaid);
        _opened = true;
        gameObject.SetActive(true);
        // A rating prompt left from an earlier win goes.
        if (rateUs != null) rateUs.gameObject.SetActive(false);
    }

    public override void OnEnable()
    {
        var g = MetaLinks.gameData;
        level = g != null ? g.missionNum : 0;
        coinReceive = System.Math.Max(0, LevelRewardSheet.Get(level).Gold);
        _paid = false;
        _multiplied = false;
        if (txtCoin != null) txtCoin.text = GameConfig.formatCoin(coinReceive);
        if (btnVideo != null) btnVideo.interactable = gameManager == null || gameManager.canGetCoinX4;
    }

    // Left by any way (the result screen closed under it, the next level started): the reward shown is paid.
    public override void OnDisable()
    {
        if (_opened && !_paid) pay();
        _opened = false;
        prepaid = 0;
    }

    public void btn_watchVideo()
    {
        MetaLinks.playClick();
        if (_multiplied || _paid) return;
        if (gameManager != null && !gameManager.canGetCoinX4) return;
        VideoRewardController.onShowVideoReward(onVideoSuccess, () => MetaLinks.showMessageTerm("VIDEO_NOT_READY"), VideoPlacement);
    }

    /// <summary>The video was watched to the end: four times the reward, once.</summary>
    public void onVideoSuccess()
    {
        if (_multiplied || _paid) return;
        _multiplied = true;
        coinReceive *= 4;
        if (txtCoin != null) txtCoin.text = GameConfig.formatCoin(coinReceive);
        if (btnVideo != null) btnVideo.interactable = false;
        if (gameManager != null)
        {
            // One four-fold bonus per win: the win screen's offer is spent too.
            gameManager.canGetCoinX4 = false;
            if (gameManager.endUI != null && gameManager.endUI.btnGetCoinX4 != null) gameManager.endUI.btnGetCoinX4.interactable = false;
        }
        var g = MetaLinks.gameData;
        if (g != null) g.numWatchVideo++;
        MetaLinks.saveData();
    }

    public void btn_onClose()
    {
        if (_paid) return;
        int paid = pay();
        if (img_gift != null)
        {
            img_gift.sprite = spr_coin;
            if (txt_gift != null) txt_gift.text = "x" + coinReceive;
            var panel = img_gift.transform.parent?.parent?.parent;
            if (panel != null && paid >= 0) panel.gameObject.SetActive(true);
        }
        gameObject.SetActive(false);
        var g = MetaLinks.gameData;
        if (rateUs != null && g != null && g.missionNum > 0 && StoredSettings.GetInt(StorageKeys.ClickRate, 0) == 0 && g.missionNum % 5 == 0)
            rateUs.gameObject.SetActive(true);
    }

    // Pays what the pop-up shows, less what the win paid already; the amount paid now.
    private int pay()
    {
        _paid = true;
        int amount = System.Math.Max(0, coinReceive - prepaid);
        if (amount > 0)
        {
            MetaLinks.addCoin(amount);
            MetaLinks.saveData();
            LogManager.LogResource(_multiplied ? GoldLogName.WATCH_VIDEO_X4 : GoldLogName.RECEIVE_LEVEL_PASS, amount);
        }
        else if (prepaid == 0) MetaLinks.saveData();
        return amount;
    }
}
