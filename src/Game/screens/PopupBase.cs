using QuiverDuel.Engine;

/// <summary>Base of the pop-up windows: the open one is <see cref="GameManager.popupBase"/> until it closes.</summary>
public class PopupBase : E_Behaviour
{
    /// <summary>The screen fade behind the pop-up (optional).</summary>
    public GameObject fade;

    public override void OnEnable() => onOpen();

    public virtual void onOpen()
    {
        GameManager.popupBase = this;
        if (fade != null) fade.SetActive(true);
    }

    public virtual void onClose()
    {
        if (GameManager.popupBase == this) GameManager.popupBase = null;
        gameObject.SetActive(false);
        if (fade != null) fade.SetActive(true);
        SoundManager.ins?.play_audioClick();
    }
}
