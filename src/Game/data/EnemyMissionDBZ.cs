using System;

/// <summary>An enemy of a wave in the first family and the platform it stands on.</summary>
[Serializable]
public class EnemyMissionDBZ
{
    public EnemyName enemyName;
    public PlatformMoveType platformMoveType;
}
