/// <summary>
/// The in-game upgrade panel as a pop-up, so the back key closes it like any other; closing it
/// always resumes the paused duel.
/// </summary>
public class UpgradeIngamePopup : PopupBase
{
    public LevelEndUI ui;

    public override void onClose()
    {
        if (ui != null) ui.btn_closeUpgrade();
        else gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        if (GameManager.popupBase == this) GameManager.popupBase = null;
    }
}
