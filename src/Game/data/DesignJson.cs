using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Readers of the design files made at build time: reading them by reflection cost the loading scene
/// about 0.2 s of start-up. Types not listed here are still read by reflection, with the same options.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SkillUpgradeSheet[]))]
[JsonSerializable(typeof(WeaponInfoSheet[]))]
[JsonSerializable(typeof(BurningBowSheet[]))]
[JsonSerializable(typeof(FreezingBowSheet[]))]
[JsonSerializable(typeof(LightningBowSheet[]))]
[JsonSerializable(typeof(CurseBowSheet[]))]
[JsonSerializable(typeof(CharacterInfoSheet[]))]
[JsonSerializable(typeof(SongokuSheet[]))]
[JsonSerializable(typeof(VegetaSheet[]))]
[JsonSerializable(typeof(JokerSheet[]))]
[JsonSerializable(typeof(VegitoSheet[]))]
[JsonSerializable(typeof(SupermanSheet[]))]
[JsonSerializable(typeof(SpidermanSheet[]))]
[JsonSerializable(typeof(IronmanSheet[]))]
[JsonSerializable(typeof(EnemyinfoSheet[]))]
[JsonSerializable(typeof(WatchAdGoldSheet[]))]
[JsonSerializable(typeof(WatchChestGoldSheet[]))]
[JsonSerializable(typeof(LevelRewardSheet[]))]
[JsonSerializable(typeof(MissionData))]
[JsonSerializable(typeof(DataBackUp))]
[JsonSerializable(typeof(EnemyTemplateList))]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(ArcheryData))]
[JsonSerializable(typeof(DailyGiftData))]
[JsonSerializable(typeof(AchievementData))]
[JsonSerializable(typeof(HeroData))]
[JsonSerializable(typeof(SocialRewards))]
internal sealed partial class DesignJson : JsonSerializerContext
{
}
