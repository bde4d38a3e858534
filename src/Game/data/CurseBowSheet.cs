using System;

/// <summary>Statistics of the curse bow, one row per bow level.</summary>
[Serializable]
public class CurseBowSheet : BowSheet<CurseBowSheet>
{
}
