using System;

/// <summary>Design values of one enemy figure.</summary>
[Serializable]
public class EnemyData
{
    public int id;
    public string heroName = "";
    public string displayName = "";
    public int hp;
    public int dame;
    public float speedAttack;
}
