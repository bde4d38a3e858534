using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Services;

/// <summary>
/// The bonus chest that flies in when an enemy falls: it lives five seconds; a tap pauses the duel
/// and offers coins for a video. It rides with the camera, so it drifts towards the middle of the view.
/// </summary>
public class ChestClick : E_Behaviour
{
    public const string VideoPlacement = "WATCH_VIDEO_ENEMY_DIE";
    public const float Speed = 10f;

    public float x;
    public Vector3 target;
    public float timeLife;
    public GameObject popupWatchVideo;
    public GameManager gameManager;

    private bool _paid;
    private System.Action _resume;

    public override void OnEnable()
    {
        var p = transform.localPosition;
        x = p.X;
        target = new Vector3(0f, p.Y, -5f);
        timeLife = 5f;
        _paid = false;
    }

    public override void Update()
    {
        if (timeLife <= 0f) { gameObject.SetActive(false); return; }
        timeLife -= Time.deltaTime;
        if (x != 0f)
        {
            var p = transform.localPosition;
            var to = new Vector2(target.X, target.Y);
            var d = to - p;
            float step = Speed * Time.deltaTime;
            transform.localPosition = d.Length() <= step ? to : p + Vector2.Normalize(d) * step;
        }
        if (timeLife <= 0f) gameObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData e) => onTouch();

    /// <summary>A tap on the chest during a duel pauses it and opens the offer.</summary>
    public void onTouch()
    {
        if (!GameManager.is_gameStart || timeLife <= 0f) return;
        Time.timeScale = 0f;
        if (popupWatchVideo != null) popupWatchVideo.SetActive(true);
    }

    public void onClose()
    {
        resume();
        MetaLinks.playClick();
    }

    void resume()
    {
        Time.timeScale = 1f;
        if (popupWatchVideo != null) popupWatchVideo.SetActive(false);
    }

    public void btnWatchVideo()
    {
        MetaLinks.playClick();
        VideoRewardController.onShowVideoReward(onVideoSuccess, () => MetaLinks.showToast("VIDEO_NOT_READY"), VideoPlacement);
    }

    /// <summary>The chest's video was watched to the end: its coins, once.</summary>
    public void onVideoSuccess()
    {
        if (_paid) return;
        _paid = true;
        var gm = gameManager != null ? gameManager : GameManager.instance;
        int coins = gm != null ? gm.randomCoin() : 0;
        MetaLinks.addCoin(coins);
        MetaLinks.saveData();
        // The offer is spent: it goes at once, and the duel stays paused until the player has read
        // the message (either of its buttons resumes).
        if (popupWatchVideo != null) popupWatchVideo.SetActive(false);
        MetaLinks.showMessageTerm(Localization.Get("YOU_RECEIVE") + " " + coins + " " + Localization.Get("COIN_CONST"), _resume ??= resume, _resume);
        timeLife = 0f;
        LogManager.LogResource(GoldLogName.WATCH_VIDEO_FROM_CHEAST, coins);
    }
}
