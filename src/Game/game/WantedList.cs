using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>
/// The chapter's wanted list, one window for the home screen's wanted button and the level end:
/// the four bosses with their faces, a stamp on each one defeated, the chapter's reward and a claim
/// button that the list's own rules show only when it pays.
/// </summary>
public class WantedList : PopupBase
{
    public UIController ui;
    public Text txtReward;
    public GameObject rewardRow;

    public override void onOpen()
    {
        base.onOpen();
        refreshReward();
    }

    public override void Update() => refreshReward();

    // The reward line shows what the claim pays, and only while it can.
    void refreshReward()
    {
        if (ui == null || rewardRow == null) return;
        bool claimable = ui.btnClaimWanted != null && ui.btnClaimWanted.gameObject.activeSelf;
        if (rewardRow.activeSelf != claimable) rewardRow.SetActive(claimable);
        if (!claimable || txtReward == null || ui.coinClaim == null || ui.coinClaim.Length == 0) return;
        int coins = ui.coinClaim[System.Math.Clamp(ui.indexPlanet, 0, ui.coinClaim.Length - 1)];
        if (_shown != coins) { _shown = coins; txtReward.text = "+" + GameConfig.formatCoin(coins); }
    }

    int _shown = -1;
}
