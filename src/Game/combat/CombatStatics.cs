/// <summary>The fight's shared statics, back to their start values.</summary>
public static class CombatStatics
{
    public static void Reset()
    {
        SuperSaiyanSkill.ResetStatics();
        BubbleSkill.ResetStatics();
        Vibration.ResetStatics();
        Hero.devKeys = false;
    }
}
