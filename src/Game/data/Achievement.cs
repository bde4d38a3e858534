using System;

/// <summary>An achievement: what it counts and its steps.</summary>
[Serializable]
public class Achievement
{
    public string nameArchie = "";
    public string description = "";
    public Target target;
    public int current;
    public AchievementInfo[] achievementInfos = new AchievementInfo[0];
}
