/*
 * Carries the balance tables as plain row arrays, the form SheetLookup.Fill takes to build a
 * lookup by key. Array order matters only for repeated keys, where Fill keeps the first row. Every
 * table starts as an empty array, so code can loop over one that was given no rows.
 */
using System;

/// <summary>The balance tables as shipped: one array of rows per table, in loading order. Never written.</summary>
[Serializable]
public class SerializableSet
{
    public SkillUpgradeSheet[] SkillUpgrades = new SkillUpgradeSheet[0];
    public WeaponInfoSheet[] WeaponInfos = new WeaponInfoSheet[0];
    public BurningBowSheet[] BurningBows = new BurningBowSheet[0];
    public FreezingBowSheet[] FreezingBows = new FreezingBowSheet[0];
    public LightningBowSheet[] LightningBows = new LightningBowSheet[0];
    public CurseBowSheet[] CurseBows = new CurseBowSheet[0];
    public CharacterInfoSheet[] CharacterInfos = new CharacterInfoSheet[0];
    public SongokuSheet[] Songokus = new SongokuSheet[0];
    public VegetaSheet[] Vegetas = new VegetaSheet[0];
    public JokerSheet[] Jokers = new JokerSheet[0];
    public VegitoSheet[] Vegitos = new VegitoSheet[0];
    public SupermanSheet[] Supermans = new SupermanSheet[0];
    public SpidermanSheet[] Spidermans = new SpidermanSheet[0];
    public IronmanSheet[] Ironmans = new IronmanSheet[0];
    public EnemyinfoSheet[] Enemyinfos = new EnemyinfoSheet[0];
    public WatchAdGoldSheet[] WatchAdGolds = new WatchAdGoldSheet[0];
    public WatchChestGoldSheet[] WatchChestGolds = new WatchChestGoldSheet[0];
    /// <summary>
    /// Looked up by Level, not by array position. With rows 1 to 3 only, Get(5) logs once and
    /// returns row 3.
    /// </summary>
    public LevelRewardSheet[] LevelRewards = new LevelRewardSheet[0];
}
