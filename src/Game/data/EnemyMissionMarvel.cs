using System;

/// <summary>An enemy of a wave in the second family and the platform it stands on.</summary>
[Serializable]
public class EnemyMissionMarvel
{
    public EnemyNameMarvel enemyName;
    public PlatformMoveType platformMoveType;
}
