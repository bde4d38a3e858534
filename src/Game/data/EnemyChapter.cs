using System;

/// <summary>The hero a chapter was begun with (it picks the enemy family) and its reward state.</summary>
[Serializable]
public class EnemyChapter
{
    public int idHeroEquip = -1;
    public ClaimKillAllEnemy claim = ClaimKillAllEnemy.none;
}
