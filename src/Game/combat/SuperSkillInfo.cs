/// <summary>The values of a running super skill; the empty record means none runs.</summary>
public class SuperSkillInfo
{
    public int attackDamage;
    /// <summary>Holds the damage the shield sends back.</summary>
    public int damageReduction;
    public float cooldown;
    public float duration;

    public SuperSkillInfo() { }

    public SuperSkillInfo(int attackDamage, int damageReduction, float cooldown, float duration)
    {
        this.attackDamage = attackDamage;
        this.damageReduction = damageReduction;
        this.cooldown = cooldown;
        this.duration = duration;
    }
}
