using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

/// <summary>The achievement list: one cell per achievement, refreshed whenever the list is shown.</summary>
public class AchievementPopup : PopupBase
{
    /// <summary>Makes one cell under the container.</summary>
    public Func<Transform, int, AchieCell> achieCell;
    public Transform achieParrent;
    public List<AchieCell> listsAchie = new List<AchieCell>();
    public RedNodeControl nodeControl;

    public override void Awake()
    {
        var data = DataHolder.instance != null ? DataHolder.instance.achievementData : null;
        if (data == null || data.achievements == null || achieCell == null) return;
        for (int i = 0; i < data.achievements.Length; i++)
        {
            if (data.achievements[i] == null) continue;
            var cell = achieCell(achieParrent != null ? achieParrent : transform, i);
            cell.achievement = data.achievements[i];
            cell.achievementData = data;
            cell.nodeControl = nodeControl;
            listsAchie.Add(cell);
        }
    }

    public override void onOpen()
    {
        base.onOpen();
        for (int i = 0; i < listsAchie.Count; i++) listsAchie[i].init();
        if (nodeControl != null) nodeControl.refresh();
        // The banner would cover the bottom of the list.
        IronSourceManager.ins?.hidenBanner();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        IronSourceManager.ins?.showBanner();
    }
}
