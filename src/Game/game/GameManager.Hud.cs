/// <summary>
/// The top bar around levels: the fight shows its level, coins, progress and boss bars; home keeps
/// the coins and the level but not what belongs to a fight.
/// </summary>
public partial class GameManager
{
    /// <summary>Arrows the hero has shot since the scene started (releases with enough force to shoot).</summary>
    public int heroShots;

    /// <summary>The top bar for a fight about to start; its wave bars come with their waves.</summary>
    void showFightBar()
    {
        var info = ui_Controller != null ? ui_Controller.infoGroup : null;
        if (info != null && !info.activeSelf) info.SetActive(true);
        hideWaveBars();
        showLevelText();
    }

    /// <summary>The top bar on the home screen: coins and level as the record holds them now.</summary>
    void showHomeBar()
    {
        var ui = ui_Controller;
        if (ui == null) return;
        if (ui.infoGroup != null && !ui.infoGroup.activeSelf) ui.infoGroup.SetActive(true);
        hideWaveBars();
        hideBanner();
        ui.setTextCoin(coin);
        showLevelText();
        // The chapter page names the level to play next.
        ui.initPlanet();
    }

    void hideWaveBars()
    {
        if (processBar != null && processBar.activeSelf) processBar.SetActive(false);
        var boss = ui_Controller != null && ui_Controller.fillHpBoss != null ? ui_Controller.fillHpBoss.transform.parent : null;
        if (boss != null && boss.gameObject.activeSelf) boss.gameObject.SetActive(false);
    }
}
