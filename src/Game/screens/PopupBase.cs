using QuiverDuel.Engine.Core;

/// <summary>
/// A pop-up window of the home screen. Showing its object opens it (it becomes
/// <see cref="GameManager.popupBase"/> and its fade comes on); <see cref="onClose"/> closes it.
/// </summary>
public class PopupBase : E_Behaviour
{
    /// <summary>The screen fade behind the pop-up (optional).</summary>
    public GameObject fade;

    public override void OnEnable()
    {
        BackKeyTargets.Register(gameObject, onClose);
        onOpen();
    }

    // Hidden by any means, it is no longer the open pop-up.
    public override void OnDisable()
    {
        if (GameManager.popupBase == this) GameManager.popupBase = null;
    }

    /// <summary>The opening step, run whenever the pop-up is shown.</summary>
    public virtual void onOpen()
    {
        GameManager.popupBase = this;
        if (fade != null) fade.SetActive(true);
    }

    public virtual void onClose()
    {
        if (GameManager.popupBase == this) GameManager.popupBase = null;
        gameObject.SetActive(false);
        // A fade left on would swallow every tap on the screen behind.
        if (fade != null) fade.SetActive(false);
        MetaLinks.playClick();
    }

    public void show() => gameObject.SetActive(true);
}
