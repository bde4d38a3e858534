using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

/// <summary>Starts the home screen once the scene runs: tab bar sizes, first tab, offer, chapter.</summary>
public class HomeScreen : E_Behaviour
{
    public UIController ui;
    public DailyGift dailyGift;
    /// <summary>Pop-ups and pages by name, for the "home_popup" setting (pictures of each screen).</summary>
    public readonly System.Collections.Generic.Dictionary<string, System.Action> openers = new System.Collections.Generic.Dictionary<string, System.Action>();

    /// <summary>Wiring to parts of the scene built after the home screen.</summary>
    public System.Action afterBuild;

    public override void Start()
    {
        afterBuild?.Invoke();
        if (ui == null) return;
        ui.layout(1080, 1920);
        delayFunction(0.1f, ui.initAvatarBtnWanted);
        ui.startHome();
        // The bot plays from the first start on: it takes the first hero without asking.
        if (QuiverDuel.GameBoot.Options.bot && ui.heroChoice != null && ui.heroChoice.activeSelf)
        {
            ui.heroChoice.SetActive(false);
            var g = MetaLinks.gameData;
            if (g != null && UIController.checkLockAllHero())
            {
                g.heroLevelInfo[0].isLock = false;
                g.idHeroEquiped = 0;
                MetaLinks.saveData();
            }
        }
        string open = DeploymentSettings.Get("home_popup", "");
        if (!string.IsNullOrEmpty(open))
            delayFunction(0.2f, () =>
            {
                if (!openers.TryGetValue(open, out var action)) { Log.Warning("home_popup: no screen named '" + open + "'"); return; }
                if (ui.heroChoice != null && open != "herochoice") ui.heroChoice.SetActive(false);
                action();
            });
    }
}
