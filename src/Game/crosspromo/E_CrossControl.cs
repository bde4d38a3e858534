using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Core;

/// <summary>The game's promotion switch on the home screen: starts the download once, then offers the float promotions to players past the first chapter, half of the times the home screen shows.</summary>
public class E_CrossControl : E_Behaviour
{
    public DataHolder dataHolder;

    public override void Awake()
    {
        dataHolder = DataHolder.instance;
        MSDK.CrossPromotion.InitCrossPromotion();
    }

    public override void OnEnable()
    {
        var data = dataHolder != null ? dataHolder.gameData : DataHolder.instance?.gameData;
        if (data != null && data.missionNum >= GameConfig.LEVEL_SHOW_ADS && Random.Range(0, 100) < GameConfig.PERCENT_SHOW_ADS)
            MSDK.CrossPromotion.ShowFloatPromo();
        else
            MSDK.CrossPromotion.HideFloatPromo();
    }
}
