using QuiverDuel.Engine;

/// <summary>
/// A pop-up window of the home screen. Showing its object opens it (it becomes the open pop-up
/// and its fade comes on); <see cref="onClose"/> closes it.
/// </summary>
public class PopupBase : E_Behaviour
{
    /// <summary>The screen fade behind the pop-up; optional.</summary>
    public GameObject fade;

    public override void OnEnable()
    {
        onOpen();
    }

    /// <summary>The opening step, run whenever the pop-up is shown.</summary>
    public virtual void onOpen()
    {
        MetaLinks.openPopup = this;
        if (fade != null) fade.SetActive(true);
    }

    public virtual void onClose()
    {
        if (MetaLinks.openPopup == this) MetaLinks.openPopup = null;
        gameObject.SetActive(false);
        // The fade belongs to the screen behind; the next pop-up or the home screen decides on it.
        if (fade != null) fade.SetActive(false);
        MetaLinks.playClick();
    }

    public void show() => gameObject.SetActive(true);
}
