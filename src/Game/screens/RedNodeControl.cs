using QuiverDuel.Engine.Core;

/// <summary>The red dot of the achievements button: shown while some step's gift waits to be collected.</summary>
public class RedNodeControl : Behaviour
{
    public GameObject redNode;

    public override void OnEnable() => refresh();

    public void refresh()
    {
        if (redNode != null) redNode.SetActive(anyGiftWaiting());
    }

    public static bool anyGiftWaiting()
    {
        var data = DataHolder.instance != null ? DataHolder.instance.achievementData : null;
        if (data == null || data.achievements == null) return false;
        var list = data.achievements;
        for (int i = 0; i < list.Length; i++)
        {
            var steps = list[i]?.achievementInfos;
            if (steps == null) continue;
            // A step whose goal the counters already reach waits too, before the list has marked it.
            int current = AchieCell.Counter(list[i].target);
            for (int k = 0; k < steps.Length; k++)
            {
                var s = steps[k];
                if (s == null) continue;
                if (s.statusAchis == StatusAchi.GetGift) return true;
                if (s.statusAchis == StatusAchi.Process && current >= s.valueTargets) return true;
            }
        }
        return false;
    }
}
