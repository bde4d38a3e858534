using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>
/// The game screen's interface around the duel: the level and coin texts, the boss bar, the start
/// button and a plain result panel.
/// </summary>
public partial class UIController : E_Behaviour
{
    public Text txtLevel;
    public Text txtCoin;
    public Image fillHpBoss;
    /// <summary>The home group with the start button.</summary>
    public GameObject startGroup;
    /// <summary>The top bar shown during a level.</summary>
    public GameObject infoGroup;
    /// <summary>The result panel: its title, coin line and the button that goes on.</summary>
    public GameObject gameResult;
    public Text txtResult;
    public Text txtResultCoin;
    public Button btnResult;
    public GameManager gameManager;
    /// <summary>Controls that only make sense during a fight (the super-skill button).</summary>
    public GameObject[] fightOnly = new GameObject[0];

    public override void Update()
    {
        bool fight = GameManager.is_gameStart;
        for (int i = 0; i < fightOnly.Length; i++)
            if (fightOnly[i] != null && fightOnly[i].activeSelf != fight) fightOnly[i].SetActive(fight);
    }

    public void setTextCoin(int coin)
    {
        if (txtCoin != null) txtCoin.text = GameConfig.formatCoin(coin);
    }

    public void setTextLevel(int level)
    {
        if (txtLevel == null) return;
        TermLine.Replace(txtLevel, "LEVEL_FM", "KEY_1", level.ToString());
    }

    public void setPerHpBoss(float percent)
    {
        if (fillHpBoss != null) fillHpBoss.fillAmount = Math.Clamp(percent, 0f, 1f);
    }

    /// <summary>The in-game upgrade prices follow the coins; nothing to refresh on this plain screen.</summary>
    public void refreshArrowUpgrade() { }

    public void gameResultOnShow(bool isWin, int coin)
    {
        if (gameResult == null) return;
        if (txtResult != null) txtResult.term = isWin ? "VICTORY" : "DEFEAT";
        if (txtResultCoin != null) txtResultCoin.text = GameConfig.formatCoin(coin);
        if (btnResult != null)
        {
            btnResult.onClick.RemoveAllListeners();
            var gm = gameManager;
            if (isWin) btnResult.onClick.AddListener(() => { SoundManager.ins?.play_audioClick(); gm?.NextLevel(); });
            else btnResult.onClick.AddListener(() => { SoundManager.ins?.play_audioClick(); gm?.replay(); });
            var label = btnResult.GetComponentInChildren<Text>();
            if (label != null) label.term = isWin ? "NEXT_LEVEL" : "TRY_AGAIN";
        }
        gameResult.SetActive(true);
    }
}
