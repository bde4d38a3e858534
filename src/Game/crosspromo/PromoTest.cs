using MarlinSDK.CrossPromotion;

/// <summary>A developer panel for the promotions: starts the download when it wakes; four buttons show and hide them.</summary>
public class PromoTest : E_Behaviour
{
    public const string ObjectName = "PromoTest";

    public override void Awake() => MSDK.CrossPromotion.InitCrossPromotion();

    public void btnShowFixedPromo() => MSDK.CrossPromotion.ShowFixedPromo();
    public void btnShowFloatPromo() => MSDK.CrossPromotion.ShowFloatPromo();
    public void btnHideFixedPromo() => MSDK.CrossPromotion.HideFixedPromo();
    public void btnHideFloatPromo() => MSDK.CrossPromotion.HideFloatPromo();
}
