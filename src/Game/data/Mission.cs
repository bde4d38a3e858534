using System;

/// <summary>One level: its waves in order; the last enemy of the last wave is the boss.</summary>
[Serializable]
public class Mission
{
    public EnemyInfo[] enemyInfos = new EnemyInfo[0];
}
