using System;

/// <summary>Statistics of the burning bow, one row per bow level.</summary>
[Serializable]
public class BurningBowSheet : BowSheet<BurningBowSheet>
{
}
