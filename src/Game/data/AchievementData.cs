using System;

/// <summary>Progress of every achievement.</summary>
[Serializable]
public class AchievementData : E_StoredObject
{
    public Achievement[] achievements = new Achievement[0];
}
