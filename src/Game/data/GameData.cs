using System;

/// <summary>The player's progress. Every field but the free-spin date is part of the stored text, in this order.</summary>
[Serializable]
public class GameData : E_StoredObject
{
    public int coin;
    public int highScore;
    public int ArcheryId;
    /// <summary>Current level index from 0; its chapter is missionNum / 10.</summary>
    public int missionNum;
    public string heroEquiped = "";
    /// <summary>0 Songoku, 1 Vegeta, 2 Joker, 3 Ironman.</summary>
    public int idHeroEquiped;
    public HeroLevelInfo[] heroLevelInfo = NewHeroes();
    /// <summary>0 burning, 1 freezing, 2 lightning, 3 curse.</summary>
    public int idBowEquiped;
    public BowLevelInfo[] bowLevelInfos = NewBows();
    /// <summary>0 attack, 1 defense, 2 duration, 3 cooldown; 99 is the top level.</summary>
    public int[] levelSuperSkill = new int[4];
    public int numEnemyKill;
    public int numWatchVideo;
    public int numEarnGolds;
    public int numUseProtect;
    public int unlockCharacter;
    public int unlockArchery;
    public int numKillBoss;
    public float musicVolume = 1f;
    public float soundVolume = 1f;
    public bool is_vibrate = true;
    public bool removeADS;
    /// <summary>When the next free spin is due. Never stored: after a start it is the zero date.</summary>
    [NonSerialized] public DateTime dayLoginGetSpinFree;
    /// <summary>A language name such as "ENGLISH"; empty until chosen.</summary>
    public string languageCode = "";
    /// <summary>Per chapter: the hero it was begun with and its reward state.</summary>
    public EnemyChapter[] idHeroEqiupChapter = new EnemyChapter[0];

    public override void init()
    {
        base.init();
    }

    private static HeroLevelInfo[] NewHeroes()
    {
        var a = new HeroLevelInfo[4];
        for (int i = 0; i < a.Length; i++) a[i] = new HeroLevelInfo();
        return a;
    }

    private static BowLevelInfo[] NewBows()
    {
        var a = new BowLevelInfo[4];
        for (int i = 0; i < a.Length; i++) a[i] = new BowLevelInfo();
        return a;
    }
}
