/// <summary>The hero's bow at its level: what every hero arrow adds and what its skill does.</summary>
public class ArrowOBJ
{
    public int level;
    public int arrowDamage;
    /// <summary>0 to 1: chance that the next shot carries the bow's skill.</summary>
    public float skillChance;
    /// <summary>Seconds a skill status lasts on an enemy.</summary>
    public float skillDuration;
    /// <summary>Fire damage per tick.</summary>
    public int skillDamage;
    public int goldUpgrade;

    public ArrowOBJ() { }

    public ArrowOBJ(int level, int arrowDamage, float skillChance, float skillDuration, int skillDamage, int goldUpgrade)
    {
        this.level = level;
        this.arrowDamage = arrowDamage;
        this.skillChance = skillChance;
        this.skillDuration = skillDuration;
        this.skillDamage = skillDamage;
        this.goldUpgrade = goldUpgrade;
    }
}
