/// <summary>How a platform moves. Stored as its integer value.</summary>
public enum PlatformMoveType
{
    none = 0,
    linear = 1,
    sin = 2
}
