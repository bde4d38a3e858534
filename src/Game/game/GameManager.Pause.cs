using QuiverDuel.Engine.Core;

/// <summary>The pause of a running fight: the back key and the HUD's pause button open the panel.</summary>
public partial class GameManager
{
    /// <summary>The back key with no pop-up open during a fight: the pause panel.</summary>
    public void onPauseKey()
    {
        if (!is_gameStart) return;
        FightPause.ins?.open();
    }

    /// <summary>
    /// Home from the pause panel: the fight ends as given up (logged as a failed level, no
    /// continue offered) and the home screen comes back as after a level.
    /// </summary>
    public void leaveFight()
    {
        if (!is_gameStart) return;
        is_gameStart = false;
        FightPause.ins?.letGo();
        hideBanner();
        EndSuperSkill();
        PlayHelp("HelpClose");
        disableActiveDot();
        RestHero(false);
        StopMusic();
        saveData();
        var data = Record;
        int level = data != null ? data.missionNum + 1 : 0;
        LogManager.LogLevel(level, LevelDifficulty.Normal, 0, PassLevelStatus.Fail, "");
        levelEnded?.Invoke(level, false, Time.time - levelStartTime, coin);
        btn_home();
    }
}
