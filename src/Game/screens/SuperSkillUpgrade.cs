/*
 * Shows and sells the super-skill upgrades held in the player's record. onShow reads the level
 * array, looks each level up in SkillUpgradeSheet and redraws the rows. btnClick charges the
 * price, raises the level in that same array, saves and calls onShow, so the record has to change
 * before the redraw.
 */
using System.Globalization;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>The super-skill page: four upgrades raised with coins, each up to level 99.</summary>
public class SuperSkillUpgrade : Behaviour
{
    public const int MaxLevel = 99;
    public static readonly string[] DescriptionTerms = { "BONUS_ATTACK", "BONUS_DEFENSE", "DURATION", "COOLDOWN" };

    public string[] descriptions = new string[4];
    public float[] valueSkill = new float[4];
    public Text[] txtDescriptions = new Text[4];
    public Text[] txtPrices = new Text[4];
    public GameObject[] priceGroups = new GameObject[4], maxLabels = new GameObject[4], upgradeArrows = new GameObject[4];

    public override void OnEnable() => onShow();

    private static int[] Levels() => MetaLinks.gameData?.levelSuperSkill;

    /// <summary>
    /// The order matches DescriptionTerms, so the two must change together; an i above 2 falls
    /// through to the cooldown.
    /// </summary>
    public static float value(int i, int level)
    {
        var row = SkillUpgradeSheet.Get(level);
        switch (i)
        {
            case 0: return row.attackdamage;
            case 1: return row.reflectdamage;
            case 2: return row.duration;
            default: return row.cooldown;
        }
    }

    public void onShow()
    {
        var levels = Levels();
        if (levels == null) return;
        // The second bound lets a record with fewer than four levels draw just the rows it has.
        for (int i = 0; i < 4 && i < levels.Length; i++)
        {
            int v = levels[i];
            valueSkill[i] = value(i, v);
            descriptions[i] = Localization.Get(DescriptionTerms[i]);
            if (txtDescriptions[i] != null) txtDescriptions[i].text = descriptions[i] + " : " + valueSkill[i].ToString(CultureInfo.InvariantCulture);
            bool top = v >= MaxLevel;
            maxLabels[i].SetActiveSafe(top);
            priceGroups[i].SetActiveSafe(!top);
            if (top) upgradeArrows[i].SetActiveSafe(false);
            else
            {
                // The price sits in the row of the current level: going from 98 to 99 costs row
                // 98's goldupgrade, and at 99 the price group is hidden instead.
                int price = SkillUpgradeSheet.Get(v).goldupgrade;
                if (txtPrices[i] != null) txtPrices[i].text = GameConfig.formatCoin(price);
                upgradeArrows[i].SetActiveSafe(MetaLinks.canPay(price));
            }
        }
    }

    public void btnClick(int index)
    {
        var levels = Levels();
        // The cap is tested again here, so a click on a finished skill costs nothing and only
        // plays the sound.
        if (levels != null && index >= 0 && index < levels.Length && levels[index] < MaxLevel)
        {
            int price = SkillUpgradeSheet.Get(levels[index]).goldupgrade;
            if (!MetaLinks.tryCharge(price)) MetaLinks.showNotMoney();
            else
            {
                // Raised only once tryCharge has succeeded; a refused charge leaves the level as
                // it was.
                levels[index]++;
                MetaLinks.saveData();
                onShow();
                LogManager.LogResource(GoldLogName.UPGRADE_SUPERSKILL, -price);
            }
        }
        MetaLinks.playClick();
    }
}
