using QuiverDuel.Engine;

/// <summary>
/// The level reward after a win: the level's coins, four times as many after a video, paid once
/// when the pop-up closes.
/// </summary>
public class RewardPopup : E_Behaviour
{
    public const string VideoPlacement = "WATCH_VIDEO_REWARD_END_GAME";

    public int coinReceive;
    public int level;
    public Text txtCoin;
    public Button btnVideo;
    public RateUs rateUs;
    /// <summary>The gift-success panel's picture and text (its panel is three levels up).</summary>
    public Image img_gift;
    public Text txt_gift;
    public Sprite spr_coin;

    private bool _paid, _multiplied;

    public override void OnEnable()
    {
        var g = MetaLinks.gameData;
        level = g != null ? g.missionNum : 0;
        coinReceive = System.Math.Max(0, LevelRewardSheet.Get(level).Gold);
        _paid = false;
        _multiplied = false;
        if (txtCoin != null) txtCoin.text = GameConfig.formatCoin(coinReceive);
        if (btnVideo != null) btnVideo.interactable = true;
    }

    public void btn_watchVideo()
    {
        MetaLinks.playClick();
        if (_multiplied || _paid) return;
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
        var g = MetaLinks.gameData;
        if (g != null) g.numWatchVideo++;
        MetaLinks.saveData();
    }

    public void btn_onClose()
    {
        if (_paid) return;
        _paid = true;
        MetaLinks.addCoin(coinReceive);
        MetaLinks.saveData();
        LogManager.LogResource(_multiplied ? GoldLogName.WATCH_VIDEO_X4 : GoldLogName.RECEIVE_LEVEL_PASS, coinReceive);
        if (img_gift != null)
        {
            img_gift.sprite = spr_coin;
            if (txt_gift != null) txt_gift.text = "x" + coinReceive;
            var panel = img_gift.transform.parent?.parent?.parent;
            if (panel != null) panel.gameObject.SetActive(true);
        }
        gameObject.SetActive(false);
        var g = MetaLinks.gameData;
        if (rateUs != null && g != null && StoredSettings.GetInt(StorageKeys.ClickRate, 0) == 0 && g.missionNum % 5 == 0)
            rateUs.gameObject.SetActive(true);
    }
}
