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
        switch (index)
        {
            case 0: { var r = BurningBowSheet.Get(level); Set(r.arrowdamage, r.skillchance, r.skillduration, r.skilldamage, r.goldupgrade); break; }
            case 1: { var r = FreezingBowSheet.Get(level); Set(r.arrowdamage, r.skillchance, r.skillduration, r.skilldamage, r.goldupgrade); break; }
            case 2: { var r = LightningBowSheet.Get(level); Set(r.arrowdamage, r.skillchance, r.skillduration, r.skilldamage, r.goldupgrade); break; }
            case 3: { var r = CurseBowSheet.Get(level); Set(r.arrowdamage, r.skillchance, r.skillduration, r.skilldamage, r.goldupgrade); break; }
        }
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
