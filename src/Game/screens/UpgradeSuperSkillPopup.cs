using QuiverDuel.Engine.Core;

/// <summary>The in-duel upgrade panel: whenever it shows, the offered super skill and the prices are fresh.</summary>
public class UpgradeSuperSkillPopup : Behaviour
{
    public UIController uIController;

    public override void OnEnable()
    {
        var gm = GameManager.instance;
        var ui = uIController != null ? uIController : gm?.ui_Controller;
        ui?.refreshIndexSuperSkill();
        ui?.refreshArrowUpgrade();
        gm?.endUI?.refreshArrowUpgrade();
    }
}
