using System;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>
/// The general message pop-up (a text with a confirm and a close button, each optionally running an
/// action) and the short self-hiding toast.
/// </summary>
public class NotificationPopup : E_Behaviour
{
    public static NotificationPopup ins;
    /// <summary>The messages' canvas order: above every screen and pop-up, below the ads.</summary>
    public const int SortingOrder = 1000;

    public GameObject parrent;
    public Text txtContent;
    public Button btnOk;
    public Button btnClose;
    public GameObject objScale;
    public Animator animator;
    public Animator toastAnim;
    public Text txtToast;

    public override void Awake()
    {
        ins = this;
        if (animator == null) animator = GetComponent<Animator>();
        if (parrent != null) BackKeyTargets.Register(parrent, closeFromBack, _isClosing ??= () => pendingHide != null);
    }

    public override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    internal static void ResetStatics() => ins = null;

    public void onShow(string content) => Show(content, null, null);
    public void onShow(string content, Action action) => Show(content, action, null);
    public void onShow(string content, Action action, Action action_btnClose) => Show(content, action, action_btnClose);

    Coroutine pendingHide;
    Func<bool> _isClosing;

    void Show(string content, Action action, Action actionClose)
    {
        // A message shown while the last one is still closing must not be hidden by that close.
        if (pendingHide != null)
        {
            StopCoroutine(pendingHide);
            pendingHide = null;
        }
        if (animator != null) animator.enabled = true;
        if (txtContent != null) Show(txtContent, content);
        Bind(btnOk, action);
        Bind(btnClose, actionClose);
        if (parrent != null)
        {
            BackKeyTargets.Register(parrent, closeFromBack, _isClosing ??= () => pendingHide != null);
            parrent.SetActive(true);
        }
        Play(animator, "notificationOpen");
    }

    void Bind(Button button, Action then)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(btnOnClose);
        if (then != null) button.onClick.AddListener(then);
    }

    // The back key over a message is its close button, with the close button's action.
    void closeFromBack()
    {
        if (btnClose != null) btnClose.onClick.Invoke();
        else btnOnClose();
    }

    public void btnOnClose()
    {
        Play(animator, "notificationClose");
        if (animator != null && animator.enabled) pendingHide = StartCoroutine(HideAfter(0.5f));
        else Hide();
        SoundManager.ins?.play_audioClick();
    }

    // Real time: a message shown while the duel is paused closes all the same.
    System.Collections.IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Hide();
    }

    void Hide()
    {
        pendingHide = null;
        if (parrent != null) parrent.SetActive(false);
    }

    public void onShowToast(string content)
    {
        if (txtToast != null) Show(txtToast, content);
        if (toastAnim == null) return;
        toastAnim.gameObject.SetActive(true);
        Play(toastAnim, "toastAnim");
    }

    static void Play(Animator a, string state)
    {
        if (a != null && a.isActiveAndEnabled && a.HasState(state)) a.Play(state, -1, 0f);
    }

    // A term follows the language; a sentence built by the caller (already translated) is shown as it is.
    private static void Show(Text label, string content)
    {
        content ??= "";
        if (Localization.HasTerm(content)) label.term = content;
        else
        {
            label.term = null;
            label.text = content;
        }
    }
}
