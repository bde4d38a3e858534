using System;

/// <summary>One wave: its obstacle, how the hero's platform moves, and its enemies in both families.</summary>
[Serializable]
public class EnemyInfo
{
    public Obstacles obstacles;
    public PlatformMoveType moveType;
    public EnemyMissionDBZ[] enemyMissionDBZs = new EnemyMissionDBZ[0];
    public EnemyMissionMarvel[] enemyMissionMarvels = new EnemyMissionMarvel[0];
}
