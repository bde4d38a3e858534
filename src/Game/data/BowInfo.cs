/// <summary>A bow's statistics at a level, read from that bow kind's table.</summary>
public class BowInfo
{
    public int arrowDamage;
    public float skillChange;
    public float skillDuration;
    public int skillDamage;
    public int goldUpgrade;

    public BowInfo() { }

    /// <summary>Bow 0 burning, 1 freezing, 2 lightning, 3 curse; any other index gives zeros.</summary>
    public BowInfo(int index, int level)
    {
        var r = BowSheet.Of(index, level);
        if (r != null) Set(r.arrowdamage, r.skillchance, r.skillduration, r.skilldamage, r.goldupgrade);
    }

    private void Set(int damage, float chance, float duration, int skillDmg, int gold)
    {
        arrowDamage = damage;
        skillChange = chance;
        skillDuration = duration;
        skillDamage = skillDmg;
        goldUpgrade = gold;
    }
}
