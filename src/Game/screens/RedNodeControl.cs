using QuiverDuel.Engine;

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
            for (int k = 0; k < steps.Length; k++)
                if (steps[k] != null && steps[k].statusAchis == StatusAchi.GetGift) return true;
        }
        return false;
    }
}
