using QuiverDuel.Engine;

/// <summary>Starts the home screen once the scene runs: tab bar sizes, first tab, offer, chapter.</summary>
public class HomeScreen : E_Behaviour
{
    public UIController ui;
    public DailyGift dailyGift;

    public override void Start()
    {
        if (ui == null) return;
        ui.layout(1080, 1920);
        delayFunction(0.1f, ui.initAvatarBtnWanted);
        ui.startHome();
    }

    public override void Update()
    {
        // The back key closes the open pop-up.
        if (Input.GetKeyDown(KeyCode.Escape) && GameManager.popupBase != null) GameManager.popupBase.onClose();
    }
}
