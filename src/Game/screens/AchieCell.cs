/*
 * Shows one achievement and pays its steps. init reads the live counter, places the dividers and
 * picks the step to offer, and onShow draws that step and remembers its index. btnOnGet then
 * collects the remembered step: it marks it Done, pays it and calls init again to move on.
 * AchievementPopup assigns the achievement and calls init each time the list opens, so the cell
 * works directly on the stored achievement data.
 */
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// One achievement of the list: the step now offered, its progress and its gift. Steps are
/// collected one at a time, in order.
/// </summary>
public class AchieCell : Behaviour
{
    public Achievement achievement;
    public int index;
    public float witdhPx = 433.5f;
    public bool missionCompleted;
    public RectTransform[] divisions = new RectTransform[0];
    public Text txtName, txtDescription, txtProgress, txtGiftValue;
    public Image imgFill, imgGift;
    public GameObject notYet;
    public Button btnGet, btnDone;
    public Sprite spr_coin;
    /// <summary>The success panel's picture and text (its panel is three levels up).</summary>
    public Image img_success;
    public Text txt_success;
    public RedNodeControl nodeControl;
    public AchievementData achievementData;

    private int Steps => achievement != null && achievement.achievementInfos != null ? achievement.achievementInfos.Length : 0;

    /// <summary>How many steps the counter has reached.</summary>
    public int getLevelAchie()
    {
        // Targets must rise from step to step, as the first one above the counter ends the search.
        // With targets 10, 50, 100 and a counter of 60 the result is 2; a counter equal to a
        // target has reached it.
        int n = Steps;
        for (int i = 0; i < n; i++)
            if (achievement.achievementInfos[i].valueTargets > achievement.current) return i;
        return n;
    }

    public void init()
    {
        int n = Steps;
        if (n == 0) return;
        // The counter must be refreshed first, because getLevelAchie and onShow both read
        // achievement.current.
        achievement.current = Counter(achievement.target);
        var steps = achievement.achievementInfos;
        int lastTarget = steps[n - 1].valueTargets;
        for (int i = 0; i < divisions.Length && i < n; i++)
            if (divisions[i] != null && lastTarget > 0)
                divisions[i].anchoredPosition = new System.Numerics.Vector2(witdhPx / lastTarget * steps[i].valueTargets - witdhPx / 2f, divisions[i].anchoredPosition.Y);

        int r = getLevelAchie();
        if (r == 0) onShow(0);
        else if (steps[r - 1].statusAchis == StatusAchi.Done)
        {
            if (r == n)
            {
                onShow(r - 1);
                // This must follow onShow, which hides btnDone and shows btnGet.
                btnDone.SetActiveSafe(true);
                btnGet.SetActiveSafe(false);
            }
            else onShow(r);
        }
        else
        {
            // Offers the oldest reached step not yet collected. With two steps reached and states
            // Done, Process, step 1 becomes GetGift and is shown.
            for (int i = 0; i < r; i++)
            {
                if (steps[i].statusAchis == StatusAchi.Process)
                {
                    steps[i].statusAchis = StatusAchi.GetGift;
                    onShow(i);
                    break;
                }
                if (steps[i].statusAchis == StatusAchi.GetGift)
                {
                    onShow(i);
                    break;
                }
            }
        }

        string name = achievement.nameArchie;
        int mission = name == "Mission 1" ? 1 : name == "Mission 2" ? 2 : name == "Mission 3" ? 3 : name == "Mission 4" ? 4 : 0;
        if (txtName != null) { if (mission > 0) txtName.term = "MISSION_" + mission; else txtName.text = ""; }
        if (txtDescription != null) { if (mission > 0) txtDescription.term = "DES_MISSION_" + mission; else txtDescription.text = ""; }
    }

    public void onShow(int index)
    {
        this.index = index;
        var step = achievement.achievementInfos[index];
        int t = step.valueTargets;
        btnDone.SetActiveSafe(false);
        btnGet.SetActiveSafe(true);
        missionCompleted = t <= 0 || achievement.current >= t;
        if (notYet != null) notYet.SetActive(!missionCompleted);
        if (txtProgress != null) txtProgress.text = achievement.current + "/" + t;
        int lastTarget = achievement.achievementInfos[Steps - 1].valueTargets;
        // The bar covers the whole achievement while the text covers this step: a counter of 30
        // with targets 10, 50, 100 reads 30/50 but fills 0.3.
        if (imgFill != null) imgFill.fillAmount = lastTarget > 0 ? System.Math.Clamp(achievement.current / (float)lastTarget, 0f, 1f) : 1f;
        if (step.giftAchis == GiftAchi.Coin)
        {
            if (imgGift != null) imgGift.sprite = spr_coin;
            if (txtGiftValue != null) txtGiftValue.text = step.giftValue.ToString();
        }
    }

    public void btnOnGet()
    {
        MetaLinks.playClick();
        if (Steps == 0) return;
        var step = achievement.achievementInfos[index];
        if (!missionCompleted)
        {
            MetaLinks.showToast("mission_not_completed");
            return;
        }
        // A collected step is never paid again.
        if (step.statusAchis == StatusAchi.Done) return;
        // Done is set before paying, so the data written in pay already holds it, and before init,
        // which would otherwise offer this step again.
        step.statusAchis = StatusAchi.Done;
        pay(step);
        init();
        if (nodeControl != null) nodeControl.refresh();
    }

    private void pay(AchievementInfo step)
    {
        if (img_success != null)
        {
            // The success panel copies the picture and amount from the cell, so pay has to run
            // before init redraws the cell for the next step.
            img_success.sprite = imgGift != null ? imgGift.sprite : spr_coin;
            if (txt_success != null) txt_success.text = txtGiftValue != null ? txtGiftValue.text : step.giftValue.ToString();
            var panel = img_success.transform.parent?.parent?.parent;
            if (panel != null) panel.gameObject.SetActive(true);
        }
        if (step.giftAchis != GiftAchi.Coin) return;
        MetaLinks.addCoin(step.giftValue);
        MetaLinks.saveData();
        var data = achievementData ?? DataHolder.instance?.achievementData;
        data?.writePre();
        LogManager.LogResource(GoldLogName.ACHIEVEMENT_COIN, step.giftValue);
    }

    public void btn_onDone() => MetaLinks.showToast("Daily_gift_received");

    public static int Counter(Target target)
    {
        var g = MetaLinks.gameData;
        // Without game data, or for a target not listed below, progress counts as 0.
        if (g == null) return 0;
        switch (target)
        {
            case Target.Coin: return g.numEarnGolds;
            case Target.EnemyKill: return g.numEnemyKill;
            case Target.BossKill: return g.numKillBoss;
            case Target.WatchVideo: return g.numWatchVideo;
            default: return 0;
        }
    }
}
