/// <summary>What an achievement counts. Stored as its integer value.</summary>
public enum Target
{
    Coin = 0,
    EnemyKill = 1,
    BossKill = 2,
    WatchVideo = 3
}
