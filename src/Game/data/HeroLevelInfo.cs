using System;

/// <summary>Lock state and level of one hero.</summary>
[Serializable]
public class HeroLevelInfo
{
    public bool isLock = true;
    public int level;
}
