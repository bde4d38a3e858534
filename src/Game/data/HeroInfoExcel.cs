/// <summary>A hero's statistics at its current level, read from that hero's table.</summary>
public class HeroInfoExcel
{
    public int dame;
    public int hp;
    public int goldUpgrade;

    public HeroInfoExcel() { }

    /// <summary>Hero 0 to 3 at its level in the progress record; any other index gives zeros.</summary>
    public HeroInfoExcel(int index)
    {
        var data = DataHolder.instance != null ? DataHolder.instance.gameData : null;
        var infos = data != null ? data.heroLevelInfo : null;
        if (infos == null || index < 0 || index > 3 || index >= infos.Length || infos[index] == null) return;
        Fill(index, infos[index].level);
    }

    /// <summary>Hero 0 to 3 at the given level; any other index gives zeros.</summary>
    public HeroInfoExcel(int index, int level) => Fill(index, level);

    private void Fill(int index, int level)
    {
        switch (index)
        {
            case 0: { var r = SongokuSheet.Get(level); dame = r.attackdamage; hp = r.healthpoint; goldUpgrade = r.goldupgrade; break; }
            case 1: { var r = VegetaSheet.Get(level); dame = r.attackdamage; hp = r.healthpoint; goldUpgrade = r.goldupgrade; break; }
            case 2: { var r = JokerSheet.Get(level); dame = r.attackdamage; hp = r.healthpoint; goldUpgrade = r.goldupgrade; break; }
            case 3: { var r = IronmanSheet.Get(level); dame = r.attackdamage; hp = r.healthpoint; goldUpgrade = r.goldupgrade; break; }
        }
    }
}
