using System;

/// <summary>The level design data, one mission per level index. Read only.</summary>
[Serializable]
public class MissionData
{
    public Mission[] missions = new Mission[0];
}
