using System;

/// <summary>One step of an achievement: its goal, its gift and its state.</summary>
[Serializable]
public class AchievementInfo
{
    public int valueTargets;
    public GiftAchi giftAchis;
    public int giftValue;
    public StatusAchi statusAchis;
}
