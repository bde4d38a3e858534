/*
 * Offers one boost at a time through a bubble and a popup. onShow chooses the boost and makes the
 * bubble tappable, a tap stops game time and opens the popup, and btnWatchVideo requests the video
 * with two callbacks. Success resumes time, boosts the hero and hides the bubble; closing only
 * resumes time, so the bubble can be tapped again. isAttackBoost must keep its value from onShow
 * until the reward, because the icon, the texts and the boost all depend on it.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// The bubble that may float up after the hero reaches a platform. Tapping it pauses the fight and
/// offers an attack or health boost for a rewarded video.
/// </summary>
public class BubbleSkill : Behaviour
{
    public const string PLACEMENT = "WATCH_VIDEO_BUBBLE";

    public static BubbleSkill Instance;

    /// <summary>Stands in for the rewarded-video service when set (success, fail, placement).</summary>
    public static Action<Action, Action, string> showVideoReward;

    public CircleCollider2D circleCollider;
    public SpriteRenderer spriteRenderer;
    public GameObject iconAttackBoost, iconHpBoost;
    public bool isAttackBoost;
    public Hero hero;
    public bool isActive;
    public GameObject popup;
    public Image avatar;
    public Text txtTite, txtContent;
    public Sprite spr_att, spr_hp;

    private Action _success, _fail;

    public override void Awake()
    {
        Instance = this;
        if (circleCollider == null) circleCollider = GetComponent<CircleCollider2D>();
        if (spriteRenderer == null) spriteRenderer = GetComponent<SpriteRenderer>();
        isActive = false;
        // Kept as fields so that each video request reuses the same two delegates.
        _success = watchVideoSuccess;
        _fail = watchVideoFail;
    }

    public override void OnDestroy()
    {
        // Only the current holder clears the reference: a newer bubble may have registered itself
        // before this one is destroyed.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Works in two dimensions: pos_z is not used.
    /// </summary>
    public void onShow(bool isAttackBoost, float pos_x, float pos_y, float pos_z)
    {
        transform.position = new Vector2(pos_x, pos_y);
        this.isAttackBoost = isAttackBoost;
        if (iconAttackBoost != null) iconAttackBoost.SetActive(isAttackBoost);
        if (iconHpBoost != null) iconHpBoost.SetActive(!isAttackBoost);
        if (circleCollider != null) circleCollider.enabled = true;
        if (spriteRenderer != null) spriteRenderer.enabled = true;
        isActive = true;
    }

    public void onHide()
    {
        // Only the collider, the picture and the icons go; the object itself stays active, so
        // onShow merely has to switch them on again.
        if (circleCollider != null) circleCollider.enabled = false;
        if (spriteRenderer != null) spriteRenderer.enabled = false;
        isActive = false;
        if (iconAttackBoost != null) iconAttackBoost.SetActive(false);
        if (iconHpBoost != null) iconHpBoost.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // isActive also guards the tap, so a hidden bubble can't pause the game.
        if (!GameManager.is_gameStart || !isActive) return;
        // Scaled time stands still from here until onClose or watchVideoSuccess sets it back to 1;
        // any new way out of the popup must do the same.
        Time.timeScale = 0f;
        if (avatar != null)
        {
            avatar.sprite = isAttackBoost ? spr_att : spr_hp;
            avatar.SetNativeSize();
        }
        if (txtTite != null) txtTite.term = isAttackBoost ? "ATTACK_BOOST" : "HP_BOOST";
        if (txtContent != null) txtContent.term = isAttackBoost ? "ATTACK_BOOST_DES" : "HP_BOOST_DES";
        if (popup != null) popup.SetActive(true);
    }

    public void onClose()
    {
        if (popup != null) popup.SetActive(false);
        Time.timeScale = 1f;
    }

    public void btnWatchVideo()
    {
        var show = showVideoReward;
        // A set hook replaces VideoRewardController entirely; both get the same callbacks and
        // placement.
        if (show != null) show(_success, _fail, PLACEMENT);
        else VideoRewardController.onShowVideoReward(_success, _fail, PLACEMENT);
    }

    public void watchVideoSuccess()
    {
        if (popup != null) popup.SetActive(false);
        // Restored before the hero is checked, so the game resumes even when there is no hero to
        // boost.
        Time.timeScale = 1f;
        if (hero != null)
        {
            if (isAttackBoost) hero.enableAttackBoost();
            else hero.hpBoost();
        }
        // Hiding the bubble uses up the offer: one video gives one boost.
        onHide();
    }

    /// <summary>Nothing: the window stays open and the game paused until the close button.</summary>
    public void watchVideoFail() { }

    /// <summary>
    /// Called by CombatStatics.Reset, since static values outlive the bubble object; the hook would
    /// otherwise carry over.
    /// </summary>
    internal static void ResetStatics()
    {
        Instance = null;
        showVideoReward = null;
    }
}
