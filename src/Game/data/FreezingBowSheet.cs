using System;

/// <summary>Statistics of the freezing bow, one row per bow level.</summary>
[Serializable]
public class FreezingBowSheet : BowSheet<FreezingBowSheet>
{
}
