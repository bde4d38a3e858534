using System;

/// <summary>Statistics of the lightning bow, one row per bow level.</summary>
[Serializable]
public class LightningBowSheet : BowSheet<LightningBowSheet>
{
}
