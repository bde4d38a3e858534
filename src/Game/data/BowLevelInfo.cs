using System;

/// <summary>Lock state and level of one bow.</summary>
[Serializable]
public class BowLevelInfo
{
    public bool isLock;
    public int level;
}
