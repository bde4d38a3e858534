/// <summary>The obstacle a wave puts between the fighters. Stored as its integer value.</summary>
public enum Obstacles
{
    none = 0,
    shaw = 1,
    wood = 2,
    rope = 3,
    drill = 4,
    shawBlade = 5,
    swing = 6
}
