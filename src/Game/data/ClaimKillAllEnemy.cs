/// <summary>State of a chapter's reward. Stored as its integer value.</summary>
public enum ClaimKillAllEnemy
{
    none = 0,
    claim = 1,
    done = 2
}
